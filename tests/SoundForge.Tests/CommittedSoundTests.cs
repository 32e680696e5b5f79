/*
 * Reads the sound files in the content folder and asserts on their rate, length, levels and loop
 * points, without rendering anything. Effects and Tracks pair each catalogue entry with its parsed
 * wave, and the tests loop over those pairs or pick one by name. Peak and RMS levels come from
 * Dsp.Signal, and Decibels puts them on a scale relative to full scale. SmallSpeaker and ActiveRms
 * serve the comparison of two effects after filtering.
 */
namespace SoundForge.Tests;

// What the game and the player rely on, checked on the committed files themselves.
public sealed class CommittedSoundTests
{
    /// <summary>
    /// In 16-bit steps this admits ±327: 327 / 32768 is just under 0.01 and 328 / 32768 just over.
    /// </summary>
    private const double NearZero = 0.01; // of full scale: below an audible click

    /// <summary>
    /// A lazy query: each enumeration reads and parses the files again, so samples changed by one
    /// test would not reach another.
    /// </summary>
    private static IEnumerable<(ForgedSound Sound, WaveData Wave)> Effects =>
        SoundCatalogue.Effects.Select(sound => (sound, WaveData.Parse(Content.Read(sound))));

    private static IEnumerable<(ForgedSound Sound, WaveData Wave)> Tracks =>
        SoundCatalogue.Music.Select(sound => (sound, WaveData.Parse(Content.Read(sound))));

    [Fact]
    public void FilesHaveTheRateAndLengthTheGameExpects()
    {
        foreach (var (sound, wave) in Effects)
        {
            Assert.Equal(44100, wave.SampleRateHz);
            Assert.InRange(wave.DurationSeconds, 0.02, 1.5);
        }
        foreach (var (sound, wave) in Tracks)
        {
            Assert.Equal(22050, wave.SampleRateHz);
            Assert.InRange(wave.DurationSeconds, 60.0, 90.0);
            // 90 s of 16-bit mono at 22050 Hz is 3,969,000 bytes, so the cap of 4,194,304 leaves
            // room for the header.
            Assert.InRange(new FileInfo(Path.Combine(Content.Directory, sound.RelativePath)).Length, 0, 4 * 1024 * 1024);
        }
    }

    [Fact]
    public void EveryFileStartsAndEndsNearZero()
    {
        foreach (var (sound, wave) in Effects.Concat(Tracks))
        {
            Assert.True(Math.Abs(wave.Samples[0]) <= NearZero && Math.Abs(wave.Samples[^1]) <= NearZero,
                $"{sound.RelativePath} starts at {wave.Samples[0]} and ends at {wave.Samples[^1]}");
        }
    }

    [Fact]
    public void EffectsPeakWellBelowTheMusic()
    {
        double loudestEffect = Effects.Max(effect => Dsp.Signal.Peak(effect.Wave.Samples));
        double quietestTrack = Tracks.Min(track => Dsp.Signal.Peak(track.Wave.Samples));
        Assert.InRange(Decibels(loudestEffect), -60.0, -11.9);
        Assert.InRange(Decibels(quietestTrack), -7.0, -5.0);
        // The two ranges alone would let -11.9 stand against -7.0, a gap of 4.9 dB; this demands
        // more than 5.
        Assert.True(Decibels(loudestEffect) < Decibels(quietestTrack) - 5.0,
            $"loudest effect {Decibels(loudestEffect):0.0} dBFS, quietest track peak {Decibels(quietestTrack):0.0} dBFS");
    }

    [Fact]
    public void MusicLoopsWithoutASeam()
    {
        foreach (var (sound, wave) in Tracks)
        {
            double[] s = wave.Samples;
            int n = s.Length;
            // Looped playback goes from s[n - 1] straight to s[0], so this step is held to the
            // size of the steps around it.
            double seamStep = Math.Abs(s[0] - s[n - 1]);
            double largestNeighbouringStep = 0.0;
            // Takes 1999 steps at each end, about 91 ms at 22050 Hz; n must be at least 2000 or
            // s[n - i - 1] falls below index 0.
            for (int i = 1; i < 2000; i++)
            {
                largestNeighbouringStep = Math.Max(largestNeighbouringStep,
                    Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[n - i] - s[n - i - 1])));
            }
            Assert.True(seamStep <= largestNeighbouringStep,
                $"{sound.RelativePath}: step {seamStep} across the seam, at most {largestNeighbouringStep} nearby");

            // No jump in level either: what rings at the end carries on at the start.
            int window = wave.SampleRateHz / 25;
            // At 22050 Hz the window is 882 samples (40 ms) and the skip 275, so s[n - 1157] to
            // s[n - 276] is compared with s[275] to s[1156].
            int skip = wave.SampleRateHz / 80;
            double before = Dsp.Signal.Rms(s.AsSpan(n - skip - window, window));
            double after = Dsp.Signal.Rms(s.AsSpan(skip, window));
            Assert.InRange(Decibels(after) - Decibels(before), -6.0, 6.0);
        }
    }

    // A laptop speaker barely plays below a few hundred hertz: model it as two one-pole high-passes at
    // 400 Hz. A refused move must come through it about as loud as a drawn line.
    [Fact]
    public void TheRefusedSoundIsHeardOnSmallSpeakersAboutAsLoudAsADrawnLine()
    {
        WaveData Wave(string name) => Effects.Single(e => e.Sound.Name == name).Wave;
        var refused = Wave("refused").Samples;
        var connect = Wave("connect").Samples;

        double kept = Dsp.Signal.Rms(SmallSpeaker(refused)) / Dsp.Signal.Rms(refused);
        double difference = Decibels(ActiveRms(SmallSpeaker(refused))) - Decibels(ActiveRms(SmallSpeaker(connect)));

        Assert.True(kept > 0.45, $"only {kept:P0} of the refused sound's level passes a small speaker");
        Assert.InRange(difference, -6.0, 6.0);
    }

    private static double[] SmallSpeaker(double[] samples)
    {
        // Works on a copy because the caller still measures the unfiltered samples.
        var result = (double[])samples.Clone();
        for (int stage = 0; stage < 2; stage++)
        {
            // Each stage needs a new filter, since it carries state from sample to sample; the
            // input minus its low-passed part leaves the high part.
            var low = new Dsp.OnePoleLowPass(400.0, 44100);
            for (int i = 0; i < result.Length; i++)
            {
                result[i] -= low.Process(result[i]);
            }
        }
        return result;
    }

    // The level while the sound is on: from the first to the last sample above 1 % of the peak.
    private static double ActiveRms(double[] samples)
    {
        double threshold = 0.01 * Dsp.Signal.Peak(samples);
        // If no sample exceeds the threshold, both searches give -1 and AsSpan throws. The + 1
        // below counts the last sample: 10 to 19 is 10 samples.
        int first = Array.FindIndex(samples, v => Math.Abs(v) > threshold);
        int last = Array.FindLastIndex(samples, v => Math.Abs(v) > threshold);
        return Dsp.Signal.Rms(samples.AsSpan(first, last - first + 1));
    }

    /// <summary>
    /// The 1e-9 floor turns silence into -180 dB instead of negative infinity, so differences stay
    /// finite; 0.5 gives about -6.02.
    /// </summary>
    private static double Decibels(double level) => 20.0 * Math.Log10(Math.Max(level, 1e-9));
}
