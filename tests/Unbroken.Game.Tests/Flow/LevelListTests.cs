/*
 * Checks the level list: the texts on its buttons and headings, the page count, the star pictures,
 * the scroll position and the click count that unlocks levels, and then the End and Home keys on
 * both places that show the list. Most tests open a scene in a ScreenFixture, run a few frames so
 * that it is set up, act by input or by a direct call, and read the scene objects. Where a test
 * needs earlier progress, it writes it through LevelManager while the title is open and loads the
 * list afterwards, so the list is built from it.
 */
using Unbroken.Engine.Input;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Progress;
using Unbroken.Game.Screens;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

public sealed class LevelListTests
{
    /// <summary>
    /// Zero and below give an empty text, so a level without a score shows no number. 1,000,000 is
    /// the last value written as plain digits; 1,000,001 belongs to the number format test further
    /// down.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-5, "")]
    [InlineData(999, "999")]
    [InlineData(1_000_000, "1000000")]
    public void Best_scores_show_as_plain_digits_up_to_a_million(int best, string shown) => Assert.Equal(shown, WorldButton.ScoreText(best));

    // Each pack that brings a new element names it in words on its heading; the plain packs say nothing more.
    [Fact]
    public void Each_pack_heading_names_the_element_its_levels_bring()
    {
        using var app = new ScreenFixture(SceneNames.LevelSelectScene);
        app.Host.RunFrames(3);
        // Single throws when no object or more than one matches, so each lookup also proves that
        // the pack has exactly one tagged heading.
        string Heading(int pack) => app.Host.World.FindAllWithTag("PackHeading").Single(o => o.Name == "Pack" + pack).GetComponent<TextMesh>()!.Text;

        // Ten levels make a pack, so pack n runs from (n - 1) * 10 + 1 to n * 10: pack 21 gives
        // 201 to 210. Comparing the whole text also proves that a plain pack has no words after
        // its range.
        Assert.Equal("First strokes  ·  levels 1 to 10", Heading(1));
        Assert.Equal("Grand figures  ·  levels 201 to 210", Heading(21));
        foreach (var (pack, words) in new[] { (22, "ONE-WAY LINES"), (24, "ONE-WAY LINES"), (25, "LINES DRAWN TWICE"), (28, "ONE-WAY + TWICE"), (30, "ONE-WAY + TWICE") })
        {
            // Only the ending is compared, so the pack's own name and range can change without
            // touching these rows.
            Assert.EndsWith("  ·  " + words, Heading(pack));
        }
    }

    /// <summary>
    /// 1,000,001 is the first value past the plain digits. The expected text comes from
    /// FormatNumber itself, so this holds the choice of formatter and the flag passed to it, not
    /// the look of its output.
    /// </summary>
    [Fact]
    public void Above_a_million_the_score_uses_the_number_format() =>
        Assert.Equal(Game.Util.Util.FormatNumber(1_000_001, true), WorldButton.ScoreText(1_000_001));

    [Fact]
    public void Pages_are_counted_by_the_first_active_anchor_of_each_name_tagged_as_an_item()
    {
        // A bare world without a loaded scene, so the anchors created below are the only ones
        // there are to count.
        var world = new Unbroken.Engine.Hosting.HeadlessHost().World;
        var page = world.CreateObject("Page");
        foreach (var (name, tag, active) in new[]
        {
            ("Anchor1", "Item", true), ("Anchor2", "Item", true), ("Anchor99", "Item", true),
            ("Anchor3", "Untagged", true),                      // not an item
            ("Anchor4", "Item", false),                         // switched off
            ("Anchor2", "Item", true),                          // a second holder of a counted name
            ("Anchor5", "Untagged", true), ("Anchor5", "Item", true), // the first holder decides
            ("Anchor100", "Item", true), ("Anchor0", "Item", true), ("Anchor01", "Item", true),
        })
        {
            var o = world.CreateObject(name, page);
            o.Tag = tag;
            o.SetActive(active);
        }
        // No frame is run in this test, so the new objects are committed by hand before anything
        // searches for them.
        world.CommitCreations();
        // The three are Anchor1, Anchor2 and Anchor99. The second Anchor2 adds nothing, Anchor5 is
        // lost because its first holder is untagged, and 0, 100 and the zero-padded 01 are not
        // names the count looks for.
        Assert.Equal(3, WorldSelectScreenController.CountPageAnchors(world));
    }

    [Fact]
    public void Each_button_reads_its_number_from_its_name_and_shows_exactly_its_star_picture()
    {
        using var app = new ScreenFixture(SceneNames.TitleScene);
        // Level 1 is left without stars on purpose: it is the row that expects no picture at all.
        LevelManager.SetNumberOfStars(2, 2);
        LevelManager.SetNumberOfStars(3, 3);
        app.World.Scenes.LoadScene(SceneNames.LevelSelectScene);
        app.Host.RunFrames(3);
        var list = app.Find<WorldSelectScreenController>();
        WorldButton Button(int n) => list.GetLevelButton(n)!.GetComponent<WorldButton>()!;
        Assert.Equal(300, list.levelButtons.Count);
        Assert.Equal(12, Button(12).levelNo);
        foreach (var (level, stars) in new[] { (1, 0), (2, 2), (3, 3) })
        {
            var pictures = Button(level).SceneObject.FindChild("Stars")!;
            for (var i = 1; i <= 3; i++)
            {
                // A picture stands for a total, not for one star among several. With 2 stars only
                // EndLevelStar2 is on, and with 0 stars i never equals the count, so all three
                // must be off.
                Assert.Equal(i == stars, pictures.FindChild("EndLevelStar" + i)!.ActiveSelf);
            }
            Assert.False(Button(level).isLocked);
        }
    }

    [Fact]
    public void Launching_a_level_stores_the_list_position_and_coming_back_restores_it()
    {
        using var app = new ScreenFixture(SceneNames.LevelSelectScene);
        app.Host.RunFrames(3);
        var plane = app.Find<WorldSelectScreenController>().worldScrollingPanel!;
        plane.ScrollBy(6f);
        app.Host.RunSeconds(1f);
        var y = plane.Transform.Position.Y;
        // Without this check a list that never moved would pass the rest, since its top position
        // would be stored and restored just as well.
        Assert.True(y > plane.TopY + 1f, "the list did not scroll");
        // The band of world heights keeps the choice to a button near the middle of the view after
        // scrolling, so that the tap below lands on it.
        var button = app.Find<WorldSelectScreenController>().levelButtons.First(b => b.Transform.Position.Y is < 2f and > -3f);
        app.Host.TapWorld(button.Transform.Position);
        app.RunUntilScene(SceneNames.gameScene);
        // The position must already be in the preferences when the play scene is open, because the
        // list scene that held it is gone by then.
        Assert.Equal(y, app.World.Prefs.GetFloat(Game.UI.ScrollingPlane.ScrollPositionKey, 0f), 3);

        app.World.Scenes.LoadScene(SceneNames.LevelSelectScene);
        app.Host.RunSeconds(1f);
        // The plane here belongs to a newly loaded scene, so its height can only come from the
        // stored value. It is compared to two decimals, one fewer than the stored number.
        Assert.Equal(y, app.Find<WorldSelectScreenController>().worldScrollingPanel!.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_list_opens_at_the_players_first_unfinished_level()
    {
        using var app = new ScreenFixture(SceneNames.TitleScene);
        // Levels 1 to 64 are finished, which makes 65 the first unfinished one, far enough down
        // that a list opened at its top would not show it.
        for (var n = 1; n <= 64; n++)
        {
            LevelManager.SetNumberOfStars(n, 3);
        }
        app.World.Scenes.LoadScene(SceneNames.LevelSelectScene);
        app.Host.RunFrames(3);
        var camera = app.World.MainCamera!;
        var button = app.Find<WorldSelectScreenController>().GetLevelButton(65)!;
        var viewport = camera.WorldToViewportPoint(button.Transform.Position);
        // Viewport heights run from 0 at the bottom to 1 at the top, so this range wants the
        // button clearly inside the view and not cut off at an edge.
        Assert.InRange(viewport.Y, 0.1f, 0.9f);
    }

    [Fact]
    public void Repeated_clicks_on_one_button_unlock_the_levels_below_it()
    {
        using var app = new ScreenFixture(SceneNames.LevelSelectScene);
        app.Host.RunFrames(3);
        var button = app.Find<WorldSelectScreenController>().GetLevelButton(5)!.GetComponent<WorldButton>()!;
        // The count is set straight to its threshold and DoneZoomOut is called by hand, so the
        // test needs neither the real clicks nor the button's animation.
        button.clickCount = WorldButton.cheatUnlockClicks;
        button.DoneZoomOut();
        for (var n = 1; n < 5; n++)
        {
            Assert.True(LevelManager.IsBeaten(n));
        }
        // The clicked level is the limit: 1 to 4 become beaten, while 5 is opened for play but
        // still has to be won.
        Assert.True(LevelManager.IsUnlocked(5));
        Assert.False(LevelManager.IsBeaten(5));
    }
}

public sealed class LevelListHomeKeyTests
{
    // Home is the list's "to the top" key: on either level list it scrolls back up and the list stays open.
    [Theory]
    [InlineData(SceneNames.LevelSelectScene)]
    [InlineData(SceneNames.TitleScene)]
    public void Home_scrolls_the_level_list_to_its_top_and_leaves_it_open(string scene)
    {
        using var app = new ScreenFixture(scene);
        app.Host.RunFrames(3);
        // On the title the list sits on a board that PLAY brings in, while the other scene shows
        // it from the start.
        if (scene == SceneNames.TitleScene)
        {
            app.Click("PlayButton");
            app.RunUntil(() => app.World.Find("LevelSelectBoard") is { ActiveSelf: true }, "the level board opens");
        }
        app.Host.RunSeconds(1f);
        var plane = app.World.Find("WorldScrollingPlane")!.GetComponent<Game.UI.ScrollingPlane>()!;
        // The list is first sent to its bottom, so that Home has a real distance to cover; from
        // the top it would pass without doing anything.
        app.Host.TapKey(Key.End);
        app.RunUntil(() => MathF.Abs(plane.Transform.Position.Y - plane.BottomLimitY) < 0.01f, "End reaches the bottom");

        app.Host.TapKey(Key.Home);
        app.RunUntil(() => MathF.Abs(plane.Transform.Position.Y - plane.TopY) < 0.01f, "Home reaches the top");
        // Reaching the top is not the end of the test: the extra time lets a late scene change or
        // a closing board show itself before the checks.
        app.Host.RunSeconds(1.5f);
        Assert.Equal(scene, app.Scene);
        Assert.True(app.World.Find("WorldScrollingPlane") is { ActiveInHierarchy: true }, "the list was closed");
        Assert.Equal(plane.TopY, plane.Transform.Position.Y, 3);
    }
}
