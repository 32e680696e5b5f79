/*
 * Turns floating-point samples into a complete WAV file in memory. Encode sizes the buffer from
 * the sample count, fills the header at fixed offsets, then puts each sample through Quantise into
 * its own two bytes.
 */
using System.Buffers.Binary;

namespace SoundForge;

// 16-bit PCM mono RIFF/WAVE: the 44-byte canonical header, then little-endian samples.
public static class WaveFile
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(ReadOnlySpan<double> samples, int sampleRateHz)
    {
        const short channels = 1;
        const short bitsPerSample = 16;
        int blockAlign = channels * bitsPerSample / 8;
        int dataBytes = samples.Length * blockAlign;
        var bytes = new byte[HeaderBytes + dataBytes];
        Span<byte> span = bytes;

        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte tag and length: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        // Length of the format fields that follow, up to the data tag at offset 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRateHz);
        // Bytes per second: 22050 Hz × 2 = 44100.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRateHz * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], Quantise(samples[i]));
        }
        return bytes;
    }

    // Rounds to the nearest 16-bit step (no dither, so silence stays exactly silent).
    public static short Quantise(double sample)
    {
        // Halves round away from zero, so 0.5 becomes 16384 and -0.5 becomes -16384.
        double scaled = Math.Round(sample * 32767.0, MidpointRounding.AwayFromZero);
        // Clamping before the cast makes loud samples clip instead of wrapping; the limits are
        // symmetric, so -32768 is never produced.
        return (short)Math.Clamp(scaled, -32767.0, 32767.0);
    }
}
