using Unbroken.Engine.Animation;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Consent;

/// <summary>The dark backdrop behind the consent dialog; its animator is reached class-wide.</summary>
public sealed class GDPRBlackArea : Component
{
    public static Animator? blackAreaAnimator;

    protected override void OnCreate()
    {
        if (blackAreaAnimator is null || blackAreaAnimator.IsDestroyed || blackAreaAnimator.World != World)
        {
            blackAreaAnimator = GetComponent<Animator>();
        }
    }

    protected override void OnEnable() => Hide();

    /// <summary>Fades the backdrop in ("Running" trigger; the bool is raised too so the fade-out waits for <see cref="Hide"/>).</summary>
    public static void Show()
    {
        if (Live() is { } animator)
        {
            animator.SetBool("Running", true);
            animator.SetTrigger("Running");
        }
    }

    public static void Hide() => Live()?.SetBool("Running", false);

    private static Animator? Live() => blackAreaAnimator is { IsDestroyed: false } a ? a : null;
}
