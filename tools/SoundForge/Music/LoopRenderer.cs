using SoundForge.Dsp;

namespace SoundForge.Music;

// Renders a score as a seamless loop. Everything with memory is linear and shorter than the
// loop, so it is computed as if the piece had always been repeating: note tails past the end are
// added at the start, and the echo and reverb are run over the loop twice, keeping the second pass.
public static class LoopRenderer
{
    public const double PeakDecibels = -6.0;
    // The sample at the seam is brought to exactly zero over this span each side, a moment the
    // scores leave quiet; the file then starts from silence and still loops without a step.
    private const double SeamQuietSeconds = 0.01;

    public static double[] Render(Score score, int sampleRateHz)
    {
        int loopSamples = (int)Math.Round(score.LoopSeconds * sampleRateHz);
        var notes = score.Notes;
        var rendered = new double[notes.Count][];
        // Notes are independent, so they render in parallel; mixing stays in score order so the sum
        // is bit-identical on every run.
        Parallel.For(0, notes.Count, i =>
        {
            NoteEvent note = notes[i];
            rendered[i] = note.Layer.Instrument.Render(Pitch.ToHz(note.Midi), note.HoldSeconds, note.Velocity,
                sampleRateHz, new SeededRandom(note.Seed));
        });

        var dry = new double[loopSamples];
        var reverbSend = new double[loopSamples];
        var delaySend = new double[loopSamples];
        for (int i = 0; i < notes.Count; i++)
        {
            Layer layer = notes[i].Layer;
            int start = (int)Math.Round(notes[i].StartSeconds * sampleRateHz);
            Signal.MixIntoLoop(dry, rendered[i], start, layer.Gain);
            if (layer.ReverbSend > 0.0)
            {
                Signal.MixIntoLoop(reverbSend, rendered[i], start, layer.Gain * layer.ReverbSend);
            }
            if (layer.DelaySend > 0.0)
            {
                Signal.MixIntoLoop(delaySend, rendered[i], start, layer.Gain * layer.DelaySend);
            }
        }

        MixSettings mix = score.Mix;
        double[] echoes = Signal.ApplyToLoop(delaySend,
            new FeedbackDelay(mix.DelayBeats * score.BeatSeconds, mix.DelayFeedback, 2500.0, sampleRateHz));
        for (int i = 0; i < loopSamples; i++)
        {
            reverbSend[i] += 0.5 * echoes[i];
        }
        double[] wet = Signal.ApplyToLoop(reverbSend,
            new Reverb(mix.ReverbRoomSize, mix.ReverbDamping, 0.025, sampleRateHz));
        var output = new double[loopSamples];
        for (int i = 0; i < loopSamples; i++)
        {
            output[i] = dry[i] + echoes[i] + mix.ReverbReturn * wet[i];
        }
        output = Signal.ApplyToLoop(output, new DcBlocker(12.0, sampleRateHz));
        Signal.NormalisePeak(output, PeakDecibels);
        QuietSeam(output, (int)(SeamQuietSeconds * sampleRateHz));
        return output;
    }

    // A raised-cosine dip centred on sample 0 of the circular buffer, so the gain is as smooth
    // across the seam as anywhere else.
    private static void QuietSeam(double[] loop, int halfWidthSamples)
    {
        for (int i = 0; i < halfWidthSamples; i++)
        {
            loop[i] *= Signal.RaisedCosine(i, halfWidthSamples);
            loop[loop.Length - 1 - i] *= Signal.RaisedCosine(i + 1, halfWidthSamples);
        }
    }
}
