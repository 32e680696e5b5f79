namespace SoundForge.Dsp;

// Building blocks for additive tones: exponentially decaying sines and the note envelope.
public static class Partials
{
    // Sines at or above this fraction of the sample rate are left out rather than folded back
    // as inharmonic aliases.
    private const double HighestFractionOfSampleRate = 0.45;

    // Adds amplitude · e^(-t / decaySeconds) · sin(2π f t + phase) to the whole buffer.
    public static void AddDecayingSine(double[] buffer, double frequencyHz, double amplitude,
        double decaySeconds, int sampleRateHz, double startPhaseCycles = 0.0)
    {
        if (frequencyHz >= HighestFractionOfSampleRate * sampleRateHz || amplitude == 0.0)
        {
            return;
        }
        double step = frequencyHz / sampleRateHz;
        double decay = DeterministicMath.DecayFactor(decaySeconds, sampleRateHz);
        double phase = startPhaseCycles - Math.Floor(startPhaseCycles);
        double level = amplitude;
        for (int i = 0; i < buffer.Length && level > 1e-7; i++)
        {
            buffer[i] += level * DeterministicMath.SinCycles(phase);
            level *= decay;
            phase += step;
            if (phase >= 1.0)
            {
                phase -= 1.0;
            }
        }
    }

    public static bool IsAudible(double frequencyHz, int sampleRateHz) =>
        frequencyHz < HighestFractionOfSampleRate * sampleRateHz;

    // Shapes a rendered note: a raised-cosine attack, an exponential release once the key is let
    // go (after holdSeconds), and a short final fade so the note ends exactly at zero.
    public static void ShapeNote(double[] buffer, double attackSeconds, double holdSeconds,
        double releaseSeconds, int sampleRateHz)
    {
        Signal.FadeIn(buffer, Math.Max(1, (int)(attackSeconds * sampleRateHz)));
        int releaseStart = (int)(holdSeconds * sampleRateHz);
        double factor = DeterministicMath.DecayFactor(releaseSeconds, sampleRateHz);
        double level = 1.0;
        for (int i = Math.Max(0, releaseStart); i < buffer.Length; i++)
        {
            buffer[i] *= level;
            level *= factor;
        }
        Signal.FadeOut(buffer, Math.Min(buffer.Length, (int)(0.01 * sampleRateHz)));
    }

    // Shapes a struck note that rings freely: the attack and the final fade, no damper.
    public static void ShapeRingingNote(double[] buffer, double attackSeconds, int sampleRateHz)
    {
        Signal.FadeIn(buffer, Math.Max(1, (int)(attackSeconds * sampleRateHz)));
        Signal.FadeOut(buffer, Math.Min(buffer.Length, (int)(0.01 * sampleRateHz)));
    }

    // Buffer length for a note held holdSeconds whose sound then dies within tailSeconds.
    public static double[] NoteBuffer(double holdSeconds, double tailSeconds, int sampleRateHz) =>
        new double[Math.Max(1, (int)Math.Ceiling((holdSeconds + tailSeconds) * sampleRateHz))];
}
