/*
 * Checks the gallery scene in two ways. One test launches the game on a virtual screen, steers it
 * with xdotool keys and clicks, and confirms each action through the game's log, adding a picture
 * comparison for the toggle. The other two run the executable with DISPLAY removed and judge only
 * its exit code and printed text.
 */
using System.Numerics;
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

/// <summary>The kit's gallery in the real window: opened by name, driven by keys and the mouse.</summary>
public sealed class GalleryTests
{
    private static readonly TimeSpan DrawTimeout = AppUnderTest.DrawTimeout;
    private static readonly TimeSpan ExitTimeout = AppUnderTest.ExitTimeout;

    // Found on screen by name through the game's scene map.
    private const string PlainButton = "PlainButton";

    [SkippableFact]
    public void The_gallery_opens_by_name_a_toggle_flips_with_Enter_and_a_button_clicks_with_the_mouse()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--scene", "Gallery");
        app.RunWithShotOnFailure(nameof(The_gallery_opens_by_name_a_toggle_flips_with_Enter_and_a_button_clicks_with_the_mouse), () =>
        {
            app.WaitForScene("Gallery");
            // ScreenshotUntil returns its last picture even when the time runs out, so the
            // assertion below decides. The picture is also the baseline for the toggle comparison.
            var opened = app.ScreenshotUntil(p => p.DistinctColours() > 8, DrawTimeout, "gallery");
            Assert.True(opened.DistinctColours() > 8, "the gallery drew nothing");

            // The tab has the focus: down to the first row, down to the toggle, Enter flips it.
            app.Tap("Down");
            app.WaitForInputTaken();
            app.Tap("Down");
            app.WaitForInputTaken();
            app.Tap("Return");
            WaitForLog(app, "GalleryScreen::Report Toggle: off", "the toggle to report off");
            var flipped = app.ScreenshotUntil(p => !PlayArea.SamePixels(p, opened), DrawTimeout, "toggle-flipped");
            Assert.False(PlayArea.SamePixels(flipped, opened), "flipping the toggle changed nothing on the screen");

            // The name is looked up in the scene map, and the click waits until exactly one
            // reachable match has stopped moving.
            app.Click(PlainButton);
            WaitForLog(app, "GalleryScreen::Report PlainButton: click", "the plain button's click");

            app.Tap("Escape");
            app.AssertExitCode(0, ExitTimeout);
            // Read after the exit, so errors logged while shutting down count too.
            Assert.Empty(app.LogErrors());
        });
    }

    [Fact]
    public void An_unknown_scene_is_one_line_naming_the_scenes_and_exit_code_2()
    {
        var (exitCode, _, errors) = AppCommand.Run("--scene", "Nowhere");
        Assert.Equal(2, exitCode);
        // Sound library lines on stderr are dropped first; Single then fails unless exactly one
        // line remains.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.Contains("unknown scene 'Nowhere'", line);
        Assert.Contains("Gallery", line);
        Assert.Contains("GameScene", line);
    }

    [Fact]
    public void Help_lists_the_scene_option_and_the_scene_names()
    {
        var (exitCode, output, _) = AppCommand.Run("--help");
        Assert.Equal(0, exitCode);
        Assert.Contains("--scene NAME", output);
        Assert.Contains("Scenes for --scene: ", output);
        Assert.Contains("Gallery", output);
    }

    /// <summary>
    /// Searches the whole log since launch, so a text already logged ends the wait at once; it
    /// cannot detect a repeat.
    /// </summary>
    private static void WaitForLog(AppUnderTest app, string text, string what) =>
        AppUnderTest.WaitUntil(() => app.ReadLog().Contains(text, StringComparison.Ordinal), DrawTimeout, what);
}
