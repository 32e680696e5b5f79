using System.Numerics;
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

/// <summary>
/// A screen where nothing moves is not drawn again frame after frame (the software renderer would keep a
/// core busy for the same picture), while the game runs on: a key still acts, and what it changes is drawn.
/// </summary>
public sealed class StillScreenTests
{
    private static readonly TimeSpan Ceiling = AppUnderTest.DrawTimeout;

    [LongRunning]
    [SkippableFact]
    public void A_still_level_list_is_drawn_again_only_now_and_then_until_a_key_changes_it()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--scene", "LevelSelectScene", "--windowed");
        app.WaitForWindow();
        app.WaitForScene("LevelSelectScene");
        // The pointer rests beside the list, so no hover outline changes the picture; the entry ends first.
        var (_, _, width, height) = app.WindowGeometry();
        app.MoveTo(new Vector2(width - 3, height / 2f));
        app.WaitFrames(60);
        var still = app.Screenshot("still-list-before");

        var from = app.Frame()!.Value;
        app.WaitFrames(90);
        var to = app.Frame()!.Value;
        var drawn = to.Frame - from.Frame;
        var run = to.Ticks - from.Ticks;
        Assert.True(drawn * 4 <= run, $"{drawn} of {run} frames of a still list were drawn");
        // Drawn again now and then all the same, so a window uncovered without a compositor is soon whole.
        Assert.True(drawn >= 1, $"none of {run} frames of a still list was drawn");
        Assert.Equal(0, PixelsChanged(still, app.Screenshot("still-list-after")));

        // A key moves (or brings back) the focus ring: drawn although the list had been still.
        app.Tap("Down");
        app.WaitForInputTaken();
        var moved = app.ScreenshotUntil(p => PixelsChanged(still, p) > 50, Ceiling, "still-list-after-key");
        Assert.True(PixelsChanged(still, moved) > 50, "the key changed nothing on screen");
        app.Tap("Escape");
    }

    private static int PixelsChanged(Picture a, Picture b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return int.MaxValue;
        }
        var count = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                count += a[x, y] == b[x, y] ? 0 : 1;
            }
        }
        return count;
    }
}
