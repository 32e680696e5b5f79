/*
 * Drives ad event delivery and reloads from the frame loop. OnUpdate drains the network's queue
 * first, then tells the screens of a closed app-open ad, fetches the app-open manager if the
 * settings allow it, and ends in one of two routes that turn flags into load calls.
 * AlternativeRoute reads the static flags kept here, NormalRoute those of AdMobController and
 * AdMobAppOpenAdManager. This state is static and outlives the component, so AdsSetup.Configure
 * calls Reset before the first scene of a run.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// The relay between the ad network and the game. Once per frame, on the main thread, it lets the
/// network finish what is due, hands the network's queued events to their handlers, and turns the
/// reload flags the handlers raised into requests: at most one reload per frame, app-open reloads
/// spaced by <see cref="GenericGameSettings.appOpenLoadInterval"/>. Flags are level-triggered: two
/// events before a frame make one reload.
/// </summary>
public sealed class AdMobListener : Component
{
    public static AdMobListener? _instance;
    public static bool shouldLoadAppOpenAd;
    public static bool shouldHandleAppOpenAdClosed;
    public static bool shouldLoadInterstitialAd;
    public static bool shouldLoadRewardedBasedVideoAd;
    public static bool shouldLoadRewardInterstitialAd;
    public static AdMobAppOpenAdManager? appOpenAdManager;
    /// <summary>
    /// App-open signals counted since the last wrap to 0. Starting from 0 lets the first signal of
    /// a run load at once.
    /// </summary>
    public static int appOpenLoadRequestCount;

    /// <summary>
    /// Null also when the stored component is destroyed, about to be destroyed or belongs to
    /// another world, so AdsSetup.EnsureObjects then builds a new one instead of relying on a stale
    /// reference.
    /// </summary>
    public static AdMobListener? Instance =>
        _instance is { IsDestroyed: false, SceneObject.IsDestroyPending: false } live && live.World == World.CurrentOrNull ? live : null;

    /// <summary>Back to the state at application start.</summary>
    public static void Reset()
    {
        shouldLoadAppOpenAd = shouldHandleAppOpenAdClosed = shouldLoadInterstitialAd = false;
        shouldLoadRewardedBasedVideoAd = shouldLoadRewardInterstitialAd = false;
        appOpenAdManager = null;
        appOpenLoadRequestCount = 0;
    }

    protected override void OnCreate()
    {
        // A duplicate removes its whole scene object and returns before the assignment below, so
        // the live relay stays registered.
        if (Instance is { } live && live != this)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.SurvivesSceneLoads = true;
    }

    protected override void OnDestroy()
    {
        // A duplicate on its way out must not unregister the live relay, hence the identity check.
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>
    /// Raises a flag only; the request waits for OnUpdate and goes out through AlternativeRoute, as
    /// NormalRoute does not read this flag.
    /// </summary>
    public void OnAppOpenAdClosed()
    {
        Log.Info("AdMobListener::OnAppOpenAdClosed");
        shouldLoadAppOpenAd = true;
    }

    public void OnInterstitialAdClosed()
    {
        Log.Info("AdMobListener::OnInterstitialAdClosed");
        shouldLoadInterstitialAd = true;
    }

    public void OnRewardBasedVideoAdClosed()
    {
        Log.Info("AdMobListener::OnRewardBasedVideoAdClosed");
        shouldLoadRewardedBasedVideoAd = true;
    }

    public void OnRewardInterstitialAdClosed()
    {
        Log.Info("AdMobListener::OnRewardInterstitialAdClosed");
        shouldLoadRewardInterstitialAd = true;
    }

    protected override void OnUpdate()
    {
        // Runs before the flags are read, so a flag raised by a handler can be acted on in the
        // same frame.
        DeliverNetworkEvents();

        // Logs without clearing the signal. NormalRoute clears it when its turn comes, so the
        // message repeats on frames where a higher-ranked reload goes first.
        if (AdMobController.shouldLoadRewardedBasedVideoAdSignalReceived)
        {
            Log.Info("AdMobListener::Update rewarded video reload signal");
        }
        if (shouldHandleAppOpenAdClosed)
        {
            Log.Info("AdMobListener::Update telling the screens that the app-open ad closed");
            foreach (var screen in World.FindObjectsOfType<ScreenController>())
            {
                screen.OnAppOpenAdClosed();
            }
            shouldHandleAppOpenAdClosed = false;
        }
        var settings = GenericGameSettings.GetInstance();
        // Tried again on each frame while the manager is null, so a failed attempt, or settings
        // that turn up or allow the ads later, need no extra handling.
        if (appOpenAdManager is null && settings is { allowAppOpenAds: true })
        {
            try
            {
                appOpenAdManager = AdMobAppOpenAdManager.Instance;
            }
            catch (Exception e)
            {
                Log.Warning("AdMobListener::Update " + e.Message);
            }
        }
        // The routes clear a flag before they call the load, so a load that throws is logged once
        // and waits for a new signal instead of failing on every frame.
        try
        {
            if (AdMobController.USE_SEND_MESSAGETO_SIGNAL_LOAD_NEW_AD)
            {
                AlternativeRoute(settings);
            }
            else
            {
                NormalRoute(settings);
            }
        }
        catch (Exception e)
        {
            Log.Warning("AdMobListener::Update a reload failed: " + e.Message);
        }
    }

    /// <summary>The network's queued events, posted before this frame, each to its handler.</summary>
    private static void DeliverNetworkEvents()
    {
        if (AdMobController.network is not { } network)
        {
            return;
        }
        // Caught separately from the drain, so events already queued are still delivered when the
        // network's own update throws.
        try
        {
            network.Update(World.Current.Time.RealTimeSinceStartup);
        }
        catch (Exception e)
        {
            Log.Warning($"AdMobListener::Update the {network.Name} network failed: {e.Message}");
        }
        network.Events.Drain(static adEvent =>
        {
            // Guarded per event: one throwing handler does not keep the events behind it from
            // being handled.
            try
            {
                if (adEvent.Ad.Format == AdFormat.AppOpen)
                {
                    // With no app-open manager the event is dropped; it is not kept for later.
                    if (AdMobAppOpenAdManager.Exists)
                    {
                        AdMobAppOpenAdManager.Instance.HandleEvent(adEvent);
                    }
                }
                else
                {
                    AdMobController.HandleEvent(adEvent);
                }
            }
            catch (Exception e)
            {
                Log.Error($"AdMobListener::Update handling {adEvent.Kind} of {adEvent.Ad.Format} threw {e}");
            }
        });
    }

    private static void AlternativeRoute(GenericGameSettings? settings)
    {
        // The else-if chain ranks app-open, then rewarded video, then rewarded interstitial. Flags
        // that lose stay set: with all three raised, they are served over three frames.
        if (shouldLoadAppOpenAd)
        {
            shouldLoadAppOpenAd = false;
            CountAppOpenSignal(settings);
        }
        else if (shouldLoadRewardedBasedVideoAd)
        {
            shouldLoadRewardedBasedVideoAd = false;
            Log.Info("AdMobListener::Update rewarded video reload");
            // The flag is already cleared here, so missing settings or the setup-only switch use
            // up the signal without a load.
            if (settings is not null && !GenericGameSettings.onlyLoadRewardedVideoAdInSetupAdFunction)
            {
                AdMobController.CreateRewardBasedVideo();
            }
        }
        else if (shouldLoadRewardInterstitialAd)
        {
            shouldLoadRewardInterstitialAd = false;
            Log.Info("AdMobListener::Update rewarded interstitial reload");
            if (settings is not null && !GenericGameSettings.onlyLoadRewardedInterstitialAdInSetupAdFunction)
            {
                AdMobController.CreateRewardBasedInterstitial();
            }
        }
    }

    private static void NormalRoute(GenericGameSettings? settings)
    {
        // While the manager is null the app-open signal stays pending and the chain moves on to
        // the others. Rewarded interstitial ranks before rewarded video here, the reverse of
        // AlternativeRoute.
        if (appOpenAdManager is not null && AdMobAppOpenAdManager.shouldLoadAppOpenAdSignalReceived)
        {
            Log.Info($"AdMobListener::Update app-open reload signal count={appOpenLoadRequestCount} interval={GenericGameSettings.appOpenLoadInterval}");
            AdMobAppOpenAdManager.shouldLoadAppOpenAdSignalReceived = false;
            CountAppOpenSignal(settings);
        }
        else if (AdMobController.shouldLoadRewardInterstitialAdSignalReceived)
        {
            Log.Info("AdMobListener::Update rewarded interstitial reload");
            AdMobController.shouldLoadRewardInterstitialAdSignalReceived = false;
            if (settings is not null && !GenericGameSettings.onlyLoadRewardedInterstitialAdInSetupAdFunction)
            {
                AdMobController.CreateRewardBasedInterstitial();
            }
        }
        else if (AdMobController.shouldLoadRewardedBasedVideoAdSignalReceived)
        {
            Log.Info("AdMobListener::Update rewarded video reload");
            AdMobController.shouldLoadRewardedBasedVideoAdSignalReceived = false;
            if (settings is not null && !GenericGameSettings.onlyLoadRewardedVideoAdInSetupAdFunction)
            {
                AdMobController.CreateRewardBasedVideo();
            }
        }
        // Outside the chain, so a banner is dealt with in the same frame as a reload. If that
        // reload throws, this step is skipped and the flag keeps it for the next frame.
        if (AdMobController.shouldHandleBannerAdReceived)
        {
            // A banner shows itself when it arrives; one the app no longer wants goes out of sight again.
            if (!AdMobController.isBannerSetToVisibleByApp)
            {
                AdMobController.HideBannerAd();
            }
            AdMobController.shouldHandleBannerAdReceived = false;
        }
    }

    /// <summary>Only the signal that makes the count 1 loads; the first one past the interval resets it without loading.</summary>
    private static void CountAppOpenSignal(GenericGameSettings? settings)
    {
        // With an interval of 3, signal 1 loads, 2 and 3 only count, 4 exceeds 3 and resets to 0,
        // and 5 loads again: one load in four signals. Intervals of 0 and 1 both load on every
        // second signal.
        appOpenLoadRequestCount++;
        if (appOpenLoadRequestCount == 1)
        {
            Log.Info("AdMobListener::Update app-open reload");
            // The count has already risen, so a first signal blocked here still uses its turn; the
            // next chance comes after the count has wrapped.
            if (appOpenAdManager is not null && settings is not null && !GenericGameSettings.onlyLoadAppOpenAdInSetupAdFunction)
            {
                appOpenAdManager.LoadAd();
            }
        }
        else if (appOpenLoadRequestCount > GenericGameSettings.appOpenLoadInterval)
        {
            appOpenLoadRequestCount = 0;
        }
    }
}
