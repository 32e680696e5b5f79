/*
 * Drives GameManager through PlayFixture, which starts a level and offers taps, solution playing
 * and captured log lines. The tests cover whole levels played to the end, refused moves, dead
 * ends, resets, star limits, dragging and a broken figure file. Level 0 is the small test figure
 * with known dot names, while other numbers are shipped levels. Each fixture is detached once its
 * assertions are done, before the next one is made.
 */
using Unbroken.Engine.Storage;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Rules;

namespace Unbroken.Game.Tests.Puzzle;

public sealed class GameManagerTests
{
    // The test figure: a triangle 1_4 - 2 - 3 with a tail from 1_4 to 5; "5" is a dead end.
    private static PlayFixture TestFigure() => new(0);

    [Fact]
    public void Every_shipped_level_completes_from_its_built_in_solution_with_three_stars()
    {
        var levels = LevelList.Parse(File.ReadAllText(Path.Combine(PlayFixture.ContentDirectory, "levels.txt")));
        var store = PreferenceStore.InMemory();
        var failures = new List<string>();
        // Failures are collected instead of asserted one by one, so a single run names all the
        // levels that break.
        for (var n = 1; n <= levels.Count; n++)
        {
            var play = new PlayFixture(n, store: store);
            var lines = play.Game.State!.TotalDrawings;
            var presses = play.PlaySolution();
            // The first press only chooses the starting dot and each later one draws a line, so a
            // level with 4 drawings takes 5 presses. TotalDrawings is the count to compare with,
            // since a line may have to be drawn more than once.
            if (play.Game.isRunning || presses != lines + 1 || store.GetInt("level" + n + "stars") != 3)
            {
                failures.Add($"level {n} ({levels[n - 1]}): running={play.Game.isRunning} presses={presses} lines={lines} stars={store.GetInt("level" + n + "stars")}");
            }
            play.Detach();
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Each_accepted_line_sounds_once_and_the_last_one_with_the_fanfare()
    {
        var play = new PlayFixture(2);
        var sources = Game.Audio.SoundFxManager.GetInstance()!.audioSources!;
        // Counts the sources playing this clip right now, so a sound started twice for one line
        // would show as 2.
        int Playing(Engine.Audio.AudioClip? clip) => sources.Count(s => s.audioSource is { IsPlaying: true } a && a.Clip == clip);
        var connect = play.Game.connectedSFX;
        Assert.NotNull(connect);
        var heard = new List<(int Connect, int Fanfare)>();
        // The cap of 10 ends the loop if the cheat button stops making progress; the comparison
        // below then fails.
        while (play.Game.isRunning && heard.Count < 10)
        {
            play.Host.RunSeconds(1f);      // the sounds of the last move have ended
            play.Game.OnCheatButtonClicked();
            heard.Add((Playing(connect), Playing(play.Game.finishSFX)));
        }
        // Level 2 takes four drawings: three with the connect sound alone, and the last with
        // connect and fanfare together.
        Assert.Equal([(1, 0), (1, 0), (1, 0), (1, 1)], heard);
        play.Detach();
    }

    [Fact]
    public void A_level_finished_in_a_run_that_never_passed_the_title_still_reaches_the_local_boards()
    {
        var play = new PlayFixture(1);
        // No services exist before the level is finished, so the ones found after it were created
        // by completing it.
        Assert.Null(Game.Services.GameServicesManager.GetInstance());
        play.PlaySolution();
        var services = Game.Services.GameServicesManager.GetInstance();
        Assert.NotNull(services);
        var boards = Assert.IsType<Game.Services.LocalGameServices>(services.gameServiceProxy);
        // The result is not sure to be on the boards when PlaySolution returns, so they are waited
        // for before they are read.
        Assert.True(boards.WaitForBoards(TimeSpan.FromSeconds(60)));
        Assert.Contains(boards.Store!.LevelResults(), r => r.Level == 1 && r.Stars == 3);
        play.Detach();
    }

    [Fact]
    public void Refused_moves_change_nothing_and_show_hints_on_the_teaching_levels_only()
    {
        var play = TestFigure();
        play.Tap("2");
        play.Tap("2");                     // same dot: refused without a hint
        Assert.Equal(0, play.Prefs.GetInt("NotConnectedError"));
        play.Tap("5");                     // not a neighbour of 2
        Assert.Equal(1, play.Prefs.GetInt("NotConnectedError"));
        play.Tap("3");                     // accepted 2-3
        play.Tap("2");                     // 3-2 already drawn
        Assert.Equal(1, play.Prefs.GetInt("AlreadyConnectedError"));
        // Of the five taps only 2 to 3 was accepted, so one line is full and the stroke still
        // stands on 3.
        Assert.Single(play.Game.linesComponents, l => l.reachedLimit);
        Assert.Equal(play.DotNamed("3"), play.Game.previousDot);
        play.Detach();

        var later = new PlayFixture(5);
        var dots = later.Game.dotsComponents;
        later.Tap(dots[0]);
        later.Tap(dots[0]);
        // Picks a dot that the first one has no line to, so this tap is the same mistake that
        // raised the hint count on the test figure. On level 5 the count must stay 0.
        var notNeighbour = dots.First(d => d != dots[0] && !dots[0].AdjacentOf(d));
        later.Tap(notNeighbour);
        Assert.Equal(0, later.Prefs.GetInt("NotConnectedError"));
        later.Detach();
    }

    [Fact]
    public void A_dead_end_shows_the_message_until_a_reset_clears_lines_clock_and_message()
    {
        var play = TestFigure();
        // Going 2, 1_4, 5 leaves 2-3 and 3-1_4 undrawn, but neither touches 5. The level is stuck,
        // not finished, so isRunning stays true.
        play.Tap("2");
        play.Tap("1_4");
        play.Tap("5");                     // the tail: nothing undrawn touches 5
        Assert.True(play.Game.noMoreMovesMessage!.ActiveSelf);
        Assert.True(play.Game.isRunning);
        // Lets the clock pass two seconds, otherwise the 0 expected after the reset would prove
        // nothing.
        play.Host.RunSeconds(2.1f);
        play.Game.ResetGame();
        Assert.False(play.Game.noMoreMovesMessage.ActiveSelf);
        Assert.All(play.Game.linesComponents, l => Assert.False(l.reachedLimit));
        Assert.Equal(0, play.Game.timer!.timeInSeconds);
        Assert.Null(play.Game.previousDot);
        play.Detach();
    }

    [Fact]
    public void Completing_the_test_figure_stores_no_stars_and_a_reset_afterwards_does_nothing()
    {
        var play = TestFigure();
        // This walk uses each of the four lines once: 1_4-2, 2-3, 3-1_4 and 1_4-5. It has to end
        // on 5, because the tail offers no way back.
        foreach (var name in new[] { "1_4", "2", "3", "1_4", "5" })
        {
            play.Tap(name);
        }
        Assert.False(play.Game.isRunning);
        Assert.DoesNotContain(play.LogLines.Lines, l => l.Contains("stars=", StringComparison.Ordinal) && l.Contains("OnLevelComplete", StringComparison.Ordinal));
        Assert.False(play.Game.noMoreMovesMessage!.ActiveSelf);   // no dead-end check after the last move
        play.Game.ResetGame();
        // Had the reset worked on a finished level, the lines would be empty again here.
        Assert.All(play.Game.linesComponents, l => Assert.True(l.reachedLimit));
        // The win dialog comes up with a delay, so it is looked for only after two seconds; the
        // ignored reset must not have cancelled it.
        play.Host.RunSeconds(2.1f);
        Assert.True(play.Game.winDialog!.IsShown);
        play.Detach();
    }

    [Theory]
    [InlineData(1, 10, 3)]
    [InlineData(1, 11, 2)]
    [InlineData(1, 20, 2)]
    [InlineData(1, 21, 1)]
    [InlineData(21, 20, 3)]
    [InlineData(21, 40, 2)]
    [InlineData(21, 41, 1)]
    public void Stars_follow_the_time_limits_of_the_level(int level, int seconds, int stars)
    {
        // A frame of 0.25 s adds up exactly in binary, so the clock shows precisely the wanted
        // second at the limit. Limits are inclusive: level 1 gives 3 stars up to 10 s and 2 up to
        // 20 s, level 21 gives them up to 20 s and 40 s.
        var play = new PlayFixture(level, frameSeconds: 0.25f);
        play.Host.RunSeconds(seconds);
        Assert.Equal(seconds, play.Game.timer!.timeInSeconds);
        play.PlaySolution();
        Assert.Equal(stars, LevelManager.GetNumberOfStars(level));
        play.Detach();
    }

    [Fact]
    public void A_drag_across_a_neighbour_draws_the_line_even_when_the_pointer_jumps_over_the_dot()
    {
        var play = TestFigure();
        var a = play.DotNamed("2");
        var b = play.DotNamed("3");
        play.Host.PressWorld(a.Transform.Position);
        play.Host.RunFrame();
        // One sample before the dot and one past it: the segment between them crosses it.
        play.Host.MoveWorld(PlayFixture.Between(a, b, 0.5f));
        play.Host.RunFrame();
        // Between counts from dot a at 0 to dot b at 1, so the samples at 0.5 and 1.4 lie on
        // either side of b and neither is on it.
        play.Host.MoveWorld(PlayFixture.Between(a, b, 1.4f));
        play.Host.RunFrame();
        play.Host.Release();
        play.Host.RunFrame();
        Assert.Equal(b, play.Game.previousDot);
        Assert.Single(play.Game.linesComponents, l => l.reachedLimit);
        play.Detach();
    }

    [Fact]
    public void A_malformed_figure_file_is_reported_and_the_screen_shows_no_figure()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "figures"));
            File.WriteAllText(Path.Combine(folder.FullName, "levels.txt"), "1:Broken#");
            // The only dot has no y, which makes the file valid JSON but not a valid figure.
            File.WriteAllText(Path.Combine(folder.FullName, "figures", "Broken.json"), "{\"name\": \"Broken\", \"dots\": [{\"name\": \"1\", \"x\": 0}], \"lines\": []}");
            var play = new PlayFixture(1, contentDirectory: folder.FullName);
            Assert.Null(play.Game.currentShape);
            Assert.Empty(play.Game.dotsComponents);
            Assert.Contains(play.LogLines.Lines, l => l.Contains("Broken.json", StringComparison.Ordinal));
            Assert.Contains(play.LogLines.Lines, l => l.Contains("Make sure you selected a level", StringComparison.Ordinal));
            // The screen must also keep running without a figure, so a few more frames are played
            // after the checks.
            play.Host.RunFrames(5);
            play.Detach();
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
