/*
 * Compares DeterministicMath with System.Math over a grid of inputs, then pins a few known values.
 * Sine and cosine take their phase in cycles, so the runtime's side is given 2π times x. Exp and
 * Pow are checked as ratios, the others as differences.
 */
using SoundForge.Dsp;

namespace SoundForge.Tests;

public sealed class DeterministicMathTests
{
    // The synthesiser's own functions must agree with the runtime's to far better than 16 bits,
    // or every pitch and envelope in the forge drifts.
    [Fact]
    public void AgreesWithTheRuntimeAcrossTheRangesTheForgeUses()
    {
        for (int i = -2000; i <= 2000; i++)
        {
            double x = i * 0.01234;
            Assert.Equal(Math.Sin(2 * Math.PI * x), DeterministicMath.SinCycles(x), 1e-11);
            Assert.Equal(Math.Cos(2 * Math.PI * x), DeterministicMath.CosCycles(x), 1e-11);
            // Runs from -40 to 40, where the result spans about 35 powers of ten; a ratio to 1
            // keeps the tolerance relative.
            double e = i * 0.02;
            Assert.Equal(1.0, DeterministicMath.Exp(e) / Math.Exp(e), 1e-13);
            // The offset keeps x = 0 away from Log(0).
            double positive = Math.Abs(x) + 1e-3;
            Assert.Equal(Math.Log(positive), DeterministicMath.Log(positive), 1e-13);
            Assert.Equal(1.0, DeterministicMath.Pow(positive, 0.4) / Math.Pow(positive, 0.4), 1e-13);
        }
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.25, 1.0)]
    [InlineData(0.5, 0.0)]
    [InlineData(0.75, -1.0)]
    [InlineData(-0.25, -1.0)]
    [InlineData(1000.25, 1.0)]
    public void SineOfAPhaseHitsTheQuarterTurns(double phaseCycles, double expected)
    {
        Assert.Equal(expected, DeterministicMath.SinCycles(phaseCycles), 1e-12);
    }

    [Theory]
    [InlineData(-800.0, 0.0)]
    [InlineData(0.0, 1.0)]
    [InlineData(-6.0206, 0.5)]
    public void DecibelsAndExtremesGiveTheExpectedGain(double decibels, double expectedGain)
    {
        // -800 goes to Exp as a plain exponent, where the true value is below the smallest double;
        // the other rows are decibels, and 10^(-6.0206 / 20) is 0.5.
        Assert.Equal(expectedGain, decibels < -700 ? DeterministicMath.Exp(decibels) : DeterministicMath.DecibelsToGain(decibels), 1e-4);
    }
}
