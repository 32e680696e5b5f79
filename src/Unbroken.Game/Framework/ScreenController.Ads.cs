using Unbroken.Engine.Logging;

namespace Unbroken.Game.Framework;

/// <summary>
/// The ad half of the screen base: banner, interstitial, rewarded and app-open calls and what the pause
/// hook does with them. Until the ad network is wired in, every operation does the least: availability
/// answers false, show requests show nothing.
/// </summary>
public partial class ScreenController
{
    public static double MIN_SECONDS_BEFORE_APP_OPEN_AD_IS_SHOWN = 20;
    public static double MIN_SECONDS_BETWEEN_APP_OPEN_ADS = 20;
    public static int afterPauseCountdownBeforeShowingAppOpenAd;
    public static bool showBannertAdAfterLostFocusDelayInvoked;
    public static float pauseStartTimeInSeconds;
    public static bool wasShowingInterstitialBeforeLostFocus;
    public static float durationBeforeCanShowInterstitialInSeconds = 120f;
    public static float delayPerInterstitialInSeconds = 120f;
    public static int iosBannerAdNetwork;
    public static float lastInterstitialDisplayTimeInSeconds;
    public static float lastBannerAdDisplayTimeInSeconds;
    public static bool bannerAdWasOnBeforeAppOpen;
    public static bool bannerAdWasOn;
    public static bool wasShowingAppOpen;
    public static float lastInterstitialLoadRequestTimeInSeconds;

    /// <summary>The application goes to (true) or comes back from (false) the background.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!shouldHandlePause)
        {
            return;
        }
        Log.Info($"ScreenController::OnApplicationPause {paused}");
    }

    public virtual void ShowInterstitialAfterWaitOverlay()
    {
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        if (!ShowInterstitial(false))
        {
            SendInterstitialClosedMessage();
        }
    }

    /// <summary>Receiver of the consent broadcast: every ad is thrown away and requested again.</summary>
    public virtual void OnGDPRChanged(string choice)
    {
        Log.Info("OnGDPRChanged");
        HideBannerAd();
        DisposeAllAds();
        SetupAds();
        ShowBannerAd(true);
    }

    public bool CanShowInterstitial(bool shouldIgnoreLastDisplayTime) => false;

    public bool ShowInterstitial(bool shouldIgnoreLastDisplayTime) => CanShowInterstitial(shouldIgnoreLastDisplayTime);

    public bool ShowInterstitial() => ShowInterstitial(false);

    public bool IsInterstitialOpen() => false;

    public bool IsInterstitialAvailable() => false;

    public void HideInterstitial()
    {
    }

    public void CreateFullscreenAd()
    {
    }

    public void SetupAds()
    {
    }

    public void ShowBannerAd(bool shouldBeOnTop)
    {
        CancelInvoke(nameof(ShowBannertAdAfterLostFocusDelay));
    }

    public void HideBannerAd()
    {
        CancelInvoke(nameof(ShowBannertAdAfterLostFocusDelay));
        bannerAdWasOn = false;
        lastBannerAdDisplayTimeInSeconds = 0;
    }

    public void CallShowBannerAd() => ShowBannerAd(true);

    public void InvokeShowBannerAd(float delayInSeconds)
    {
        Log.Info($"ScreenController::InvokeShowBannerAd {delayInSeconds}");
        CancelInvoke(nameof(ShowBannertAdAfterLostFocusDelay));
        Invoke(nameof(ShowBannertAdAfterLostFocusDelay), delayInSeconds);
    }

    public void ShowBannertAdAfterLostFocusDelay()
    {
        showBannertAdAfterLostFocusDelayInvoked = false;
        if (bannerAdWasOn)
        {
            ShowBannerAd(true);
        }
    }

    public void SetBannerAdWasVisibleFlag(bool isVisible) => bannerAdWasOn = true;

    public void DisposeBannerAd() => HideBannerAd();

    public void DisposeAllAds() => HideBannerAd();

    public bool IsRewardAdAvailable() => false;

    public bool IsRewardInterstitialAdAvailable() => false;

    public void CreateRewardBasedVideo()
    {
    }

    public void ShowRewardAd()
    {
    }

    public void ShowRewardInterstitialAd()
    {
    }

    public bool HasInterstitialWaitOverlay() => false;

    public void SetInterstitialWaitMesssage(string message, string waitMessage)
    {
        interstitialWaitOverlayMessage = message;
        interstitialWaitOverlayWaitMessage = waitMessage;
    }

    public void ShowInterstitialWaitOverlay() => HideBannerAd();

    public void HideInterstitialWaitOverlay()
    {
    }

    public void CancelShowInterstitialWaitOverlay()
    {
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        HideInterstitialWaitOverlay();
    }

    public void ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(float overlayDurationInSeconds)
    {
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        ShowInterstitialWaitOverlay();
        Invoke(nameof(ShowInterstitialAfterWaitOverlay), overlayDurationInSeconds);
    }

    /// <summary>Tells every listener waiting for an interstitial that it has closed (none opened yet).</summary>
    public void SendInterstitialClosedMessage() =>
        World.Messages.SendToAll("OnInterstitialClosedSignalFromListener");

    public bool CanShowAppOpenAd() => false;

    public void ShowAppOpenAd() => Log.Info("ScreenController::ShowAppOpenAd");

    public void OnAppOpenAdClosed()
    {
        wasShowingAppOpen = false;
        CancelInvoke(nameof(HideSplashScreen));
        HideSplashScreen();
    }

    public void ShowBannertAdAfterAppOpenAdDelay()
    {
        if (bannerAdWasOnBeforeAppOpen)
        {
            bannerAdWasOnBeforeAppOpen = false;
            ShowBannerAd(true);
        }
    }
}
