/*
 * Builds one looping score from a table of chords, one chord per bar. Compose makes two passes
 * over the same chords: the first lays pad, surf, bass and broken chords or bell drops bar by bar,
 * the second adds tunes in two-bar phrases. The section number, bar / 4, chooses what plays in
 * both. Each pass writes to the one builder, whose timing and note seeds are drawn per note, so
 * adding or moving a note alters those that follow.
 */
using SoundForge.Dsp;
using SoundForge.Instruments;

namespace SoundForge.Music;

// A slow waltz by the sea: D major in three, a rolling felt-piano arpeggio like small waves,
// distant surf every two bars, a high bell tune that comes and goes.
public static class SoftTide
{
    public const string Name = "soft_tide";

    /// <summary>
    /// Each row must hold four chords: the bar count is rows times 4, and bar / 4 finds the row.
    /// Seven rows make 28 bars, or 84 beats.
    /// </summary>
    private static readonly string[][] Sections =
    [
        ["Dmaj7", "Bm7", "Gmaj7", "Asus4"],
        ["Dmaj9", "F#m7", "Gmaj7", "Em7"],
        ["Bm9", "Gmaj7", "D/F#", "Asus2"],
        ["Em9", "Gmaj7", "Bm7", "A"],
        ["Gmaj9", "D/F#", "Em7", "Asus4"],
        ["Bm7", "Gmaj7", "Em9", "F#m7"],
        ["Gmaj7", "Dmaj7", "Em7", "Asus4"],
    ];

    public static Score Compose()
    {
        var builder = new ScoreBuilder(62.0, 3, Sections.Length * 4,
            new MixSettings(ReverbRoomSize: 0.9, ReverbDamping: 0.5, ReverbReturn: 0.7, DelayBeats: 1.5, DelayFeedback: 0.35),
            seed: 0x50F7713EUL);
        var random = new SeededRandom(0x713EUL);
        var pad = new Layer(new WarmPad(2.0, 1.4), 0.3, 0.6);
        var surf = new Layer(new SurfNoise(), 0.2, 0.5);
        var bass = new Layer(new SoftBass(), 0.42, 0.15);
        var roll = new Layer(new FeltPiano(), 0.42, 0.45, 0.15);
        var bells = new Layer(new SoftBell(), 0.5, 0.65, 0.35);
        var low = new Layer(new FeltPiano(), 0.7, 0.45, 0.2);
        var scale = Scale.Major("D");
        var bellTune = new MelodyWriter(builder, bells, scale, 74, 90, random.Fork(1));
        var lowTune = new MelodyWriter(builder, low, scale, 62, 79, random.Fork(2));
        SeededRandom rolls = random.Fork(3);
        SeededRandom waves = random.Fork(4);
        SeededRandom drops = random.Fork(5);
        // Indexes into the chord's ladder. Half-beat steps give 3 / 0.5 = 6 steps a bar, so six
        // entries play through exactly once.
        int[] rolling = [0, 1, 2, 3, 2, 1];
        int[] climbing = [0, 2, 1, 3, 4, 2];

        Chord[] chords = Sections.SelectMany(section => section.Select(Chord.Parse)).ToArray();
        for (int bar = 0; bar < chords.Length; bar++)
        {
            int section = bar / 4;
            Chord chord = chords[bar];
            bool lastBar = bar == chords.Length - 1;
            // The last bar holds for half its length, leaving the pad's release to fade across the
            // loop point.
            builder.PlayChord(pad, bar, 0.0, chord, lastBar ? 1.5 : 2.95, 62.0, section == 4 ? 0.42 : 0.5);
            if (bar % 2 == 0)
            {
                // Arguments are evaluated left to right, so each swell draws start, hold, pitch
                // and velocity in that order; swapping draws changes the surf.
                builder.Play(surf, bar, waves.Range(0.0, 1.0), waves.Range(4.0, 5.5), waves.Range(66.0, 78.0), waves.Range(0.7, 1.0));
            }
            if (section > 0)
            {
                // Keeps the bass between 34 and 45: pitch class 2 gives 38, which is closer to 40
                // than 50 is.
                int bassMidi = Pitch.Nearest(chord.Bass, 40.0);
                builder.Play(bass, bar, 0.0, lastBar ? 1.5 : 2.8, bassMidi, 0.65);
                if (section == 5)
                {
                    builder.Play(bass, bar, 2.0, 0.9, bassMidi + 7, 0.45);
                }
            }

            // Section 4 has no case, so the low tune there is heard over pad and bass alone.
            switch (section)
            {
                case 0:
                    // Drops of bell over the opening: one or two chord tones a bar.
                    foreach (double beat in new[] { 0.0, 1.5 })
                    {
                        // Beat 0 short-circuits the test, so it always sounds and uses no draw for
                        // the chance.
                        if (beat == 0.0 || drops.Chance(0.5))
                        {
                            builder.Play(bells, bar, beat + drops.Range(0.0, 0.5), 1.0, drops.Pick(chord.Ladder(74, 4)), 0.5);
                        }
                    }
                    break;
                case 1:
                    // The first step is certain and five are left to chance, so density 0.6
                    // averages 1 + 5 × 0.6 = 4 notes a bar.
                    builder.Arpeggio(roll, bar, chord, rolling, 0.5, 50, 0.6, 0.5, rolls);
                    break;
                case 2:
                case 3:
                    builder.Arpeggio(roll, bar, chord, section == 2 ? rolling : climbing, 0.5, 50, 0.75, 0.5, rolls);
                    break;
                case 5:
                    builder.Arpeggio(roll, bar, chord, climbing, 0.5, 52, 0.85, 0.5, rolls);
                    break;
                case 6 when !lastBar:
                    builder.Arpeggio(roll, bar, chord, rolling, 0.5, 50, 0.45, 0.45, rolls);
                    break;
            }
        }

        // Two phrases fill a section, the odd one answering the even: phrase 5 starts at bar 10,
        // in section 2, as an answer. The bar count is even, so bar + 1 stays in range.
        for (int phrase = 0; phrase < chords.Length / 2; phrase++)
        {
            int bar = phrase * 2;
            int section = bar / 4;
            Chord[] two = [chords[bar], chords[bar + 1]];
            bool answer = phrase % 2 == 1;
            switch (section)
            {
                case 2:
                case 3:
                    bellTune.Phrase(bar, two, 0.2, 0.55, answer);
                    break;
                case 4:
                    lowTune.Phrase(bar, two, 0.3, 0.55, answer);
                    break;
                case 5:
                    bellTune.Phrase(bar, two, 0.4, 0.55, answer);
                    break;
                // Only bars 24 and 25 get a tune here; the final two bars thin out towards the
                // loop.
                case 6 when !answer:
                    lowTune.Phrase(bar, two, 0.15, 0.45);
                    break;
            }
        }
        return builder.Build();
    }
}
