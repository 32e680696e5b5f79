/*
 * Checks that the play screen can be read without relying on hue. One test draws a single line and
 * compares its width and inner core with those of an undrawn line, before and after a reset. The
 * other gathers the colours of texts and shapes from the live scene and from constants, then
 * measures each against every backdrop colour.
 */
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Scenes;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.Puzzle;

public sealed class PlayScreenLookTests
{
    [Fact]
    public void A_drawn_line_differs_from_an_undrawn_one_by_width_and_a_core_not_only_by_colour()
    {
        var play = new PlayFixture(0);
        play.Tap("2");
        play.Tap("3");
        // Two taps on joined dots draw one line; Single also fails the test if none or several are
        // drawn.
        var drawn = play.Game.linesComponents.Single(l => l.reachedLimit);
        var undrawn = play.Game.linesComponents.First(l => !l.reachedLimit);
        var core = drawn.SceneObject.FindChild("Core")!.GetComponent<LineRenderer>()!;
        // The undrawn line serves as the yardstick, so the rule is a ratio: the drawn line must be
        // at least 1.8 times as wide, whatever the base width is.
        Assert.True(drawn.lineRenderer!.StartWidth >= 1.8f * undrawn.lineRenderer!.StartWidth);
        Assert.True(core.IsActiveAndEnabled);
        Assert.False(undrawn.SceneObject.FindChild("Core")!.GetComponent<LineRenderer>()!.Enabled);

        play.Game.ResetGame();                             // a reset returns every line to the thin grey rail
        Assert.Equal(undrawn.lineRenderer.StartWidth, drawn.lineRenderer.StartWidth);
        Assert.False(core.Enabled);
        Assert.Equal(drawn.initialColor, drawn.lineMaterial!.Color);
        Assert.Equal(-2, drawn.lineRenderer.SortingOrder);
        play.Detach();
    }

    [Fact]
    public void Texts_reach_4_5_to_1_and_shapes_3_to_1_against_every_backdrop_colour()
    {
        var play = new PlayFixture(0);
        var world = play.Host.World;
        var line = play.Game.linesComponents[0];
        var texts = new List<(string What, Color Colour)>();
        foreach (var name in new[] { "LevelNumber", "Time", "HelpLine", "NoMoreMovesMessage" })
        {
            // Searches the tree under each root and takes the first match, so a renamed text
            // object makes First throw instead of silently dropping out of the check.
            texts.Add((name, world.Roots.Select(r => r.FindInDescendants(name)).First(o => o is not null)!.GetComponent<UIText>()!.Color));
        }
        var shapes = new List<(string What, Color Colour)>
        {
            ("undrawn line", line.initialColor),
            ("drawn line", line.connectColors[0]),
            ("dot", play.Game.dotsComponents[0].SceneObject.GetComponent<SpriteRenderer>()!.Color),
            ("stroke highlight", play.Game.brightElement!.SceneObject.GetComponent<SpriteRenderer>()!.Color),
            ("refused ring", DotShake.RingColor),
            ("cursor", world.Roots.First(r => r.Name == "DotCursor").GetComponent<SpriteRenderer>()!.Color),
            ("hud button", GameSceneBuilder.HudButtonColor),
        };
        // Misses are collected rather than asserted one by one, so a single run names every
        // failing pair with its ratio. A ratio of 4.0, for example, fails a text but passes a
        // shape.
        var failures = new List<string>();
        foreach (var backdrop in GameSceneBuilder.BackgroundColors)
        {
            failures.AddRange(texts.Where(t => Theme.ContrastRatio(t.Colour, backdrop) < 4.5f).Select(t => $"{t.What} on {backdrop}: {Theme.ContrastRatio(t.Colour, backdrop):0.00}"));
            failures.AddRange(shapes.Where(s => Theme.ContrastRatio(s.Colour, backdrop) < 3f).Select(s => $"{s.What} on {backdrop}: {Theme.ContrastRatio(s.Colour, backdrop):0.00}"));
        }
        // The button label lies on the button and not on the backdrop, so it is measured once,
        // outside the loop, at the text threshold.
        if (Theme.ContrastRatio(GameSceneBuilder.HudLabelColor, GameSceneBuilder.HudButtonColor) < 4.5f)
        {
            failures.Add("hud button label");
        }
        Assert.Empty(failures);
        Assert.True(world.Roots.Select(r => r.FindInDescendants("Time")).First(o => o is not null)!.GetComponent<UIText>()!.TabularDigits);
        play.Detach();
    }
}
