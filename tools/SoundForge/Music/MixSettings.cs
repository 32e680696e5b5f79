namespace SoundForge.Music;

// The shared effects of one track. roomSize and damping as for Reverb; the echo time is in beats
// so it sits in the groove whatever the tempo.
public sealed record MixSettings(double ReverbRoomSize, double ReverbDamping, double ReverbReturn,
    double DelayBeats, double DelayFeedback);
