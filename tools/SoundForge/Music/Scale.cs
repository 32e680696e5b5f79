/*
 * Decides which MIDI notes belong to a key by folding each note's distance above the tonic into
 * one octave and looking that up among the semitone intervals.
 */
namespace SoundForge.Music;

public sealed class Scale(string tonic, params int[] intervals)
{
    private readonly int tonicClass = Pitch.ParsePitchClass(tonic);

    public static Scale Major(string tonic) => new(tonic, 0, 2, 4, 5, 7, 9, 11);

    public static Scale Aeolian(string tonic) => new(tonic, 0, 2, 3, 5, 7, 8, 10);

    /// <summary>
    /// In D major, 66 gives 66 - 2 = 64, class 4, which is listed.
    /// </summary>
    public bool Contains(int midi) => intervals.Contains(Pitch.PitchClassOf(midi - tonicClass));

    // Every scale note from lowMidi to highMidi inclusive, ascending.
    public int[] Notes(int lowMidi, int highMidi) =>
        Enumerable.Range(lowMidi, highMidi - lowMidi + 1).Where(Contains).ToArray();
}
