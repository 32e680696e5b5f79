using System.Buffers.Binary;

namespace Unbroken.Engine.Tests.Audio;

/// <summary>Builds WAV files byte by byte, including broken ones.</summary>
public static class WavBuilder
{
    /// <summary>
    /// Assembles WAV bytes for the codec tests, with Build making the "fmt " and "data" chunks and
    /// Riff wrapping any chunks in a RIFF header. Nothing is validated, so wrong values go into the
    /// file as given. Numbers are written little-endian through I32 and U16.
    /// </summary>
    public static byte[] Build(ushort formatTag, ushort channels, int sampleRate, ushort bits, byte[] data, ushort? blockAlign = null, ushort? extensibleSubFormat = null, params (string Id, byte[] Body)[] extraChunksBeforeData)
    {
        var fmt = new List<byte>();
        fmt.AddRange(U16(extensibleSubFormat is null ? formatTag : (ushort)0xFFFE));
        fmt.AddRange(U16(channels));
        fmt.AddRange(I32(sampleRate));
        fmt.AddRange(I32(sampleRate * channels * bits / 8));
        // The default divides in whole bytes, so 12-bit mono would give 1; a caller who wants
        // another value passes blockAlign.
        fmt.AddRange(U16(blockAlign ?? (ushort)(channels * bits / 8)));
        fmt.AddRange(U16(bits));
        // The extensible form adds 24 bytes to the basic 16. Its own size field says 22 because it
        // does not count itself: 2 + 4 + 2 + 14. The real format goes in the sub-format, and
        // formatTag is then not written.
        if (extensibleSubFormat is { } sub)
        {
            fmt.AddRange(U16(22));
            fmt.AddRange(U16(bits));
            fmt.AddRange(I32(channels == 1 ? 4 : 3));
            fmt.AddRange(U16(sub));
            fmt.AddRange(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        var chunks = new List<(string, byte[])> { ("fmt ", fmt.ToArray()) };
        chunks.AddRange(extraChunksBeforeData);
        chunks.Add(("data", data));
        return Riff(chunks.ToArray());
    }

    public static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        var body = new List<byte>();
        body.AddRange("WAVE"u8.ToArray());
        foreach (var (id, bytes) in chunks)
        {
            body.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            body.AddRange(I32(bytes.Length));
            body.AddRange(bytes);
            // RIFF chunks start on even offsets. The pad byte is left out of the chunk's own
            // length but counted in the RIFF size: a 3-byte body takes 8 + 3 + 1 = 12 bytes.
            if (bytes.Length % 2 == 1)
            {
                body.Add(0);
            }
        }
        return [.. "RIFF"u8.ToArray(), .. I32(body.Count), .. body];
    }

    public static byte[] I32(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    public static byte[] U16(ushort value)
    {
        var bytes = new byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, value);
        return bytes;
    }
}
