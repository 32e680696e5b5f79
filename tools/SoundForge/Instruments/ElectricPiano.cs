using SoundForge.Dsp;

namespace SoundForge.Instruments;

// A mellow tine piano by two-operator FM: the modulation index starts high (the soft bark of the
// hammer) and settles low, so each note blooms and then rounds off.
public sealed class ElectricPiano : Instrument
{
    public override double[] Render(double frequencyHz, double holdSeconds, double velocity,
        int sampleRateHz, SeededRandom random)
    {
        double sustainSeconds = Math.Clamp(2.0 * Math.Sqrt(262.0 / frequencyHz), 0.6, 3.5);
        const double releaseSeconds = 0.22;
        double tailSeconds = Math.Min(5.0 * sustainSeconds, holdSeconds + 6.0 * releaseSeconds);
        double[] buffer = Partials.NoteBuffer(0.0, tailSeconds, sampleRateHz);
        double step = frequencyHz / sampleRateHz;
        double amplitudeDecay = DeterministicMath.DecayFactor(sustainSeconds, sampleRateHz);
        double indexDecay = DeterministicMath.DecayFactor(0.35, sampleRateHz);
        // Index in radians over 2π, so it adds to a phase in cycles.
        double bloom = (0.25 + 0.9 * velocity) / (2.0 * Math.PI);
        double floor = 0.18 / (2.0 * Math.PI);
        double phase = random.NextDouble();
        double level = 1.0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double modulator = DeterministicMath.SinCycles(phase);
            buffer[i] = level * DeterministicMath.SinCycles(phase + (floor + bloom) * modulator);
            level *= amplitudeDecay;
            bloom *= indexDecay;
            phase += step;
            if (phase >= 1.0)
            {
                phase -= 1.0;
            }
        }
        Partials.ShapeNote(buffer, 0.003, holdSeconds, releaseSeconds, sampleRateHz);
        Signal.Scale(buffer, velocity * 0.6);
        return buffer;
    }
}
