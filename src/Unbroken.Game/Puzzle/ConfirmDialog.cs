using Unbroken.Engine.Animation;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// A yes/no confirmation panel with the scene's backdrop behind it (quitting, erasing progress). Its
/// animation opens on "On" and closes on "Off"; the closing clip clears both when it ends. From
/// <see cref="Show"/> to <see cref="Hide"/> it owns the input (the engine's modal stack): nothing behind it
/// reads keys or takes presses, and its own keys act once it is fully open.
/// </summary>
public sealed class ConfirmDialog : Component
{
    public Animator? animator;
    public Animator? blackAreaAnimator;

    private ButtonRowFocus? focus;

    public bool IsOpen => animator is { } a && a.GetBool(PanelClips.On);

    /// <summary>Fully open: from now on keys act on its buttons.</summary>
    public bool IsShown => animator is { } a && a.IsActiveAndEnabled && a.IsInState(PanelClips.Shown);

    protected override void OnStart()
    {
        animator ??= GetComponent<Animator>();
        // The backdrop hides itself on its first frame, so it is reached through its class-wide record.
        blackAreaAnimator ??= World.Find("BlackArea")?.GetComponent<Animator>() ?? BlackArea.Current;
        focus = new ButtonRowFocus(SceneObject, "NoButton", nameof(ConfirmDialog), () => IsOpen && SceneObject.ActiveInHierarchy, () => IsShown);
        Hide();
        SceneObject.SetActive(false);
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        World.Input.PushOwner(this, SceneObject);
        if (blackAreaAnimator is not null)
        {
            blackAreaAnimator.SceneObject.SetActive(true);
            PanelClips.Fire(blackAreaAnimator, PanelClips.Running);
        }
        if (animator is not null)
        {
            animator.SetBool(PanelClips.Off, false);
            animator.ResetTrigger(PanelClips.Off);
            PanelClips.Fire(animator, PanelClips.On);
        }
        focus?.TakeFocus(World);
    }

    /// <summary>
    /// From the moment it opens it has the focus (the screen's navigation hands it left / right, Tab and the
    /// select key once it is fully open); Escape or the pad's east button answers no.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!IsShown)
        {
            return;
        }
        if (UI.GenericDialogController.IsBackKeyDown(World.Input))
        {
            ButtonRowFocus.Press(SceneObject.FindChild("NoButton"));
            return;
        }
        focus?.HandleSpace(World.Input);
    }

    protected override void OnDisable()
    {
        World.Input.PopOwner(this);
        if (focus is not null)
        {
            focus.ReleaseFocus();
        }
    }

    public void Hide()
    {
        World.Input.PopOwner(this);
        blackAreaAnimator?.SetBool(PanelClips.Running, false);
        if (animator is not null)
        {
            animator.SetBool(PanelClips.On, false);
            animator.ResetTrigger(PanelClips.On);
            PanelClips.Fire(animator, PanelClips.Off);
        }
    }

    /// <summary>Animation event at the end of the closing clip.</summary>
    public void ResetAnimationParameters()
    {
        if (animator is not null)
        {
            animator.SetBool(PanelClips.On, false);
            animator.SetBool(PanelClips.Off, false);
        }
    }
}
