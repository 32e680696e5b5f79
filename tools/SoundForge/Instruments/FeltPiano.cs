using SoundForge.Dsp;

namespace SoundForge.Instruments;

// A piano with felt between hammer and strings: slightly stretched harmonics, the upper ones
// soft and short-lived, a slow felt attack, and a damper that stops the note when the key is let go.
public sealed class FeltPiano : Instrument
{
    private const int Harmonics = 9;
    private const double Inharmonicity = 0.0003;

    public override double[] Render(double frequencyHz, double holdSeconds, double velocity,
        int sampleRateHz, SeededRandom random)
    {
        double sustainSeconds = Math.Clamp(2.4 * Math.Sqrt(220.0 / frequencyHz), 0.5, 4.5);
        const double releaseSeconds = 0.16;
        double tailSeconds = Math.Min(5.0 * sustainSeconds, holdSeconds + 6.0 * releaseSeconds);
        double[] buffer = Partials.NoteBuffer(0.0, tailSeconds, sampleRateHz);
        double darkness = 0.75 - 0.35 * velocity;
        for (int n = 1; n <= Harmonics; n++)
        {
            double partialHz = n * frequencyHz * Math.Sqrt(1.0 + Inharmonicity * n * n);
            double amplitude = DeterministicMath.Exp(-(n - 1) * darkness) / DeterministicMath.Pow(n, 1.1);
            double decaySeconds = sustainSeconds / (1.0 + 0.5 * (n - 1));
            double phase = random.NextDouble();
            Partials.AddDecayingSine(buffer, partialHz, amplitude, decaySeconds, sampleRateHz, phase);
            if (n <= 3)
            {
                // A second string a hair sharp: the gentle beating of a real unison.
                Partials.AddDecayingSine(buffer, partialHz * 1.0012, amplitude * 0.5, decaySeconds, sampleRateHz, phase);
            }
        }
        Partials.ShapeNote(buffer, 0.006, holdSeconds, releaseSeconds, sampleRateHz);
        Signal.Scale(buffer, velocity * 0.55);
        return buffer;
    }
}
