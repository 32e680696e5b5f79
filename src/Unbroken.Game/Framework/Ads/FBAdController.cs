using Unbroken.Engine.Objects;

namespace Unbroken.Game.Framework.Ads;

/// <summary>The place of a third ad network; nothing calls it and it does nothing.</summary>
public sealed class FBAdController : Component
{
    public static void LoadInterstitial()
    {
    }

    public static void LoadFullscreen()
    {
    }

    public static void CreateFullscreen()
    {
    }

    public static void ShowFullscreen()
    {
    }

    public static void ShowBannerAd()
    {
    }

    public static void HideBannerAd()
    {
    }

    public static bool IsFullscreenLoaded() => false;
}
