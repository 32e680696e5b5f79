/*
 * Runs the game with a remembered window size and a frame limit, then checks the picture it saved
 * and its log after it has exited by itself.
 */
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

public sealed class ScreenshotTests
{
    [SkippableFact]
    public void Screenshot_saves_the_chosen_frame_at_the_window_size_and_exits_0()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        // A remembered window size from an earlier run: the screenshot must come out at that size.
        Directory.CreateDirectory(Path.GetDirectoryName(app.WindowStatePath)!);
        File.WriteAllText(app.WindowStatePath, """{ "x": 40, "y": 30, "width": 900, "height": 620, "fullscreen": false }""");
        var path = Path.Combine(app.Root, "frame.png");

        // The file name and frame count make the run finite, so the exit code can be awaited
        // without sending a signal.
        app.Start("--screenshot", path, "--frames", "12");

        app.AssertExitCode(0, AppUnderTest.ExitTimeout);
        var picture = Picture.Load(path);
        Assert.Equal((900, 620), (picture.Width, picture.Height));
        // A picture of the right size could still be blank; a second colour shows that something
        // was drawn.
        Assert.True(picture.DistinctColours() > 1, "the saved frame is one flat colour");
        Assert.Contains("ended after 12 frames", app.ReadLog());
    }
}
