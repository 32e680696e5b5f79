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

    public bool IsTweening(SceneObject target) => target.TweensHeld > 0 && (tweens.Exists(t => t.IsAlive && t.Target == target) || added.Exists(t => t.IsAlive && t.Target == target));

    /// <summary>Cancels every tween on the object (none of them completes).</summary>
    public void Cancel(SceneObject target)
    {
        if (target.TweensHeld == 0)
        {
            return;
        }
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

    internal void Add(Tween tween)
    {
        tween.Target.TweensHeld++;
        (stepping ? added : tweens).Add(tween);
    }

    private static bool Release(Tween t)
    {
        if (t.IsAlive)
        {
            return false;
        }
        t.Target.TweensHeld--;
        return true;
    }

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
            tweens.RemoveAll(Release);
        }
        finally
        {
            stepping = false;
        }
        tweens.AddRange(added);
        added.Clear();
    }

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
            tweens.RemoveAll(Release);
        }
    }

    internal void RemoveOwner(SceneObject owner)
    {
        Cancel(owner);
        if (!stepping)
        {
            tweens.RemoveAll(Release);
        }
    }
}
