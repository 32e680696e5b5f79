using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

public sealed class SoundTests
{
    [SkippableFact]
    public void Drawing_the_last_line_is_heard_on_the_sound_card_and_silence_before_it()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        Skip.If(SoundServer.Missing is not null, SoundServer.Missing);
        using var sound = SoundServer.Start();
        using var app = AppUnderTest.Prepare();
        app.Environment["PULSE_SERVER"] = sound.ServerAddress;
        app.Start("--level", "1");
        app.WaitForWindow();
        var figure = PlayArea.Figure(app.ScreenshotUntil(p => PlayArea.Figure(p).PixelCount > 0, TimeSpan.FromSeconds(5), "level"));

        sound.StartRecording();
        Thread.Sleep(500);
        var quietFrom = sound.Now;
        Thread.Sleep(500);
        var quietTo = sound.Now;
        app.Drag(PlayArea.StrokeAcross(figure));
        Thread.Sleep(1500);
        var playedTo = sound.Now;

        Assert.DoesNotContain("no audio output", app.ReadLog());
        Assert.True(sound.Rms(quietFrom, quietTo) < 0.001, $"the game was not silent before the stroke (RMS {sound.Rms(quietFrom, quietTo):0.0000})");
        var played = sound.Rms(quietTo, playedTo);
        Assert.True(played > 0.01, $"the finished level was not heard (RMS {played:0.0000})");
        app.Tap("Escape");
        app.AssertExitCode(0, TimeSpan.FromSeconds(10));
        Assert.Empty(app.LogErrors());
    }
}
