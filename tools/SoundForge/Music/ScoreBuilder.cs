using SoundForge.Dsp;

namespace SoundForge.Music;

// Places notes by bar and beat. Bars count from 0; beats are in quarter notes from the bar line.
public sealed class ScoreBuilder(double beatsPerMinute, int beatsPerBar, int bars, MixSettings mix, ulong seed)
{
    // The first downbeat comes a moment after the loop point, so the seam lands in the tails of
    // the last bar rather than on an attack.
    private const double PreRollSeconds = 0.06;
    // Played notes drift this far either side of the grid: enough to sound played, not sloppy.
    private const double HumaniseSeconds = 0.008;

    private readonly List<NoteEvent> notes = [];
    private readonly SeededRandom noteSeeds = new(seed ^ 0x5EEDUL);
    private readonly SeededRandom timing = new(seed ^ 0x71AEUL);

    public int BeatsPerBar => beatsPerBar;

    public double BeatSeconds => 60.0 / beatsPerMinute;

    public void Play(Layer layer, int bar, double beat, double holdBeats, double midi, double velocity)
    {
        double startSeconds = PreRollSeconds + (bar * beatsPerBar + beat) * BeatSeconds
            + timing.Range(-HumaniseSeconds, HumaniseSeconds);
        notes.Add(new NoteEvent(startSeconds, holdBeats * BeatSeconds, midi, velocity, layer, noteSeeds.NextBits()));
    }

    // The chord struck as one block, voiced close around centreMidi; the humanised onsets spread
    // it by a few milliseconds like a hand would.
    public void PlayChord(Layer layer, int bar, double beat, Chord chord, double holdBeats, double centreMidi,
        double velocity)
    {
        foreach (int midi in chord.Voice(centreMidi))
        {
            Play(layer, bar, beat, holdBeats, midi, velocity);
        }
    }

    // Broken chord: pattern indexes the chord's ladder from lowMidi, one index per step; a step is
    // left out with probability 1 - density (never the first, which marks the bar).
    public void Arpeggio(Layer layer, int bar, Chord chord, int[] pattern, double stepBeats, int lowMidi,
        double density, double velocity, SeededRandom random)
    {
        int[] ladder = chord.Ladder(lowMidi, pattern.Max() + 1);
        int steps = (int)Math.Round(beatsPerBar / stepBeats);
        for (int step = 0; step < steps; step++)
        {
            if (step > 0 && !random.Chance(density))
            {
                continue;
            }
            double beat = step * stepBeats;
            double accent = beat % 1.0 == 0.0 ? 1.0 : 0.8;
            double jitter = random.Range(0.9, 1.05);
            Play(layer, bar, beat, stepBeats * 2.0, ladder[pattern[step % pattern.Length]], velocity * accent * jitter);
        }
    }

    public Score Build() => new(beatsPerMinute, beatsPerBar, bars, mix, notes.ToArray());
}
