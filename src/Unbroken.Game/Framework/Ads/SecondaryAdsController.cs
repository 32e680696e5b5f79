namespace Unbroken.Game.Framework.Ads;

/// <summary>The place of a second ad network; this one never has anything to show.</summary>
public static class SecondaryAdsController
{
    public static bool IsFullscreenLoaded() => false;

    public static void LoadFullscreen()
    {
    }

    public static void ShowFullscreen()
    {
    }

    public static void ShowBannerAd()
    {
    }

    public static void ShowTopBannerAd()
    {
    }

    public static void HideBannerAd()
    {
    }
}
