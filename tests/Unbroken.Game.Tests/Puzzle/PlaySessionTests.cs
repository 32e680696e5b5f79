/*
 * Plays levels through simulated taps, drags and frames and checks what the running game makes of
 * them. The first test uses PlayState as the reference: a move list is judged there, then tapped
 * in the window, and verdicts, drawn lines and completion must agree. The others follow the rubber
 * band, the difference between dragging from the stroke's dot and tapping it, the shake of a
 * refused dot, and undo. Input reaches the game only when frames run, so a press, a move and a
 * release are separated by RunFrame.
 */
using System.Numerics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Storage;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Rules;

namespace Unbroken.Game.Tests.Puzzle;

public sealed class PlaySessionTests
{
    /// <summary>
    /// Read on first use and then shared. A figure without a file is passed to LevelContent.Read as
    /// null, not as an exception.
    /// </summary>
    private static readonly Lazy<LevelContent> Shipped = new(() =>
    {
        var folder = PlayFixture.ContentDirectory;
        return LevelContent.Read(File.ReadAllText(Path.Combine(folder, LevelContent.LevelListFileName)), name =>
        {
            var path = Path.Combine(folder, LevelContent.FiguresFolderName, LevelContent.FigureFileName(name));
            return File.Exists(path) ? File.ReadAllText(path) : null;
        });
    });

    /// <summary>
    /// Counts over the whole life of the host, so later asserts in a test expect the running total,
    /// not the number since the last step.
    /// </summary>
    private static int RefusedPlays(PlayFixture play) => play.Host.Audio!.Plays.Count(c => c.ClipName == "refused");

    [Fact]
    public void Every_level_replayed_by_presses_in_the_window_gets_the_same_verdicts_as_the_pure_rules()
    {
        var content = Shipped.Value;
        var store = PreferenceStore.InMemory();
        var failures = new List<string>();
        // Levels are numbered from 1 while the Figures list starts at 0.
        for (var n = 1; n <= content.Figures.Count; n++)
        {
            var definition = content.Figures[n - 1]!;
            var graph = new FigureGraph(definition);
            // Seeding with the level number repeats the same stray presses on each run, so a
            // failing level can be replayed.
            var random = new SeededRandom((ulong)n);
            // The built-in solution with a stray press (often refused, sometimes not) after every third step.
            var moves = new List<int>();
            foreach (var dot in HintWalk.Order(graph))
            {
                moves.Add(dot);
                // The count includes the strays already added. Step one makes it 1 and a stray
                // makes it 2; step two makes it 3, with no stray; step three makes it 4, and 4 % 3
                // is 1 again. Strays therefore follow steps 1, 3, 5 and so on.
                if (moves.Count % 3 == 1)
                {
                    moves.Add(random.Next(graph.DotCount));
                }
            }
            var rules = new PlayState(graph);
            var expected = new List<MoveCheck>();
            foreach (var move in moves)
            {
                // A stray can change the course of the stroke, so completion is checked before
                // each move. Moves left after it are not judged, and the length of expected later
                // limits the taps to the same number.
                if (rules.IsComplete && rules.DrawnCount > 0)
                {
                    break;
                }
                expected.Add(rules.Apply(move));
            }

            var play = new PlayFixture(n, store: store);
            var seen = new List<MoveCheck>();
            // Subscribed before the first tap, so that seen and expected line up from their first
            // entries.
            play.Game.MoveJudged += (_, check) => seen.Add(check);
            foreach (var move in moves.Take(expected.Count))
            {
                play.Tap(definition.Dots[move].Name);
            }
            // Lines are compared by the names of their dots, so the check does not depend on both
            // definitions numbering dots and lines alike.
            var drawnInWindow = play.Game.State!.Graph.Definition.Lines
                .Select((line, i) => (Names: Pair(play.Game.State.Graph.Definition, line), Drawn: play.Game.State.Drawn[i]))
                .Where(l => l.Drawn).Select(l => l.Names).Order();
            var drawnByRules = definition.Lines.Select((line, i) => (Names: Pair(definition, line), Drawn: rules.Drawn[i]))
                .Where(l => l.Drawn).Select(l => l.Names).Order();
            // isRunning must be the opposite of IsComplete, so equal values count as a mismatch.
            // The last two checks compare the line components with the rules: how many are at
            // their limit, and how many connections they hold together.
            if (!seen.Select(c => c.Result).SequenceEqual(expected.Select(c => c.Result)) || !drawnInWindow.SequenceEqual(drawnByRules)
                || play.Game.isRunning == rules.IsComplete || play.Game.linesComponents.Count(l => l.reachedLimit) != rules.Drawn.Count(d => d)
                || play.Game.linesComponents.Sum(l => l.currentConnection) != rules.DrawnCount)
            {
                failures.Add($"level {n}: window [{string.Join(' ', seen.Select(c => c.Result))}] rules [{string.Join(' ', expected.Select(c => c.Result))}]");
            }
            play.Detach();
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// The two names are sorted, so a line stored as 3 to 2 and one stored as 2 to 3 both give
    /// "2-3".
    /// </summary>
    private static string Pair(FigureDefinition definition, FigureLine line) =>
        string.Join('-', new[] { definition.Dots[line.First].Name, definition.Dots[line.Second].Name }.Order());

    [Fact]
    public void While_the_button_is_held_the_rubber_band_runs_from_the_strokes_dot_to_the_pointer()
    {
        var play = new PlayFixture(0);
        var from = play.DotNamed("2");
        var band = play.Host.World.Find("DraggingLine")!.GetComponent<LineRenderer>()!;
        play.Host.PressWorld(from.Transform.Position);
        play.Host.RunFrame();
        foreach (var t in new[] { 0.3f, 0.45f })
        {
            // Both points stop short of dot "5", so the pointer stays between the dots while the
            // band is measured.
            var pointer = PlayFixture.Between(from, play.DotNamed("5"), t);
            play.Host.MoveWorld(pointer);
            play.Host.RunFrames(2);
            Assert.True(band.Enabled);
            // The start must match exactly, as it is the dot's own position; only the end
            // following the pointer gets a tolerance.
            Assert.Equal(new Vector2(from.Transform.Position.X, from.Transform.Position.Y), Flat(band.GetPosition(0)));
            Assert.True(Vector2.Distance(new Vector2(pointer.X, pointer.Y), Flat(band.GetPosition(1))) < 0.05f, $"band end {band.GetPosition(1)} pointer {pointer}");
        }
        play.Host.Release();
        play.Host.RunFrame();
        Assert.False(band.Enabled);
        play.Detach();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void Pressing_the_strokes_dot_to_drag_on_is_not_refused_but_tapping_it_is()
    {
        var play = new PlayFixture(0);
        var a = play.DotNamed("2");
        var b = play.DotNamed("3");
        play.Tap(a);
        // The stroke already stands on this dot, so the press alone looks like a repeated move. It
        // may only be refused once it turns out to be a tap, which is why no refusal may sound
        // during the drag.
        play.Host.PressWorld(a.Transform.Position);
        play.Host.RunFrame();
        play.Host.MoveWorld(PlayFixture.Between(a, b, 0.6f));
        play.Host.RunFrame();
        play.Host.MoveWorld(b.Transform.Position);
        play.Host.RunFrame();
        play.Host.Release();
        play.Host.RunFrame();
        Assert.Equal(0, RefusedPlays(play));
        Assert.Equal(b, play.Game.previousDot);

        // Straight from inside the stroke's dot into the next one in a single sample.
        var c = play.DotNamed("1_4");
        play.Host.PressWorld(b.Transform.Position);
        play.Host.RunFrame();
        play.Host.MoveWorld(c.Transform.Position);
        play.Host.RunFrame();
        play.Host.Release();
        play.Host.RunFrame();
        Assert.Equal(0, RefusedPlays(play));
        Assert.Equal(c, play.Game.previousDot);

        // Press and release without a move in between: now the repeat is refused, and the total
        // goes from 0 to 1.
        play.Tap(c);
        Assert.Equal(1, RefusedPlays(play));
        Assert.Equal(MoveResult.SameDot, play.Game.LastMoveCheck.Result);
        play.Detach();
    }

    [Theory]
    [InlineData(5)]
    [InlineData(120)]
    public void A_refused_move_after_the_teaching_levels_shakes_the_pressed_dot_and_sounds_without_a_hint(int level)
    {
        var play = new PlayFixture(level);
        var dots = play.Game.dotsComponents;
        play.Tap(dots[0]);
        // A different dot with no line to the first, so the refusal comes from the missing line
        // and not from pressing the same dot twice.
        var stranger = dots.First(d => d != dots[0] && !dots[0].AdjacentOf(d));
        // Taken before the tap, because the shake moves the dot; afterwards the position must be
        // exactly this one again.
        var rest = stranger.Transform.Position;
        play.Tap(stranger);
        var shake = stranger.SceneObject.GetComponent<DotShake>();
        Assert.True(shake is { IsShaking: true });
        Assert.True(stranger.SceneObject.FindChild("RefusedRing")!.ActiveSelf);
        Assert.Equal(1, RefusedPlays(play));
        // Passes both when the dialog does not exist and when it exists but is inactive.
        Assert.False(play.Host.World.Find("BadDotDialog") is { ActiveSelf: true });
        play.Host.RunSeconds(DotShake.DurationSeconds + 0.1f);
        Assert.False(shake!.IsShaking);
        Assert.Equal(rest, stranger.Transform.Position);
        Assert.False(stranger.SceneObject.FindChild("RefusedRing")!.ActiveSelf);
        play.Detach();
    }

    [Fact]
    public void Undo_walks_back_to_an_empty_figure_with_the_clock_running_and_play_redraws_it()
    {
        var play = new PlayFixture(3);
        // The default of -1 tells "nothing stored" apart from a stored 0.
        var before = play.Prefs.GetInt("level3stars", -1);
        var solution = HintWalk.Order(play.Game.State!.Graph).Select(i => play.Game.dotsComponents[i]).ToArray();
        // Four taps draw three lines, since the first only places the stroke on its starting dot.
        foreach (var dot in solution.Take(4))
        {
            play.Tap(dot);
        }
        play.Host.RunSeconds(1.1f);
        var clock = play.Game.timer!.timeInSeconds;
        // With i lines left the stroke stands on solution[i]: the first undo leaves 2 lines and
        // solution[2], the third leaves none and solution[0].
        for (var i = 2; i >= 0; i--)
        {
            play.Game.UndoLastMove();
            Assert.Equal(solution[i], play.Game.previousDot);
            Assert.Equal(i, play.Game.linesComponents.Count(l => l.reachedLimit));
        }
        // No line is left, so this undo takes back the starting dot itself and hides the
        // highlight.
        play.Game.UndoLastMove();
        Assert.Null(play.Game.previousDot);
        Assert.False(play.Game.brightElement!.SceneObject.ActiveSelf);
        play.Game.UndoLastMove();                          // nothing left to take back
        Assert.Null(play.Game.previousDot);
        play.Host.RunSeconds(1.1f);
        // The wait of 1.1 seconds is long enough for a clock that counts whole seconds to move on.
        Assert.True(play.Game.timer.timeInSeconds > clock);
        Assert.Equal(before, play.Prefs.GetInt("level3stars", -1));

        // Replaying the full solution shows that the undone lines can be drawn again and the level
        // still finishes.
        foreach (var dot in solution)
        {
            play.Tap(dot);
        }
        Assert.False(play.Game.isRunning);
        play.Game.UndoLastMove();                          // a finished attempt stays finished
        Assert.All(play.Game.linesComponents, l => Assert.True(l.reachedLimit));
        Assert.Equal(3, LevelManager.GetNumberOfStars(3));
        play.Detach();
    }
}
