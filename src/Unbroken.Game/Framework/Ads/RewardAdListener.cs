using Unbroken.Engine.Objects;

namespace Unbroken.Game.Framework.Ads;

/// <summary>The base through which a screen that gives rewards hears about rewarded ads; override what is needed.</summary>
public class RewardAdListener : Component
{
    public virtual void OnRewardVideoCompleted()
    {
    }

    public virtual void OnRewardVideoClosed()
    {
    }

    public virtual void OnRewardVideoIncomplete()
    {
    }

    public virtual void OnRewardVideoFailedToShow()
    {
    }
}
