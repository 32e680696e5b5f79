/*
 * Plays levels through PlayFixture and compares what the screen shows with what the rules state
 * holds. The first class reads line views: stroke widths, arrowheads, colours and the refusal of a
 * wrong-way press. The second opens levels as a first meeting and follows the tutorial page from
 * its appearance, through the pause it causes, to its closing by the back key. What has already
 * been shown lives in the preference store, so tests that pass one store to several fixtures
 * depend on the order in which levels are opened.
 */
using System.Numerics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Puzzle;
using Unbroken.Rules;

namespace Unbroken.Game.Tests.Puzzle;

public sealed class LineMarksTests
{
    /// <summary>
    /// The width is the only sign of a drawn stroke used here: at least 99% of the line's full
    /// width counts as drawn, which leaves room for float rounding, and a thinner stroke counts as
    /// undrawn.
    /// </summary>
    private static bool LooksDrawn(Line line, LineRenderer stroke) => stroke.StartWidth >= line.lineWidth * 0.99f;

    // Through the whole built-in solution and back by undo, every line's view matches the rules after
    // each move: its count, its limit, and stroke k drawn exactly when it has been drawn k times.
    [Theory]
    [InlineData(241)]
    [InlineData(271)]
    [InlineData(300)]
    public void Every_stroke_shows_the_drawings_the_rules_count_through_a_solution_and_its_undo(int level)
    {
        var play = new PlayFixture(level);
        var state = play.Game.State!;
        var lines = play.Game.linesComponents;
        // Guards the test itself: without a line that needs more than one drawing, the stroke
        // check below would only cover the single-stroke case.
        Assert.Contains(lines, l => l.times > 1);
        void Check(string when)
        {
            for (var i = 0; i < lines.Length; i++)
            {
                var times = state.TimesDrawn(i);
                Assert.True(lines[i].currentConnection == times, $"{when}: line {i} counts {lines[i].currentConnection}, the rules {times}");
                Assert.Equal(state.Drawn[i], lines[i].reachedLimit);
                var strokes = lines[i].Strokes;
                Assert.Equal(state.Graph.Line(i).Times, strokes.Count);
                for (var k = 0; k < strokes.Count; k++)
                {
                    // The comparison binds tighter than the equality, so this reads LooksDrawn ==
                    // (k < times). With two strokes and one drawing, stroke 0 must look drawn (0 <
                    // 1) and stroke 1 must not.
                    Assert.True(LooksDrawn(lines[i], strokes[k]) == k < times, $"{when}: line {i} stroke {k + 1} with {times} drawings");
                }
            }
        }

        var walk = HintWalk.Order(state.Graph);
        // The last dot is held back because tapping the whole walk ends the game, and the undo
        // half needs a game still in progress.
        foreach (var dot in walk.Take(walk.Count - 1))
        {
            play.Tap(play.Game.dotsComponents[dot]);
            Check($"after dot {dot}");
        }
        // Ends only when undo has taken back the starting dot too, so each undo has to make
        // progress or the loop would not finish.
        while (state.CurrentDot is not null)
        {
            play.Game.UndoLastMove();
            Check("after an undo");
        }
        // The same walk is now played to its end on the undone state, which shows that undo left
        // nothing behind that blocks a solution.
        play.Tap(play.Game.dotsComponents[walk[0]]);
        foreach (var dot in walk.Skip(1))
        {
            play.Tap(play.Game.dotsComponents[dot]);
        }
        Assert.False(play.Game.isRunning);
        play.Detach();
    }

    // Each one-way line carries arrowheads pointing from its first dot to its second; plain lines carry none.
    [Theory]
    [InlineData(211)]
    [InlineData(290)]
    public void One_way_lines_carry_arrowheads_that_point_their_way(int level)
    {
        var play = new PlayFixture(level);
        // Without at least one one-way line the loop would only check that plain lines have no
        // arrows.
        Assert.Contains(play.Game.linesComponents, l => l.oneWay);
        foreach (var line in play.Game.linesComponents)
        {
            if (!line.oneWay)
            {
                Assert.Empty(line.Arrows);
                continue;
            }
            Assert.NotEmpty(line.Arrows);
            var toward = line.secondDot!.Transform.Position - line.firstDot!.Transform.Position;
            foreach (var arrow in line.Arrows)
            {
                var points = arrow.PolygonPoints!;
                var tip = points[0];
                // Point 0 is the tip and points 1 and 2 are the base corners. For a tip at (1, 0)
                // and corners (0, 0.5) and (0, -0.5) the arrow vector is (1, 0); against a line
                // running (2, 0) the dot product is 2, and a reversed arrow would give -2.
                // Anything within 90 degrees passes.
                var baseMiddle = (points[1] + points[2]) / 2;
                Assert.True(Vector2.Dot(tip - baseMiddle, new Vector2(toward.X, toward.Y)) > 0);
                Assert.True(arrow.IsActiveAndEnabled);
            }
        }
        play.Detach();
    }

    // The arrowhead's light fill stands out from every backdrop, its dark edge from the rail and the drawn
    // colour it lies on, and the two from each other: it reads wherever it falls.
    [Fact]
    public void Arrowheads_reach_3_to_1_against_the_backdrops_and_the_lines_under_them()
    {
        var line = new PlayFixture(211).Game.linesComponents[0];
        // Failing pairs are collected and not asserted one by one, so a single run names each
        // colour that falls short.
        var failures = new List<string>();
        foreach (var backdrop in Unbroken.Game.Scenes.GameSceneBuilder.BackgroundColors)
        {
            if (Unbroken.Game.UI.Theme.ContrastRatio(Line.ArrowColor, backdrop) < 3f)
            {
                failures.Add($"fill on {backdrop}");
            }
        }
        // The arrow's own fill joins the list because the edge also has to stand out from the fill
        // it surrounds.
        foreach (var under in line.connectColors.Append(line.initialColor).Append(Line.ArrowColor))
        {
            if (Unbroken.Game.UI.Theme.ContrastRatio(Line.ArrowEdgeColor, under) < 3f)
            {
                failures.Add($"edge on {under}");
            }
        }
        Assert.Empty(failures);
    }

    // A press against a one-way line is refused with its own words, the refused sound and shake, and draws nothing.
    [Fact]
    public void A_wrong_way_press_is_refused_with_its_own_text()
    {
        var play = new PlayFixture(211);
        var state = play.Game.State!;
        // Takes the lowest-numbered one-way line, and throws if the level has none.
        var index = Enumerable.Range(0, state.Graph.LineCount).First(i => state.Graph.Line(i).OneWay);
        var line = state.Graph.Line(index);
        // Starting on the second dot and then pressing the first asks for the line against its
        // direction. The first tap only picks the starting dot, so the drawn count must still be 0
        // afterwards.
        play.Tap(play.Game.dotsComponents[line.Second]);
        play.Tap(play.Game.dotsComponents[line.First]);

        Assert.Equal(new MoveCheck(MoveResult.WrongWay, index), play.Game.LastMoveCheck);
        Assert.Equal(0, state.DrawnCount);
        Assert.Contains(play.Host.World.FindObjectsOfType<Unbroken.Engine.UI.UIText>(), t => t.Text == GameManager.WrongWayText);
        Assert.Contains(play.Host.Audio!.Plays, c => c.ClipName == "refused");
        Assert.NotNull(play.Game.dotsComponents[line.First].SceneObject.GetComponent<DotShake>());
        play.Detach();
    }
}

/// <summary>
/// Covers when a tutorial page appears, what it stops while open, and what closing it restores.
/// </summary>
public sealed class FirstMeetingTests
{
    /// <summary>
    /// Opens a level as a first meeting, gives it three frames, and returns the name of the
    /// mechanics page showing, or null. The caller's store carries the memory of shown pages from
    /// one call to the next.
    /// </summary>
    private static TutorialDialogsSeen Open(int level, Unbroken.Engine.Storage.PreferenceStore store)
    {
        var play = new PlayFixture(level, store: store, firstMeeting: true);
        play.Host.RunFrames(3);
        var tutorial = play.Host.World.FindObjectOfType<Unbroken.Game.UI.TutorialDialogsController>(includeInactive: true)!;
        // Only the three mechanics pages count, so any other active page still gives null.
        // SingleOrDefault throws if two of them are active together, which makes each call also
        // check that at most one is showing.
        var shown = tutorial.isVisible || tutorial.SceneObject.ActiveSelf
            ? tutorial.pages.Where(p => p.ActiveSelf && p.Name is Unbroken.Game.Scenes.MechanicsTutorial.OneWayPage or Unbroken.Game.Scenes.MechanicsTutorial.TwicePage or Unbroken.Game.Scenes.MechanicsTutorial.BothPage)
                .Select(p => p.Name).SingleOrDefault()
            : null;
        play.Detach();
        return new TutorialDialogsSeen(shown);
    }

    private sealed record TutorialDialogsSeen(string? Page);

    // The first level with a new line kind opens on its page, once per kind; plain levels never do, and a
    // level bringing both kinds at a first meeting shows both on one page.
    [Fact]
    public void Each_new_line_kind_is_shown_once_the_first_time_a_level_brings_it()
    {
        // One store serves the whole sequence, so the order matters: level 271 brings both kinds,
        // yet opens plain because 211 and 241 have already shown them.
        var store = Unbroken.Engine.Storage.PreferenceStore.InMemory();
        Assert.Null(Open(1, store).Page);
        Assert.Equal(Unbroken.Game.Scenes.MechanicsTutorial.OneWayPage, Open(211, store).Page);
        Assert.Null(Open(212, store).Page);
        Assert.Equal(Unbroken.Game.Scenes.MechanicsTutorial.TwicePage, Open(241, store).Page);
        Assert.Null(Open(271, store).Page);
        // The default of 0 makes a key that was never written fail the check.
        Assert.Equal(1, store.GetInt(Screens.GameScreenController.TutorialKeyPrefix + Unbroken.Game.Scenes.MechanicsTutorial.TwicePage, 0));

        // With an empty store 271 comes first, and its joint page must count for both kinds, so
        // neither 241 nor 211 shows a page afterwards.
        var fresh = Unbroken.Engine.Storage.PreferenceStore.InMemory();
        Assert.Equal(Unbroken.Game.Scenes.MechanicsTutorial.BothPage, Open(271, fresh).Page);
        Assert.Null(Open(241, fresh).Page);
        Assert.Null(Open(211, fresh).Page);
    }

    [Fact]
    public void The_play_screen_back_key_closes_a_tutorial_page_and_the_game_runs_again()
    {
        var play = new PlayFixture(211, store: Unbroken.Engine.Storage.PreferenceStore.InMemory(), firstMeeting: true);
        play.Host.RunFrames(3);
        var tutorial = play.Host.World.FindObjectOfType<Unbroken.Game.UI.TutorialDialogsController>(includeInactive: true)!;
        var screen = play.Host.World.FindObjectOfType<Screens.GameScreenController>()!;
        Assert.True(tutorial.isVisible);
        Assert.True(Unbroken.Game.Util.GameEventManager.dialogIsVisible);
        play.Host.RunFrames(2);
        Assert.True(screen.isPaused, "a tutorial page pauses the game");

        // Calls the handler directly, so this tests what the back key does and not how the key
        // press reaches the screen.
        screen.OnBackKey();
        play.Host.RunFrames(2);
        Assert.False(tutorial.isVisible);
        Assert.False(Unbroken.Game.Util.GameEventManager.dialogIsVisible);
        Assert.False(screen.isPaused);
        // Clearing the pause flag is not enough: a time scale left at 0 would keep the world
        // frozen.
        Assert.NotEqual(0f, play.Host.World.Time.TimeScale);
        play.Detach();
    }

    // The page covers the figure, so the clock (and the star times read from it) waits for the player to close it.
    [Fact]
    public void The_clock_stands_still_while_a_tutorial_page_is_open_and_runs_once_it_closes()
    {
        var play = new PlayFixture(241, store: Unbroken.Engine.Storage.PreferenceStore.InMemory(), firstMeeting: true);
        play.Host.RunFrames(3);
        var tutorial = play.Host.World.FindObjectOfType<Unbroken.Game.UI.TutorialDialogsController>(includeInactive: true)!;
        Assert.True(tutorial.isVisible);
        // Six seconds is long enough for a running clock to show several seconds, so a reading of
        // 0 means it stood still.
        play.Host.RunSeconds(6f);
        Assert.Equal(0, play.Game.timer!.timeInSeconds);

        play.Host.World.FindObjectOfType<Screens.GameScreenController>()!.OnBackKey();
        play.Host.RunSeconds(3.5f);
        Assert.False(tutorial.isVisible);
        // The clock counts whole seconds, so 3.5 s of play may read 3 or 4. Any time leaked from
        // the six seconds before would push it past that range.
        Assert.InRange(play.Game.timer.timeInSeconds, 3, 4);
        play.Detach();
    }
}
