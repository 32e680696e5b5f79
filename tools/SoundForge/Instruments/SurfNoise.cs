using SoundForge.Dsp;

namespace SoundForge.Instruments;

// A wave on a far shore: low-passed noise that swells over the first part of the hold and ebbs
// away over the rest. The "pitch" is the filter's centre, so higher notes sound brighter and nearer.
public sealed class SurfNoise : Instrument
{
    public override double[] Render(double frequencyHz, double holdSeconds, double velocity,
        int sampleRateHz, SeededRandom random)
    {
        double[] buffer = Partials.NoteBuffer(holdSeconds, 1.0, sampleRateHz);
        int riseSamples = Math.Max(1, (int)(0.4 * holdSeconds * sampleRateHz));
        int fallSamples = Math.Max(1, buffer.Length - riseSamples);
        var body = new StateVariableFilter(0.7, sampleRateHz);
        var spray = new StateVariableFilter(1.2, sampleRateHz);
        // Far away: the spray's hiss is dulled, or the wave sounds like a nearby tap.
        var distance = new OnePoleLowPass(2500.0, sampleRateHz);
        for (int i = 0; i < buffer.Length; i++)
        {
            double swell = i < riseSamples
                ? Signal.RaisedCosine(i, riseSamples)
                : Signal.RaisedCosine(buffer.Length - i, fallSamples);
            double noise = random.Noise();
            body.Process(noise, frequencyHz * (0.5 + 0.9 * swell));
            spray.Process(noise, frequencyHz * 3.0);
            buffer[i] = swell * (body.LowPass + 0.2 * swell * distance.Process(spray.BandPass));
        }
        Signal.FadeOut(buffer, (int)(0.01 * sampleRateHz));
        Signal.Scale(buffer, velocity * 1.5);
        return buffer;
    }
}
