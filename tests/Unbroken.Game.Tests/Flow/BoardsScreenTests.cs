/*
 * Drives the awards board and the best-times board by mouse, keys and pad, checking their texts,
 * the focus and which scene follows. Records are written straight through LevelManager and the
 * preferences before the board that shows them is loaded, since its rows are built from them.
 * Press sends a key and waits out the repeat time, and Text reads a label by its path under the
 * scrolling panel. Tests that scroll compare the focused button's height with the limits of that
 * panel.
 */
using Unbroken.Engine.Input;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Progress;
using Unbroken.Game.Screens;
using Unbroken.Game.Services;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

public sealed class BoardsScreenTests
{
    private static void Press(ScreenFixture app, Key key)
    {
        app.Host.Input.KeyDown(key);
        app.Host.RunFrame();
        app.Host.Input.KeyUp(key);
        // Waits longer than the repeat time, so the next press counts as a new one.
        app.Host.RunSeconds(ButtonController.RepeatSeconds + 0.1f);
    }

    // A path of names from the board's scrolling panel down to a label.
    private static string Text(ScreenFixture app, string path) =>
        path.Split('/').Aggregate(app.World.Find(WorldSelectScreenController.PanelName)!, (o, name) => o.FindChild(name) ?? throw new InvalidOperationException($"no '{name}' in {path}"))
            .GetComponent<TextMesh>()!.Text;

    /// <summary>
    /// Gives the levels from first to last, both included, the same stars and best time, as if they
    /// had been played.
    /// </summary>
    private static void Finish(int first, int last, int stars, int seconds)
    {
        for (var n = first; n <= last; n++)
        {
            LevelManager.SetNumberOfStars(n, stars);
            LevelManager.SetBestSeconds(n, seconds);
        }
    }

    // From the title by mouse: AWARDS opens the awards board with the statistics and each award's
    // progress; its BEST TIMES tab switches board, and a click on a row plays that level.
    [Fact]
    public void The_title_opens_the_boards_and_they_show_statistics_and_progress()
    {
        using var app = new ScreenFixture(SceneNames.TitleScene);
        // Ten levels with three stars and four with one make 14 finished, 34 stars and 10 with
        // full stars, the first three statistics below.
        Finish(1, 10, 3, 9);
        Finish(11, 14, 1, 40);
        // 3700 seconds are 1 hour, 1 minute and 40 seconds; the board drops the seconds and shows
        // "1 h 01 min".
        app.World.Prefs.SetFloat(PlayStatistics.PlaySecondsKey, 3700);
        app.World.Prefs.SetInt(PlayStatistics.LongestRunKey, 3);
        app.RunUntil(() => app.World.Find(GameServicesManager.AchievementButtonName) is not null, "AWARDS is shown");

        app.Click(GameServicesManager.AchievementButtonName);
        app.RunUntilScene(BoardsScreenController.AwardsScene);
        app.Host.RunFrames(2);
        Assert.Equal(["14 / 300", "34 / 900", "10", "1 h 01 min", "3 days"], Enumerable.Range(1, 5).Select(i => Text(app, $"Stat{i}/Value")));
        // Compares just the first six characters, so text may follow the word.
        Assert.Equal("EARNED", Text(app, "Award-" + LocalAchievement.FirstPackThreeStars + "/Status")[..6]);
        // Counts levels with three stars, 10 so far, while the award below counts finished levels,
        // 14.
        Assert.Equal("10 / 20", Text(app, "Award-" + LocalAchievement.AllStarsTwenty + "/Status"));
        Assert.Equal("14 / 50", Text(app, "Award-" + LocalAchievement.Levels50 + "/Status"));

        app.Click("BestTimesTab");
        app.RunUntilScene(BoardsScreenController.BestTimesScene);
        app.Host.RunFrames(2);
        Assert.Equal(14, app.World.FindAllWithTag("BoardRow").Count);
        // Level 12 is in the second group, finished in 40 seconds.
        Assert.Equal("0:40", Text(app, "TimeRow12/Best"));
        Assert.Equal("Things at hand", Text(app, "TimeRow12/Pack"));

        app.Click("TimeRow3");
        app.RunUntilScene(SceneNames.gameScene);
        Assert.Equal(3, Game.Puzzle.LevelsDefinition.instance!.currentLevelNumber);
    }

    // By keys alone: down through every best-time row, each focused row scrolled into view; Enter plays it.
    [Fact]
    public void Keys_walk_the_rows_with_the_focus_in_view_and_a_row_plays_its_level()
    {
        using var app = new ScreenFixture(BoardsScreenController.BestTimesScene);
        Finish(1, 40, 2, 30);
        // The board was already open when the times were written, so it is loaded again to build
        // its rows from them.
        app.World.Scenes.LoadScene(BoardsScreenController.BestTimesScene);
        app.RunUntil(() => app.World.FindAllWithTag("BoardRow").Count == 40, "the rows are built");
        var keys = ButtonController.ForScreen(app.World)!;
        var panel = app.World.Find(WorldSelectScreenController.PanelName)!.GetComponent<ScrollingPlane>()!;
        // Sent before the loop because the first Down may just bring up the focus ring; the loop
        // then expects a time row after each press.
        Press(app, Key.DownArrow);
        for (var i = 0; i < 35; i++)
        {
            Press(app, Key.DownArrow);
            // Leaves time for the list to scroll to the focused row before its height is checked.
            app.Host.RunFrames(15);
            var focused = keys.activeButton!;
            Assert.StartsWith(BoardsScreenController.TimeRowPrefix, focused.Name);
            Assert.InRange(focused.Transform.Position.Y, panel.ViewBottomY, panel.TopY + panel.PanelHeight / 2);
        }
        // The row's name ends in its level number, so the level expected after Enter is read from
        // the focused row itself. The range allows for where the focus began.
        var level = int.Parse(keys.activeButton!.Name[BoardsScreenController.TimeRowPrefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(level, 30, 40);
        Press(app, Key.Return);
        app.RunUntilScene(SceneNames.gameScene);
        Assert.Equal(level, Game.Puzzle.LevelsDefinition.instance!.currentLevelNumber);
    }

    // By pad alone: down to the last award, in view; up again to the AWARDS tab; east goes back to the title.
    [Fact]
    public void The_pad_walks_the_awards_and_backs_out()
    {
        using var app = new ScreenFixture(BoardsScreenController.AwardsScene, width: 480, height: 800);
        // Lets the board build itself before its controller and panel are looked up.
        app.Host.RunFrames(3);
        var keys = ButtonController.ForScreen(app.World)!;
        var panel = app.World.Find(WorldSelectScreenController.PanelName)!.GetComponent<ScrollingPlane>()!;
        void Pad(PadButton button)
        {
            app.Host.Input.PadDown(button);
            app.Host.RunFrame();
            app.Host.Input.PadUp(button);
            // Waits longer than Press does, which also gives the list time to scroll.
            app.Host.RunSeconds(ButtonController.RepeatSeconds + 0.3f);
        }
        // Two presses more than there are awards, to cover the way in from the bar. Any left over
        // must leave the focus on the last award.
        for (var i = 0; i < LocalAchievement.All.Count + 2; i++)
        {
            Pad(PadButton.DPadDown);
        }
        Assert.Equal("Award-" + LocalAchievement.All[^1].Id, keys.activeButton?.Name);
        Assert.InRange(keys.activeButton!.Transform.Position.Y, panel.ViewBottomY, panel.TopY + panel.PanelHeight / 2);
        // One press fewer would stop at the first award; the last one moves up to the tab.
        for (var i = 0; i < LocalAchievement.All.Count; i++)
        {
            Pad(PadButton.DPadUp);
        }
        Assert.Equal("AwardsTab", keys.activeButton?.Name);
        Pad(PadButton.Button1);
        app.RunUntilScene(SceneNames.TitleScene);
    }

    // In mouse mode the first Down only brings the ring back, on the first award; the next moves on.
    [Fact]
    public void The_first_down_after_the_mouse_rings_the_first_award()
    {
        using var app = new ScreenFixture(SceneNames.TitleScene);
        app.RunUntil(() => app.World.Find(GameServicesManager.AchievementButtonName) is not null, "AWARDS is shown");
        app.Click(GameServicesManager.AchievementButtonName);
        app.RunUntilScene(BoardsScreenController.AwardsScene);
        app.Host.RunFrames(3);
        app.Click("BestTimesTab");
        app.RunUntilScene(BoardsScreenController.BestTimesScene);
        app.Host.RunFrames(3);
        app.Click("AwardsTab");
        app.RunUntilScene(BoardsScreenController.AwardsScene);
        app.Host.RunFrames(3);
        // Fetched after the last scene change, so that it is the controller of the board now
        // showing.
        var keys = ButtonController.ForScreen(app.World)!;
        // Held as a hand holds a key, for a few frames but less than the repeat time.
        app.Host.Input.KeyDown(Key.DownArrow);
        app.Host.RunSeconds(ButtonController.RepeatSeconds / 2);
        app.Host.Input.KeyUp(Key.DownArrow);
        app.Host.RunSeconds(ButtonController.RepeatSeconds + 0.1f);
        Assert.Equal("Award-" + LocalAchievement.All[0].Id, keys.activeButton?.Name);
        // The name alone is not enough: the button must also show its ring, which mouse use had
        // hidden.
        Assert.True(keys.activeButton!.IsHighlighted);
        Press(app, Key.DownArrow);
        Assert.Equal("Award-" + LocalAchievement.All[1].Id, keys.activeButton?.Name);
    }

    [Fact]
    public void With_nothing_finished_the_best_times_say_how_to_get_one_and_the_bar_still_leads_on()
    {
        using var app = new ScreenFixture(BoardsScreenController.BestTimesScene);
        app.Host.RunFrames(3);
        // With no records the board has a NoTimes label and no rows, so the keys have just the bar
        // to move along.
        Assert.Contains("finish one", Text(app, "NoTimes"));
        Assert.Empty(app.World.FindAllWithTag("BoardRow"));
        Press(app, Key.RightArrow); // leaves mouse mode: the ring shows on BACK
        Press(app, Key.RightArrow);
        Press(app, Key.RightArrow);
        Assert.Equal("AwardsTab", ButtonController.ForScreen(app.World)!.activeButton?.Name);
        app.Click("BackButton");
        app.RunUntilScene(SceneNames.TitleScene);
    }
}
