/*
 * Turns the bytes of a WAV file into a sample rate and samples from -1 to just under 1 for the
 * tests to measure. Parse checks the RIFF header, then steps from chunk to chunk and returns at
 * the first data chunk. A format it does not accept fails as an xUnit assertion.
 */
using System.Buffers.Binary;
using System.Text;

namespace SoundForge.Tests;

// A committed WAV file read back the way a player would: walk the RIFF chunks, insist on
// 16-bit PCM mono, take the samples as fractions of full scale.
public sealed class WaveData
{
    private WaveData(int sampleRateHz, double[] samples)
    {
        SampleRateHz = sampleRateHz;
        Samples = samples;
    }

    public int SampleRateHz { get; }

    public double[] Samples { get; }

    public double DurationSeconds => Samples.Length / (double)SampleRateHz;

    public static WaveData Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        Assert.Equal("RIFF", Encoding.ASCII.GetString(span[..4]));
        // The RIFF size leaves out its own 8-byte header: a 244-byte file must say 236.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(span[8..12]));
        int? sampleRateHz = null;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(span.Slice(at, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            // A size that is negative or runs past the end makes Slice throw.
            ReadOnlySpan<byte> body = span.Slice(at + 8, size);
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body)); // PCM
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body[2..])); // mono
                sampleRateHz = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                // Bytes per second: 22050 Hz at two bytes a sample gives 44100.
                Assert.Equal(sampleRateHz * 2, BinaryPrimitives.ReadInt32LittleEndian(body[8..]));
                Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(body[12..]));
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
            }
            else if (id == "data")
            {
                // The rate is known only once the fmt chunk has been read, so that chunk must
                // precede the data.
                Assert.NotNull(sampleRateHz);
                var samples = new double[size / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768.0;
                }
                return new WaveData(sampleRateHz.Value, samples);
            }
            // Chunks are padded to an even length: a size of 5 advances 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
