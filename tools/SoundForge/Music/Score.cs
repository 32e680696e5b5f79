namespace SoundForge.Music;

public sealed class Score(double beatsPerMinute, int beatsPerBar, int bars, MixSettings mix, IReadOnlyList<NoteEvent> notes)
{
    public double BeatSeconds => 60.0 / beatsPerMinute;

    // The piece is a loop of exactly this length; notes that ring past the end sound at the start.
    public double LoopSeconds => bars * beatsPerBar * BeatSeconds;

    public MixSettings Mix => mix;

    public IReadOnlyList<NoteEvent> Notes => notes;
}
