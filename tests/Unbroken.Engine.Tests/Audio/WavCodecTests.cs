/*
 * Checks WavCodec in both directions: encoding to 16-bit PCM and decoding the formats it accepts.
 * Valid and broken inputs come as tables from Formats and Broken, mostly built with WavBuilder,
 * and each row runs as its own test case. TryDecode reports failure through a message and Decode
 * through an exception, and the two must agree.
 */
using Unbroken.Engine.Audio;

namespace Unbroken.Engine.Tests.Audio;

public class WavCodecTests
{
    [Fact]
    public void Pcm16_encoding_decodes_back_to_the_same_samples()
    {
        // These are whole multiples of 1/32768, so 16 bits hold them exactly and the comparison
        // needs no tolerance. Eight values in two channels make four frames.
        float[] samples = [0f, 0.5f, -0.5f, -1f, 32767f / 32768f, 1f / 32768f, -3f / 32768f, 0.25f];
        var clip = new AudioClip("chime", samples, 44100, 2);

        var decoded = WavCodec.Decode(WavCodec.EncodePcm16(clip), "chime");

        Assert.Equal("chime", decoded.Name);
        Assert.Equal(44100, decoded.SampleRate);
        Assert.Equal(2, decoded.Channels);
        Assert.Equal(4, decoded.FrameCount);
        Assert.Equal(samples, decoded.Samples);
    }

    [Fact]
    public void Encoding_clamps_out_of_range_samples()
    {
        // Full scale is lopsided: -1 is stored as -32768, but the largest positive value is 32767,
        // so 1 and 2 both decode to 32767/32768. NaN must become silence.
        var clip = new AudioClip("loud", [2f, -2f, 1f, float.NaN], 8000, 1);

        var decoded = WavCodec.Decode(WavCodec.EncodePcm16(clip), "loud");

        Assert.Equal([32767f / 32768f, -1f, 32767f / 32768f, 0f], decoded.Samples);
    }

    /// <summary>
    /// Expected values follow from dividing by half the integer range. 8-bit samples are unsigned
    /// around 128, so 192 gives 64/128 = 0.5; wider ones are signed and little-endian, so the
    /// 16-bit bytes 00 40 are 16384/32768 = 0.5. In the last row a 3-byte chunk precedes the data,
    /// and a reader that ignored its pad byte would look for the next chunk one byte early.
    /// </summary>
    public static TheoryData<string, byte[], float[]> Formats() => new()
    {
        { "8-bit unsigned", WavBuilder.Build(1, 1, 8000, 8, [0, 128, 255, 192]), [-1f, 0f, 127f / 128f, 0.5f] },
        { "16-bit", WavBuilder.Build(1, 1, 8000, 16, [0x00, 0x80, 0xFF, 0x7F, 0x00, 0x40]), [-1f, 32767f / 32768f, 0.5f] },
        { "24-bit", WavBuilder.Build(1, 1, 8000, 24, [0x00, 0x00, 0x80, 0xFF, 0xFF, 0x7F, 0x00, 0x00, 0xC0, 0xFF, 0xFF, 0xFF]), [-1f, 8388607f / 8388608f, -0.5f, -1f / 8388608f] },
        { "32-bit integer", WavBuilder.Build(1, 1, 8000, 32, [0x00, 0x00, 0x00, 0x80, 0x00, 0x00, 0x00, 0x40]), [-1f, 0.5f] },
        { "32-bit float", WavBuilder.Build(3, 1, 8000, 32, [.. BitConverter.GetBytes(0.75f), .. BitConverter.GetBytes(-0.125f)]), [0.75f, -0.125f] },
        { "extensible 24-bit", WavBuilder.Build(1, 1, 8000, 24, [0x00, 0x00, 0x40], extensibleSubFormat: 1), [0.5f] },
        { "extensible float", WavBuilder.Build(3, 1, 8000, 32, BitConverter.GetBytes(0.25f), extensibleSubFormat: 3), [0.25f] },
        { "odd-sized chunk before data", WavBuilder.Build(1, 1, 8000, 16, [0x00, 0x40], extraChunksBeforeData: ("LIST", [1, 2, 3])), [0.5f] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Decodes_each_supported_sample_format(string description, byte[] wav, float[] expected)
    {
        Assert.True(WavCodec.TryDecode(wav, "tone", out var clip, out var error), $"{description}: {error}");

        Assert.Equal(expected, clip.Samples);
        Assert.Equal(8000, clip.SampleRate);
    }

    [Fact]
    public void Stereo_samples_stay_interleaved()
    {
        var clip = WavCodec.Decode(WavBuilder.Build(1, 2, 22050, 16, [0x00, 0x40, 0x00, 0xC0, 0x00, 0x20, 0x00, 0xE0]), "pan");

        Assert.Equal(2, clip.Channels);
        Assert.Equal([0.5f, -0.5f, 0.25f, -0.25f], clip.Samples);
        // Length counts frames, not samples: four values in two channels are two frames.
        Assert.Equal(2f / 22050f, clip.LengthSeconds, 1e-7f);
    }

    /// <summary>
    /// Rows pair bytes with a part of the expected message. The offsets come from the layout: 12
    /// bytes of RIFF header and 8 of chunk header put the "fmt " body at 20..36, and the data chunk
    /// starts at 36. Cutting that file at 60 leaves 60 - 44 = 16 bytes of the 100 claimed. The
    /// extensible ADPCM row passes format tag 1, so the reported 2 must come from the sub-format.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken() => new()
    {
        { "empty", [], "too short to be a WAV file (0 bytes)" },
        { "not riff", "RIFX\0\0\0\0WAVEfmt "u8.ToArray(), "not a RIFF/WAVE file" },
        { "six channels", WavBuilder.Build(1, 6, 8000, 16, new byte[12]), "6 channels are not supported; only mono and stereo are" },
        { "12-bit", WavBuilder.Build(1, 1, 8000, 12, new byte[4], blockAlign: 2), "12-bit integer samples are not supported; only 8, 16, 24 and 32 bits are" },
        { "64-bit float", WavBuilder.Build(3, 1, 8000, 64, new byte[8]), "64-bit float samples are not supported; only 32-bit float is" },
        { "ADPCM", WavBuilder.Build(2, 1, 8000, 4, new byte[4], blockAlign: 256), "format tag 2 is not supported; only integer PCM (1) and IEEE float (3) are" },
        { "extensible ADPCM", WavBuilder.Build(1, 1, 8000, 16, new byte[2], extensibleSubFormat: 2), "format tag 2 is not supported" },
        { "zero rate", WavBuilder.Build(1, 1, 0, 16, new byte[2]), "sample rate 0 Hz is not plausible" },
        { "bad block align", WavBuilder.Build(1, 2, 8000, 16, new byte[8], blockAlign: 2), "block align is 2 bytes but 2 channel(s) of 16 bits need 4" },
        { "partial frame", WavBuilder.Build(1, 2, 8000, 16, new byte[6]), "the \"data\" chunk is 6 bytes, not a whole number of 4-byte frames" },
        { "data first", WavBuilder.Riff(("data", new byte[2]), ("fmt ", new byte[16])), "the \"data\" chunk comes before any \"fmt \" chunk" },
        { "no data", WavBuilder.Riff(("fmt ", WavBuilder.Build(1, 1, 8000, 16, [])[20..36])), "no \"data\" chunk" },
        { "no fmt", WavBuilder.Riff(("LIST", new byte[4])), "no \"fmt \" chunk" },
        { "short fmt", WavBuilder.Riff(("fmt ", new byte[10])), "the \"fmt \" chunk is 10 bytes; at least 16 are needed" },
        { "truncated", WavBuilder.Build(1, 1, 8000, 16, new byte[100])[..60], "chunk \"data\" at byte 36 claims 100 bytes but only 16 remain" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Anything_else_is_refused_with_a_precise_message(string description, byte[] wav, string expectedError)
    {
        Assert.False(WavCodec.TryDecode(wav, "bad", out var clip, out var error), description);

        Assert.Null(clip);
        // Messages start with the clip name passed in, which tells a reader of the log which file
        // failed.
        Assert.StartsWith("bad: ", error);
        Assert.Contains(expectedError, error);
        var thrown = Assert.Throws<InvalidDataException>(() => WavCodec.Decode(wav, "bad"));
        Assert.Equal(error, thrown.Message);
    }
}
