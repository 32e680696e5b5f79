/*
 * Holds at most one app-open ad and follows it from request to dismissal. LoadAd stores the ad the
 * network returns, ShowAdIfAvailable puts it up, and HandleEvent turns the network's events into
 * the load time, the showing flag and the time of the last dismissal, on which the availability
 * check rests. After a dismissal it does not load again itself but raises a flag for others to act
 * on. Loading, showing and disposal do nothing while the switch is off.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;

namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// App-open ads: one per run, created on first use, with its master switch <see cref="ENABLE_APP_OPEN_ADS"/>
/// turned off by <see cref="GetConfig"/>, so in this game none is requested or shown. An ad held counts as
/// available only from half a minute after the last dismissal until four hours after its load; a load is
/// not repeated within 20 minutes while one is held.
/// </summary>
public sealed class AdMobAppOpenAdManager
{
    /// <summary>
    /// Making the manager sets this to false, so a true set before the first use of Instance does
    /// not last. AdMobController has a switch of the same name, which is separate.
    /// </summary>
    public static bool ENABLE_APP_OPEN_ADS;
    /// <summary>
    /// Raised after a dismissal when signals do not go through AdMobListener. Within this class
    /// only Reset lowers it.
    /// </summary>
    public static bool shouldLoadAppOpenAdSignalReceived;

    private static AdMobAppOpenAdManager? instance;

    /// <summary>Part of <see cref="ClassWideState.Reset"/>: the class-wide fields only this class can reach.</summary>
    internal static void ResetClassWideState()
    {
        // Only the private instance is dropped here; Reset also lowers the two public flags.
        instance = null;
    }

    /// <summary>
    /// The far past as start value lets the half-minute pause pass before anything was ever shown.
    /// </summary>
    public DateTime lastDisplayTime = AdMobController.LongAgo;
    /// <summary>
    /// While this is in the far past, a first ad that is still loading counts as too old and so as
    /// unavailable; the Loaded event sets the real time.
    /// </summary>
    public DateTime loadTime = AdMobController.LongAgo;
    /// <summary>
    /// Set at the request, so non-null means requested, not necessarily loaded.
    /// </summary>
    public IAd? ad;
    public float appOpenAdsPercentOfChanceOfShowing;
    /// <summary>
    /// Follows the network's Opened event, not the call to Show; DisposeAd clears it.
    /// </summary>
    public bool isShowingAd;

    /// <summary>
    /// Created on first access, which also runs GetConfig. Use Exists to ask without creating it.
    /// </summary>
    public static AdMobAppOpenAdManager Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new AdMobAppOpenAdManager();
                instance.GetConfig();
                instance.loadTime = AdMobController.LongAgo;
                instance.lastDisplayTime = AdMobController.LongAgo;
            }
            return instance;
        }
    }

    /// <summary>Whether the single manager has been made this run.</summary>
    public static bool Exists => instance is not null;

    /// <summary>Forgets the manager and the signals (a new run).</summary>
    public static void Reset()
    {
        instance = null;
        ENABLE_APP_OPEN_ADS = false;
        shouldLoadAppOpenAdSignalReceived = false;
    }

    /// <summary>
    /// Falls back to the system clock, so the times here work with no world running.
    /// AdMobController throws in that case.
    /// </summary>
    private static DateTime UtcNow => World.CurrentOrNull?.Time.UtcNow ?? DateTime.UtcNow;

    public void GetConfig() => ENABLE_APP_OPEN_ADS = false;

    private bool IsAdAvailable
    {
        get
        {
            // Closed at 12:00:00, an ad is refused at 12:00:20 (0.33 minutes) and allowed from
            // 12:00:30. The last test below works the same way: loaded at 08:00, it is out at
            // 12:00.
            if ((UtcNow - lastDisplayTime).TotalMinutes < 0.5)
            {
                return false;
            }
            if (ad is null)
            {
                return false;
            }
            return (UtcNow - loadTime).TotalHours < 4;
        }
    }

    public bool CanShowAppOpenAd()
    {
        if (!ENABLE_APP_OPEN_ADS)
        {
            Log.Info("AdMobAppOpenManager::CanShowAppOpenAd returning false");
            return false;
        }
        var can = IsAdAvailable && !isShowingAd && ad is not null;
        Log.Info(can ? "AdMobAppOpenManager::CanShowAppOpenAd returning true" : "AdMobAppOpenManager::CanShowAppOpenAd returning false");
        return can;
    }

    public void LoadAd()
    {
        if (!AdMobController.isInitialized || !ENABLE_APP_OPEN_ADS)
        {
            return;
        }
        Log.Info($"AdMobAppOpenManager::LoadAd enabled={ENABLE_APP_OPEN_ADS} percentOfChanceOfShowing={appOpenAdsPercentOfChanceOfShowing}");
        // Test mode alone picks the test unit here, while the controller's AdUnit needs a second
        // switch. With no network the configured unit is taken, but the load below then yields
        // null.
        var unit = AdMobController.TEST_MODE && AdMobController.network is { } testNetwork
            ? testNetwork.TestAdUnit(AdFormat.AppOpen)
            : OruAdSettings.AdMobAndroidAppOpenId;
        // No unit configured: leave before the ad in hand is touched.
        if (unit.Length == 0)
        {
            return;
        }
        // Loaded at 10:00, the ad is kept until 10:20 and may then be replaced, though it would
        // stay available for longer. One on screen is not replaced.
        if ((ad is not null && (UtcNow - loadTime).TotalMinutes < 20) || isShowingAd)
        {
            return;
        }
        try
        {
            ad?.Destroy();
            ad = AdMobController.network?.Load(AdFormat.AppOpen, unit, AdMobController.createAdRequest());
        }
        catch (Exception e)
        {
            Log.Warning("AdMobAppOpenManager::LoadAd " + e.Message);
        }
    }

    public void ShowAdIfAvailable()
    {
        // The same conditions as CanShowAppOpenAd, tested again so that a caller need not ask
        // first.
        if (!ENABLE_APP_OPEN_ADS || !IsAdAvailable || isShowingAd)
        {
            return;
        }
        Log.Info("AdMobAppOpenManager::ShowAdIfAvailable");
        try
        {
            ad?.Show();
        }
        catch (Exception e)
        {
            Log.Warning("AdMobAppOpenManager::ShowAdIfAvailable " + e.Message);
        }
    }

    public void DisposeAd()
    {
        if (!ENABLE_APP_OPEN_ADS)
        {
            return;
        }
        try
        {
            ad?.Destroy();
        }
        catch (Exception e)
        {
            Log.Warning("AdMobAppOpenManager::DisposeAd " + e.Message);
        }
        // Dropped even when Destroy threw, whereas the controller keeps its reference in that
        // case.
        ad = null;
        isShowingAd = false;
    }

    /// <summary>The network's events for the app-open ad, on the main thread.</summary>
    public void HandleEvent(AdEvent adEvent)
    {
        // Events of an ad that was replaced or dropped must not change the state of the present
        // one.
        if (adEvent.Ad != ad)
        {
            return;
        }
        switch (adEvent.Kind)
        {
            case AdEventKind.Loaded:
                Log.Info("AdMobAppOpenManager::LoadAd -> AD LOADED");
                // Age counts from the arrival of the ad, not from its request.
                loadTime = UtcNow;
                break;
            case AdEventKind.FailedToLoad:
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AdMobAppOpenManager::LoadAd Failed to load the ad. (reason: {0})", adEvent.Message));
                ad = null;
                break;
            case AdEventKind.Closed:
                Log.Info("AdMobAppOpenManager::HandleAdDismissed");
                DisposeAd();
                // Starts the half-minute pause.
                lastDisplayTime = UtcNow;
                if (AdMobListener.Instance is not null)
                {
                    // The relay is told by flag rather than by call, and only if one is alive to
                    // read it.
                    AdMobListener.shouldHandleAppOpenAdClosed = true;
                    Log.Info("AdMobAppOpenManager shouldHandleAppOpenAdClosed set");
                }
                // Decides who hears that a new ad is wanted: the relay's flag, or the one in this
                // class.
                if (AdMobController.USE_SEND_MESSAGETO_SIGNAL_LOAD_NEW_AD)
                {
                    if (AdMobListener.Instance is not null)
                    {
                        AdMobListener.shouldLoadAppOpenAd = true;
                    }
                }
                else
                {
                    shouldLoadAppOpenAdSignalReceived = true;
                }
                break;
            case AdEventKind.FailedToShow:
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", adEvent.Message));
                ad = null;
                break;
            case AdEventKind.Opened:
                Log.Info("AdMobAppOpenManager::HandleAdDidPresent");
                isShowingAd = true;
                break;
            case AdEventKind.Impression:
                Log.Info("AdMobAppOpenManager::HandleAdDidRecordImpression");
                break;
            case AdEventKind.Paid:
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", "none", 0));
                break;
        }
    }
}
