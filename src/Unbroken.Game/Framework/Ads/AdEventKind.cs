/*
 * Names the moments of an ad's life that handlers switch on.
 */
namespace Unbroken.Game.Framework.Ads;

public enum AdEventKind
{
    Loaded,
    FailedToLoad,
    Opened,
    Closed,
    FailedToShow,
    Impression,
    Paid,
    EarnedReward,
}
