using Unbroken.Engine.Objects;
using Unbroken.Engine.Time;

namespace Unbroken.Engine.Tweening;

/// <summary>Runs every live tween once per frame, in the "tweens" step. (Tweens themselves: see Tween.)</summary>
public sealed class TweenManager
{
    public TweenManager(GameTime time)
    {
        Time = time;
    }

    public GameTime Time { get; }

    /// <summary>The frame's tween step.</summary>
    internal void Update()
    {
    }

    /// <summary>Called when an object is destroyed: its tweens end without completing.</summary>
    internal void RemoveOwner(SceneObject owner)
    {
    }
}
