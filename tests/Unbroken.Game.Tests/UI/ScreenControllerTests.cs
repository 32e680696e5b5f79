/*
 * Exercises ScreenController alone in a small headless world: start time, safe area, layout on
 * resize, pausing, music, saving on quit and the browser flag. Most tests create the world through
 * Host, add the controller, then run a frame so that its start-up code takes effect. The music
 * test uses AudioFixture instead, since it needs a playing source. Several values under test are
 * static, so tests set them beforehand where the starting value matters.
 */
using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Storage;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;
using Unbroken.Game.Progress;
using Unbroken.Game.Tests.Audio;

namespace Unbroken.Game.Tests.UI;

public sealed class ScreenControllerTests
{
    /// <summary>
    /// Counts layout passes and still calls the base method, so the controller behaves as it
    /// normally would while being counted.
    /// </summary>
    private sealed class CountingScreen : ScreenController
    {
        public int layouts;

        public override void AdjustPositions()
        {
            layouts++;
            base.AdjustPositions();
        }
    }

    /// <summary>
    /// Resets class-wide audio state before the world exists, then adds a tagged camera, which the
    /// controller needs to turn screen pixels into world points. Pass a store to test preferences
    /// that reach the disk.
    /// </summary>
    private static HeadlessHost Host(PreferenceStore? store = null)
    {
        AudioFixture.ResetClassState();
        var host = new HeadlessHost(preferences: store);
        var camera = host.World.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        return host;
    }

    [Fact]
    public void Only_the_first_controller_of_the_run_sets_the_start_time()
    {
        // The flag is static and is cleared by the first controller to start, so it is set again
        // here to make the result independent of test order.
        ScreenController.isFirstScene = true;
        var host = Host();
        host.World.CreateObject("First").AddComponent<ScreenController>();
        host.RunFrame();
        var started = ScreenController.startupTime;
        Assert.False(ScreenController.isFirstScene);
        Assert.Equal(host.World.Time.UtcNow, started, TimeSpan.FromSeconds(1));
        // Moves the clock on, so a second controller that wrote the start time again would give a
        // different value.
        host.RunSeconds(2f);
        host.World.CreateObject("Second").AddComponent<ScreenController>();
        host.RunFrame();
        Assert.Equal(started, ScreenController.startupTime);
    }

    [Fact]
    public void Creation_records_the_safe_area_bottom_and_top_as_world_points_and_closes_the_browser_flag()
    {
        // Starts out true, so the later check proves that creation cleared it.
        ScreenController.isInAppBrowserOpen = true;
        var host = Host();
        var screen = host.World.CreateObject("Screen").AddComponent<ScreenController>();
        host.RunFrame();
        // 1400 × 1000 pixels at 100 per unit around the origin.
        Assert.Equal(new Vector2(0, -5), new Vector2(screen.bottomPosition.X + 7, screen.bottomPosition.Y), new Vector2Comparer());
        // The view is 14 by 10 units, so the top point is the left corner at (-7, 5). The bottom
        // point is at x -7 too, which is why 7 is added to it above.
        Assert.Equal(new Vector2(-7, 5), new Vector2(screen.topPosition.X, screen.topPosition.Y), new Vector2Comparer());
        Assert.False(ScreenController.isInAppBrowserOpen);
        Assert.Equal("Please wait", screen.interstitialWaitOverlayWaitMessage);
    }

    /// <summary>
    /// Treats points closer than a thousandth of a unit as equal, to absorb float error from the
    /// pixel conversion. The constant hash keeps the rule that equal items share a hash code, which
    /// a hash of the raw coordinates would break.
    /// </summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;

        public int GetHashCode(Vector2 obj) => 0;
    }

    [Fact]
    public void The_first_frame_asks_for_the_frame_rate_and_each_resize_lays_out_once()
    {
        var host = Host();
        // A value other than the expected one, so the test sees the controller overwrite it.
        host.World.Time.TargetFrameRate = 144;
        var screen = host.World.CreateObject("Screen").AddComponent<CountingScreen>();
        host.RunFrames(3);
        Assert.Equal(LevelManager.targetFrameRate, host.World.Time.TargetFrameRate);
        // Three frames give one layout, the initial one. The width change adds a second and the
        // height change a third, however many frames follow each.
        Assert.Equal(1, screen.layouts);
        host.Platform.HeadlessScreen.Width = 1000;
        host.RunFrames(3);
        host.Platform.HeadlessScreen.Height = 800;
        host.RunFrames(3);
        Assert.Equal(3, screen.layouts);
        Assert.Equal((1000, 800), (screen.lastScreenWidth, screen.lastScreenHeight));
    }

    [Fact]
    public void Pausing_stops_the_game_clock_and_un_pausing_restores_the_scale_seen_on_the_first_frame()
    {
        var host = Host();
        // A scale other than the usual 1 tells restoring the remembered value apart from simply
        // resetting to 1. It has to be set before the controller's first frame.
        host.World.Time.TimeScale = 0.5f;
        var screen = host.World.CreateObject("Screen").AddComponent<ScreenController>();
        host.RunFrame();
        screen.Pause(true);
        Assert.True(screen.IsPaused());
        Assert.Equal(0f, host.World.Time.TimeScale);
        screen.Pause(false);
        Assert.False(screen.IsPaused());
        Assert.Equal(0.5f, host.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("the clip already playing", true, false)]
    [InlineData("another clip", true, true)]
    [InlineData("no clip", false, false)]
    public void A_screen_switches_the_music_only_to_a_different_track(string what, bool hasClip, bool different)
    {
        var track = AudioClip.Silent("title", 30f);
        var f = new AudioFixture(withMusic: true, track: track);
        var source = f.Music!.GetAudioSource()!;
        // Plays long enough that a restarted track, near 0, can't be mistaken for one that carried
        // on.
        f.Host.RunSeconds(1f);
        var positionBefore = source.Time;
        Assert.True(positionBefore > 0.5f, "the title music plays");
        var screen = f.Host.World.CreateObject("Screen").AddComponent<ScreenController>();
        screen.musicAudioClip = hasClip ? (different ? AudioClip.Silent("game", 30f) : track) : null;
        f.Host.RunFrame();
        Assert.True(source.IsPlaying, what);
        Assert.Equal(different ? "game" : "title", source.Clip!.Name);
        // A new track must be near its beginning after one frame, while the same track, or no clip
        // at all, must not have jumped back.
        Assert.True(different ? source.Time < 0.2f : source.Time >= positionBefore, what);
    }

    [Fact]
    public void The_quit_hook_writes_pending_preferences_to_disk()
    {
        // A fresh name for each run keeps parallel or earlier runs from sharing the file.
        var path = Path.Combine(Path.GetTempPath(), $"unbroken-screen-{Guid.NewGuid():N}.json");
        try
        {
            var host = Host(new PreferenceStore(path));
            host.World.CreateObject("Screen").AddComponent<ScreenController>();
            host.RunFrame();
            host.World.Prefs.SetInt("coins", 7);
            host.World.Shutdown();
            // Reads through a second store on the same path, so the 7 must come from the file and
            // not from the first store's memory.
            Assert.Equal(7, new PreferenceStore(path).GetInt("coins"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Closing_the_browser_brings_the_banner_back_four_seconds_later()
    {
        var host = Host();
        var screen = host.World.CreateObject("Screen").AddComponent<ScreenController>();
        host.RunFrame();
        ScreenController.SetInAppBrowserIsOpen(true);
        Assert.True(ScreenController.isInAppBrowserOpen);
        screen.onBrowserClosed();
        Assert.False(ScreenController.isInAppBrowserOpen);
        // Looks for the pending call by method name, so the test needn't run the clock through the
        // delay.
        Assert.True(screen.IsInvoking(nameof(ScreenController.ShowBannertAdAfterLostFocusDelay)));
    }
}
