/*
 * Moves an AdsFixture's clocks forward and checks whether ScreenController then lets an ad show,
 * and what becomes of the spacing stamp. A refused show leaves the stamp alone, while a show, the
 * close of an ad or a return from the background sets it. The state behind these rules is
 * class-wide, so a test that needs a second fixture detaches the first before making it.
 * CloseOpenAd takes a test through an open ad's countdown and closes it.
 */
using Unbroken.Engine.Input;
using Unbroken.Game.Framework;
using Unbroken.Game.Framework.Ads;

namespace Unbroken.Game.Tests.Ads;

/// <summary>When an interstitial may show, on the real clock (start-up), the game clock (spacing) and UTC (app-open).</summary>
public sealed class PacingTests
{
    [Fact]
    public void No_interstitial_in_the_first_120_real_seconds_unless_the_time_gates_are_ignored_then_the_first_one_is_allowed()
    {
        var ads = new AdsFixture();
        ads.Run(1);
        Assert.True(AdMobController.IsFullscreenLoaded());
        // Real time is now 1 + 100 = 101 s, so the 120 s wait still refuses.
        ads.Skip(100);
        Assert.False(ads.Screen.ShowInterstitial());
        Assert.Equal(0, ScreenController.lastInterstitialDisplayTimeInSeconds);
        ads.Skip(20);
        // 121 s of real time: no spacing applies yet, as no interstitial was ever shown.
        Assert.True(ads.Screen.CanShowInterstitial(false));
        Assert.True(ads.Screen.ShowInterstitial());
        ads.Detach();

        var early = new AdsFixture();
        early.Run(1);
        // One second in, the argument true passes over the start-up wait; a loaded ad is all that
        // is needed.
        Assert.True(early.Screen.ShowInterstitial(true));
        early.Detach();
    }

    [Theory]
    [InlineData(100, 1f, false)]   // 100 game seconds later
    [InlineData(121, 1f, true)]    // 121 game seconds later
    [InlineData(200, 0f, false)]   // 200 s while paused: the game clock stood still
    public void Interstitials_are_spaced_by_120_seconds_of_the_game_clock(double seconds, float timeScale, bool allowed)
    {
        var ads = new AdsFixture();
        ads.Skip(121);
        ads.Run(1);
        Assert.True(ads.Screen.ShowInterstitial());
        ads.Frames(2);
        CloseOpenAd(ads);
        // After this and a second of frames the next ad is loaded, as checked below, so a refusal
        // can only come from the spacing.
        ads.Screen.SetupAds();
        ads.Run(1);
        // The spacing counts from the return from the ad (its close), as from any trip away.
        var returnedAt = ScreenController.lastInterstitialDisplayTimeInSeconds;
        ads.World.Time.TimeScale = timeScale;
        // The second run since the close already counts, so one is taken off: 121 gives 1 + 120 s,
        // just over the limit, and 100 gives 1 + 99. With a time scale of 0 the skip adds nothing
        // to the game clock.
        ads.Skip(seconds - 1);
        ads.World.Time.TimeScale = 1;
        ads.Frames(1);
        Assert.True(AdMobController.IsFullscreenLoaded());
        Assert.Equal(allowed, ads.Screen.ShowInterstitial());
        // An allowed show moves the stamp on from the return; a refused one leaves it there.
        Assert.Equal(allowed, ScreenController.lastInterstitialDisplayTimeInSeconds > returnedAt);
        ads.Detach();
    }

    [Fact]
    public void Nothing_loaded_refuses_and_leaves_the_spacing_alone_and_the_wait_overlay_path_then_releases_the_dialog()
    {
        var ads = new AdsFixture(network: new ScriptedAdNetwork { NoFill = true });
        ads.Skip(130);
        ads.Run(1);
        // The count is compared after the refusal, to show that asking for an ad does not itself
        // start another load.
        var loads = ads.Scripted.LoadsOf(AdFormat.Interstitial);
        Assert.False(ads.Screen.ShowInterstitial());
        Assert.Equal(0, ScreenController.lastInterstitialDisplayTimeInSeconds);
        Assert.Equal(loads, ads.Scripted.LoadsOf(AdFormat.Interstitial));

        ads.Screen.SetInterstitialWaitMesssage("LEVEL COMPLETE", "Please wait...");
        // The show is tried 2 s from now. With nothing loaded it cannot open, yet one closed
        // signal must still come, or the dialog waiting for it would never go on. The overlay is
        // checked to be gone 3.1 s after that.
        ads.Screen.ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(2f);
        ads.Frames(1);
        Assert.True(InterstitialWaitCanvas.GetInstance()!.IsShown);
        Assert.Equal(0, ads.ClosedSignals);
        ads.Run(2.2f);
        Assert.Equal(1, ads.ClosedSignals);
        ads.Run(3.1f);
        Assert.False(InterstitialWaitCanvas.GetInstance()!.IsShown);
        ads.Detach();
    }

    [Fact]
    public void Coming_back_from_the_background_restarts_the_spacing_and_a_controller_without_pause_handling_ignores_the_trip()
    {
        var ads = new AdsFixture();
        ads.Skip(300);
        ads.LoseFocus();
        ads.Skip(10);
        ads.RegainFocus();
        Assert.Equal((float)ads.World.Time.Time, ScreenController.lastInterstitialDisplayTimeInSeconds, 2);
        // No interstitial was shown in more than 300 s, so this refusal is due to the trip alone.
        Assert.False(ads.Screen.ShowInterstitial());
        ads.Skip(121);
        Assert.True(ads.Screen.ShowInterstitial());
        ads.Detach();

        // Without pause handling the same trip leaves the stamp at 0, which means none shown.
        var plain = new AdsFixture(shouldHandlePause: false);
        plain.Skip(300);
        plain.LoseFocus();
        plain.RegainFocus();
        Assert.Equal(0, ScreenController.lastInterstitialDisplayTimeInSeconds);
        plain.Detach();
    }

    [Fact]
    public void App_open_ads_are_refused_in_every_window_and_the_screen_rules_come_first()
    {
        var ads = new AdsFixture();
        ads.Skip(5);
        Assert.False(ads.Screen.CanShowAppOpenAd());
        Assert.True(ads.LogLines.Contains("CanShowAppOpenAd false: too soon after start-up"));
        // 65 s after the start the 20 s start-up window is past, so the next refusal must come
        // from the gap since the return.
        ads.Skip(60);
        ads.LoseFocus();
        ads.RegainFocus();
        // The return restarted the interstitial clock, so the 20 s gap is not met.
        Assert.False(ads.Screen.CanShowAppOpenAd());
        Assert.True(ads.LogLines.Contains("CanShowAppOpenAd false: too soon after the last full-screen ad"));
        ads.Skip(30);
        // Past both windows, the manager's own switch (off in this game) answers.
        Assert.False(ads.Screen.CanShowAppOpenAd());
        Assert.True(ads.LogLines.Contains("AdMobAppOpenManager::CanShowAppOpenAd returning false"));
        Assert.False(AdMobAppOpenAdManager.ENABLE_APP_OPEN_ADS);
        ads.Detach();
    }

    internal static void CloseOpenAd(AdsFixture ads)
    {
        // Running past the longest countdown a creative may have makes the ad closable whichever
        // one is open.
        ads.Run(AdCreativeReader.MaxCountdownSeconds + 0.1f);
        ads.Host.TapKey(Key.Escape);
        ads.Frames(2);
        Assert.Null(ads.Canvas.OpenAd);
    }
}
