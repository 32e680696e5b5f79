namespace Unbroken.Engine.Audio;

/// <summary>Decoded sound: interleaved float samples in -1..1, made at once or on first use. Immutable once made.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        this.samples = new Lazy<float[]>(() => samples, LazyThreadSafetyMode.PublicationOnly);
        _ = this.samples.Value;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
    }

    /// <summary>
    /// A clip whose samples are made on first use (a music track is megabytes of them, and only the one that
    /// plays is needed): <paramref name="decode"/> must give exactly <paramref name="frameCount"/> frames.
    /// Safe to read from several threads.
    /// </summary>
    public AudioClip(string name, int sampleRate, int channels, int frameCount, Func<float[]> decode, string? sourceFile = null)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        samples = new Lazy<float[]>(decode, LazyThreadSafetyMode.ExecutionAndPublication);
        SourceFile = sourceFile;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
    }

    private readonly Lazy<float[]> samples;

    public string Name { get; }
    public float[] Samples => samples.Value;
    public int SampleRate { get; }
    public int Channels { get; }

    public int FrameCount { get; }

    /// <summary>
    /// The WAV file the clip was checked from, when its samples are read from it on first use: a device that
    /// can stream that file itself need never hold the samples.
    /// </summary>
    public string? SourceFile { get; }

    /// <summary>True once the samples exist (always, for a clip made from samples).</summary>
    public bool IsDecoded => samples.IsValueCreated;

    public float LengthSeconds => (float)FrameCount / SampleRate;

    /// <summary>A silent clip of the given length, for tests and for content that failed to load.</summary>
    public static AudioClip Silent(string name, float lengthSeconds, int sampleRate = 22050) =>
        new(name, new float[(int)Math.Ceiling(lengthSeconds * sampleRate)], sampleRate, 1);

    public override string ToString() => $"AudioClip({Name}, {LengthSeconds:0.###} s)";
}
