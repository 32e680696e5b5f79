using SoundForge.Dsp;

namespace SoundForge.Tests;

public sealed class LoopRenderingTests
{
    // A reverb run "as if the loop had always been playing" must give exactly the steady state:
    // the same as running it over many repeats and keeping the last one.
    [Fact]
    public void ProcessingALoopGivesTheSteadyStateOfEndlessRepeats()
    {
        const int sampleRateHz = 22050;
        var loop = new double[sampleRateHz * 10]; // the reverb's tail dies well within the loop
        loop[loop.Length - 100] = 1.0; // an impulse just before the seam: its tail belongs at the start
        loop[5000] = -0.5;

        double[] looped = Signal.ApplyToLoop(loop, new Reverb(0.8, 0.5, 0.02, sampleRateHz));

        var reverb = new Reverb(0.8, 0.5, 0.02, sampleRateHz);
        var lastRepeat = new double[loop.Length];
        for (int repeat = 0; repeat < 4; repeat++)
        {
            for (int i = 0; i < loop.Length; i++)
            {
                lastRepeat[i] = reverb.Process(loop[i]);
            }
        }
        Assert.True(Signal.Peak(looped.AsSpan(0, 2000)) > 0.01, "the tail of the impulse did not wrap to the start");
        for (int i = 0; i < loop.Length; i++)
        {
            Assert.Equal(lastRepeat[i], looped[i], 1e-9);
        }
    }

    [Fact]
    public void ANoteRingingPastTheEndSoundsAtTheStart()
    {
        var loop = new double[10];
        Signal.MixIntoLoop(loop, [1, 2, 3, 4], 8, 0.5);
        Assert.Equal([1.5, 2.0, 0, 0, 0, 0, 0, 0, 0.5, 1.0], loop);
    }
}
