/*
 * Kinds of ad, used to pick units and route events.
 */
namespace Unbroken.Game.Framework.Ads;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}
