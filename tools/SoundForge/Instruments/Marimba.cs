using SoundForge.Dsp;

namespace SoundForge.Instruments;

// A warm bar struck with a soft mallet: a strong fundamental over the bar's two quick
// overtones (near 4× and 9.2×), which give the "tok" and fade first. Rings freely; holding does nothing.
public sealed class Marimba(double brightness = 1.0) : Instrument
{
    public override double[] Render(double frequencyHz, double holdSeconds, double velocity,
        int sampleRateHz, SeededRandom random)
    {
        double ringSeconds = Math.Clamp(0.75 * Math.Sqrt(262.0 / frequencyHz), 0.12, 1.3);
        double[] buffer = Partials.NoteBuffer(0.0, 5.0 * ringSeconds, sampleRateHz);
        double strike = brightness * (0.4 + 0.6 * velocity);
        Partials.AddDecayingSine(buffer, frequencyHz, 1.0, ringSeconds, sampleRateHz);
        Partials.AddDecayingSine(buffer, frequencyHz * 3.93, 0.30 * strike, ringSeconds * 0.16, sampleRateHz);
        Partials.AddDecayingSine(buffer, frequencyHz * 9.24, 0.10 * strike, ringSeconds * 0.05, sampleRateHz);
        Partials.ShapeRingingNote(buffer, 0.0015, sampleRateHz);
        Signal.Scale(buffer, velocity);
        return buffer;
    }
}
