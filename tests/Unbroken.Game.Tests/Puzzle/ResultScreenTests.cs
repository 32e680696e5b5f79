/*
 * Finishes levels by following the rules' hints and examines the result that appears. The layout
 * test resizes the window around each finished level and measures the card against dots, lines and
 * window edges in world units. The timing tests step the clock around WinDialogDelaySeconds and
 * the star delays to see when the card and buttons arrive, with and without a press. The text test
 * plays one level twice on a shared store, so the second run meets the first one's best time.
 */
using System.Numerics;
using Unbroken.Engine.Input;
using Unbroken.Engine.Storage;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Scenes;
using Unbroken.Rules;

namespace Unbroken.Game.Tests.Puzzle;

// The level-complete result: it never covers the finished figure, tells what happened, and a press skips its show.
public sealed class ResultScreenTests
{
    /// <summary>
    /// Window sizes in pixels, from taller than wide to more than four times as wide as high.
    /// </summary>
    private static readonly (int Width, int Height)[] Shapes =
    [
        (480, 800), (560, 700), (800, 800), (1024, 768), (1280, 800), (1400, 1000), (1920, 1080), (2560, 1080), (2560, 600),
    ];

    [Fact]
    public void In_every_window_shape_the_card_covers_no_dot_or_line_of_any_level_and_both_stay_in_the_window()
    {
        // The count comes from the shipped list, so levels added there are covered too.
        var count = LevelList.Parse(File.ReadAllText(Path.Combine(PlayFixture.ContentDirectory, "levels.txt"))).Count;
        var store = PreferenceStore.InMemory();
        var failures = new List<string>();
        for (var n = 1; n <= count; n++)
        {
            var play = new PlayFixture(n, store: store);
            // Each level is finished once and the same finished window is then resized, so the
            // layout must also hold when the size changes after the finish.
            Finish(play);
            var stage = play.Host.World.FindObjectOfType<ResultStage>()!;
            foreach (var (width, height) in Shapes)
            {
                play.Host.Platform.HeadlessScreen.Width = width;
                play.Host.Platform.HeadlessScreen.Height = height;
                // The order matters: set the size, run a frame so the game sees it, then call
                // Finish, so that the card and the figure are measured where they come to rest.
                play.Host.RunFrame();
                stage.Finish();
                var where = $"level {n} {width}x{height}";
                var card = stage.Placement!.Value.CardRect(PlayDialogsLayout.WinCard);
                var camera = play.Host.World.MainCamera!;
                // The window's corners are turned into world units, the units of the card and the
                // dots.
                var low = camera.ScreenToWorldPoint(Vector3.Zero);
                var high = camera.ScreenToWorldPoint(new Vector3(width, height, 0));
                // The card holds corners, not a size: X and Y are the low corner, Z and W the high
                // one.
                if (card.X < low.X || card.Y < low.Y || card.Z > high.X || card.W > high.Y)
                {
                    failures.Add($"{where}: the card leaves the window");
                }
                // The figure may be scaled to make room for the card, and the dot radius scales
                // with it.
                var radius = (float)FigureGeometry.DotRadius * stage.Placement.Value.FigureScale;
                foreach (var dot in play.Game.dotsComponents)
                {
                    var p = dot.Transform.Position;
                    if (p.X - radius < low.X || p.X + radius > high.X || p.Y - radius < low.Y || p.Y + radius > high.Y)
                    {
                        failures.Add($"{where}: dot {dot.Name} leaves the window");
                    }
                    // Distance is -1 for a centre inside the card, so this catches that case as
                    // well as an overlapping rim.
                    if (Distance(card, new Vector2(p.X, p.Y)) < radius)
                    {
                        failures.Add($"{where}: the card covers dot {dot.Name}");
                    }
                }
                foreach (var line in play.Game.linesComponents)
                {
                    var a = line.firstDot!.Transform.Position;
                    var b = line.secondDot!.Transform.Position;
                    // The line is sampled about every twentieth of its length, and the break keeps
                    // it to one report per window size.
                    for (var t = 0f; t <= 1f; t += 0.05f)
                    {
                        var q = Vector3.Lerp(a, b, t);
                        if (Distance(card, new Vector2(q.X, q.Y)) <= 0)
                        {
                            failures.Add($"{where}: the card covers the line {line.firstDot.Name}-{line.secondDot.Name}");
                            break;
                        }
                    }
                }
            }
            play.Detach();
        }
        // Take only shortens the failure message; a single failure still fails the test.
        Assert.Empty(failures.Take(40));
    }

    [Fact]
    public void A_press_after_the_last_line_brings_the_buttons_within_a_second_and_the_next_press_acts()
    {
        var play = new PlayFixture(1);
        Finish(play);
        var win = play.Game.winDialog!;
        var next = win.SceneObject.FindInDescendants("NextButton")!;
        var finishedAt = play.Host.World.Time.Time;

        // The skipping press lands where NEXT will be: it brings the buttons in but does not press NEXT.
        play.Host.RunFrames(3);
        play.Host.TapWorld(next.Transform.Position);
        // Ends when the buttons are in or a second has passed, so a show that never ends fails the
        // assert below instead of looping forever.
        while (!win.AreButtonsIn && play.Host.World.Time.Time - finishedAt < 1.0)
        {
            play.Host.RunFrame();
        }
        Assert.True(win.AreButtonsIn, "the buttons were not in a second after the last line");
        // Still level 1, so the skipping press did not count as NEXT; the second press below moves
        // on to level 2.
        Assert.Equal(1, LevelsDefinition.instance!.currentLevelNumber);
        Assert.Equal(TableLevel.StarsNumber.THREE, win.starsNumber);
        Assert.All(new[] { "FirstStarFading", "SecondStarFading", "ThirdStarFading" }, name =>
            Assert.True(play.Host.World.Find(name)!.GetComponent<Engine.Animation.Animator>()!.GetBool("Running")));

        play.Host.TapWorld(next.Transform.Position);
        play.Host.RunFrames(3);
        Assert.Equal(2, LevelsDefinition.instance.currentLevelNumber);
        play.Detach();
    }

    [Fact]
    public void A_key_during_the_star_reveal_completes_it_without_a_press_the_reveal_keeps_its_pace()
    {
        var play = new PlayFixture(1);
        Finish(play);
        var win = play.Game.winDialog!;
        // Just past the delay the card is up but its stars are still being revealed, which is the
        // moment the key has to cut short.
        play.Host.RunSeconds(GameManager.WinDialogDelaySeconds + 0.1f);
        Assert.True(win.IsRevealing);
        Assert.False(win.AreButtonsIn);
        play.Host.TapKey(Key.Space);
        play.Host.RunSeconds(0.3f);
        Assert.True(win.AreButtonsIn);

        // Untouched, the card comes two seconds after the finish and the buttons after the stars.
        var quiet = new PlayFixture(1);
        Finish(quiet);
        quiet.Host.RunSeconds(GameManager.WinDialogDelaySeconds - 0.2f);
        Assert.False(quiet.Game.winDialog!.IsShown);
        // The clock stood 0.2 seconds before the card's time. Adding 0.4 and three star delays
        // less 0.3 stops 0.1 seconds short of the third star delay, where the buttons must still
        // be missing.
        quiet.Host.RunSeconds(0.4f + 3 * WinDialog.StarDelaySeconds - 0.3f);
        Assert.False(quiet.Game.winDialog.AreButtonsIn);
        quiet.Host.RunSeconds(1f);
        Assert.True(quiet.Game.winDialog.AreButtonsIn);
        play.Detach();
        quiet.Detach();
    }

    [Fact]
    public void The_result_tells_the_time_the_best_time_marked_when_new_and_the_targets()
    {
        var store = PreferenceStore.InMemory();
        var first = new PlayFixture(1, store: store);
        // Finish presses the dots without running frames in between, so the clock still reads 0:03
        // when the last line is drawn.
        first.Host.RunSeconds(3f);
        Finish(first);
        first.Host.RunSeconds(GameManager.WinDialogDelaySeconds + 0.2f);
        Assert.Equal("TIME 0:03", Text(first, "TimeText"));
        Assert.Equal("NEW BEST!", Text(first, "BestText"));
        Assert.Equal("3 stars by 0:10   2 stars by 0:20", Text(first, "TargetsText"));
        first.Detach();

        // The shared store carries the best time of 3 seconds into this run, and the slower 5
        // seconds must neither replace it nor be marked as new.
        var slower = new PlayFixture(1, store: store);
        slower.Host.RunSeconds(5f);
        Finish(slower);
        slower.Host.RunSeconds(GameManager.WinDialogDelaySeconds + 0.2f);
        Assert.Equal("TIME 0:05", Text(slower, "TimeText"));
        Assert.Equal("BEST 0:03", Text(slower, "BestText"));
        Assert.Equal(3, LevelManager.GetBestSeconds(1));
        slower.Detach();
    }

    /// <summary>Draws the figure by the rules' own trail, as presses on its dots.</summary>
    internal static void Finish(PlayFixture play)
    {
        var game = play.Game;
        // The hint is worked out afresh from the state after each press. The guard of 200 rounds
        // stops a stroke that never completes, and the assert after the loop reports it.
        for (var guard = 0; guard < 200 && game.isRunning; guard++)
        {
            var hint = StrokeHint.For(game.State!);
            if (hint.Kind == StrokeHint.Kind.Start)
            {
                game.PressDot(game.dotsComponents[hint.From]);
            }
            game.PressDot(game.dotsComponents[hint.To]);
        }
        Assert.False(game.isRunning);
        // One frame lets the game react to the finish before a caller looks at the result.
        play.Host.RunFrame();
    }

    private static string Text(PlayFixture play, string name) =>
        play.Game.winDialog!.SceneObject.FindChild(name)!.GetComponent<Engine.Rendering.TextMesh>()!.Text;

    /// <summary>
    /// Distance from a point to a rectangle given by its low and high corners, or -1 when the point
    /// is inside or on the edge. For corners (0, 0) and (4, 2), the point (7, 6) has dx 3 and dy 4
    /// and gives 5, while (1, 1) has both at 0 and gives -1.
    /// </summary>
    private static float Distance(Vector4 rect, Vector2 p)
    {
        var dx = MathF.Max(MathF.Max(rect.X - p.X, 0), p.X - rect.Z);
        var dy = MathF.Max(MathF.Max(rect.Y - p.Y, 0), p.Y - rect.W);
        return dx > 0 || dy > 0 ? MathF.Sqrt(dx * dx + dy * dy) : -1;
    }
}
