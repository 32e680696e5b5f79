namespace SoundForge.Dsp;

// First-order high-pass a few hertz up: removes offset left by pitch sweeps and asymmetric
// envelopes, so files rest at zero.
public sealed class DcBlocker : ISampleProcessor
{
    private readonly double pole;
    private double previousInput;
    private double previousOutput;

    public DcBlocker(double cutoffHz, int sampleRateHz)
    {
        pole = DeterministicMath.Exp(-2.0 * Math.PI * cutoffHz / sampleRateHz);
    }

    public double Process(double input)
    {
        double output = input - previousInput + pole * previousOutput;
        previousInput = input;
        previousOutput = output;
        return output;
    }
}
