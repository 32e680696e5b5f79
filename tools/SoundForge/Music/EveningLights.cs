/*
 * Builds a 24-bar loop in which the accompaniment is partly drawn by chance and the tune is
 * written over it afterwards. For each bar Compose places the pad, a keyboard rhythm, a bass line
 * that looks ahead to the next chord, and marimba in two sections. It then goes through the bars
 * again in pairs, handing them to a piano or bell MelodyWriter. Comping, bass, marimba and each
 * tune draw from separate forks of one constant-seeded generator, and all the notes meet in the
 * builder.
 */
using SoundForge.Dsp;
using SoundForge.Instruments;

namespace SoundForge.Music;

// Lamps coming on: A minor at a relaxed lounge pace, a mellow tine piano comping, a felt-piano
// tune with a soft echo, a walking-round bass, bells in the quiet section.
public static class EveningLights
{
    public const string Name = "evening_lights";

    /// <summary>
    /// Rows are four bars long by rule: bar / 4 selects the section, and the builder is told to
    /// expect Sections.Length * 4 bars.
    /// </summary>
    private static readonly string[][] Sections =
    [
        ["Am9", "Fmaj7", "Cmaj7", "G6"],
        ["Dm9", "Em7", "Fmaj7", "E7sus4"],
        ["Am9", "Cmaj7/G", "Fmaj9", "E7sus4"],
        ["Fmaj7", "G6", "Em7", "Am9"],
        ["Dm9", "G", "Cmaj7", "Fmaj7"],
        ["Dm7", "Em7", "Fmaj7", "E7sus4"],
    ];

    // Comping rhythms: (beat, hold in beats) of each chord stab in a bar.
    private static readonly (double Beat, double Hold)[][] Comping =
    [
        [(0, 1.5), (1.5, 2.3)],
        [(0, 3.8)],
        [(0, 1), (2.5, 1.3)],
        [(0.5, 1.3), (2, 1.8)],
        [(0, 2), (3, 0.8)],
    ];

    public static Score Compose()
    {
        var builder = new ScoreBuilder(72.0, 4, Sections.Length * 4,
            new MixSettings(ReverbRoomSize: 0.78, ReverbDamping: 0.55, ReverbReturn: 1.3, DelayBeats: 0.75, DelayFeedback: 0.38),
            seed: 0xE7E11C47UL);
        var random = new SeededRandom(0x11C47UL);
        var keys = new Layer(new ElectricPiano(), 0.3, 0.35, 0.05);
        var pad = new Layer(new WarmPad(1.5, 1.2), 0.18, 0.6);
        var bass = new Layer(new SoftBass(), 0.5, 0.1);
        var tune = new Layer(new FeltPiano(), 0.75, 0.4, 0.35);
        var bells = new Layer(new SoftBell(), 0.4, 0.6, 0.35);
        var ripple = new Layer(new Marimba(0.6), 0.3, 0.4, 0.1);
        var scale = Scale.Aeolian("A");
        var pianoTune = new MelodyWriter(builder, tune, scale, 64, 83, random.Fork(1));
        var bellTune = new MelodyWriter(builder, bells, scale, 76, 91, random.Fork(2));
        SeededRandom comping = random.Fork(3);
        SeededRandom walking = random.Fork(4);
        SeededRandom ripples = random.Fork(5);
        int[] flowing = [0, 2, 1, 3, 2, 4, 3, 1];

        Chord[] chords = Sections.SelectMany(section => section.Select(Chord.Parse)).ToArray();
        for (int bar = 0; bar < chords.Length; bar++)
        {
            int section = bar / 4;
            Chord chord = chords[bar];
            bool lastBar = bar == chords.Length - 1;
            // The fourth section drops the pad and, below, takes the single held stab Comping[1]
            // without a random draw, leaving space for the bell tune.
            if (section != 3)
            {
                builder.PlayChord(pad, bar, 0.0, chord, lastBar ? 2.0 : 3.9, 57.0, 0.45);
            }

            (double Beat, double Hold)[] rhythm = section == 3 ? Comping[1] : comping.Pick(Comping);
            foreach (var (beat, hold) in rhythm)
            {
                // In the last bar, stabs that start at beat 2 or later are left out, so the end of
                // the loop is sparser.
                if (!lastBar || beat < 2.0)
                {
                    builder.PlayChord(keys, bar, beat, chord, hold, 62.0, beat == 0.0 ? 0.55 : 0.45);
                }
            }

            int bassMidi = Pitch.Nearest(chord.Bass, 40.0);
            builder.Play(bass, bar, 0.0, 1.8, bassMidi, 0.7);
            if (!lastBar && section != 3)
            {
                // Second half of the bar: the fifth, or a step towards the next bar's bass.
                int nextBass = Pitch.Nearest(chords[(bar + 1) % chords.Length].Bass, bassMidi);
                // Approaches the next bass from a whole tone away, on the side the line is coming
                // from. From Am9 to Fmaj7 the bass is 45 and the next 41, so the approach is 43.
                // If the two are just a tone apart, the approach repeats the current note.
                int approach = nextBass > bassMidi ? nextBass - 2 : nextBass + 2;
                int second = walking.Chance(0.6) ? bassMidi + 7 : approach;
                // The fifth section shortens this note to 0.9 beats because the approach note
                // follows on beat 3, whatever was drawn here.
                builder.Play(bass, bar, 2.0, section == 4 ? 0.9 : 1.8, second, 0.55);
                if (section == 4)
                {
                    builder.Play(bass, bar, 3.0, 0.9, approach, 0.5);
                }
            }

            if (section is 2 or 4)
            {
                builder.Arpeggio(ripple, bar, chord, flowing, 0.5, 67, section == 2 ? 0.45 : 0.6, 0.4, ripples);
            }
        }

        // Phrase 7, for example, covers bars 14 and 15, falls in section 3 and is an answer. The
        // first section has no case, so it passes without a tune.
        for (int phrase = 0; phrase < chords.Length / 2; phrase++)
        {
            int bar = phrase * 2;
            int section = bar / 4;
            Chord[] two = [chords[bar], chords[bar + 1]];
            bool answer = phrase % 2 == 1;
            switch (section)
            {
                case 1:
                case 2:
                    // The third argument is busyness: raising it from 0.35 to 0.45 moves the
                    // choice of opening-bar rhythm towards the busier cells. It has no effect on
                    // an answer, which copies the earlier rhythm.
                    pianoTune.Phrase(bar, two, section == 1 ? 0.35 : 0.45, 0.6, answer);
                    break;
                case 3:
                    bellTune.Phrase(bar, two, 0.25, 0.55, answer);
                    break;
                case 4:
                    pianoTune.Phrase(bar, two, 0.6, 0.62, answer);
                    break;
                case 5 when !answer:
                    pianoTune.Phrase(bar, two, 0.2, 0.5);
                    break;
            }
        }
        return builder.Build();
    }
}
