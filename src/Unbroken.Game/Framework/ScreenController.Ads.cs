using System.Globalization;
using Unbroken.Engine.Logging;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework.Ads;

namespace Unbroken.Game.Framework;

/// <summary>
/// The advertising half of every screen: when an interstitial may show, the banner shown, hidden and
/// brought back around full-screen ads, the page viewer and trips away from the game, the wait overlay
/// before an interstitial, and every ad thrown away when the consent choice changes. Three clocks,
/// and each rule names its own: the game clock (stands still while paused), the real clock since
/// start-up and UTC. The pacing fields are class-wide, so they carry over scene changes.
/// </summary>
public partial class ScreenController
{
    /// <summary>
    /// Invoke and CancelInvoke find methods by these names. nameof follows a rename; the plain
    /// string for the splash screen has to be changed by hand.
    /// </summary>
    public const string ShowBannerAfterLostFocusCall = nameof(ShowBannertAdAfterLostFocusDelay);
    public const string ShowBannerAfterAppOpenCall = nameof(ShowBannertAdAfterAppOpenAdDelay);
    public const string ShowInterstitialAfterOverlayCall = nameof(ShowInterstitialAfterWaitOverlay);
    public const string HideWaitOverlayCall = nameof(HideInterstitialWaitOverlay);
    public const string ShowAppOpenCall = nameof(ShowAppOpenAd);
    public const string HideSplashCall = "HideSplashScreen";

    public static double MIN_SECONDS_BEFORE_APP_OPEN_AD_IS_SHOWN = 20;
    public static double MIN_SECONDS_BETWEEN_APP_OPEN_ADS = 20;
    public static int afterPauseCountdownBeforeShowingAppOpenAd;
    /// <summary>
    /// True while a banner's return is pending after a full-screen ad; ShowBannerAd then postpones
    /// instead of showing at once.
    /// </summary>
    public static bool showBannertAdAfterLostFocusDelayInvoked;
    /// <summary>
    /// On the real clock, since the game clock stands still during the pause being measured.
    /// </summary>
    public static float pauseStartTimeInSeconds;
    /// <summary>
    /// Set just before a full-screen ad opens, so that GoingAway and ComingBack can tell the ad's
    /// trip from the player leaving. ComingBack or ShowBannerAd uses it up.
    /// </summary>
    public static bool wasShowingInterstitialBeforeLostFocus;
    /// <summary>
    /// Compared with the real clock since start-up, unlike the spacing below, which is counted on
    /// the game clock.
    /// </summary>
    public static float durationBeforeCanShowInterstitialInSeconds = 120;
    public static float delayPerInterstitialInSeconds = 120;
    public static int iosBannerAdNetwork;
    /// <summary>
    /// Game clock; 0 means no full-screen ad yet, and the spacing rules are then skipped.
    /// </summary>
    public static float lastInterstitialDisplayTimeInSeconds;
    public static float lastBannerAdDisplayTimeInSeconds;
    public static bool bannerAdWasOnBeforeAppOpen;
    /// <summary>
    /// The banner is owed to the player: the delayed return shows it only while this is true.
    /// </summary>
    public static bool bannerAdWasOn;
    public static bool wasShowingAppOpen;
    public static float lastInterstitialLoadRequestTimeInSeconds;

    /// <summary>Draws the secondary network's share of the turns; cosmetic to the player, seeded in tests.</summary>
    public static Random adRandom = new();

    /// <summary>The pacing state of a fresh run, with the two interstitial waits (seconds) from the settings.</summary>
    public static void ResetAdPacing(float beforeFirstInterstitialSeconds = 120, float betweenInterstitialsSeconds = 120)
    {
        MIN_SECONDS_BEFORE_APP_OPEN_AD_IS_SHOWN = 20;
        MIN_SECONDS_BETWEEN_APP_OPEN_ADS = 20;
        afterPauseCountdownBeforeShowingAppOpenAd = 0;
        showBannertAdAfterLostFocusDelayInvoked = false;
        pauseStartTimeInSeconds = 0;
        wasShowingInterstitialBeforeLostFocus = false;
        // A negative setting becomes 0, which means no wait: the clocks are never below it.
        durationBeforeCanShowInterstitialInSeconds = Math.Max(0, beforeFirstInterstitialSeconds);
        delayPerInterstitialInSeconds = Math.Max(0, betweenInterstitialsSeconds);
        iosBannerAdNetwork = 0;
        lastInterstitialDisplayTimeInSeconds = 0;
        lastBannerAdDisplayTimeInSeconds = 0;
        bannerAdWasOnBeforeAppOpen = false;
        bannerAdWasOn = false;
        wasShowingAppOpen = false;
        lastInterstitialLoadRequestTimeInSeconds = 0;
    }

    private float GameClock => (float)World.Time.Time;

    private float RealClock => (float)World.Time.RealTimeSinceStartup;

    // Interstitial.

    public bool CanShowInterstitial(bool shouldIgnoreLastDisplayTime)
    {
        // With a spacing of 120 and the last ad at 300, a game clock of 400 gives 100 and is
        // refused; 420 gives 120 and passes.
        var delta = GameClock - lastInterstitialDisplayTimeInSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"ScreenController::CanShowInterstitial game={GameClock:0.0} real={RealClock:0.0} sinceLast={delta:0.0} ignoreTime={shouldIgnoreLastDisplayTime}"));
        if (!shouldIgnoreLastDisplayTime)
        {
            // Both time rules are skipped for a caller that ignores the last display time; an ad
            // must still be loaded.
            if (RealClock < durationBeforeCanShowInterstitialInSeconds)
            {
                Log.Info("ScreenController::CanShowInterstitial false: too soon after start-up");
                return false;
            }
            if (delta < delayPerInterstitialInSeconds && lastInterstitialDisplayTimeInSeconds != 0)
            {
                Log.Info("ScreenController::CanShowInterstitial false: too soon after the last one");
                return false;
            }
        }
        try
        {
            if (AdMobController.IsFullscreenLoaded())
            {
                return true;
            }
            // The draw gives 0 to 99, so 80 numbers in 100 let the secondary network be asked. If
            // it had an ad, it would be shown right here and the answer would be false, so that
            // the caller does not open a second one. SecondaryAdsController answers false, so
            // control goes on to the last check.
            if (adRandom.Next(0, 100) < 80 && SecondaryAdsController.IsFullscreenLoaded())
            {
                SecondaryAdsController.ShowFullscreen();
                return false;
            }
            return AdMobController.IsFullscreenLoaded();
        }
        catch (Exception e)
        {
            Log.Warning("ScreenController::CanShowInterstitial " + e.Message);
            return false;
        }
    }

    public bool ShowInterstitial() => ShowInterstitial(false);

    /// <summary>
    /// True means AdMobController was told to show the ad and did not throw. On false the caller
    /// must carry on by itself, as ShowInterstitialAfterWaitOverlay does.
    /// </summary>
    public bool ShowInterstitial(bool shouldIgnoreLastDisplayTime)
    {
        Log.Info($"ScreenController::ShowInterstitial ignoreTime={shouldIgnoreLastDisplayTime}");
        if (!CanShowInterstitial(shouldIgnoreLastDisplayTime))
        {
            return false;
        }
        try
        {
            var shownAt = GameClock;
            if (!AdMobController.IsFullscreenLoaded())
            {
                // Dropped between the check and now (too old): start the next one; the spacing is untouched.
                AdMobController.CreateFullscreen();
                return false;
            }
            // Calls still pending from an earlier return would otherwise fire while the ad is up.
            CancelInvoke(ShowAppOpenCall);
            CancelInvoke(HideSplashCall);
            CancelInvoke(ShowBannerAfterLostFocusCall);
            // Read before HideBannerAd and written back after it, because hiding also clears
            // bannerAdWasOn and the banner would not return after the ad.
            var bannerWasUp = AdMobController.isBannerSetToVisibleByApp;
            HideBannerAd();
            bannerAdWasOn = bannerWasUp;
            MusicManager.GetInstance()?.StopMusic();
            SoundFxManager.GetInstance()?.StopAllSounds();
            // Must be set before the ad opens: GoingAway reads it to know that the trip is the ad,
            // and otherwise brings up the splash screen.
            wasShowingInterstitialBeforeLostFocus = true;
            AdMobController.ShowFullscreen();
            // Written only once ShowFullscreen has returned, so a throw leaves the spacing as it
            // was. ComingBack moves it on to the time of return.
            lastInterstitialDisplayTimeInSeconds = shownAt;
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("ScreenController::ShowInterstitial " + e.Message);
            return false;
        }
    }

    public bool IsInterstitialOpen() => AdMobController.IsInterstitialOpen();

    /// <summary>
    /// Asks only whether an ad is loaded; the time rules of CanShowInterstitial are not applied.
    /// </summary>
    public bool IsInterstitialAvailable()
    {
        try
        {
            return AdMobController.IsFullscreenLoaded();
        }
        catch (Exception e)
        {
            Log.Warning("ScreenController::IsInterstitialAvailable " + e.Message);
            return false;
        }
    }

    public void HideInterstitial() => AdMobController.HideInterstitial();

    public void CreateFullscreenAd() => AdMobController.CreateFullscreen();

    /// <summary>Starts loading an interstitial so one is ready when needed; screens call it on their first frame.</summary>
    public void SetupAds()
    {
        // A failure is logged and swallowed, so a screen's first frame goes on without ads.
        try
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"ScreenController::SetupAds {RealClock - lastInterstitialLoadRequestTimeInSeconds:0.0} s since the last call"));
            lastInterstitialLoadRequestTimeInSeconds = RealClock;
            CreateFullscreenAd();
        }
        catch (Exception e)
        {
            Log.Warning("ScreenController::SetupAds " + e.Message);
        }
    }

    // Banner.

    public void ShowBannerAd(bool shouldBeOnTop)
    {
        // This request replaces a return still pending, which would otherwise show the banner a
        // second time.
        CancelInvoke(ShowBannerAfterLostFocusCall);
        if (isInAppBrowserOpen)
        {
            return;
        }
        Log.Info($"ScreenController::ShowBannerAd top={shouldBeOnTop} returnPending={showBannertAdAfterLostFocusDelayInvoked} afterFullscreenAd={wasShowingInterstitialBeforeLostFocus}");
        // The ad flag is used up here and the banner marked as owed, since the delayed call does
        // nothing without that mark. That call clears showBannertAdAfterLostFocusDelayInvoked
        // before it comes back to this method, so the second pass goes through to the showing.
        if (showBannertAdAfterLostFocusDelayInvoked || wasShowingInterstitialBeforeLostFocus)
        {
            // Just back from a full-screen ad: the banner follows a little later.
            wasShowingInterstitialBeforeLostFocus = false;
            bannerAdWasOn = true;
            Invoke(ShowBannerAfterLostFocusCall, 2.1f);
            return;
        }
        try
        {
            lastBannerAdDisplayTimeInSeconds = GameClock;
            if (shouldBeOnTop)
            {
                AdMobController.ShowTopBannerAd();
            }
            else
            {
                AdMobController.ShowBannerAd();
            }
        }
        catch (Exception e)
        {
            Log.Warning("ScreenController::ShowBannerAd " + e.Message);
        }
    }

    public void HideBannerAd()
    {
        // Hiding is final unless the caller restores the flag: the pending return is cancelled and
        // the banner is no longer owed.
        CancelInvoke(ShowBannerAfterLostFocusCall);
        bannerAdWasOn = false;
        AdMobController.HideBannerAd();
        Log.Info("ScreenController::HideBannerAd");
        lastBannerAdDisplayTimeInSeconds = 0;
    }

    // Kept: CallShowBannerAd, the rewarded-ad calls and CancelShowInterstitialWaitOverlay below are part of the screens' contract; this game's screens use none of them.
    public void CallShowBannerAd() => ShowBannerAd(true);

    /// <summary>
    /// Only schedules; when the time comes the banner shows only if bannerAdWasOn is still true.
    /// </summary>
    public void InvokeShowBannerAd(float delayInSeconds)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"ScreenController::InvokeShowBannerAd in {delayInSeconds} s"));
        CancelInvoke(ShowBannerAfterLostFocusCall);
        Invoke(ShowBannerAfterLostFocusCall, delayInSeconds);
    }

    public void ShowBannertAdAfterLostFocusDelay()
    {
        // Cleared first, or ShowBannerAd would see a pending return and postpone again, without
        // end.
        showBannertAdAfterLostFocusDelayInvoked = false;
        if (bannerAdWasOn)
        {
            ShowBannerAd(true);
        }
    }

    /// <summary>Marks the banner as meant to be on, whatever the argument (a deferred return may then show it).</summary>
    public void SetBannerAdWasVisibleFlag(bool isVisible) => bannerAdWasOn = true;

    public void DisposeBannerAd()
    {
        HideBannerAd();
        AdMobController.DisposeBannerAd();
    }

    public void DisposeAllAds()
    {
        // Goes through HideBannerAd, so a banner that was owed is forgotten along with the ads.
        HideBannerAd();
        AdMobController.DisposeAllAds();
    }

    // Rewarded formats.

    public bool IsRewardAdAvailable() => AdMobController.IsRewardVideoReady();

    public bool IsRewardInterstitialAdAvailable()
    {
        try
        {
            return AdMobController.IsRewardInterstitialReady();
        }
        catch (Exception e)
        {
            Log.Error("ScreenController::IsRewardInterstitialAdAvailable EXCEPTION " + e.Message);
            return false;
        }
    }

    public void CreateRewardBasedVideo() => AdMobController.CreateRewardBasedVideo();

    public void ShowRewardAd()
    {
        // Comes before the ad, because a trip started by the ad reads the flags set here.
        BeforeRewardedAd();
        AdMobController.ShowRewardVideo();
    }

    public void ShowRewardInterstitialAd()
    {
        BeforeRewardedAd();
        AdMobController.ShowRewardInterstitialAd();
    }

    /// <summary>No time gate for rewarded ads, but one resets the interstitial spacing.</summary>
    private void BeforeRewardedAd()
    {
        // Saved around HideBannerAd for the same reason as in ShowInterstitial.
        var bannerWasUp = AdMobController.isBannerSetToVisibleByApp;
        HideBannerAd();
        bannerAdWasOn = bannerWasUp;
        wasShowingInterstitialBeforeLostFocus = true;
        // A rewarded ad at 500 with a spacing of 120 holds interstitials back until 620;
        // ComingBack restarts the count at the return.
        lastInterstitialDisplayTimeInSeconds = GameClock;
        MusicManager.GetInstance()?.StopMusic();
        SoundFxManager.GetInstance()?.StopAllSounds();
    }

    // Wait overlay.

    public bool HasInterstitialWaitOverlay() => AdMobController.HasWaitOverlay();

    /// <summary>
    /// Only stored; the overlay gets the texts at the next ShowInterstitialWaitOverlay, so set them
    /// before that call.
    /// </summary>
    public void SetInterstitialWaitMesssage(string message, string waitMessage)
    {
        interstitialWaitOverlayMessage = message;
        interstitialWaitOverlayWaitMessage = waitMessage;
    }

    public void ShowInterstitialWaitOverlay()
    {
        HideBannerAd();
        AdMobController.SetWaitMessage(interstitialWaitOverlayMessage, interstitialWaitOverlayWaitMessage);
        AdMobController.ShowWaitOverlay();
    }

    public void HideInterstitialWaitOverlay() => AdMobController.HideWaitOverlay();

    public void CancelShowInterstitialWaitOverlay()
    {
        // The pending ad goes with the overlay, or it would still open after the wait was called
        // off.
        CancelInvoke(ShowInterstitialAfterOverlayCall);
        HideInterstitialWaitOverlay();
    }

    public void ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(float overlayDurationInSeconds)
    {
        // A repeated call starts the wait anew and leaves one pending ad, not two.
        CancelInvoke(ShowInterstitialAfterOverlayCall);
        ShowInterstitialWaitOverlay();
        Invoke(ShowInterstitialAfterOverlayCall, overlayDurationInSeconds);
    }

    public virtual void ShowInterstitialAfterWaitOverlay()
    {
        CancelInvoke(ShowInterstitialAfterOverlayCall);
        CancelInvoke(HideWaitOverlayCall);
        // Scheduled before the ad is tried, so the overlay goes whether or not one opens. With an
        // overlay time of 2 s, the ad is tried at 2 s and the overlay hidden at 5 s, or earlier
        // when ComingBack hides it.
        Invoke(HideWaitOverlayCall, 3f);
        if (!ShowInterstitial(false))
        {
            // Nothing to show: whoever waits for the ad to close goes on at once.
            SendInterstitialClosedMessage();
        }
    }

    public void SendInterstitialClosedMessage()
    {
        // A listener only notes the signal here and tells its handler in its own update, so
        // nothing waiting for the close has run when this returns.
        foreach (var listener in World.FindObjectsOfType<InterstitialAdListener>())
        {
            listener.OnInterstitialClosed();
        }
    }

    // Trips away from the game.

    protected override void OnApplicationPause(bool paused)
    {
        // A screen that does not handle pauses ignores full-screen ads as well, since
        // OnFullscreenAdTrip comes through here.
        if (!shouldHandlePause)
        {
            return;
        }
        Log.Info($"ScreenController::OnApplicationPause {GetType().Name} paused={paused} afterFullscreenAd={wasShowingInterstitialBeforeLostFocus} bannerAdWasOn={bannerAdWasOn}");
        if (paused)
        {
            GoingAway();
        }
        else
        {
            ComingBack();
        }
    }

    /// <summary>A full-screen ad drawn in the window opened (true) or closed (false): the screens treat it as the phone's trip away.</summary>
    public void OnFullscreenAdTrip(bool away) => OnApplicationPause(away);

    private void GoingAway()
    {
        pauseStartTimeInSeconds = RealClock;
        // An ad still pending from before the trip must not open during it.
        CancelInvoke(ShowAppOpenCall);
        CancelInvoke(ShowInterstitialAfterOverlayCall);
        if (wasShowingInterstitialBeforeLostFocus)
        {
            // The trip is the full-screen ad itself.
            var keep = bannerAdWasOn;
            HideBannerAd();
            bannerAdWasOn = keep;
            return;
        }
        Log.Info($"ScreenController::OnApplicationPause before: bannerSetVisible={AdMobController.isBannerSetToVisibleByApp}");
        ShowSplashScreen();
        // On an ordinary trip nothing has been recorded yet, so the banner's present state is read
        // before hiding it.
        var bannerWasUp = AdMobController.isBannerSetToVisibleByApp;
        HideBannerAd();
        bannerAdWasOn = bannerWasUp;
        Log.Info($"ScreenController::OnApplicationPause after: bannerAdWasOn={bannerAdWasOn}");
    }

    private void ComingBack()
    {
        // Interstitial spacing restarts at the return, so one is not shown straight after a trip.
        lastInterstitialDisplayTimeInSeconds = GameClock;
        // More than 7200 real seconds, two hours, makes the loaded ads too old to keep.
        // DisposeAllAds also clears bannerAdWasOn, so the banner branch below is then passed over.
        if (RealClock - pauseStartTimeInSeconds > 7200)
        {
            DisposeAllAds();
        }
        // The trip ends any wait: the overlay goes at once, and the calls that would open an ad or
        // hide it later are dropped.
        HideInterstitialWaitOverlay();
        CancelInvoke(ShowInterstitialAfterOverlayCall);
        CancelInvoke(HideWaitOverlayCall);
        CancelInvoke(ShowAppOpenCall);
        CancelInvoke(HideSplashCall);
        var appOpen = CanShowAppOpenAd();
        if (appOpen)
        {
            ShowSplashScreen();
            Invoke(HideSplashCall, 2f);
        }
        else
        {
            // Coming back from a full-screen ad does not ask for an app-open ad to be loaded; an
            // ordinary return does.
            if (!wasShowingInterstitialBeforeLostFocus)
            {
                AdMobAppOpenAdManager.shouldLoadAppOpenAdSignalReceived = true;
            }
            HideSplashScreen();
        }
        // With no banner owed, the full-screen flag is left as it is and the next ShowBannerAd
        // uses it up.
        if (bannerAdWasOn)
        {
            CancelInvoke(ShowBannerAfterLostFocusCall);
            showBannertAdAfterLostFocusDelayInvoked = false;
            // After a full-screen ad the banner waits 3.1 s, and the pending flag makes a
            // ShowBannerAd in between restart the wait at 2.1 s. After an ordinary trip the wait
            // is 2.1 s without the flag, so a ShowBannerAd in between shows at once.
            if (wasShowingInterstitialBeforeLostFocus)
            {
                wasShowingInterstitialBeforeLostFocus = false;
                Invoke(ShowBannerAfterLostFocusCall, 3.1f);
                showBannertAdAfterLostFocusDelayInvoked = true;
            }
            else if (appOpen && !wasShowingAppOpen)
            {
                bannerAdWasOnBeforeAppOpen = true;
                afterPauseCountdownBeforeShowingAppOpenAd = 2;
                Invoke(ShowAppOpenCall, 1.0f);
            }
            else
            {
                Invoke(ShowBannerAfterLostFocusCall, 2.1f);
            }
        }
        else if (appOpen && !wasShowingInterstitialBeforeLostFocus && !wasShowingAppOpen)
        {
            bannerAdWasOnBeforeAppOpen = false;
            Invoke(ShowAppOpenCall, 0.5f);
        }
    }

    // App-open.

    public bool CanShowAppOpenAd()
    {
        // The limit is in seconds but compared in minutes: 20 becomes a third of a minute. UTC is
        // used, so time spent paused counts too.
        if ((World.Time.UtcNow - startupTime).TotalMinutes < MIN_SECONDS_BEFORE_APP_OPEN_AD_IS_SHOWN / 60)
        {
            Log.Info("ScreenController::CanShowAppOpenAd false: too soon after start-up");
            return false;
        }
        var delta = GameClock - lastInterstitialDisplayTimeInSeconds;
        // On the game clock: an ad at 100 with a gap of 20 refuses at 119 and passes at 120. A
        // last time of 0 means none yet.
        if (MIN_SECONDS_BETWEEN_APP_OPEN_ADS > delta && lastInterstitialDisplayTimeInSeconds != 0)
        {
            Log.Info("ScreenController::CanShowAppOpenAd false: too soon after the last full-screen ad");
            return false;
        }
        try
        {
            return AdMobAppOpenAdManager.Instance.CanShowAppOpenAd();
        }
        catch (Exception e)
        {
            Log.Warning("ScreenController::CanShowAppOpenAd " + e.Message);
            return false;
        }
    }

    public void ShowAppOpenAd() => Log.Info("ScreenController::ShowAppOpenAd");

    public void OnAppOpenAdClosed()
    {
        wasShowingAppOpen = false;
        // The splash screen is hidden right here, so the delayed hide is no longer needed.
        CancelInvoke(HideSplashCall);
        HideSplashScreen();
        if (bannerAdWasOnBeforeAppOpen)
        {
            CancelInvoke(ShowBannerAfterAppOpenCall);
            // Makes other banner requests wait as well while this return is pending.
            showBannertAdAfterLostFocusDelayInvoked = true;
            Invoke(ShowBannerAfterAppOpenCall, 3.1f);
        }
    }

    public void ShowBannertAdAfterAppOpenAdDelay()
    {
        if (bannerAdWasOnBeforeAppOpen)
        {
            // Used up before showing, so one app-open ad brings the banner back once. If the
            // pending flag from OnAppOpenAdClosed is still set, ShowBannerAd postpones by another
            // 2.1 s, about 5.2 s after the close in all.
            bannerAdWasOnBeforeAppOpen = false;
            ShowBannerAd(true);
        }
    }

    // Consent.

    /// <summary>The consent broadcast: every ad is thrown away and requested again with the new consent extras.</summary>
    public virtual void OnGDPRChanged(string choice)
    {
        Log.Info("OnGDPRChanged");
        if (Consent.GDPRDialogController.IsRepeatOfConsentInForce)
        {
            // Nothing changed for the ads: the banner the question hid comes back, the loaded ads stay.
            ShowBannerAd(true);
            return;
        }
        HideBannerAd();
        DisposeAllAds();
        SetupAds();
        ShowBannerAd(true);
    }
}
