using SoundForge.Dsp;

namespace SoundForge.Instruments;

public abstract class Instrument
{
    // One note at frequencyHz, key held for holdSeconds, velocity in [0, 1]. The buffer starts at
    // the key press, holds the whole natural tail, and starts and ends at zero. random gives the
    // note its own small variations (start phases, noise) from a seed chosen by the caller.
    public abstract double[] Render(double frequencyHz, double holdSeconds, double velocity,
        int sampleRateHz, SeededRandom random);
}
