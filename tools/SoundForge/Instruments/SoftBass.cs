using SoundForge.Dsp;

namespace SoundForge.Instruments;

// A round, felt-soft bass: mostly fundamental, a touch of second and third harmonic so it still
// reads on small speakers; settles from the pluck to a gentle sustain while held.
public sealed class SoftBass : Instrument
{
    public override double[] Render(double frequencyHz, double holdSeconds, double velocity,
        int sampleRateHz, SeededRandom random)
    {
        const double releaseSeconds = 0.3;
        double[] buffer = Partials.NoteBuffer(holdSeconds, 6.0 * releaseSeconds, sampleRateHz);
        double settle = DeterministicMath.DecayFactor(0.5, sampleRateHz);
        double step = frequencyHz / sampleRateHz;
        double phase = 0.0;
        double pluck = 0.45;
        for (int i = 0; i < buffer.Length; i++)
        {
            double tone = DeterministicMath.SinCycles(phase)
                + 0.22 * DeterministicMath.SinCycles(2.0 * phase)
                + 0.06 * DeterministicMath.SinCycles(3.0 * phase);
            buffer[i] = (0.55 + pluck) * tone;
            pluck *= settle;
            phase += step;
            if (phase >= 1.0)
            {
                phase -= 1.0;
            }
        }
        Partials.ShapeNote(buffer, 0.012, holdSeconds, releaseSeconds, sampleRateHz);
        Signal.Scale(buffer, velocity * 0.6);
        return buffer;
    }
}
