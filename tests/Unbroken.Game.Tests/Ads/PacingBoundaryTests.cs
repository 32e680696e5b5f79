/*
 * Puts each ad-pacing gate just short of its limit and then right on it, by writing class-wide
 * times and delays worked out from the clock's current reading. Tests start from Loaded, which has
 * an ad ready, so a refusal comes from the gate under test and not from a missing ad. The start-up
 * wait is measured in real time, the interstitial spacing in game time and the app-open start-up
 * window in UTC.
 */
using Unbroken.Game.Framework;
using Unbroken.Game.Framework.Ads;

namespace Unbroken.Game.Tests.Ads;

/// <summary>Each pacing gate exactly at its boundary: shut a hair before it, open at it.</summary>
public sealed class PacingBoundaryTests
{
    private static AdsFixture Loaded()
    {
        var ads = new AdsFixture();
        // The skip passes the 120 s start-up wait, and the second of frames after it gives the
        // scripted network time to fill its loads.
        ads.Skip(130);
        ads.Run(1);
        Assert.True(AdMobController.IsFullscreenLoaded());
        return ads;
    }

    [Fact]
    public void The_start_up_wait_is_shut_until_its_last_moment_and_open_at_it()
    {
        var ads = Loaded();
        // No frame runs between this reading and the checks, so the clock stands still and the
        // limit can be hit exactly.
        var real = (float)ads.World.Time.RealTimeSinceStartup;
        ScreenController.durationBeforeCanShowInterstitialInSeconds = real + 0.01f;
        Assert.False(ads.Screen.CanShowInterstitial(false));
        // With the time gates ignored the same moment is allowed, which shows that nothing but the
        // wait was refusing.
        Assert.True(ads.Screen.CanShowInterstitial(true));
        ScreenController.durationBeforeCanShowInterstitialInSeconds = real;
        Assert.True(ads.Screen.CanShowInterstitial(false));
        ads.Detach();
    }

    [Fact]
    public void The_spacing_is_shut_until_its_last_moment_and_open_at_it_and_a_stamp_of_0_means_none_shown()
    {
        var ads = Loaded();
        var game = (float)ads.World.Time.Time;
        ScreenController.lastInterstitialDisplayTimeInSeconds = 10f;
        // The time since the stamp is game - 10. With the game clock at 131, 121 s have passed: a
        // delay of 121.01 refuses and a delay of 121 allows.
        ScreenController.delayPerInterstitialInSeconds = game - 10f + 0.01f;
        Assert.False(ads.Screen.CanShowInterstitial(false));
        ScreenController.delayPerInterstitialInSeconds = game - 10f;
        Assert.True(ads.Screen.CanShowInterstitial(false));

        // This delay is longer than the whole game so far, so a stamp of 0 read as a real time
        // would refuse.
        ScreenController.delayPerInterstitialInSeconds = game + 100f;
        ScreenController.lastInterstitialDisplayTimeInSeconds = 0f;
        Assert.True(ads.Screen.CanShowInterstitial(false));
        ads.Detach();
    }

    [Fact]
    public void A_refused_show_leaves_the_spacing_stamp_and_a_shown_one_sets_it_to_the_game_clock()
    {
        var ads = Loaded();
        ScreenController.lastInterstitialDisplayTimeInSeconds = 10f;
        // With the stamp at 10, a delay equal to the clock leaves 10 s still to wait.
        ScreenController.delayPerInterstitialInSeconds = (float)ads.World.Time.Time;
        Assert.False(ads.Screen.ShowInterstitial());
        Assert.Equal(10f, ScreenController.lastInterstitialDisplayTimeInSeconds);
        ScreenController.delayPerInterstitialInSeconds = 0f;
        var game = (float)ads.World.Time.Time;
        Assert.True(ads.Screen.ShowInterstitial());
        Assert.Equal(game, ScreenController.lastInterstitialDisplayTimeInSeconds);
        ads.Detach();
    }

    [Fact]
    public void A_show_the_network_fails_still_stamps_the_attempt_and_the_listeners_hear_it_closed()
    {
        // The network's show fails after the call returns (no surface to draw on), as a phone network's does:
        // the attempt counts for the spacing, and whoever waits for the close goes on.
        var ads = Loaded();
        ScreenController.lastInterstitialDisplayTimeInSeconds = 10f;
        ScreenController.delayPerInterstitialInSeconds = 0f;
        ads.World.Destroy(ads.Canvas.SceneObject);
        ads.Frames(1);
        Assert.Null(AdCanvas.GetInstance());
        // Only the rise from here on counts, whatever signals came earlier.
        var closed = ads.ClosedSignals;
        var attempt = (float)ads.World.Time.Time;

        Assert.True(ads.Screen.ShowInterstitial());
        ads.Frames(2);

        Assert.Contains(ads.LogLines.Lines, l => l.Contains("HandleInterstitialFailedToShow there is no ad surface", StringComparison.Ordinal));
        // The stamp is the clock at the call, not at the failure found in the frames after it.
        Assert.Equal(attempt, ScreenController.lastInterstitialDisplayTimeInSeconds);
        Assert.Equal(closed + 1, ads.ClosedSignals);
        Assert.False(AdMobController.IsInterstitialOpen());

        // Within the spacing from the failed attempt the next one is refused and the stamp stays.
        ScreenController.delayPerInterstitialInSeconds = 120f;
        // The clock moves on from the attempt, so a stamp wrongly set again would show.
        ads.Run(1);
        Assert.False(ads.Screen.ShowInterstitial());
        Assert.Equal(attempt, ScreenController.lastInterstitialDisplayTimeInSeconds);
        ads.Detach();
    }

    [Fact]
    public void The_app_open_windows_open_exactly_at_20_seconds()
    {
        var ads = Loaded();
        var now = ads.World.Time.UtcNow;
        // The start is moved back instead of the clock forward: 19.9 s ago is still inside the
        // window.
        ScreenController.startupTime = now - TimeSpan.FromSeconds(19.9);
        Assert.False(ads.Screen.CanShowAppOpenAd());
        Assert.True(ads.LogLines.Contains("CanShowAppOpenAd false: too soon after start-up"));

        ScreenController.startupTime = now - TimeSpan.FromSeconds(20);
        var game = (float)ads.World.Time.Time;
        // The start-up window is now met at exactly 20 s, so this refusal has to come from the
        // second window, which is 0.25 s short.
        ScreenController.lastInterstitialDisplayTimeInSeconds = game - 19.75f;
        ads.LogLines.Clear();
        Assert.False(ads.Screen.CanShowAppOpenAd());
        Assert.True(ads.LogLines.Contains("CanShowAppOpenAd false: too soon after the last full-screen ad"));

        ScreenController.lastInterstitialDisplayTimeInSeconds = game - 20f;
        // Without clearing, the lines of the two earlier refusals would still match "too soon"
        // below.
        ads.LogLines.Clear();
        // The answer is false in all three cases; only the log tells which rule gave it.
        Assert.False(ads.Screen.CanShowAppOpenAd());
        Assert.False(ads.LogLines.Contains("too soon"));
        Assert.True(ads.LogLines.Contains("AdMobAppOpenManager::CanShowAppOpenAd returning false"));
        ads.Detach();
    }

    /// <summary>
    /// At 19.99 minutes the second LoadAd asks the network for nothing and the count stays at 1; at
    /// 20 minutes it loads again and the count is 2.
    /// </summary>
    [Theory]
    [InlineData(19.99, 1)]
    [InlineData(20.0, 2)]
    public void A_held_app_open_ad_is_fetched_again_only_after_20_minutes(double minutes, int loads)
    {
        var ads = Loaded();
        // The manager's making reads its switch (off in this game); it is switched on after.
        var manager = AdMobAppOpenAdManager.Instance;
        AdMobAppOpenAdManager.ENABLE_APP_OPEN_ADS = true;
        OruAdSettings.AdMobAndroidAppOpenId = "unit-app-open";
        manager.LoadAd();
        Assert.Equal(1, ads.Scripted.LoadsOf(AdFormat.AppOpen));
        manager.loadTime = ads.World.Time.UtcNow - TimeSpan.FromMinutes(minutes);
        manager.LoadAd();
        Assert.Equal(loads, ads.Scripted.LoadsOf(AdFormat.AppOpen));
        ads.Detach();
    }
}
