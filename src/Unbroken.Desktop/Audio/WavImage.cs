/*
 * The constructor does all the work: it allocates one native block, writes the header, then
 * converts the clip's float samples to 16-bit behind it. Data and Length describe that block to a
 * native reader. Because Dispose frees it, a stream reading from Data must be unloaded first.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Unbroken.Engine.Audio;

namespace Unbroken.Desktop.Audio;

/// <summary>
/// A clip re-encoded as a 16-bit PCM WAV file in native memory, for raylib's music streams, which decode
/// from a buffer they do not copy. The memory lives until <see cref="Dispose"/>.
/// </summary>
internal sealed unsafe class WavImage : IDisposable
{
    private const int HeaderBytes = 44;

    public WavImage(AudioClip clip)
    {
        var dataBytes = clip.Samples.Length * 2;
        Length = HeaderBytes + dataBytes;
        Data = (byte*)NativeMemory.Alloc((nuint)Length);
        var span = new Span<byte>(Data, Length);
        WriteHeader(span, clip, dataBytes);
        var samples = MemoryMarshal.Cast<byte, short>(span[HeaderBytes..]);
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            // Clamping keeps loud samples from overflowing the cast: 1.5 becomes 32767 and -1
            // becomes -32767.
            samples[i] = (short)MathF.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        }
    }

    public byte* Data { get; private set; }

    public int Length { get; }

    public void Dispose()
    {
        // Clearing the pointer makes a second Dispose do nothing.
        if (Data != null)
        {
            NativeMemory.Free(Data);
            Data = null;
        }
    }

    private static void WriteHeader(Span<byte> header, AudioClip clip, int dataBytes)
    {
        // Bytes per frame across the channels: stereo gives 4, so 44100 Hz makes a byte rate of
        // 176400.
        var blockAlign = clip.Channels * 2;
        "RIFF"u8.CopyTo(header);
        // The RIFF size omits the file's first 8 bytes: 1000 samples give 36 + 2000 = 2036.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
    }
}
