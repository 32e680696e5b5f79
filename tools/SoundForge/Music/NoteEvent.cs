namespace SoundForge.Music;

// Midi may be fractional for SurfNoise, whose "pitch" is a filter centre. Seed feeds the note's own
// random stream (phases, noise), so every note is fixed by the score alone.
public readonly record struct NoteEvent(double StartSeconds, double HoldSeconds, double Midi, double Velocity,
    Layer Layer, ulong Seed);
