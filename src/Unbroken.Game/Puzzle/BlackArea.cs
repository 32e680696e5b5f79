using Unbroken.Engine.Animation;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Puzzle;

/// <summary>The dim backdrop behind the win dialog; one per scene, reached class-wide.</summary>
public sealed class BlackArea : Component
{
    public static Animator? blackAreaAnimator;

    protected override void OnCreate()
    {
        if (Live() is null)
        {
            blackAreaAnimator = GetComponent<Animator>();
        }
    }

    protected override void OnEnable() => Hide();

    public static void Show()
    {
        if (Live() is { } animator)
        {
            animator.SceneObject.SetActive(true);
            PanelClips.Fire(animator, PanelClips.Running);
        }
    }

    /// <summary>The scene's backdrop animator, or null.</summary>
    public static Animator? Current => Live();

    public static void Hide() => Live()?.SetBool(PanelClips.Running, false);

    // An animator left behind by an earlier scene or world is not live.
    private static Animator? Live() =>
        blackAreaAnimator is { IsDestroyed: false, SceneObject.IsDestroyPending: false } a && a.World == Engine.Hosting.World.CurrentOrNull ? a : null;
}
