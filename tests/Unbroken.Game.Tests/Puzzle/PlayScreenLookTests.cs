/*
 * Checks the look of a started play screen by reading widths, colours and component flags from its
 * objects instead of comparing images. The line test draws one line with two taps, measures it
 * against an undrawn one and resets the figure. The contrast test runs per palette key: the key
 * goes into the store, the fixture starts the game from that store, and the colours found on the
 * screen are measured against the palette's backdrops. Both tests detach the fixture's log sink as
 * their last step.
 */
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Storage;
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
        // Single also fails if the two taps drew no line or more than one.
        var drawn = play.Game.linesComponents.Single(l => l.reachedLimit);
        var undrawn = play.Game.linesComponents.First(l => !l.reachedLimit);
        var core = drawn.SceneObject.FindChild("Core")!.GetComponent<LineRenderer>()!;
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

    /// <summary>
    /// The cases come from Palette.All, so a palette added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Palettes => new(Palette.All.Select(p => p.Key));

    /// <summary>The colours are read from the built screen, so a piece that keeps a colour of its own shows here.</summary>
    [Theory]
    [MemberData(nameof(Palettes))]
    public void Texts_reach_4_5_to_1_and_shapes_3_to_1_against_every_backdrop_colour_in_every_theme(string key)
    {
        var store = PreferenceStore.InMemory();
        // The key has to be stored before the fixture is built, because the game starts inside its
        // constructor; the Assert.Same below confirms that the theme took effect.
        store.SetString(ThemeChoice.Key, key);
        var play = new PlayFixture(0, store: store);
        var palette = Palette.ByKey(key)!;
        Assert.Same(palette, Theme.Current);
        var world = play.Host.World;
        var line = play.Game.linesComponents[0];
        var texts = new List<(string What, Color Colour)>();
        foreach (var name in new[] { "LevelNumber", "Time", "HelpLine", "NoMoreMovesMessage" })
        {
            // A name that no root contains ends in a null dereference, so a renamed text fails the
            // test instead of dropping out of it.
            texts.Add((name, world.Roots.Select(r => r.FindInDescendants(name)).First(o => o is not null)!.GetComponent<UIText>()!.Color));
        }
        texts.Add(("star target", world.FindObjectOfType<StarTarget>()!.TextColor));
        var cursor = world.Roots.First(r => r.Name == "DotCursor");
        var shapes = new List<(string What, Color Colour)>
        {
            ("undrawn line", line.initialColor),
            ("drawn line", line.connectColors[0]),
            ("dot", play.Game.dotsComponents[0].SceneObject.GetComponent<SpriteRenderer>()!.Color),
            ("stroke highlight", play.Game.brightElement!.SceneObject.GetComponent<SpriteRenderer>()!.Color),
            ("refused ring", DotShake.RingColor),
            ("cursor", cursor.GetComponent<SpriteRenderer>()!.Color),
        };
        shapes.AddRange(world.FindObjectsOfType<HudButton>().Select(b => ("button " + b.Name, b.Color)));
        var failures = new List<string>();
        // Ties the loop below to the chosen palette; without it the colours could be measured
        // against another theme's backdrops.
        Assert.Equal(palette.BackgroundColors, GameSceneBuilder.BackgroundColors);
        foreach (var backdrop in GameSceneBuilder.BackgroundColors)
        {
            // Failures are gathered, not asserted one by one, so a run lists them together. A
            // ratio of 4.2 is reported for a text but passes for a shape.
            failures.AddRange(texts.Where(t => Theme.ContrastRatio(t.Colour, backdrop) < 4.5f).Select(t => $"{t.What} on {backdrop}: {Theme.ContrastRatio(t.Colour, backdrop):0.00}"));
            failures.AddRange(shapes.Where(s => Theme.ContrastRatio(s.Colour, backdrop) < 3f).Select(s => $"{s.What} on {backdrop}: {Theme.ContrastRatio(s.Colour, backdrop):0.00}"));
        }
        // A label lies on its button, so it is measured against the button's colour and needs no
        // backdrop loop.
        failures.AddRange(world.FindObjectsOfType<HudButton>().Where(b => Theme.ContrastRatio(b.LabelColor, b.Color) < 4.5f).Select(b => "label of " + b.Name));
        // The backdrop the level picked is one of the palette's.
        Assert.Contains(world.Find("GameArea")!.GetComponent<UIImage>()!.Color, palette.BackgroundColors);
        Assert.Empty(failures);
        // Digits of equal width keep the clock text from shifting as it counts.
        Assert.True(world.Roots.Select(r => r.FindInDescendants("Time")).First(o => o is not null)!.GetComponent<UIText>()!.TabularDigits);
        play.Detach();
    }
}
