/*
 * Checks how a run of the game ends and what the next one finds on disk: exit codes, log lines,
 * saved preferences and the window's stored place. Tests that need a file or a variable in place
 * call Prepare, set it up and then Start; the others use Launch. Log, standard error and saved
 * files are mostly examined after the exit code has been asserted, when the game has finished
 * writing them.
 */
using System.Text.Json;
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

public sealed class RunLifecycleTests
{
    private const int SigHup = 1;
    private const int SigInt = 2;
    private const int SigQuit = 3;
    private const int SigTerm = 15;

    [SkippableTheory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    [InlineData(SigHup)]
    [InlineData(SigQuit)]
    public void A_termination_signal_ends_the_run_gracefully_and_saves_the_preferences(int signal)
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--level", "1");
        app.WaitForScene("GameScene");
        // More than one colour means that something has been drawn, so the signal reaches a game
        // that is already rendering.
        app.ScreenshotUntil(p => p.DistinctColours() > 1, AppUnderTest.DrawTimeout, "running");

        app.Signal(signal);

        // A process killed by the signal's default action would not report 0, so this shows that
        // the game handled the signal and ended by itself.
        app.AssertExitCode(0, AppUnderTest.ExitTimeout);
        Assert.Contains("stopped by a signal", app.ReadLog());
        Assert.NotNull(app.ReadPreferences());
        Assert.Empty(app.LogErrors());
    }

    // Bytes that are not text make the whole file unreadable; one string that is not valid text costs only its key.
    [SkippableTheory]
    [InlineData("""{ "ints": { "level1stars": 3 }, "strings": { "name": "\ud800" } }""", "unpaired surrogate", true)]
    [InlineData("{ \"ints\": { \"level1stars\": 3 }, \"strings\": { \"name\": \"\u00ff\" } }", "is not UTF-8 text (invalid byte at offset 54)", false)]
    public void A_progress_file_that_is_not_text_is_set_aside_and_the_game_starts_fresh(string latin1, string reason, bool starsKept)
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        // The file must exist before Start. In the first case the escape is six plain ASCII
        // characters, so the bytes are valid UTF-8 and only the JSON string is bad. In the second,
        // 54 bytes come before the 0xFF, which gives the zero-based offset 54 in the expected
        // message.
        Directory.CreateDirectory(Path.GetDirectoryName(app.PreferencesPath)!);
        // One byte per char: "\u00ff" stands for the byte 0xFF, which no UTF-8 text holds.
        File.WriteAllBytes(app.PreferencesPath, latin1.Select(c => (byte)c).ToArray());

        app.Start("--level", "1", "--screenshot", Path.Combine(app.Root, "shot.png"), "--frames", "3");

        app.AssertExitCode(0, TimeSpan.FromSeconds(20));
        // Assert.Single also returns the matching line, so exactly one notice may name the file,
        // and the next checks read that same line.
        var notice = Assert.Single(app.StandardError.Split('\n'), l => l.StartsWith("unbroken: '", StringComparison.Ordinal) && l.Contains("preferences.json", StringComparison.Ordinal));
        Assert.Contains(reason, notice);
        Assert.Contains(starsKept ? "the original is kept as 'preferences.json.damaged-" : "moved it to 'preferences.json.damaged-", notice);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(app.PreferencesPath)!, "preferences.json.damaged-*"));
        Assert.NotNull(app.ReadPreferences());
        // This is a text match, so it depends on the saved file having one space after the colon.
        Assert.Equal(starsKept, app.ReadPreferences()!.Contains("\"level1stars\": 3", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_lost_X_server_ends_the_run_like_a_quit_with_progress_saved()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        // A screen of the test's own, so it can die under the game while the harness's stays up.
        var doomed = VirtualDisplay.Start();
        try
        {
            // Set before Start, because a process receives its environment when it is created.
            app.Environment["DISPLAY"] = doomed.Name;
            app.Start("--level", "1");
            AppUnderTest.WaitUntil(() => app.ReadLog().Contains("Shape::Start", StringComparison.Ordinal), TimeSpan.FromSeconds(30), "the level to start");
        }
        finally
        {
            // Ending the display is the event under test; being in finally, it also cleans up when
            // the wait above times out.
            doomed.Dispose();
        }

        // Losing the display still saves progress but exits with 1, unlike a termination signal,
        // which gives 0.
        app.AssertExitCode(1, AppUnderTest.ExitTimeout);
        Assert.Contains("unbroken: the connection to the X server was lost; saving and quitting", app.StandardError);
        Assert.Contains("Program::Run ended after", app.ReadLog());
        Assert.NotNull(app.ReadPreferences());
    }

    [SkippableFact]
    public void The_window_comes_back_where_and_as_large_as_it_was_left()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--level", "1");
        app.WaitForScene("GameScene");
        app.Resize(860, 600);
        AppUnderTest.WaitUntil(() => app.WindowGeometry() is { Width: 860, Height: 600 }, AppUnderTest.DrawTimeout, "the resize");
        // Read only once the new size has been reached, so it holds the final place as well. The
        // 20 frames that follow are longer than the 15-frame interval, so at least one reading
        // falls after the resize.
        var left = app.WindowGeometry();
        // The game reads its window's place every 15 frames.
        app.WaitFrames(20);
        app.Signal(15);
        app.AssertExitCode(0, AppUnderTest.ExitTimeout);

        using (var saved = JsonDocument.Parse(File.ReadAllText(app.WindowStatePath)))
        {
            Assert.Equal(860, saved.RootElement.GetProperty("width").GetInt32());
            Assert.Equal(600, saved.RootElement.GetProperty("height").GetInt32());
        }

        // The same app object is started again, so the second run finds the window state that the
        // first one saved.
        app.Start("--level", "1");
        app.WaitForWindow();
        app.WaitForScene("GameScene");
        Assert.Equal(left, app.WindowGeometry());
    }

    [SkippableFact]
    public void A_remembered_place_off_every_monitor_is_ignored()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        Directory.CreateDirectory(Path.GetDirectoryName(app.WindowStatePath)!);
        File.WriteAllText(app.WindowStatePath, """{ "x": 5000, "y": -3000, "width": 900, "height": 640, "fullscreen": false }""");

        app.Start("--level", "1");
        app.WaitForWindow();

        var (x, y, width, height) = app.WindowGeometry();
        // Only the remembered position is dropped; the remembered size still applies.
        Assert.Equal((900, 640), (width, height));
        // The upper bounds subtract the window's own size, so the whole window must lie on the
        // display, not just its top left corner.
        Assert.InRange(x, 0, VirtualDisplay.Width - width);
        Assert.InRange(y, 0, VirtualDisplay.Height - height);
    }
}
