/*
 * Holds the palettes to contrast limits, 4.5 for texts and 3 for shapes, both for their fixed
 * pairs and on each backdrop a palette lists. The contrast tests take their cases from Palette.All
 * by key, so a palette added there is checked too. The last test pins the ratio formula that the
 * others rely on.
 */
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.UI;

[Collection(nameof(ThemeTests))]
public sealed class ThemeTests
{
    public static TheoryData<string> Palettes => new(Palette.All.Select(p => p.Key));

    [Theory]
    [MemberData(nameof(Palettes))]
    public void Every_text_pair_meets_4_5_to_1_and_every_shape_pair_3_to_1(string key)
    {
        var palette = Palette.ByKey(key)!;
        // Failures are gathered as text with their ratios, so one run names every pair that falls
        // short.
        var failures = palette.TextPairs.Where(p => Theme.ContrastRatio(p.Foreground, p.Background) < 4.5f)
            .Concat(palette.ShapePairs.Where(p => Theme.ContrastRatio(p.Foreground, p.Background) < 3f))
            .Select(p => $"{p.What}: {Theme.ContrastRatio(p.Foreground, p.Background):0.00}");
        Assert.Empty(failures);
    }

    [Theory]
    [MemberData(nameof(Palettes))]
    public void The_play_screens_texts_and_shapes_read_on_every_backdrop_the_palette_can_pick(string key)
    {
        var palette = Palette.ByKey(key)!;
        // With no backdrops the loop would check nothing and the test would pass.
        Assert.NotEmpty(palette.BackgroundColors);
        var failures = new List<string>();
        foreach (var backdrop in palette.BackgroundColors)
        {
            // The ratio takes the backdrop's colour as it is, which holds only if nothing shines
            // through it.
            Assert.Equal(1f, backdrop.a);
            failures.AddRange(palette.BackdropTexts.Where(t => Theme.ContrastRatio(t.Foreground, backdrop) < 4.5f).Select(t => $"{t.What} on {backdrop}"));
            failures.AddRange(palette.BackdropShapes.Where(s => Theme.ContrastRatio(s.Foreground, backdrop) < 3f).Select(s => $"{s.What} on {backdrop}"));
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void The_palettes_differ_and_each_has_a_key_and_a_name_of_its_own()
    {
        Assert.Equal(["dark", "light", "high-contrast"], Palette.All.Select(p => p.Key));
        Assert.Equal(Palette.All.Count, Palette.All.Select(p => p.Name).Distinct().Count());
        Assert.Equal(Palette.All.Count, Palette.All.Select(p => p.Background).Distinct().Count());
        // The lookup ignores case and outer spaces and returns the shared instance, or null for an
        // unknown key.
        Assert.Same(Palette.HighContrast, Palette.ByKey(" High-Contrast "));
        Assert.Null(Palette.ByKey("sepia"));
    }

    /// <summary>
    /// Black on white is (1 + 0.05) / (0 + 0.05) = 21; grey 119 has a luminance near 0.184, so 1.05
    /// / 0.234 gives 4.48.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 255, 255, 255, 21f)]
    [InlineData(119, 119, 119, 255, 255, 255, 4.48f)]     // the classic grey just below AA
    public void The_contrast_ratio_is_the_wcag_one(int r1, int g1, int b1, int r2, int g2, int b2, float expected) =>
        Assert.Equal(expected, Theme.ContrastRatio(Color.FromBytes(r1, g1, b1), Color.FromBytes(r2, g2, b2)), 0.01f);
}
