/*
 * Plays level 1 in a headless host from boot to the banner's return, as one long test. The cheat
 * button finishes the level; RunUntil then steps frames until each stage is reached: the wait
 * overlay, the interstitial, the end of its countdown and, once Escape has closed it, the banner.
 * The stages have to be checked in this order, as each starts from the state the one before it
 * left.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Game.Framework;
using Unbroken.Game.Framework.Ads;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;

namespace Unbroken.Game.Tests.Ads;

/// <summary>The play screen with the house ads: what the player sees between the last line and the next level.</summary>
public sealed class LevelCompleteAdsTests
{
    [Fact]
    public void A_finished_level_shows_the_wait_overlay_then_the_interstitial_and_after_it_the_dialog_goes_on_and_the_banner_returns()
    {
        LevelsDefinition.instance = null;
        LevelManager.isCheatMode = false;
        var host = new HeadlessHost();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // One second for both waits: the 1.5 s run below outlasts the start-up wait, so pacing
            // does not hold back the interstitial.
            var settings = new GameSettings
            {
                BannerAdId = "house-banner",
                InterstitialAdId = "house-interstitial",
                DurationBeforeCanShowInterstitialInSeconds = 1,
                DelayPerInterstitialInSeconds = 1,
            };
            GameBootstrap.Start(host.World, settings, 1, Puzzle.PlayFixture.ContentDirectory);
            host.RunSeconds(1.5f);
            var canvas = AdCanvas.GetInstance()!;
            Assert.True(canvas.IsBannerDrawn);
            var game = host.World.FindObjectOfType<GameManager>()!;
            while (game.isRunning)
            {
                // The frame after each click lets the game act on it before isRunning is read
                // again.
                game.OnCheatButtonClicked();
                host.RunFrame();
            }

            var overlay = InterstitialWaitCanvas.GetInstance()!;
            RunUntil(host, () => overlay.IsShown, 10, "the wait overlay");
            Assert.Equal("LEVEL COMPLETE", overlay.messageTextField!.Text);
            Assert.Equal("Please wait...", overlay.waitMessageTextField!.Text);
            Assert.False(canvas.IsBannerDrawn);
            RunUntil(host, () => canvas.OpenAd is not null, 5, "the interstitial");

            RunUntil(host, () => canvas.SecondsBeforeClose <= 0, 6, "the countdown");
            host.TapKey(Key.Escape);
            Assert.Null(canvas.OpenAd);
            // Escape must close the ad only and not reach the app as a request to quit as well.
            Assert.False(host.Platform.HeadlessServices.QuitRequested);
            host.RunFrames(2);
            Assert.True(log.Contains("WinDialog::OnInterstitialClosedSignalFromListener"));
            Assert.False(overlay.IsShown);

            var closedAt = host.World.Time.RealTimeSinceStartup;
            RunUntil(host, () => canvas.IsBannerDrawn, 10, "the banner's return");
            Assert.InRange(host.World.Time.RealTimeSinceStartup - closedAt, 4.0, 7.0);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    private static void RunUntil(HeadlessHost host, Func<bool> condition, float maxSeconds, string what)
    {
        // Time is counted in frames, not on a wall clock, so a slow machine does not fail the
        // test: at 0.02 s a frame, a limit of 5 s is reached after about 250 frames. A condition
        // that already holds runs no frame.
        for (var frames = 0; !condition(); frames++)
        {
            Assert.True(frames * host.FrameSeconds < maxSeconds, $"no {what} within {maxSeconds} s");
            host.RunFrame();
        }
    }
}
