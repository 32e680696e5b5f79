/*
 * Drives the ad listener, the app-open manager and the rewarded-video switch through AdsFixture
 * and checks in which frame a signal takes effect and how often. Each test builds a fixture,
 * raises a signal by posting an event, calling a listener or setting a static flag, runs frames,
 * then reads flags, load counts or log lines and detaches. AdMobController, AdMobAppOpenAdManager
 * and GenericGameSettings hold static state that outlives a fixture, so the tests rely on running
 * one at a time.
 */
using Unbroken.Game.Framework;
using Unbroken.Game.Framework.Ads;

namespace Unbroken.Game.Tests.Ads;

/// <summary>Network events reach the game only through the relay: on the main thread, once per frame.</summary>
public sealed class RelayTests
{
    [Fact]
    public void Closes_posted_from_another_thread_are_handled_on_the_main_thread_at_the_next_frame_and_make_one_message()
    {
        var ads = new AdsFixture();
        ads.Frames(2);
        var probe = ads.World.CreateObject("ThreadProbe").AddComponent<ThreadRecordingListener>();
        // Sharing the listener's handler makes the probe's base call send a message of its own,
        // which is counted in ClosedSignals beside the listener's.
        probe.handler = ads.Listener.handler;
        ads.Frames(1);
        var ad = AdMobController.interstitial!;
        var events = ads.Network.Events;
        var posters = Enumerable.Range(0, 2).Select(_ => new Thread(() => events.Post(new AdEvent(ad, AdEventKind.Closed)))).ToList();
        posters.ForEach(t => t.Start());
        posters.ForEach(t => t.Join());
        // Both threads have been joined, so both posts are done; the empty list shows that posting
        // only queues an event and that handling waits for a frame.
        Assert.Empty(probe.threads);
        ads.Frames(1);
        Assert.Equal([Environment.CurrentManagedThreadId, Environment.CurrentManagedThreadId], probe.threads);
        // Either state is accepted: the flag may still be up, or the message may already have gone
        // out in the same frame.
        Assert.True(ads.Listener.isSignalReceived || ads.ClosedSignals > 0);
        ads.Frames(2);
        // Two closes before a frame: the fixture's listener sends one message (the probe sent its own).
        Assert.Equal(2, ads.ClosedSignals);
        ads.Detach();
    }

    [Fact]
    public void A_listener_without_a_handler_clears_its_flag_and_sends_nothing()
    {
        var ads = new AdsFixture();
        ads.Listener.handler = null;
        ads.Listener.OnInterstitialClosed();
        ads.Frames(1);
        Assert.False(ads.Listener.isSignalReceived);
        Assert.Equal(0, ads.ClosedSignals);
        ads.Detach();
    }

    [Fact]
    public void App_open_reloads_are_spaced_with_interval_0_every_second_signal_loads()
    {
        var ads = new AdsFixture();
        GenericGameSettings.GetInstance()!.allowAppOpenAds = true;
        ads.Frames(1);
        Assert.NotNull(AdMobListener.appOpenAdManager);
        AdMobAppOpenAdManager.ENABLE_APP_OPEN_ADS = true;
        OruAdSettings.AdMobAndroidAppOpenId = "unit-app-open";
        var loadsStarted = new List<int>();
        for (var signal = 1; signal <= 4; signal++)
        {
            // Cleared for each signal, so that a load line found below belongs to this signal
            // alone.
            ads.LogLines.Clear();
            AdMobAppOpenAdManager.shouldLoadAppOpenAdSignalReceived = true;
            ads.Frames(1);
            Assert.False(AdMobAppOpenAdManager.shouldLoadAppOpenAdSignalReceived);
            if (ads.LogLines.Contains("AdMobAppOpenManager::LoadAd enabled=True"))
            {
                loadsStarted.Add(signal);
            }
        }
        // Signals 1 and 3 start a load while 2 and 4 are consumed without one; the flag drops in
        // all four cases.
        Assert.Equal([1, 3], loadsStarted);
        // The first load fetched an ad; the second, within 20 minutes of it, did not ask again.
        Assert.Equal(1, ads.Scripted.LoadsOf(AdFormat.AppOpen));
        ads.Detach();
    }

    [Theory]
    [InlineData(false, false, 1)]   // settings object present: the signal loads a rewarded video
    [InlineData(true, false, 0)]    // "only load in SetupAds": consumed without a request
    [InlineData(false, true, 0)]    // no settings object: consumed without a request
    public void A_rewarded_video_reload_signal_is_consumed_once_and_loads_only_when_allowed(bool onlyInSetup, bool withoutSettings, int loads)
    {
        var ads = new AdsFixture();
        ads.Frames(1);
        if (withoutSettings)
        {
            ads.World.Destroy(GenericGameSettings.GetInstance()!.SceneObject);
            // A frame runs after the destruction so that the settings object is gone before the
            // signal is raised.
            ads.Frames(1);
        }
        GenericGameSettings.onlyLoadRewardedVideoAdInSetupAdFunction = onlyInSetup;
        try
        {
            AdMobController.ENABLE_REWARDED_VIDEO_ADS = true;
            OruAdSettings.AdMobAndroidRewardedId = "unit-rewarded";
            AdMobController.shouldLoadRewardedBasedVideoAdSignalReceived = true;
            // Two frames with an expected count of at most one show that the signal does not load
            // again in the second frame.
            ads.Frames(2);
            Assert.False(AdMobController.shouldLoadRewardedBasedVideoAdSignalReceived);
            Assert.Equal(loads, ads.Scripted.LoadsOf(AdFormat.Rewarded));
        }
        finally
        {
            // Both switches are static, so they are put back even when an assertion fails;
            // otherwise they would carry over into later tests.
            GenericGameSettings.onlyLoadRewardedVideoAdInSetupAdFunction = false;
            AdMobController.ENABLE_REWARDED_VIDEO_ADS = false;
        }
        ads.Detach();
    }

    /// <summary>
    /// Notes the thread of each close, then runs the base handling, so the probe still raises its
    /// flag and sends its message like an ordinary listener.
    /// </summary>
    private sealed class ThreadRecordingListener : InterstitialAdListener
    {
        public readonly List<int> threads = new();

        public override void OnInterstitialClosed()
        {
            threads.Add(Environment.CurrentManagedThreadId);
            base.OnInterstitialClosed();
        }
    }
}
