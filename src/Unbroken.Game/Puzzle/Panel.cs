using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// Fades a panel's colour targets in and out on the real clock (so a paused game still shows it). Showing
/// activates the object; a finished fade-out deactivates it. Each target keeps its own full alpha.
/// </summary>
public sealed class Panel : Component
{
    private readonly List<(IColorTarget Target, float Alpha)> targets = new();
    private readonly HashSet<IColorTarget> excluded = new();
    private double fadeStart;
    private bool showing;
    private bool fading;
    private bool collected;

    public float FadeSeconds { get; set; } = 0.25f;

    public bool IsShown => showing;

    /// <summary>
    /// Hidden panels stay active until their first frame, so every component on them has run its creation
    /// hook and registered itself (the backdrop, the dialogs) before the panel disappears.
    /// </summary>
    public bool StartHidden { get; set; } = true;

    protected override void OnStart()
    {
        if (StartHidden && !showing)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Leaves a target's alpha to its owner (e.g. stars that fade in on their own).</summary>
    public void Exclude(IColorTarget target) => excluded.Add(target);

    private void Collect()
    {
        collected = true;
        targets.Clear();
        foreach (var target in SceneObject.GetComponentsInChildren<IColorTarget>(includeInactive: true))
        {
            if (!excluded.Contains(target))
            {
                targets.Add((target, target.Color.a));
            }
        }
    }

    public void Show()
    {
        if (showing && SceneObject.ActiveSelf)
        {
            return;
        }
        if (!collected)
        {
            Collect();
        }
        showing = true;
        fading = true;
        fadeStart = World.Time.RealTimeSinceStartup;
        SceneObject.SetActive(true);
        Apply(0);
    }

    public void Hide()
    {
        if (!showing)
        {
            SceneObject.SetActive(false);
            return;
        }
        showing = false;
        fading = true;
        fadeStart = World.Time.RealTimeSinceStartup;
    }

    protected override void OnUpdate()
    {
        if (!fading)
        {
            return;
        }
        var t = FadeSeconds <= 0 ? 1f : (float)((World.Time.RealTimeSinceStartup - fadeStart) / FadeSeconds);
        t = Math.Clamp(t, 0f, 1f);
        Apply(showing ? t : 1f - t);
        if (t >= 1f)
        {
            fading = false;
            if (!showing)
            {
                SceneObject.SetActive(false);
            }
        }
    }

    private void Apply(float amount)
    {
        var eased = amount * amount * (3 - 2 * amount);
        foreach (var (target, alpha) in targets)
        {
            target.Color = target.Color.WithAlpha(alpha * eased);
        }
    }
}
