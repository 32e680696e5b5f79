/*
 * Composes a 24-bar looping piece by scheduling notes on a ScoreBuilder. Compose flattens the
 * chord table to one chord per bar, and a first pass lays down pad, bass and marimba or bell
 * figures, with the texture chosen by section. A second pass takes the same chords in pairs and
 * lets two MelodyWriters add the tunes to the same builder. Its random streams start from constant
 * seeds, so the choices repeat from run to run.
 */
using SoundForge.Dsp;
using SoundForge.Instruments;

namespace SoundForge.Music;

// Morning in a walled garden: F major at an easy walk, marimba ripples over a soft pad, a felt
// piano tune, a few bells. Six four-bar sections, each with its own chords and texture.
public static class CalmGarden
{
    public const string Name = "calm_garden";

    /// <summary>
    /// Each row must hold four chords, because Compose finds the section as bar / 4 and sizes the
    /// score as Sections.Length * 4. A symbol whose quality Chord.Parse doesn't know throws.
    /// </summary>
    private static readonly string[][] Sections =
    [
        ["Fmaj7", "C/E", "Dm7", "Bbmaj7"],
        ["Gm7", "Am7", "Bbmaj7", "Csus4"],
        ["Fmaj7", "Am7", "Dm9", "Bbmaj7"],
        ["Bbmaj7", "C/Bb", "Am7", "Dm7"],
        ["Gm9", "C", "F/A", "Bbmaj7"],
        ["Gm7", "Dm7", "Bbmaj7", "Csus4"],
    ];

    public static Score Compose()
    {
        var builder = new ScoreBuilder(76.0, 4, Sections.Length * 4,
            new MixSettings(ReverbRoomSize: 0.82, ReverbDamping: 0.45, ReverbReturn: 1.2, DelayBeats: 0.75, DelayFeedback: 0.3),
            seed: 0xCA1A6A2DE7UL);
        var random = new SeededRandom(0x6A2DE7UL);
        var pad = new Layer(new WarmPad(1.2, 1.0), 0.3, 0.5);
        var bass = new Layer(new SoftBass(), 0.5, 0.12);
        var ripple = new Layer(new Marimba(0.8), 0.42, 0.35);
        var tune = new Layer(new FeltPiano(), 0.8, 0.4, 0.22);
        var bells = new Layer(new SoftBell(), 0.32, 0.6, 0.3);
        var scale = Scale.Major("F");
        var pianoTune = new MelodyWriter(builder, tune, scale, 65, 84, random.Fork(1));
        var bellTune = new MelodyWriter(builder, bells, scale, 77, 93, random.Fork(2));
        SeededRandom ripples = random.Fork(3);
        SeededRandom sparkles = random.Fork(4);
        int[] rising = [0, 1, 2, 3, 4, 3, 2, 1];
        int[] broken = [0, 2, 1, 3, 2, 4, 3, 1];
        int[] wide = [0, 2, 4, 5, 4, 2, 3, 1];

        Chord[] chords = Sections.SelectMany(section => section.Select(Chord.Parse)).ToArray();
        for (int bar = 0; bar < chords.Length; bar++)
        {
            int section = bar / 4;
            Chord chord = chords[bar];
            bool lastBar = bar == chords.Length - 1;
            double padVelocity = section == 3 ? 0.4 : 0.5;
            // The pad lets go early in the last bar, as the bass does below, so the music thins
            // out before the seam that LoopRenderer dips to zero.
            builder.PlayChord(pad, bar, 0.0, chord, lastBar ? 2.5 : 3.9, 60.0, padVelocity);

            // chord.Bass is only a pitch class; this picks its octave. For "C/E" it is 4, and the
            // nearest such note to 41 is 40.
            int bassMidi = Pitch.Nearest(chord.Bass, 41.0);
            builder.Play(bass, bar, 0.0, lastBar ? 2.0 : section == 3 ? 3.8 : 2.5, bassMidi, 0.7);
            if (section is 2 or 4 && !lastBar)
            {
                // The first bass note ends at beat 2.5 in these sections, which makes room for
                // this one, seven semitones above the bass note rather than the chord's root.
                builder.Play(bass, bar, 2.5, 1.4, bassMidi + 7, 0.5);
            }

            switch (section)
            {
                case 0:
                    builder.Arpeggio(ripple, bar, chord, rising, 0.5, 60, 0.45, 0.45, ripples);
                    break;
                case 1:
                    builder.Arpeggio(ripple, bar, chord, rising, 0.5, 57, 0.6, 0.42, ripples);
                    break;
                case 2:
                    builder.Arpeggio(ripple, bar, chord, broken, 0.5, 60, 0.7, 0.42, ripples);
                    break;
                case 3:
                    if (sparkles.Chance(0.8))
                    {
                        // For "C/Bb" the ladder from 81 is 84, 88, 91, 96: the slash bass plays no
                        // part in it.
                        int[] high = chord.Ladder(81, 4);
                        builder.Play(bells, bar, sparkles.Pick([1.0, 1.5, 2.5, 3.0]), 1.0, sparkles.Pick(high), 0.45);
                    }
                    break;
                case 4:
                    builder.Arpeggio(ripple, bar, chord, wide, 0.5, 55, 0.8, 0.4, ripples);
                    break;
                default:
                    if (!lastBar)
                    {
                        builder.Arpeggio(ripple, bar, chord, broken, 0.5, 60, 0.5, 0.4, ripples);
                    }
                    break;
            }
        }

        // Phrases must be written in order, since a MelodyWriter carries its position and last
        // rhythm forward. Both phrases of a section go to the same writer, so an answer reuses the
        // rhythm of its own opening phrase.
        for (int phrase = 0; phrase < chords.Length / 2; phrase++)
        {
            int bar = phrase * 2;
            int section = bar / 4;
            Chord[] two = [chords[bar], chords[bar + 1]];
            bool answer = phrase % 2 == 1;
            switch (section)
            {
                case 1:
                    pianoTune.Phrase(bar, two, 0.35, 0.6, answer);
                    break;
                case 2:
                    bellTune.Phrase(bar, two, 0.45, 0.55, answer);
                    break;
                case 3:
                    pianoTune.Phrase(bar, two, 0.25, 0.55, answer);
                    break;
                case 4:
                    pianoTune.Phrase(bar, two, 0.6, 0.62, answer);
                    break;
                // Only bars 20 and 21 get a tune here; the last two bars stay without one.
                case 5 when !answer:
                    pianoTune.Phrase(bar, two, 0.2, 0.5);
                    break;
            }
        }
        return builder.Build();
    }
}
