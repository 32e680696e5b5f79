using Unbroken.Engine.Objects;
using Unbroken.Engine.Time;

namespace Unbroken.Engine.Tweening;

/// <summary>
/// Runs every live tween once per frame, in the "tweens" step, in creation order. Tweens made during the
/// step (by a completion callback, say) first run in the next frame's step, from their own creation time.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> tweens = new();
    private readonly List<Tween> added = new();
    private bool stepping;

    public TweenManager(GameTime time)
    {
        Time = time;
    }

    public GameTime Time { get; }

    /// <summary>Tweens not yet finished, including those still in their delay.</summary>
    public int Count => tweens.Count(t => t.IsAlive) + added.Count(t => t.IsAlive);

    public bool IsTweening(SceneObject target) => tweens.Exists(t => t.IsAlive && t.Target == target) || added.Exists(t => t.IsAlive && t.Target == target);

    /// <summary>Cancels every tween on the object (none of them completes).</summary>
    public void Cancel(SceneObject target)
    {
        foreach (var t in tweens)
        {
            if (t.Target == target)
            {
                t.Cancel();
            }
        }
        foreach (var t in added)
        {
            if (t.Target == target)
            {
                t.Cancel();
            }
        }
    }

    internal void Add(Tween tween) => (stepping ? added : tweens).Add(tween);

    /// <summary>The frame's tween step.</summary>
    internal void Update()
    {
        stepping = true;
        try
        {
            // Index loop: callbacks may cancel tweens, and removal happens afterwards.
            for (var i = 0; i < tweens.Count; i++)
            {
                tweens[i].Step();
            }
            tweens.RemoveAll(t => !t.IsAlive);
        }
        finally
        {
            stepping = false;
        }
        tweens.AddRange(added);
        added.Clear();
    }

    /// <summary>Called when an object is destroyed: its tweens end without completing.</summary>
    /// <summary>Cancels and drops the tweens of every destroyed object in one pass.</summary>
    internal void RemoveDestroyedTargets()
    {
        foreach (var t in tweens)
        {
            if (t.Target.IsDestroyed)
            {
                t.Cancel();
            }
        }
        foreach (var t in added)
        {
            if (t.Target.IsDestroyed)
            {
                t.Cancel();
            }
        }
        if (!stepping)
        {
            tweens.RemoveAll(static t => !t.IsAlive);
        }
    }

    internal void RemoveOwner(SceneObject owner)
    {
        Cancel(owner);
        if (!stepping)
        {
            tweens.RemoveAll(t => !t.IsAlive);
        }
    }
}
