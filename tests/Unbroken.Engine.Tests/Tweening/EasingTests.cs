/*
 * Pins the shape of the easing curves through Easing.Evaluate, which maps a progress value to an
 * eased amount. One theory checks the end points and clamping for each member of the Ease enum, a
 * second checks sample values, and a third compares the in, out and in-out forms of a family with
 * one another. Ease.Punch returns to 0 instead of ending at 1, so it is left out of the sample and
 * mirror tables and has its own test over a dense sampling. The tests share no state and can run
 * in any order.
 */
using Unbroken.Engine.Tweening;

namespace Unbroken.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added Ease member gets the end-point test without an
    /// edit here; the two tables below have to be extended by hand.
    /// </summary>
    public static TheoryData<Ease> AllCurves() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_and_ends_at_1_except_punch_which_ends_at_0(Ease ease)
    {
        // Compared without a tolerance: a bare 2^(10t - 10) would give about 0.00098 at t = 0 and
        // fail here, so the exponential curves must hit their ends exactly.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(ease == Ease.Punch ? 0f : 1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0..1 (a late frame, a negative delay remainder) is clamped.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(ease == Ease.Punch ? 0f : 1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected)
    {
        // The tolerance absorbs float rounding in the sine, root and power curves. Two rows by
        // hand: InOutQuad at 0.25 is 2 * 0.25^2 = 0.125, and OutBounce at 0.2 is 7.5625 * 0.2^2 =
        // 0.3025.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    public void Out_mirrors_in_and_in_out_is_point_symmetric(Ease inEase, Ease outEase, Ease inOutEase)
    {
        // Runs from 0.01 to 0.99; the end points are left to the exact test above.
        for (var i = 1; i < 100; i++)
        {
            var t = i / 100f;
            // For example, InQuad at 0.25 is 0.0625, and OutQuad at 0.75 is 0.9375, which is 1 -
            // 0.0625.
            Assert.Equal(1f - Easing.Evaluate(outEase, 1f - t), Easing.Evaluate(inEase, t), 1e-5f);
            // InOutQuad gives 0.125 at 0.25 and 0.875 at 0.75, which add up to 1. At t = 0.5 the
            // same rule forces the value 0.5.
            Assert.Equal(1f - Easing.Evaluate(inOutEase, 1f - t), Easing.Evaluate(inOutEase, t), 1e-5f);
        }
    }

    [Fact]
    public void Punch_goes_out_to_its_full_amount_and_settles_back()
    {
        // Steps of 0.001, so an array index is the progress in thousandths.
        var samples = Enumerable.Range(0, 1001).Select(i => Easing.Evaluate(Ease.Punch, i / 1000f)).ToArray();

        Assert.Equal(1f, samples.Max(), 1e-4f);
        // IndexOf finds the first maximum, which puts the peak at progress 0.153. Changing the
        // swing frequency or the damping of the curve moves this index.
        Assert.Equal(153, Array.IndexOf(samples, samples.Max()));
        Assert.True(samples.Min() < -0.3f, "swings back past the rest value");
        // Each swing is smaller than the one before.
        Assert.True(Math.Abs(Easing.Evaluate(Ease.Punch, 0.5f)) < 1f);
        Assert.True(Math.Abs(Easing.Evaluate(Ease.Punch, 0.83f)) < Math.Abs(Easing.Evaluate(Ease.Punch, 0.5f)));
    }
}
