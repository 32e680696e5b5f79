using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.UI;

[Collection(nameof(ThemeTests))]
public sealed class ThemeTests
{
    [Fact]
    public void Every_text_pair_meets_4_5_to_1_and_every_shape_pair_3_to_1()
    {
        var failures = Theme.TextPairs.Where(p => Theme.ContrastRatio(p.Foreground, p.Background) < 4.5f)
            .Concat(Theme.ShapePairs.Where(p => Theme.ContrastRatio(p.Foreground, p.Background) < 3f))
            .Select(p => $"{p.What}: {Theme.ContrastRatio(p.Foreground, p.Background):0.00}");
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData(0, 0, 0, 255, 255, 255, 21f)]
    [InlineData(119, 119, 119, 255, 255, 255, 4.48f)]     // the classic grey just below AA
    public void The_contrast_ratio_is_the_wcag_one(int r1, int g1, int b1, int r2, int g2, int b2, float expected) =>
        Assert.Equal(expected, Theme.ContrastRatio(Color.FromBytes(r1, g1, b1), Color.FromBytes(r2, g2, b2)), 0.01f);
}
