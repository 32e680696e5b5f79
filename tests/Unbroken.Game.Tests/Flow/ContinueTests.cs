/*
 * Tests how saved stars decide which level CONTINUE plays. The theory writes star counts into a
 * headless host's preferences and asks GameBootstrap.ContinueLevel directly. The second test
 * carries one in-memory store through two screens, first the level list and then the title, and
 * expects both to settle on the same level.
 */
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Storage;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

// Where CONTINUE leads, and how the level list shows it and the levels not yet played.
public sealed class ContinueTests
{
    /// <summary>
    /// Rows with six stars cover the whole game; shorter rows leave the later levels with no saved
    /// key at all.
    /// </summary>
    private const int Levels = 6;

    [Theory]
    [InlineData(new int[0], 1)]                     // nothing played
    [InlineData(new[] { 3, 1, 2 }, 4)]              // the first level not finished
    [InlineData(new[] { 3, 0, 2 }, 2)]              // a gap before later finishes
    [InlineData(new[] { 3, 3, 3, 3, 3, 3 }, 1)]     // every star: back to the start
    [InlineData(new[] { 3, 3, 2, 3, 1, 3 }, 3)]     // all finished: the first without three stars
    [InlineData(new[] { 3, 3, 3, 3, 3, 2 }, 6)]
    public void Continue_picks_the_first_unfinished_level_then_the_first_without_three_stars(int[] stars, int expected)
    {
        var host = new Unbroken.Engine.Hosting.HeadlessHost();
        // Levels count from 1 and the array from 0. For { 3, 1, 2 } keys 1 to 3 are written and
        // level 4 has none, so 4 is expected; in { 3, 0, 2 } the stored 0 also counts as
        // unfinished.
        for (var n = 1; n <= stars.Length; n++)
        {
            host.World.Prefs.SetInt(LevelManager.Key(n, "stars"), stars[n - 1]);
        }
        Assert.Equal(expected, GameBootstrap.ContinueLevel(Levels));
    }

    [Fact]
    public void Continue_on_the_title_plays_that_level_and_the_list_marks_it_with_unplayed_levels_outlined()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(LevelManager.Key(1, "stars"), 3);
        store.SetInt(LevelManager.Key(2, "stars"), 1);
        // The block disposes the list's fixture before the title's is created, so only the store
        // carries over.
        using (var list = new ScreenFixture(SceneNames.LevelSelectScene, store: store))
        {
            list.Host.RunFrames(3);
            var three = list.World.Find("3")!;
            Assert.NotNull(three.FindChild("ContinueMark"));
            // Level 4 is unplayed too, but the mark belongs to the first unfinished level alone.
            Assert.Null(list.World.Find("4")!.FindChild("ContinueMark"));
            // EndLevelStar0 is the outline: active on level 3, which has no stars, and inactive on
            // level 2, which has one.
            Assert.True(three.FindChild("Stars")!.FindChild("EndLevelStar0")!.ActiveSelf);
            Assert.False(list.World.Find("2")!.FindChild("Stars")!.FindChild("EndLevelStar0")!.ActiveSelf);
        }

        using var app = new ScreenFixture(SceneNames.TitleScene, store: store);
        app.Host.RunFrames(3);
        app.Click("ContinueButton");
        app.RunUntilScene(SceneNames.gameScene);
        Assert.Equal(3, LevelsDefinition.instance!.currentLevelNumber);
    }
}
