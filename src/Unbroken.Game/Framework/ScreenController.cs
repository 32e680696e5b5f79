using Unbroken.Engine.Objects;

namespace Unbroken.Game.Framework;

/// <summary>The base of every screen and dialog controller.</summary>
public partial class ScreenController : Component
{
    public virtual void SetupAds()
    {
    }

    public virtual void ShowBannerAd(bool shouldShow)
    {
    }
}
