/*
 * Plays the figure of the day from start to finish and checks what is kept of it. DailyPlayTests
 * starts the game directly on a fixed date, taps the dots in solution order and reads the result
 * back through DailyRecords, whose merging and day counting it also tests without a game.
 * DailyTitleTests goes the way a player does, from the title to the figure and back. In both, the
 * preference store made by the test carries the results from the play to the assertions.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Storage;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Rules;

namespace Unbroken.Game.Tests.Puzzle;

public sealed class DailyPlayTests
{
    /// <summary>
    /// The caller keeps the store, so it can read the result after the play. The one frame run here
    /// lets the scene build its GameManager before it is looked up.
    /// </summary>
    private static (HeadlessHost Host, GameManager Game) OpenDaily(DateOnly date, PreferenceStore store)
    {
        ClassWideState.Reset();
        var host = new HeadlessHost(frameSeconds: 1f / 30f, preferences: store);
        // Marking both tutorial pages as already shown keeps them from opening over the figure and
        // taking the taps.
        foreach (var page in new[] { Unbroken.Game.Scenes.MechanicsTutorial.OneWayPage, Unbroken.Game.Scenes.MechanicsTutorial.TwicePage })
        {
            host.World.Prefs.SetInt(Screens.GameScreenController.TutorialKeyPrefix + page, 1);
        }
        GameBootstrap.Start(host.World, new GameSettings(), null, PlayFixture.ContentDirectory, daily: date);
        host.RunFrame();
        return (host, host.World.FindObjectOfType<GameManager>()!);
    }

    // The day's figure plays through the same path as a level: its dot names finish it, the result is kept
    // under its date (the better stars, the best time), no level's stars change, and NEXT leads to the title.
    [Fact]
    public void The_days_figure_is_played_from_its_dot_names_and_its_result_kept_under_its_date()
    {
        var date = new DateOnly(2027, 1, 6);
        var store = PreferenceStore.InMemory();
        var (host, game) = OpenDaily(date, store);
        Assert.Equal(DailyFigure.NameOf(date), game.currentShape!.Name);
        Assert.Equal(DailyFigure.Make(date).Lines, game.State!.Graph.Definition.Lines);
        Assert.Equal("DAILY 2027-01-06", game.levelNumber!.Text);

        // The walk gives dot indexes in an order that draws the whole figure, and the same indexes
        // address dotsComponents.
        foreach (var dot in HintWalk.Order(game.State.Graph))
        {
            host.TapWorld(game.dotsComponents[dot].Transform.Position);
        }

        Assert.False(game.isRunning);
        Assert.Equal(3, DailyRecords.Stars(store, date));
        // At 30 frames a second the taps finish within the first second, so 0 is a real time here;
        // the 3 stars above show that a record exists.
        Assert.Equal(0, DailyRecords.BestSeconds(store, date));
        // The range covers levels 0 to 300, so a result stored under a level number by mistake
        // would be caught.
        Assert.All(Enumerable.Range(0, 301), n => Assert.False(store.HasKey(LevelManager.Key(n, "stars"))));
        Assert.Equal(1, DailyRecords.Streak(store, date));
        game.NextLevel();
        host.RunFrames(5);
        Assert.Equal(Screens.Scenes.TitleScene, host.World.Scenes.ActiveSceneName);
        Assert.Null(LevelsDefinition.instance!.dailyDate);
    }

    [Fact]
    public void A_record_keeps_the_better_result_and_the_run_counts_consecutive_days()
    {
        var store = PreferenceStore.InMemory();
        var monday = new DateOnly(2027, 1, 4);
        Assert.True(DailyRecords.Record(store, monday, 2, 30));
        // Record returns whether anything improved. One star in 45 s beats neither 2 stars nor 30
        // s; one star in 12 s beats the time alone, so the kept pair (2, 12) comes from two
        // different plays.
        Assert.False(DailyRecords.Record(store, monday, 1, 45));
        Assert.True(DailyRecords.Record(store, monday, 1, 12));
        Assert.Equal((2, 12), (DailyRecords.Stars(store, monday), DailyRecords.BestSeconds(store, monday)));

        // Tuesday and Thursday are recorded and Wednesday is left out, which makes a run of two
        // days, a gap, and a run of one.
        DailyRecords.Record(store, monday.AddDays(1), 3, 20);
        DailyRecords.Record(store, monday.AddDays(3), 3, 20);
        Assert.Equal(2, DailyRecords.Streak(store, monday.AddDays(1)));
        Assert.Equal(2, DailyRecords.Streak(store, monday.AddDays(2)));   // today still open: the run so far
        Assert.Equal(1, DailyRecords.Streak(store, monday.AddDays(3)));   // the gap on Wednesday broke it
        // Saturday has no record and neither has Friday, so there is no run left to carry on.
        Assert.Equal(0, DailyRecords.Streak(store, monday.AddDays(5)));
    }
}

public sealed class DailyTitleTests
{
    // DAILY on the title opens the figure of the local date; back on the title, the line under it counts
    // the run and shows today's result.
    [Fact]
    public void Daily_on_the_title_plays_todays_figure_and_the_title_then_shows_the_run()
    {
        var store = PreferenceStore.InMemory();
        using var app = new Flow.ScreenFixture(Screens.Scenes.TitleScene, store: store);
        var today = DateOnly.FromDateTime(app.World.Time.UtcNow.ToLocalTime());
        // Yesterday's result is planted so that finishing today's figure makes a run of two, the
        // number the title must show.
        DailyRecords.Record(store, today.AddDays(-1), 2, 40);
        app.Host.RunFrames(3);
        app.Click("DailyButton");
        app.RunUntilScene(Screens.Scenes.gameScene);
        app.Host.RunFrames(3);
        var game = app.Find<GameManager>();
        Assert.Equal(DailyFigure.NameOf(today), game.currentShape!.Name);
        // This store has no tutorial page marked as seen, so a page may be open over the figure
        // and must be closed before the taps.
        if (app.World.FindObjectOfType<Unbroken.Game.UI.TutorialDialogsController>() is { isVisible: true } tutorial)
        {
            tutorial.Hide();
        }
        foreach (var dot in HintWalk.Order(game.State!.Graph))
        {
            app.Host.TapWorld(game.dotsComponents[dot].Transform.Position);
        }
        Assert.False(game.isRunning);
        game.NextLevel();
        app.RunUntilScene(Screens.Scenes.TitleScene);
        app.Host.RunFrames(3);

        var run = app.World.Roots.Select(r => r.FindInDescendants("DailyRun")).First(o => o is not null)!;
        Assert.StartsWith("2 days in a row  ·  today ", run.GetComponent<Engine.Rendering.TextMesh>()!.Text);
    }
}
