/*
 * Runs the real game process and checks what surrounds its start: the ads question and Escape, a
 * font that cannot be read, the files kept for the next start, and a resized window. A test either
 * launches at once, or prepares a run, puts the files under test in place and only then starts it,
 * since the process reads them while starting. It then waits on the log, the scene or a picture,
 * and finally asserts the exit code. Searches for log errors come after the exit, so that lines
 * written while shutting down count too.
 */
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

public sealed class StartUpTests
{
    private static readonly TimeSpan DrawTimeout = AppUnderTest.DrawTimeout;
    private static readonly TimeSpan ExitTimeout = AppUnderTest.ExitTimeout;

    [SkippableFact]
    public void A_first_start_draws_a_picture_and_the_ads_question_waits_through_escape_for_its_answer()
    {
        // One value is both condition and reason: null means nothing is missing, anything else is
        // shown as the cause of the skip. It comes before the launch, so a skipped test starts no
        // process.
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch();

        var shot = app.ScreenshotUntil(p => p.DistinctColours() > 1, DrawTimeout, "first");
        Assert.True(shot.DistinctColours() > 1, "the window stayed one flat colour");

        // The key must wait for the dialog: Escape on the first screen without a question leaves
        // the game, as the next test shows, and would fail this one.
        AppUnderTest.WaitUntil(() => app.ReadLog().Contains("GDPRDialogController::ShowDialog shown", StringComparison.Ordinal), DrawTimeout, "the ads question");
        app.Tap("Escape");
        // Without these frames the process could be found alive merely because it had not handled
        // the key yet.
        app.WaitFrames(30);
        Assert.False(app.HasExited, "Escape on the ads question of a first start ended the run");
        Assert.Equal("FirstScene", app.Frame()?.Scene);
        app.Find("GDPRDialog1/YesButton");
        Assert.DoesNotContain("back key: leaving the game", app.ReadLog());

        // Signal 15 is SIGTERM. Exit code 0 means the game caught it and shut down by itself, as a
        // process killed by the signal would not report 0.
        app.Signal(15);
        app.AssertExitCode(0, ExitTimeout);
        Assert.Empty(app.LogErrors());
    }

    // With the ads question answered on an earlier run nothing holds the keys on the first screen, which
    // stays at least a second and 40 frames: Escape there leaves at once, without the title's question.
    [SkippableFact]
    public void A_returning_player_quits_cleanly_with_escape_on_the_first_screen()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        // WriteAllText creates no folders, so the preferences' folder has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(app.PreferencesPath)!);
        File.WriteAllText(app.PreferencesPath, """{ "strings": { "GDPR_npa": "pa" } }""");
        app.Start();
        app.WaitForWindow();
        app.WaitForScene("FirstScene");

        app.Tap("Escape");
        app.AssertExitCode(0, ExitTimeout);
        Assert.Empty(app.LogErrors());
        Assert.Contains("back key: leaving the game", app.ReadLog());
    }

    [SkippableTheory]
    [InlineData("not a font at all", "is not a TrueType or OpenType font")]
    [InlineData("", "is not a TrueType or OpenType font")]
    [InlineData(null, "does not exist")]
    public void A_missing_or_damaged_font_is_named_on_stderr_and_text_is_still_drawn(string? fontText, string reason)
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        var font = Path.Combine(Path.GetDirectoryName(app.CopyOfBuild())!, "content", "fonts", "Quicksand-Bold.ttf");
        // Removing the file first lets one body serve all cases: null leaves no file, while the
        // two strings leave a file that is no font, and both of those expect the same reason.
        File.Delete(font);
        if (fontText is not null)
        {
            File.WriteAllText(font, fontText);
        }
        var shot = Path.Combine(app.Root, "frame.png");

        // The run ends by itself after ten frames, so no signal is sent, and the picture is read
        // only once the process is gone.
        app.Start("--level", "1", "--screenshot", shot, "--frames", "10");

        app.AssertExitCode(0, ExitTimeout);
        Assert.Contains($"unbroken: font '{font}' could not be read: it {reason}; text uses raylib's built-in font", app.StandardError);
        Assert.True(Picture.Load(shot).DistinctColours() > 1, "the saved frame is one flat colour");
    }

    // What a run keeps for the next start (the window's place, the first frame's font sizes) is written only
    // when it changed; a damaged font list costs nothing but the head start.
    [SkippableFact]
    public void Start_up_files_are_rewritten_only_when_they_change_and_a_damaged_font_list_is_passed_over()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        var fonts = Path.Combine(Path.GetDirectoryName(app.WindowStatePath)!, "startup.fonts");
        Directory.CreateDirectory(Path.GetDirectoryName(fonts)!);
        // Mixes a word, a negative, a very large number and a NUL with plausible sizes, so no part
        // of the list may stop the start.
        File.WriteAllText(fonts, "junk -3 999999 40 \u0000 12");
        var shot = Path.Combine(app.Root, "shot.png");
        string[] args = ["--level", "1", "--screenshot", shot, "--frames", "1"];

        app.Start(args);
        app.AssertExitCode(0, ExitTimeout);
        Assert.Empty(app.LogErrors());
        Assert.DoesNotContain("startup.fonts", app.StandardError);
        var remembered = File.ReadAllText(fonts);
        // Only positive whole numbers, single spaces and a closing newline pass: "12 40\n" does,
        // the junk above does not.
        Assert.Matches(@"^[1-9][0-9]*( [1-9][0-9]*)*\n$", remembered);
        Assert.True(File.Exists(app.WindowStatePath));

        // Equal content alone could not tell an untouched file from one rewritten with the same
        // text; an old time stamp can.
        var untouched = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        foreach (var kept in new[] { fonts, app.WindowStatePath })
        {
            File.SetLastWriteTimeUtc(kept, untouched);
        }
        app.Start(args);
        app.AssertExitCode(0, ExitTimeout);
        Assert.Empty(app.LogErrors());
        Assert.Equal(remembered, File.ReadAllText(fonts));
        Assert.Equal(untouched, File.GetLastWriteTimeUtc(fonts));
        Assert.Equal(untouched, File.GetLastWriteTimeUtc(app.WindowStatePath));
        Assert.True(Picture.Load(shot).DistinctColours() > 1, "the saved frame is one flat colour");
    }

    [SkippableFact]
    public void Resizing_the_window_lays_the_figure_out_again_around_the_centre()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--level", "1");
        app.WaitForScene("GameScene");
        var before = app.ScreenshotUntil(p => PlayArea.Figure(p).PixelCount > 0, DrawTimeout, "before");
        var figureBefore = PlayArea.Figure(before);
        Assert.True(figureBefore.PixelCount > 0, "no figure drawn in the play area");

        // Wider and lower than the default window, and still inside the 1280 × 800 screen where it stands.
        const int width = 1120, height = 600;
        app.Resize(width, height);

        // The world origin sits at the window's centre, and a world unit is a tenth of the window's height.
        var expectedScale = (double)height / before.Height;
        // Serves as both the polling condition and the final check, since pictures taken during
        // the resize may still have the old size. The width may be off by a tenth: from a window
        // 750 high the scale is 0.8, so a figure 200 px wide must end between 144 and 176 px.
        bool LaidOut(Picture p) =>
            p.Width == width && p.Height == height && PlayArea.Figure(p) is { PixelCount: > 0 } f
            && PlayArea.IsCentredHorizontally(f, width) && Math.Abs(f.Width / (double)figureBefore.Width / expectedScale - 1) < 0.1;
        Assert.True(PlayArea.IsCentredHorizontally(figureBefore, before.Width), $"the figure {figureBefore} is not centred in {before.Width} px");
        var after = app.ScreenshotUntil(LaidOut, DrawTimeout, "after");
        Assert.True(LaidOut(after), $"after the resize to {width} × {height} the figure is {PlayArea.Figure(after)}, drawn at {after.Width} × {after.Height}");

        app.Signal(15);
        app.AssertExitCode(0, ExitTimeout);
        Assert.Empty(app.LogErrors());
    }
}
