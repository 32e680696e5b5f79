using System.Numerics;
using Unbroken.Engine.Animation;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// What a panel's animation clips pose: the visibility of every colour target under the panel (each keeps
/// its own authored alpha at full visibility) and an optional scale about the panel's resting scale. The
/// clips of <see cref="PanelClips"/> drive it; a clip's "hidden" state deactivates the object, so a hidden
/// panel neither draws nor takes presses. Its animator runs on the real clock: a paused game still shows it.
/// </summary>
public sealed class Panel : Component
{
    private readonly List<(IColorTarget Target, float Alpha)> targets = new();
    private Vector3 restScale = Vector3.One;
    private Vector3 restPosition;
    private bool collected;

    /// <summary>0 hidden .. 1 fully shown, as last posed.</summary>
    public float Amount { get; private set; }

    /// <summary>The amount when the current fade-out began, so a fade-out starts where the fade-in stopped.</summary>
    public float HideFrom { get; private set; } = 1f;

    public Animator? Animator { get; private set; }

    /// <summary>Makes the panel's animator (when it has none) with the given clips; call while building the scene.</summary>
    public static Panel On(SceneObject o, AnimatorController clips)
    {
        var animator = o.GetComponent<Animator>() ?? o.Add(new Animator());
        animator.Controller = clips;
        animator.UseUnscaledTime = true;
        return o.GetComponent<Panel>() ?? o.Add(new Panel { Animator = animator });
    }

    protected override void OnCreate()
    {
        Animator ??= GetComponent<Animator>();
        restScale = Transform.LocalScale;
        restPosition = Transform.LocalPosition;
    }

    /// <summary>
    /// Panels start hidden unless a show is already on its way: they stay active until their first frame,
    /// so every component on them has run its creation hook and registered itself before they disappear.
    /// </summary>
    public bool StartHidden { get; set; } = true;

    protected override void OnStart()
    {
        if (StartHidden && Amount == 0 && !(Animator is { } a && PanelClips.IsShowPending(a)))
        {
            OnPanelHidden();
        }
    }

    public void SetAmount(float amount)
    {
        if (!collected)
        {
            Collect();
        }
        Amount = Math.Clamp(amount, 0f, 1f);
        foreach (var (target, alpha) in targets)
        {
            target.Color = target.Color.WithAlpha(alpha * Amount);
        }
    }

    /// <param name="factor">Times the resting scale (1 is at rest).</param>
    public void SetScale(float factor) => Transform.LocalScale = restScale * factor;

    /// <summary>Local offset from the resting place.</summary>
    public void SetOffset(Vector3 offset) => Transform.LocalPosition = restPosition + offset;

    // Animation events of the clips.

    public void OnPanelHiding() => HideFrom = Amount;

    public void OnPanelHidden()
    {
        SetAmount(0);
        SceneObject.SetActive(false);
    }

    /// <summary>Objects below that carry a panel of their own (stars, the button row) are theirs to pose.</summary>
    private void Collect()
    {
        var keep = new Dictionary<IColorTarget, float>();
        foreach (var (target, alpha) in targets)
        {
            keep[target] = alpha;
        }
        collected = true;
        targets.Clear();
        CollectFrom(SceneObject, keep);
    }

    private void CollectFrom(SceneObject o, Dictionary<IColorTarget, float> keep)
    {
        if (o != SceneObject && o.GetComponent<Panel>() is not null)
        {
            return;
        }
        foreach (var c in o.Components)
        {
            if (c is IColorTarget target)
            {
                // A target collected earlier keeps its authored alpha, not the faded one it has now.
                targets.Add((target, keep.TryGetValue(target, out var alpha) ? alpha : target.Color.a));
            }
        }
        foreach (var child in o.Transform.Children)
        {
            CollectFrom(child.SceneObject, keep);
        }
    }
}
