/*
 * Plays whole sessions on a headless host and checks the clock, hints, level order, stars, undo
 * and line drawing. Most tests build a PlayFixture for a level, act through taps or direct calls
 * on the game manager, run frames so that the effects show, then read the objects and detach the
 * fixture. Level 0 is the test figure, with dots such as 1_4, 2 and 5. The catalogue and cheat
 * mode are class-wide state, so a test that needs cheat mode sets it before the game is built and
 * turns it off at its end.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Rules;

namespace Unbroken.Game.Tests.Puzzle;

// Behaviours of the play session and the catalogue that a slip in one line would break unnoticed.
public sealed class SessionRulesTests
{
    /// <summary>
    /// Counted from the same level list the game's content folder holds, so the checks on the last
    /// level follow the list when levels are added.
    /// </summary>
    private static readonly int LevelCount = LevelList.Parse(File.ReadAllText(Path.Combine(PlayFixture.ContentDirectory, "levels.txt"))).Count;

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(1, "00:01")]
    [InlineData(9, "00:09")]
    [InlineData(10, "00:10")]
    [InlineData(61, "01:01")]
    [InlineData(599, "09:59")]
    [InlineData(600, "10:00")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "60:00")]
    [InlineData(5999, "99:59")]   // the last of the texts made ahead
    [InlineData(6000, "100:00")]
    public void The_clock_shows_zero_padded_minutes_and_seconds(int seconds, string shown)
    {
        // The seconds are written straight into the timer and ApplyTime is called by hand, so no
        // frames need to run: 61 gives 01:01, and from 6000 on the minutes take three digits.
        var play = new PlayFixture(1);
        var timer = play.Game.timer!;
        Assert.Equal("00:00", timer.uiText!.Text);         // the first frame already shows the clock
        timer.timeInSeconds = seconds;
        timer.ApplyTime();
        Assert.Equal(shown, timer.uiText.Text);
        play.Detach();
    }

    [Fact]
    public void The_running_clock_counts_whole_seconds_on_screen_and_a_reset_starts_it_again()
    {
        // A quarter of a second is exact in binary, so frame times add up without drift, and 3.1 s
        // ends clear of the change to 4.
        var play = new PlayFixture(1, frameSeconds: 0.25f);
        play.Host.RunSeconds(3.1f);
        Assert.Equal("00:03", play.Game.timer!.uiText!.Text);
        play.Game.ResetGame();
        // The reset clock is read after one more frame; that frame's 0.25 s is less than a whole
        // second, so the text is still 00:00.
        play.Host.RunFrame();
        Assert.Equal("00:00", play.Game.timer.uiText.Text);
        play.Host.RunSeconds(1.1f);
        Assert.Equal("00:01", play.Game.timer.uiText.Text);
        play.Detach();
    }

    [Fact]
    public void A_reset_restarts_the_hint_walk_from_the_first_dot_of_the_solution()
    {
        LevelManager.isCheatMode = true;
        var play = new PlayFixture(0);
        var first = new List<string?>();
        // Each click on the hint button moves one dot along the solution, and previousDot is then
        // the dot just reached: 1_4, 2, 3.
        for (var i = 0; i < 3; i++)
        {
            play.Game.OnCheatButtonClicked();
            first.Add(play.Game.previousDot?.Name);
        }
        play.Game.ResetGame();
        // A walk that kept its place over the reset would go on to the fourth dot here instead of
        // returning to 1_4.
        play.Game.OnCheatButtonClicked();
        Assert.Equal(first[0], play.Game.previousDot?.Name);
        Assert.Equal(["1_4", "2", "3"], first);
        LevelManager.isCheatMode = false;
        play.Detach();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_hint_button_shows_only_in_cheat_mode(bool cheatMode, bool shown)
    {
        var host = new HeadlessHost();
        // The catalogue is class-wide and a later one gives way to the first, so the field is
        // emptied before the game starts with its own.
        LevelsDefinition.instance = null;
        LevelManager.isCheatMode = cheatMode;
        GameBootstrap.Start(host.World, new GameSettings(), 1, PlayFixture.ContentDirectory);
        host.RunFrames(2);
        // The button is expected to exist in both cases; only its active state differs. Roots
        // without such a descendant give null and are passed over.
        var button = host.World.Roots.Select(r => r.FindInDescendants("CheatButton")).First(o => o is not null)!;
        Assert.Equal(shown, button.ActiveInHierarchy);
        LevelManager.isCheatMode = false;
    }

    [Fact]
    public void A_press_well_outside_the_drawn_dot_but_inside_two_and_a_half_radii_reaches_it()
    {
        var play = new PlayFixture(0);
        var dot = play.DotNamed("2");
        var collider = dot.SceneObject.GetComponent<CircleCollider2D>()!;
        var drawn = (float)FigureGeometry.DotRadius;
        Assert.Equal(2.5f * drawn, collider.WorldRadius, 4);
        // The press lands at 2.3 drawn radii: well off the visible dot, but inside the touch
        // circle of 2.5.
        play.Host.TapWorld(dot.Transform.Position + new System.Numerics.Vector3(2.3f * drawn, 0, 0));
        Assert.Equal(dot, play.Game.previousDot);
        play.Detach();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(57)]
    [InlineData(0)]                 // the test figure
    public void Next_level_counts_up_and_only_the_last_level_leads_to_the_end(int from)
    {
        var play = new PlayFixture(from);
        var catalogue = LevelsDefinition.instance!;
        Assert.False(catalogue.IsCurrentLevelTheLastLevel());
        // Walks the number across the boundary: one below the count is not the last level, the
        // count itself is, and so is a number beyond it.
        catalogue.currentLevelNumber = LevelCount - 1;
        Assert.False(catalogue.IsCurrentLevelTheLastLevel());
        catalogue.currentLevelNumber = LevelCount;
        Assert.True(catalogue.IsCurrentLevelTheLastLevel());
        catalogue.currentLevelNumber = LevelCount + 3;
        Assert.True(catalogue.IsCurrentLevelTheLastLevel());

        // The probes above changed the number, so the starting level is put back before NextLevel
        // counts on from it.
        catalogue.currentLevelNumber = from;
        play.Game.NextLevel();
        play.Host.RunFrames(2);
        Assert.Equal(from + 1, LevelsDefinition.instance!.currentLevelNumber);
        Assert.Equal(Unbroken.Game.Screens.Scenes.gameScene, play.Host.World.Scenes.ActiveSceneName);

        LevelsDefinition.instance.currentLevelNumber = LevelCount;
        // NextLevel has loaded the game scene since the fixture was built, so the manager is
        // looked up in the running scene rather than taken from play.Game.
        play.Host.World.FindObjectOfType<GameManager>()!.NextLevel();
        play.Host.RunFrames(2);
        // On the last level the number stays as it is; only the scene changes.
        Assert.Equal(LevelCount, LevelsDefinition.instance.currentLevelNumber);
        Assert.Equal(Unbroken.Game.Screens.Scenes.GameWinScene, play.Host.World.Scenes.ActiveSceneName);
        play.Detach();
    }

    [Fact]
    public void A_second_catalogue_removes_itself_and_the_first_keeps_its_level()
    {
        var play = new PlayFixture(7);
        var first = LevelsDefinition.instance!;
        // The second catalogue lists a single level, so the name count below would drop to 1 if it
        // took the first one's place.
        var second = play.Host.World.CreateObject("Another catalogue").Add(new LevelsDefinition { levelNamesFile = "1:X#" });
        play.Host.RunFrames(2);
        Assert.Same(first, LevelsDefinition.instance);
        Assert.True(second.IsDestroyed);
        Assert.Equal(7, first.currentLevelNumber);
        Assert.Equal(LevelCount, first.levelNames.Count);
        play.Detach();
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_teaching_hint_shows_up_to_level_4(int level, bool shown)
    {
        var play = new PlayFixture(level);
        var dots = play.Game.dotsComponents;
        play.Tap(dots[0]);
        // A dot that shares no line with the first one gives the "not connected" refusal; it is
        // missing when the first dot is joined to all the others.
        var stranger = dots.FirstOrDefault(d => d != dots[0] && !dots[0].AdjacentOf(d));
        if (stranger is null)
        {
            // Every dot is a neighbour: refuse by drawing a line and pressing its first end again.
            var next = dots.First(d => dots[0].AdjacentOf(d));
            play.Tap(next);
            play.Tap(dots[0]);
        }
        else
        {
            play.Tap(stranger);
        }
        var hint = play.Host.World.Roots.Select(r => r.FindInDescendants("BadDotDialog")).First(o => o is not null)!;
        Assert.Equal(shown, hint.ActiveSelf);
        // One refused move raises at most one of the two counters, whichever kind of refusal the
        // figure allowed, so their sum is 1 when the hint was shown and 0 when it was not.
        Assert.Equal(shown ? 1 : 0, play.Prefs.GetInt("NotConnectedError") + play.Prefs.GetInt("AlreadyConnectedError"));
        play.Detach();
    }

    [Fact]
    public void Completion_stops_the_clock_commits_the_stars_to_disk_tells_the_dialog_and_starts_the_particles()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-prefs-");
        try
        {
            var path = Path.Combine(folder.FullName, "preferences.json");
            var play = new PlayFixture(1, frameSeconds: 0.25f, store: new Engine.Storage.PreferenceStore(path));
            Assert.Equal("LEVEL 1", play.Game.levelNumber!.Text);
            // With the clock past 10 s the solution can no longer earn three stars, hence the two
            // expected below.
            play.Host.RunSeconds(12);                      // past the three-star limit of 10 s
            play.PlaySolution();
            var stopped = play.Game.timer!.timeInSeconds;
            // A new store on the same path has to read the file, so a value held only in the
            // playing store's memory would not pass.
            Assert.Equal(2, new Engine.Storage.PreferenceStore(path).GetInt("level1stars"));   // on disk at once
            Assert.Equal(TableLevel.StarsNumber.TWO, play.Game.winDialog!.starsNumber);
            Assert.True(play.Game.winParticle!.SceneObject.ActiveSelf);
            Assert.True(play.Game.winParticle.IsPlaying);
            play.Host.RunSeconds(3);
            // Three more seconds of frames have run; a clock still counting would have moved on
            // from the value read at completion.
            Assert.Equal(stopped, play.Game.timer.timeInSeconds);
            play.Detach();
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Undo_out_of_a_dead_end_clears_the_message_and_moves_the_highlight_back()
    {
        var play = new PlayFixture(0);
        play.Tap("2");
        play.Tap("1_4");
        play.Tap("5");                                     // the tail: stuck
        Assert.True(play.Game.noMoreMovesMessage!.ActiveSelf);
        play.Game.UndoLastMove();
        Assert.False(play.Game.noMoreMovesMessage.ActiveSelf);
        Assert.Equal(play.DotNamed("1_4").Transform.Position.X, play.Game.brightElement!.Position.X, 4);
        // Picks the line between 1_4 and 5 whichever end is first; Single throws if there is none
        // or more than one.
        var line = play.Game.linesComponents.Single(l => l.firstDot?.Name is "1_4" or "5" && l.secondDot?.Name is "1_4" or "5");
        // The undone line must be back at its sorting order of -2 and at its initial colour.
        Assert.Equal(-2, line.lineRenderer!.SortingOrder);
        Assert.Equal(line.initialColor, line.lineMaterial!.Color);
        play.Detach();
    }

    [Fact]
    public void Every_line_runs_from_its_first_dot_to_its_second_and_its_core_with_it()
    {
        var play = new PlayFixture(37);
        play.Host.RunFrame();
        foreach (var line in play.Game.linesComponents)
        {
            // The core is a child object with a renderer of its own, so its ends can drift from
            // the line's unless both are checked. Point 0 belongs to the first dot and point 1 to
            // the second; depth is not compared.
            var core = line.SceneObject.FindChild("Core")!.GetComponent<LineRenderer>()!;
            foreach (var renderer in new[] { line.lineRenderer!, core })
            {
                Assert.Equal(line.firstDot!.Transform.Position.X, renderer.WorldPosition(0).X, 4);
                Assert.Equal(line.firstDot.Transform.Position.Y, renderer.WorldPosition(0).Y, 4);
                Assert.Equal(line.secondDot!.Transform.Position.X, renderer.WorldPosition(1).X, 4);
                Assert.Equal(line.secondDot.Transform.Position.Y, renderer.WorldPosition(1).Y, 4);
            }
        }
        play.Detach();
    }
}
