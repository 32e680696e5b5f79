/*
 * Renders one sustained note as three detuned voices summed into a single buffer. Render first
 * settles how many harmonics to use, then builds each voice sample by sample with its own start
 * phase and slow brightness cycle, and last shapes and scales the sum. No state outlives a call,
 * so one instance can serve many notes in parallel.
 */
using SoundForge.Dsp;

namespace SoundForge.Instruments;

// A soft string-and-choir pad: three slightly detuned voices, each a full harmonic series whose
// upper harmonics swell and recede slowly, so a held chord breathes.
public sealed class WarmPad(double attackSeconds = 1.0, double releaseSeconds = 0.9) : Instrument
{
    private const int Harmonics = 7;
    private static readonly double[] DetuneCents = [-7.0, 0.0, 6.0];

    public override double[] Render(double frequencyHz, double holdSeconds, double velocity,
        int sampleRateHz, SeededRandom random)
    {
        double[] buffer = Partials.NoteBuffer(holdSeconds, 5.0 * releaseSeconds, sampleRateHz);
        int harmonics = Harmonics;
        // The 1.01 margin covers the sharpest voice, which is 6 cents up or about 1.0035 times the
        // pitch. The fundamental is kept even if it fails the test.
        while (harmonics > 1 && !Partials.IsAudible(frequencyHz * harmonics * 1.01, sampleRateHz))
        {
            harmonics--;
        }
        foreach (double cents in DetuneCents)
        {
            double step = frequencyHz * DeterministicMath.Exp2(cents / 1200.0) / sampleRateHz;
            double phase = random.NextDouble();
            double breathPhase = random.NextDouble();
            double breathStep = random.Range(0.08, 0.16) / sampleRateHz;
            for (int i = 0; i < buffer.Length; i++)
            {
                double sine = DeterministicMath.SinCycles(phase);
                double twiceCosine = 2.0 * DeterministicMath.CosCycles(phase);
                double brightness = 0.5 + 0.14 * DeterministicMath.SinCycles(breathPhase);
                // sin((n+1)x) = 2 cos x sin(nx) - sin((n-1)x): the whole series from one sine and cosine.
                double previous = 0.0;
                // Starting from sin 0 and sin x, the first turn of the loop gives 2 cos x sin x =
                // sin 2x.
                double current = sine;
                double weight = 1.0;
                double sum = sine;
                for (int n = 2; n <= harmonics; n++)
                {
                    double next = twiceCosine * current - previous;
                    previous = current;
                    current = next;
                    weight *= brightness;
                    // Harmonic n ends up at brightness^(n-1) / n: with brightness 0.5 the second
                    // gets 0.25 and the third about 0.083.
                    sum += weight * current / n;
                }
                buffer[i] += sum;
                phase += step;
                if (phase >= 1.0)
                {
                    phase -= 1.0;
                }
                breathPhase += breathStep;
            }
        }
        Partials.ShapeNote(buffer, attackSeconds, holdSeconds, releaseSeconds, sampleRateHz);
        Signal.Scale(buffer, velocity * 0.25);
        return buffer;
    }
}
