/*
 * Checks that keys, drags and fast clicks sent to the game's window take visible effect. Each test
 * launches its own game on level 1 and waits for the scene, then for a drawn figure, so that its
 * baseline is not an empty screen. It then sends the input and polls the window's geometry or its
 * pixels until they change. Each ends by signalling the game and expecting a normal exit.
 */
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

public sealed class InputTests
{
    private static readonly TimeSpan DrawTimeout = AppUnderTest.DrawTimeout;
    private static readonly TimeSpan ExitTimeout = AppUnderTest.ExitTimeout;

    [SkippableTheory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void The_full_screen_key_switches_to_full_screen_and_back_to_the_same_window(string keys)
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--level", "1");
        app.WaitForScene("GameScene");
        app.ScreenshotUntil(p => PlayArea.Figure(p).PixelCount > 0, DrawTimeout, "level");
        var windowed = app.WindowGeometry();

        app.Tap(keys);
        // Filling the whole virtual display counts as full screen. This wait must come before the
        // second tap, or the check for the old geometry could pass before the window had ever
        // changed.
        AppUnderTest.WaitUntil(() => app.WindowGeometry() is { Width: VirtualDisplay.Width, Height: VirtualDisplay.Height }, DrawTimeout, "full screen");
        app.Tap(keys);
        AppUnderTest.WaitUntil(() => app.WindowGeometry() == windowed, DrawTimeout, $"the window to return to {windowed}");

        // Signal 15 is SIGTERM; exit code 0 means the game shut down in an orderly way.
        app.Signal(15);
        app.AssertExitCode(0, ExitTimeout);
    }

    [SkippableFact]
    public void A_play_on_the_figure_reaches_the_game_through_the_mouse()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--level", "1");
        app.WaitForScene("GameScene");
        var before = app.ScreenshotUntil(p => PlayArea.Figure(p).PixelCount > 0, DrawTimeout, "untouched");
        var figure = PlayArea.Figure(before);

        // Level 1 is one line between two dots: drag from one end of the figure to the other.
        app.Drag(PlayArea.StrokeAcross(figure));
        // Polled because the drag needs some frames to show.
        var after = app.ScreenshotUntil(p => !PlayArea.SamePixels(p, before), DrawTimeout, "played");
        Assert.False(PlayArea.SamePixels(after, before), "the drag across the figure changed nothing on the screen");

        app.Signal(15);
        app.AssertExitCode(0, ExitTimeout);
        // Read after the exit, so errors logged during shutdown count too.
        Assert.Empty(app.LogErrors());
    }

    [SkippableFact]
    public void Clicks_quicker_than_a_frame_still_reach_the_game()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--level", "1");
        app.WaitForScene("GameScene");
        var before = app.ScreenshotUntil(p => PlayArea.Figure(p).PixelCount > 0, DrawTimeout, "untouched");
        // The stroke's ends lie 4 pixels inside the figure's box: for X 100 and Width 208, the
        // clicks land at x 104 and 304.
        var stroke = PlayArea.StrokeAcross(PlayArea.Figure(before));

        // Press and release in one burst, as a touchpad tap sends them: both land between two frames.
        app.QuickClick(stroke[0]);
        app.QuickClick(stroke[^1]);

        var after = app.ScreenshotUntil(p => !PlayArea.SamePixels(p, before), DrawTimeout, "tapped");
        Assert.False(PlayArea.SamePixels(after, before), "two quick clicks on the ends of the line changed nothing");
        app.Signal(15);
        app.AssertExitCode(0, ExitTimeout);
    }
}
