namespace Unbroken.Engine.Audio;

/// <summary>Decoded sound: interleaved float samples in -1..1. Immutable once made.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    public int FrameCount => Samples.Length / Channels;

    public float LengthSeconds => (float)FrameCount / SampleRate;

    /// <summary>A silent clip of the given length, for tests and for content that failed to load.</summary>
    public static AudioClip Silent(string name, float lengthSeconds, int sampleRate = 22050) =>
        new(name, new float[(int)Math.Ceiling(lengthSeconds * sampleRate)], sampleRate, 1);

    public override string ToString() => $"AudioClip({Name}, {LengthSeconds:0.###} s)";
}
