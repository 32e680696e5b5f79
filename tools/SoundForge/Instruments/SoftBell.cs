using SoundForge.Dsp;

namespace SoundForge.Instruments;

// A small bell or celesta-like chime: inharmonic partials that die faster the higher they are,
// and a slightly detuned twin of the fundamental for a slow shimmer.
public sealed class SoftBell : Instrument
{
    private static readonly (double Ratio, double Amplitude, double DecayShare)[] Spectrum =
    [
        (1.0, 1.0, 1.0),
        (2.01, 0.30, 0.55),
        (2.76, 0.26, 0.42),
        (4.07, 0.12, 0.28),
        (5.43, 0.07, 0.2),
        (6.79, 0.04, 0.14),
    ];

    public override double[] Render(double frequencyHz, double holdSeconds, double velocity,
        int sampleRateHz, SeededRandom random)
    {
        double ringSeconds = Math.Clamp(1.6 * DeterministicMath.Pow(523.0 / frequencyHz, 0.4), 0.3, 3.0);
        double[] buffer = Partials.NoteBuffer(0.0, 5.0 * ringSeconds, sampleRateHz);
        double brightness = 0.5 + 0.5 * velocity;
        foreach (var (ratio, amplitude, decayShare) in Spectrum)
        {
            double gain = ratio == 1.0 ? amplitude : amplitude * brightness;
            Partials.AddDecayingSine(buffer, frequencyHz * ratio, gain, ringSeconds * decayShare,
                sampleRateHz, random.NextDouble());
        }
        Partials.AddDecayingSine(buffer, frequencyHz + 0.7, 0.3, ringSeconds * 0.8, sampleRateHz, random.NextDouble());
        Partials.ShapeRingingNote(buffer, 0.004, sampleRateHz);
        Signal.Scale(buffer, velocity * 0.7);
        return buffer;
    }
}
