using SoundForge.Dsp;

namespace SoundForge.Music;

// Writes tunes one two-bar phrase at a time: mostly stepwise, chord tones on the strong beats,
// a longer chord tone to close the phrase. An answering phrase keeps the rhythm of the phrase
// before it with new notes, which gives the ear something to hold without literal repeats.
public sealed class MelodyWriter
{
    private static readonly (double Beat, double Length)[][] FourFourCells =
    [
        [(0, 2), (2, 2)],
        [(0, 1.5), (1.5, 0.5), (2, 2)],
        [(0, 3), (3, 1)],
        [(0, 1), (1, 1), (2, 2)],
        [(0.5, 1.5), (2, 1), (3, 1)],
        [(0, 1), (1.5, 0.5), (2, 1.5), (3.5, 0.5)],
        [(0, 2.5), (2.5, 1.5)],
    ];

    private static readonly (double Beat, double Length)[][] FourFourEndings =
    [
        [(0, 4)],
        [(0, 1), (1, 3)],
        [(0, 2), (2, 2)],
        [(0, 1.5), (1.5, 2.5)],
    ];

    private static readonly (double Beat, double Length)[][] ThreeFourCells =
    [
        [(0, 2), (2, 1)],
        [(0, 1), (1, 1), (2, 1)],
        [(0, 1.5), (1.5, 0.5), (2, 1)],
        [(1, 2)],
        [(0, 1), (1, 2)],
    ];

    private static readonly (double Beat, double Length)[][] ThreeFourEndings =
    [
        [(0, 3)],
        [(0, 1), (1, 2)],
    ];

    private readonly ScoreBuilder builder;
    private readonly Layer layer;
    private readonly int[] notes;
    private readonly SeededRandom random;
    private int position;
    private int direction = 1;
    private (double Beat, double Length)[][] lastRhythm = [];

    public MelodyWriter(ScoreBuilder builder, Layer layer, Scale scale, int lowMidi, int highMidi, SeededRandom random)
    {
        this.builder = builder;
        this.layer = layer;
        notes = scale.Notes(lowMidi, highMidi);
        this.random = random;
        position = notes.Length / 2;
    }

    // chords holds one chord per bar of the phrase. busyness in [0, 1] leans the rhythm from long
    // notes to moving ones; velocity is the phrase's loudness.
    public void Phrase(int startBar, IReadOnlyList<Chord> chords, double busyness, double velocity, bool answer = false)
    {
        bool threeFour = builder.BeatsPerBar == 3;
        var cells = threeFour ? ThreeFourCells : FourFourCells;
        var endings = threeFour ? ThreeFourEndings : FourFourEndings;
        var rhythm = new (double Beat, double Length)[chords.Count][];
        for (int bar = 0; bar < chords.Count; bar++)
        {
            bool last = bar == chords.Count - 1;
            rhythm[bar] = answer && lastRhythm.Length == chords.Count
                ? lastRhythm[bar]
                : last ? endings[random.Below(endings.Length)] : PickCell(cells, busyness);
        }
        lastRhythm = rhythm;

        for (int bar = 0; bar < chords.Count; bar++)
        {
            Chord chord = chords[bar];
            (double Beat, double Length)[] cell = rhythm[bar];
            for (int i = 0; i < cell.Length; i++)
            {
                bool strong = cell[i].Beat == 0.0 || cell[i].Beat * 2 == builder.BeatsPerBar;
                bool closing = bar == chords.Count - 1 && i == cell.Length - 1;
                Move(chord, strong || closing);
                double accent = strong ? 1.0 : 0.85;
                double loudness = velocity * accent * random.Range(0.88, 1.05);
                builder.Play(layer, startBar + bar, cell[i].Beat, cell[i].Length * 0.95, notes[position], loudness);
            }
        }
    }

    private (double Beat, double Length)[] PickCell((double Beat, double Length)[][] cells, double busyness)
    {
        // Cells are listed roughly from calm to busy; busyness tilts the choice towards the end.
        double pick = Math.Clamp(random.NextDouble() * 0.7 + busyness * 0.45 - 0.1, 0.0, 0.999);
        return cells[(int)(pick * cells.Length)];
    }

    private void Move(Chord chord, bool wantChordTone)
    {
        if (random.Chance(0.25))
        {
            direction = -direction;
        }
        double roll = random.NextDouble();
        int leap = roll < 0.05 ? 0 : roll < 0.72 ? 1 : roll < 0.92 ? 2 : 3;
        int target = position + direction * leap;
        if (target < 1 || target > notes.Length - 2)
        {
            direction = -direction;
            target = position + direction * leap;
        }
        target = Math.Clamp(target, 0, notes.Length - 1);
        if (wantChordTone)
        {
            target = NearestChordTone(chord, target, position);
        }
        position = target;
    }

    // The chord tone nearest index, looking first in the direction of travel. The note just
    // played is passed over when another is as handy: snapping to chord tones otherwise makes
    // the tune stick on one note.
    private int NearestChordTone(Chord chord, int index, int current)
    {
        for (int distance = 0; distance < notes.Length; distance++)
        {
            foreach (int candidate in new[] { index + direction * distance, index - direction * distance })
            {
                if (candidate >= 0 && candidate < notes.Length && candidate != current && chord.Contains(notes[candidate]))
                {
                    return candidate;
                }
            }
        }
        return index;
    }
}
