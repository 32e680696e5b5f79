namespace SoundForge.Dsp;

// Chamberlin state-variable filter; the cutoff may change every sample (sweeps).
// Stable for cutoffs below about a sixth of the sample rate, which is all the forge asks of it.
public sealed class StateVariableFilter
{
    private readonly int sampleRateHz;
    private readonly double damping;
    private double low;
    private double band;

    public StateVariableFilter(double quality, int sampleRateHz)
    {
        this.sampleRateHz = sampleRateHz;
        damping = 1.0 / quality;
    }

    public double LowPass { get; private set; }

    public double BandPass { get; private set; }

    public void Process(double input, double cutoffHz)
    {
        double frequency = 2.0 * DeterministicMath.SinCycles(0.5 * cutoffHz / sampleRateHz);
        low += frequency * band;
        double high = input - low - damping * band;
        band += frequency * high;
        LowPass = low;
        BandPass = band;
    }
}
