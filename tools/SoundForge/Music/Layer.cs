using SoundForge.Instruments;

namespace SoundForge.Music;

// One part of the arrangement and where it sits in the mix: its level and how much of it goes
// to the echo and the reverb.
public sealed record Layer(Instrument Instrument, double Gain, double ReverbSend, double DelaySend = 0.0);
