/*
 * Drives the game's window with clicks and keys and judges the outcome by screenshots, the log,
 * the scene map and the stars in the preference file. Clicks follow PlayTests.SolutionOfLevel,
 * whose world points become window points through the camera size from OrthographicSize. Keys come
 * from KeysToSolve, which replays the dot cursor's moves over the figure file read by Figure, so
 * its candidate order has to agree with the game's. Each test finishes by signalling the game and
 * expecting exit code 0.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

/// <summary>The play screen in the real window: clicks through the level-complete dialog, keys alone, a narrow window.</summary>
public sealed class PlayScreenTests
{
    private static readonly TimeSpan Timeout = AppUnderTest.DrawTimeout;

    // The level-complete dialog's NEXT, found on screen by name through the game's scene map.
    private const string NextButton = "Buttons/NextButton";

    /// <summary>The play camera shows at least 14 × 10 world units: taller windows show more height.</summary>
    private static float OrthographicSize(int width, int height) => MathF.Max(5f, 7f * height / width);

    /// <summary>
    /// Compares the screen before the pause with the screen after it, then searches the log, so a
    /// key that reached the figure is caught even if it left no mark in the picture.
    /// </summary>
    [SkippableFact]
    public void Keys_pressed_while_the_pause_dialog_is_open_never_reach_the_figure()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--level", "3");
        app.WaitForScene("GameScene");
        // Waits for figure pixels, because a picture taken before the figure is drawn would be
        // useless as the measure for the later one.
        var before = app.ScreenshotUntil(p => PlayArea.Figure(p).PixelCount > 0, Timeout, "level3");

        app.Tap("Escape");
        // The keys may go out only once the dialog is open; sent earlier, they would rightly reach
        // the figure.
        AppUnderTest.WaitUntil(() => app.ReadLog().Contains("OptionsDialogController::Show True", StringComparison.Ordinal), Timeout, "the pause dialog to open");
        // Right and Down have nowhere to go from RESUME, so Enter then presses RESUME; the figure must see none of them.
        app.Tap("Right");
        app.Tap("Down");
        app.Tap("Return");
        AppUnderTest.WaitUntil(() => app.ReadLog().Contains("OptionsDialogController::Show False", StringComparison.Ordinal), Timeout, "RESUME to close the pause dialog");

        var after = app.ScreenshotUntil(p => PlayArea.SamePixels(p, before), Timeout, "resumed");
        Assert.True(PlayArea.SamePixels(after, before), "after resuming, the figure shows a line or the key cursor");
        var log = app.ReadLog();
        Assert.DoesNotContain("GameManager::OnDotClickOrMove", log, StringComparison.Ordinal);
        Assert.DoesNotContain("DotCursor::Update press", log, StringComparison.Ordinal);
        app.Signal(15);
        Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
        Assert.Empty(app.LogErrors());
    }

    [LongRunning]
    [SkippableFact]
    public void Level_22_finished_by_clicks_then_NEXT_at_its_centre_opens_level_23_which_is_finished_too()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--level", "22");
        // Both levels run in a scene called GameScene, so the name cannot tell them apart; the
        // load number kept here can.
        var scene = app.WaitForScene("GameScene");
        var (_, _, width, height) = app.WindowGeometry();
        // Worked out once for both levels, since the window keeps its size between them.
        var size = OrthographicSize(width, height);
        foreach (var point in PlayTests.SolutionOfLevel(22))
        {
            app.Click(app.WorldToWindow(point, size));
        }
        AppUnderTest.WaitUntil(() => Stars(app.ReadPreferences(), 22) > 0, Timeout, "level22stars in the preference file");

        // Clicks before the dialog's buttons are in land on the dialog and do nothing; the first one after opens level 23.
        // Each click goes where the map shows NEXT at that moment, rising into place or not.
        AppUnderTest.WaitUntil(() =>
        {
            // The map is read afresh on every poll, and a poll that finds no button just skips the
            // click.
            if (app.ReadSceneMap().FirstOrDefault(i => i.IsNamed(NextButton)) is { } next)
            {
                app.Click(next.Centre);
            }
            // A load number above the first one means a new scene has come up, which ends the
            // clicking.
            return app.Frame() is { } f && f.Loads > scene.Loads;
        }, Timeout, "NEXT to open the next level");
        app.WaitForScene("GameScene", scene.Loads);
        // The load number only proves that some scene was loaded; this line proves that it was
        // level 23.
        AppUnderTest.WaitUntil(() => app.ReadLog().Contains("LoadCurrentShape level=23", StringComparison.Ordinal), Timeout, "level 23 loaded");
        foreach (var point in PlayTests.SolutionOfLevel(23))
        {
            app.Click(app.WorldToWindow(point, size));
        }
        AppUnderTest.WaitUntil(() => Stars(app.ReadPreferences(), 23) > 0, Timeout, "level23stars in the preference file");

        app.Signal(15);
        Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
        Assert.Empty(app.LogErrors());
    }

    [LongRunning]
    [SkippableFact]
    public void Levels_1_to_5_are_finished_with_keys_alone_and_each_stores_its_stars()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--level", "1");
        var scene = app.WaitForScene("GameScene");
        for (var level = 1; level <= 5; level++)
        {
            foreach (var key in KeysToSolve(level))
            {
                app.Tap(key);
            }
            var n = level;
            AppUnderTest.WaitUntil(() => Stars(app.ReadPreferences(), n) > 0, Timeout, $"level{n}stars in the preference file");
            // Level 5 is the last one played, so its dialog is left alone and the game is
            // signalled from there.
            if (level < 5)
            {
                var before = scene.Loads;
                // Enter is sent again on every poll until the load number rises, so one pressed
                // before the dialog takes keys does no harm to the wait.
                AppUnderTest.WaitUntil(() =>
                {
                    app.Tap("Return");
                    return app.Frame() is { } f && f.Loads > before;
                }, Timeout, "Enter to open the next level");
                scene = app.WaitForScene("GameScene", before);
            }
        }
        app.Signal(15);
        Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
        Assert.Empty(app.LogErrors());
    }

    [SkippableFact]
    public void A_560_by_700_window_shows_every_dot_of_level_210_and_the_level_can_be_finished_there()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        // The window state has to be on disk before the start, as the game takes its opening size
        // from it.
        Directory.CreateDirectory(Path.GetDirectoryName(app.WindowStatePath)!);
        File.WriteAllText(app.WindowStatePath, """{"x": 0, "y": 0, "width": 560, "height": 700, "fullscreen": false}""");
        app.Start("--level", "210");
        app.WaitForWindow();
        app.WaitForScene("GameScene");
        var (_, _, width, height) = app.WindowGeometry();
        // All points below are computed from this size, so a window that opened differently should
        // fail here and not as a missed click.
        Assert.Equal((560, 700), (width, height));
        // At 560 by 700 this is 7 × 700 / 560 = 8.75, above the minimum of 5; at 1280 by 800 the
        // formula gives 4.375 and the minimum holds.
        var size = OrthographicSize(width, height);
        var solution = PlayTests.SolutionOfLevel(210);
        // A solution passes some dots more than once; Distinct leaves one check per dot.
        var dots = solution.Distinct().Select(p => app.WorldToWindow(p, size)).ToArray();
        var picture = app.ScreenshotUntil(p => dots.All(d => IsDotWhite(p, d)), Timeout, "level-210-560x700");
        // Keeps each dot's centre more than 8 pixels from the edges, here between 8 and 552 across
        // and 8 and 692 down.
        Assert.All(dots, d => Assert.True(d.X > 8 && d.X < width - 8 && d.Y > 8 && d.Y < height - 8, $"dot at {d} is at the window's edge"));
        Assert.Equal(picture.Width, width);

        foreach (var point in solution)
        {
            app.Click(app.WorldToWindow(point, size));
        }
        AppUnderTest.WaitUntil(() => Stars(app.ReadPreferences(), 210) > 0, Timeout, "level210stars in the preference file");
        app.Signal(15);
        Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
    }

    /// <summary>
    /// Looks at the single pixel nearest the point; each channel must be at least 221, so a
    /// coloured or dimmed pixel does not pass.
    /// </summary>
    private static bool IsDotWhite(Picture picture, Vector2 at)
    {
        var (r, g, b) = picture[(int)MathF.Round(at.X), (int)MathF.Round(at.Y)];
        return r > 220 && g > 220 && b > 220;
    }

    /// <summary>
    /// The keys that draw a level's built-in solution with the dot cursor: before the first press Tab goes
    /// to the first dot in reading order (top row first, then left to right); after each press the cursor sits
    /// on the first of the stroke's undrawn neighbours, and Tab steps on through them.
    /// </summary>
    private static List<string> KeysToSolve(int level)
    {
        var (positions, lines, order) = Figure(level);
        // Marks lines by their place in the list, not by their dots, so two lines between the same
        // pair are drawn one at a time.
        var drawn = new bool[lines.Count];
        int? current = null;
        var keys = new List<string>();
        foreach (var next in order)
        {
            List<int> candidates;
            if (current is not { } at)
            {
                candidates = Enumerable.Range(0, positions.Count).ToList();
            }
            else
            {
                candidates = new List<int>();
                for (var i = 0; i < lines.Count; i++)
                {
                    var (a, b) = lines[i];
                    // A line counts from either end, and a neighbour joined by two undrawn lines
                    // is listed once, because the cursor stops there once.
                    if (!drawn[i] && (a == at || b == at) && !candidates.Contains(a == at ? b : a))
                    {
                        candidates.Add(a == at ? b : a);
                    }
                }
            }
            // Doubling and rounding Y makes rows half a unit high: 1.1 and 0.9 both give 2 and
            // share a row, ordered by X, while 1.3 gives 3 and comes before them.
            candidates = candidates.OrderByDescending(i => MathF.Round(positions[i].Y * 2f)).ThenBy(i => positions[i].X).ToList();
            var index = candidates.IndexOf(next);
            Assert.True(index >= 0, $"level {level}: the solution's dot {next} is not a candidate");
            // At first the cursor is on no dot, so the third candidate (index 2) takes three Tabs;
            // later it already sits on the first candidate, and the same index takes two.
            keys.AddRange(Enumerable.Repeat("Tab", current is null ? index + 1 : index));
            keys.Add("Return");
            if (current is { } from)
            {
                // Marks just one line between the two dots, whichever way it is stored. One must
                // exist, since next was found among the undrawn neighbours.
                var line = Enumerable.Range(0, lines.Count).First(i => !drawn[i] && (lines[i] == (from, next) || lines[i] == (next, from)));
                drawn[line] = true;
            }
            current = next;
        }
        return keys;
    }

    /// <summary>
    /// Reads a level's figure from the content folder and recovers the drawing order from the dots'
    /// names, which hold the steps at which the stroke visits them.
    /// </summary>
    private static (List<Vector2> Positions, List<(int, int)> Lines, List<int> Order) Figure(int level)
    {
        var content = Path.Combine(AppBuild.RepositoryRoot, "content");
        var entry = File.ReadAllText(Path.Combine(content, "levels.txt")).Split('#', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)[level - 1];
        // Keeps what follows the first colon; without one IndexOf gives -1, the start becomes 0
        // and the whole entry is the name.
        var name = entry[(entry.IndexOf(':') + 1)..];
        using var figure = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "figures", name + ".json")));
        var dots = figure.RootElement.GetProperty("dots").EnumerateArray().ToList();
        var positions = dots.Select(d => new Vector2(d.GetProperty("x").GetSingle(), d.GetProperty("y").GetSingle())).ToList();
        // A dot named "1_4" becomes the steps 1 and 4.
        var steps = dots.Select(d => d.GetProperty("name").GetString()!.Split('_').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray()).ToList();
        var lines = figure.RootElement.GetProperty("lines").EnumerateArray().Select(l => (l[0].GetInt32(), l[1].GetInt32())).ToList();
        var first = steps.Min(s => s.Min());
        var last = steps.Max(s => s.Max());
        // Finds the dot for each step in turn: dots named "1_4", "2" and "3" give the order 0, 1,
        // 2, 0. A step that no name holds gives -1, which KeysToSolve reports as not being a
        // candidate.
        var order = Enumerable.Range(first, last - first + 1).Select(step => steps.FindIndex(s => s.Contains(step))).ToList();
        return (positions, lines, order);
    }

    /// <summary>
    /// Gives 0 for a missing file, a missing key or text that does not parse, so the waits for a
    /// value above 0 keep polling until the stars are stored.
    /// </summary>
    private static int Stars(string? preferences, int level)
    {
        if (preferences is null)
        {
            return 0;
        }
        try
        {
            using var doc = JsonDocument.Parse(preferences);
            return doc.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty("level" + level + "stars", out var stars) ? stars.GetInt32() : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }
}
