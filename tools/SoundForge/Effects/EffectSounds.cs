using SoundForge.Dsp;
using SoundForge.Instruments;
using SoundForge.Music;

namespace SoundForge.Effects;

// The game's effects: one family of soft mallet, felt and bell tones. Each peaks well under the
// music (LoopRenderer.PeakDecibels) and starts and ends at exactly zero.
public static class EffectSounds
{
    public const int SampleRateHz = 44100;

    public static double[] ButtonClick()
    {
        double[] buffer = Buffer(0.06);
        Partials.AddDecayingSine(buffer, 1175.0, 1.0, 0.012, SampleRateHz);
        Partials.AddDecayingSine(buffer, 587.0, 0.45, 0.016, SampleRateHz);
        Partials.AddDecayingSine(buffer, 1175.0 * 3.93, 0.12, 0.003, SampleRateHz);
        AddNoiseBurst(buffer, 3200.0, 0.12, 0.002, new SeededRandom(0xC11CUL));
        return Finish(buffer, 0.0005, 0.012, -16.0);
    }

    // The game may play this at other pitches; it is tuned to G5 so a rising series stays sweet.
    public static double[] Connect()
    {
        double[] buffer = Buffer(0.22);
        const double rootHz = 783.99;
        for (int n = 1; n <= 6; n++)
        {
            Partials.AddDecayingSine(buffer, rootHz * n, 1.0 / (n * n * 0.7 + 0.3), 0.09 / (1.0 + 0.9 * (n - 1)), SampleRateHz);
        }
        Partials.AddDecayingSine(buffer, rootHz * 2.76, 0.08, 0.05, SampleRateHz);
        AddRoom(buffer, 0.3);
        return Finish(buffer, 0.002, 0.04, -13.0);
    }

    // "Uh-uh": two short, reedy tones falling a minor third (B4 to G#4). The fundamentals sit just above 400 Hz and the
    // body in the odd harmonics up to about 2.5 kHz, where small laptop speakers still play, and the
    // level matches the connect sound so a refusal is heard as clearly as a drawn line.
    public static double[] Refused()
    {
        double[] buffer = Buffer(0.26);
        AddReedTone(buffer, 0.000, 493.88, 0.075);
        AddReedTone(buffer, 0.100, 415.30, 0.110);
        Signal.Apply(buffer, new OnePoleLowPass(2600.0, SampleRateHz));
        AddRoom(buffer, 0.15);
        return Finish(buffer, 0.002, 0.03, -15.0);
    }

    // Odd harmonics falling off as 1 / n (a softened square), a touch of the second for warmth,
    // held for holdSeconds and released quickly.
    private static void AddReedTone(double[] buffer, double startSeconds, double fundamentalHz, double holdSeconds)
    {
        double[] note = Partials.NoteBuffer(holdSeconds, 0.05, SampleRateHz);
        foreach (int n in new[] { 1, 3, 5, 7, 9 })
        {
            Partials.AddDecayingSine(note, fundamentalHz * n, 1.0 / n, 0.25 / (1.0 + 0.15 * n), SampleRateHz);
        }
        Partials.AddDecayingSine(note, fundamentalHz * 2.0, 0.18, 0.08, SampleRateHz);
        Partials.ShapeNote(note, 0.004, holdSeconds, 0.015, SampleRateHz);
        Signal.MixInto(buffer, note, (int)Math.Round(startSeconds * SampleRateHz), 1.0);
    }

    // "Oh well": E5 falling to C5 on the felt piano.
    public static double[] NoMoreMoves()
    {
        double[] buffer = Buffer(1.0);
        var piano = new FeltPiano();
        var random = new SeededRandom(0x0E11UL);
        AddNote(buffer, piano, 76, 0.00, 0.22, 0.7, random);
        AddNote(buffer, piano, 72, 0.24, 0.45, 0.6, random);
        AddRoom(buffer, 0.5);
        return Finish(buffer, 0.002, 0.2, -14.0);
    }

    // A rising C major arpeggio with a bell on top and a quick pad under it.
    public static double[] LevelFinished()
    {
        double[] buffer = Buffer(1.4);
        var random = new SeededRandom(0xF1715EUL);
        var marimba = new Marimba(0.9);
        var piano = new FeltPiano();
        int[] arpeggio = [60, 64, 67, 72];
        for (int i = 0; i < arpeggio.Length; i++)
        {
            AddNote(buffer, marimba, arpeggio[i], 0.09 * i, 0.3, 0.7, random);
            AddNote(buffer, piano, arpeggio[i], 0.09 * i, 0.8 - 0.09 * i, 0.45, random);
        }
        AddNote(buffer, new SoftBell(), 88, 0.36, 0.5, 0.45, random);
        var pad = new WarmPad(0.08, 0.3);
        foreach (int midi in new[] { 48, 55, 64 })
        {
            AddNote(buffer, pad, midi, 0.0, 0.75, 0.5, random);
        }
        AddRoom(buffer, 0.6);
        return Finish(buffer, 0.002, 0.3, -12.0);
    }

    // Two high bell strikes and a scatter of tiny glints.
    public static double[] Star()
    {
        double[] buffer = Buffer(0.45);
        var random = new SeededRandom(0x57A2UL);
        var bell = new SoftBell();
        AddNote(buffer, bell, 88, 0.0, 0.3, 0.7, random);
        AddNote(buffer, bell, 95, 0.05, 0.3, 0.5, random);
        for (int i = 0; i < 5; i++)
        {
            var glint = new double[buffer.Length];
            Partials.AddDecayingSine(glint, random.Range(2500.0, 5200.0), 0.18, 0.03, SampleRateHz);
            Signal.FadeIn(glint, 40);
            Signal.MixInto(buffer, glint, (int)(random.Range(0.02, 0.2) * SampleRateHz), 1.0);
        }
        AddRoom(buffer, 0.55);
        return Finish(buffer, 0.001, 0.12, -14.0);
    }

    // Band-passed noise whose centre sweeps up through a hump-shaped swell.
    public static double[] MenuSlide()
    {
        double[] buffer = Buffer(0.3);
        var random = new SeededRandom(0x5117EUL);
        var filter = new StateVariableFilter(1.4, SampleRateHz);
        var soften = new OnePoleLowPass(3500.0, SampleRateHz);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / buffer.Length;
            double centreHz = 420.0 * DeterministicMath.Exp2(2.2 * t);
            filter.Process(random.Noise(), centreHz);
            double swell = DeterministicMath.SinCycles(0.5 * DeterministicMath.Pow(t, 0.7));
            buffer[i] = soften.Process(filter.BandPass) * swell * swell;
        }
        return Finish(buffer, 0.002, 0.03, -18.0);
    }

    public static double[] PopupOpen()
    {
        double[] buffer = Buffer(0.12);
        AddGlide(buffer, 330.0, 660.0, 0.025, 1.0, 0.035);
        AddGlide(buffer, 660.0, 1320.0, 0.025, 0.15, 0.02);
        return Finish(buffer, 0.001, 0.03, -15.0);
    }

    public static double[] NavTick() => Tick(1976.0, 0.03);

    public static double[] ScoreTick() => Tick(2637.0, 0.035);

    private static double[] Tick(double frequencyHz, double lengthSeconds)
    {
        double[] buffer = Buffer(lengthSeconds);
        Partials.AddDecayingSine(buffer, frequencyHz, 1.0, 0.005, SampleRateHz);
        Partials.AddDecayingSine(buffer, frequencyHz * 0.5, 0.45, 0.006, SampleRateHz);
        return Finish(buffer, 0.0004, 0.01, -20.0);
    }

    private static double[] Buffer(double lengthSeconds) => new double[(int)(lengthSeconds * SampleRateHz)];

    private static void AddNote(double[] buffer, Instrument instrument, int midi, double startSeconds,
        double holdSeconds, double velocity, SeededRandom random)
    {
        double[] note = instrument.Render(Pitch.ToHz(midi), holdSeconds, velocity, SampleRateHz, random.Fork((ulong)midi));
        Signal.MixInto(buffer, note, (int)Math.Round(startSeconds * SampleRateHz), 1.0);
    }

    // A sine whose pitch glides exponentially from fromHz towards toHz with glideSeconds as time
    // constant, while its level decays with decaySeconds.
    private static void AddGlide(double[] buffer, double fromHz, double toHz, double glideSeconds,
        double amplitude, double decaySeconds)
    {
        double glide = DeterministicMath.DecayFactor(glideSeconds, SampleRateHz);
        double decay = DeterministicMath.DecayFactor(decaySeconds, SampleRateHz);
        double offsetHz = fromHz - toHz;
        double phase = 0.0;
        double level = amplitude;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] += level * DeterministicMath.SinCycles(phase);
            phase += (toHz + offsetHz) / SampleRateHz;
            phase -= Math.Floor(phase);
            offsetHz *= glide;
            level *= decay;
        }
    }

    private static void AddNoiseBurst(double[] buffer, double centreHz, double amplitude, double decaySeconds,
        SeededRandom random)
    {
        var filter = new StateVariableFilter(2.0, SampleRateHz);
        double decay = DeterministicMath.DecayFactor(decaySeconds, SampleRateHz);
        double level = amplitude;
        for (int i = 0; i < buffer.Length; i++)
        {
            filter.Process(random.Noise(), centreHz);
            buffer[i] += level * filter.BandPass;
            level *= decay;
        }
    }

    // A small wooden room, so the effects share a space with the music.
    private static void AddRoom(double[] buffer, double wetGain)
    {
        var room = new Reverb(0.45, 0.55, 0.008, SampleRateHz);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] += wetGain * room.Process(buffer[i]);
        }
    }

    private static double[] Finish(double[] buffer, double fadeInSeconds, double fadeOutSeconds, double peakDecibels)
    {
        Signal.Apply(buffer, new DcBlocker(20.0, SampleRateHz));
        Signal.FadeIn(buffer, Math.Max(1, (int)(fadeInSeconds * SampleRateHz)));
        Signal.FadeOut(buffer, Math.Max(1, (int)(fadeOutSeconds * SampleRateHz)));
        Signal.NormalisePeak(buffer, peakDecibels);
        return buffer;
    }
}
