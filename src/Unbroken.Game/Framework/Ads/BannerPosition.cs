namespace Unbroken.Game.Framework.Ads;

/// <summary>The window edge a banner strip is kept at.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
}
