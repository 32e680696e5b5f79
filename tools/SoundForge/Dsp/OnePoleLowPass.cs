/*
 * Smooths a signal by moving its state a fixed fraction towards each input.
 */
namespace SoundForge.Dsp;

public sealed class OnePoleLowPass : ISampleProcessor
{
    private readonly double coefficient;
    private double state;

    public OnePoleLowPass(double cutoffHz, int sampleRateHz)
    {
        // A cutoff of 0 gives 0, freezing the state; higher cutoffs approach 1.
        coefficient = 1.0 - DeterministicMath.Exp(-2.0 * Math.PI * cutoffHz / sampleRateHz);
    }

    public double Process(double input)
    {
        state += coefficient * (input - state);
        return state;
    }
}
