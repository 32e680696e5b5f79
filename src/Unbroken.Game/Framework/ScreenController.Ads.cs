namespace Unbroken.Game.Framework;

public partial class ScreenController
{
    public bool CanShowInterstitial(bool shouldIgnoreLastDisplayTime) => false;

    public bool HasInterstitialWaitOverlay() => false;

    public void SetInterstitialWaitMesssage(string message, string waitMessage)
    {
    }

    public void ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(float delaySeconds)
    {
    }

    public void SetBannerAdWasVisibleFlag(bool isVisible)
    {
    }

    public void InvokeShowBannerAd(float delayInSeconds)
    {
    }
}
