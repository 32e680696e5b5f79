using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Unbroken.Engine.Audio;

/// <summary>
/// Reads and writes RIFF/WAVE files. Decoding accepts integer PCM of 8, 16, 24 or 32 bits and 32-bit
/// float, mono or stereo, in the plain or the extensible format header; anything else is refused with a
/// sentence saying what was found. Chunks other than "fmt " and "data" are skipped.
/// </summary>
public static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// With this tag the real sample format is read from further inside the format chunk; see
    /// ReadFormat.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes or throws <see cref="InvalidDataException"/> with the same message TryDecode gives.</summary>
    public static AudioClip Decode(byte[] data, string name) =>
        TryDecode(data, name, out var clip, out var error) ? clip : throw new InvalidDataException(error);

    /// <summary>
    /// On success the clip is set and the error is empty; on failure the clip is null and the error
    /// starts with the given name. Null data is reported as 0 bytes, not thrown.
    /// </summary>
    public static bool TryDecode(byte[] data, string name, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        clip = null;
        var problem = Read(data, name, out clip);
        error = problem is null ? "" : $"{name}: {problem}";
        return problem is null;
    }

    /// <summary>16-bit PCM; samples are clamped to -1..1 and scaled by 32768 so that decoding gives them back exactly when they are multiples of 1/32768.</summary>
    public static byte[] EncodePcm16(AudioClip clip)
    {
        // Counting whole frames leaves out a trailing half frame: 5 stereo samples give 2 frames
        // and 8 bytes. The checked product throws on overflow instead of wrapping to a wrong size.
        var dataBytes = checked(clip.FrameCount * clip.Channels * 2);
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8 bytes of id and size, hence 36 of the 44 header bytes
        // plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var output = span[44..];
        for (var i = 0; i < dataBytes / 2; i++)
        {
            var sample = clip.Samples[i];
            // NaN passes through Clamp unchanged, so it is turned into silence first.
            var scaled = float.IsNaN(sample) ? 0f : MathF.Round(Math.Clamp(sample, -1f, 1f) * 32768f);
            // The second clamp matters at the top only: 1.0 scales to 32768, one above the largest
            // short, and is stored as 32767, while -1.0 fits exactly as -32768.
            BinaryPrimitives.WriteInt16LittleEndian(output[(i * 2)..], (short)Math.Clamp(scaled, short.MinValue, short.MaxValue));
        }
        return bytes;
    }

    private static string? Read(byte[] data, string name, out AudioClip? clip)
    {
        clip = null;
        if (data is null || data.Length < 12)
        {
            return string.Create(CultureInfo.InvariantCulture, $"too short to be a WAV file ({data?.Length ?? 0} bytes)");
        }
        var problem = ReadLayout(data, data.Length, out var format, out var dataAt, out var dataBytes);
        return problem ?? ReadSamples(data.AsSpan(dataAt, dataBytes), format!, name, out clip);
    }

    /// <summary>
    /// Checks a file of <paramref name="fileLength"/> bytes from its first bytes alone (<paramref name="head"/>,
    /// which must hold every chunk header up to the samples and the whole "fmt " chunk), as decoding would,
    /// and gives a clip whose samples are read by <paramref name="readData"/> (given the samples' offset and
    /// length in the file) when first used. False with the problem when the file is refused, or when the head
    /// is too short to tell (then decode the whole file instead).
    /// </summary>
    public static bool TryDecodeDeferred(ReadOnlySpan<byte> head, long fileLength, string name, Func<long, int, byte[]?> readData, [NotNullWhen(true)] out AudioClip? clip, out string error, string? sourceFile = null)
    {
        clip = null;
        if (fileLength > int.MaxValue || head.Length < 12)
        {
            error = $"{name}: the first bytes do not tell";
            return false;
        }
        var problem = ReadLayout(head, (int)fileLength, out var format, out var dataAt, out var dataBytes);
        if (problem is null && format is not null)
        {
            var frameBytes = format.Channels * format.BytesPerSample;
            if (dataBytes % frameBytes != 0)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"the \"data\" chunk is {dataBytes} bytes, not a whole number of {frameBytes}-byte frames");
            }
            else
            {
                var found = format;
                clip = new AudioClip(name, format.SampleRate, format.Channels, dataBytes / frameBytes, () =>
                {
                    // The file changed since it was checked: the clip keeps its length and plays silence.
                    var bytes = readData(dataAt, dataBytes);
                    if (bytes is null || bytes.Length != dataBytes || ReadSamples(bytes, found, name, out var decoded) is not null)
                    {
                        Logging.Log.Warning($"WavCodec::TryDecodeDeferred '{name}' could not be read again; it plays as silence");
                        return new float[dataBytes / found.BytesPerSample];
                    }
                    return decoded!.Samples;
                }, sourceFile);
                error = "";
                return true;
            }
        }
        error = $"{name}: {problem ?? "the first bytes do not tell"}";
        return false;
    }

    /// <summary>
    /// Walks the chunks of a file of <paramref name="length"/> bytes whose first bytes are <paramref name="bytes"/>:
    /// the format and where the samples lie, or what is wrong (a chunk header or "fmt " chunk past the bytes at
    /// hand counts as missing).
    /// </summary>
    private static string? ReadLayout(ReadOnlySpan<byte> bytes, int length, out Format? format, out int dataAt, out int dataBytes)
    {
        format = null;
        dataAt = 0;
        dataBytes = 0;
        if (!bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            return "not a RIFF/WAVE file (the header does not start with \"RIFF\" ... \"WAVE\")";
        }
        var at = 12;
        while (at + 8 <= Math.Min(length, bytes.Length))
        {
            var id = FourCc(bytes.Slice(at, 4));
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
            var body = at + 8;
            if (size > (uint)(length - body))
            {
                return string.Create(CultureInfo.InvariantCulture, $"chunk \"{id}\" at byte {at} claims {size} bytes but only {length - body} remain");
            }
            if (id == "fmt ")
            {
                if (body + (int)size > bytes.Length)
                {
                    return "no \"fmt \" chunk";
                }
                var problem = ReadFormat(bytes.Slice(body, (int)size), out format);
                if (problem is not null)
                {
                    return problem;
                }
            }
            else if (id == "data")
            {
                if (format is null)
                {
                    return "the \"data\" chunk comes before any \"fmt \" chunk";
                }
                dataAt = body;
                dataBytes = (int)size;
                return null;
            }
            // Chunks are padded to an even length.
            at = body + (int)size + (int)(size & 1);
        }
        return format is null ? "no \"fmt \" chunk" : "no \"data\" chunk";
    }

    /// <summary>
    /// Checks every field that ReadSamples depends on, so that method can compute frame sizes
    /// without testing them again. The format stays null unless all checks pass.
    /// </summary>
    private static string? ReadFormat(ReadOnlySpan<byte> chunk, out Format? format)
    {
        format = null;
        if (chunk.Length < 16)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the \"fmt \" chunk is {chunk.Length} bytes; at least 16 are needed");
        }
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag == FormatExtensible)
        {
            if (chunk.Length < 40)
            {
                return string.Create(CultureInfo.InvariantCulture, $"the extensible \"fmt \" chunk is {chunk.Length} bytes; 40 are needed");
            }
            // The sub-format GUID starts with the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }
        var isFloat = tag == FormatFloat;
        if (tag != FormatPcm && !isFloat)
        {
            return string.Create(CultureInfo.InvariantCulture, $"format tag {tag} is not supported; only integer PCM (1) and IEEE float (3) are");
        }
        if (channels is not (1 or 2))
        {
            return string.Create(CultureInfo.InvariantCulture, $"{channels} channels are not supported; only mono and stereo are");
        }
        // The upper limit also makes the later cast to int lossless.
        if (sampleRate is 0 or > 1_000_000)
        {
            return string.Create(CultureInfo.InvariantCulture, $"sample rate {sampleRate} Hz is not plausible");
        }
        if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32))
        {
            return isFloat
                ? string.Create(CultureInfo.InvariantCulture, $"{bits}-bit float samples are not supported; only 32-bit float is")
                : string.Create(CultureInfo.InvariantCulture, $"{bits}-bit integer samples are not supported; only 8, 16, 24 and 32 bits are");
        }
        // Samples must be tightly packed: 16-bit stereo needs exactly 4 bytes per frame.
        // ReadSamples steps by sample size alone, so padded frames would be misread.
        if (blockAlign != channels * bits / 8)
        {
            return string.Create(CultureInfo.InvariantCulture, $"block align is {blockAlign} bytes but {channels} channel(s) of {bits} bits need {channels * bits / 8}");
        }
        format = new Format(isFloat, channels, (int)sampleRate, bits / 8);
        return null;
    }

    private static string? ReadSamples(ReadOnlySpan<byte> chunk, Format format, string name, out AudioClip? clip)
    {
        clip = null;
        var frameBytes = format.Channels * format.BytesPerSample;
        // A 10-byte chunk of 4-byte frames is refused; an empty chunk passes and gives a clip with
        // no samples.
        if (chunk.Length % frameBytes != 0)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the \"data\" chunk is {chunk.Length} bytes, not a whole number of {frameBytes}-byte frames");
        }
        var samples = new float[chunk.Length / format.BytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = chunk.Slice(i * format.BytesPerSample, format.BytesPerSample);
            // Integers are divided by half their range, giving -1 up to just below 1. 8-bit data
            // is unsigned around 128, so 0 becomes -1 and 255 about 0.992. For 24 bits, shifting
            // left then right by 8 copies the sign bit down: FF FF FF becomes -1, not 16777215.
            // Floats are taken as stored, without clamping.
            samples[i] = (format.IsFloat, format.BytesPerSample) switch
            {
                (true, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (false, 1) => (s[0] - 128) / 128f,
                (false, 2) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 3) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        clip = new AudioClip(name, samples, format.SampleRate, format.Channels);
        return null;
    }

    /// <summary>
    /// Bytes outside printable ASCII become '?', which keeps error messages readable and cannot
    /// produce a false match with "fmt " or "data".
    /// </summary>
    private static string FourCc(ReadOnlySpan<byte> bytes)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            chars[i] = bytes[i] is >= 32 and < 127 ? (char)bytes[i] : '?';
        }
        return new string(chars);
    }

    /// <summary>
    /// Holds a validated format only; the sample size is in bytes, not bits.
    /// </summary>
    private sealed record Format(bool IsFloat, int Channels, int SampleRate, int BytesPerSample);
}
