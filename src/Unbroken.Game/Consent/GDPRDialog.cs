using Unbroken.Engine.Animation;
using Unbroken.Engine.Logging;
using Unbroken.Game.UI;

namespace Unbroken.Game.Consent;

/// <summary>
/// One page of the consent dialog. Its buttons report here; the page passes them on to the dialog's
/// controller by object name. While shown it is the visible dialog and owns the input (the engine's modal
/// stack), so only its own buttons navigate; the opener's focus comes back when the page goes.
/// </summary>
public sealed class GDPRDialog : GenericDialogController
{
    public Animator? animator;

    /// <summary>The controller of the whole dialog; found on the parent when not set.</summary>
    public GDPRDialogController? owner;

    protected override void OnCreate()
    {
        base.OnCreate();
        animator ??= GetComponent<Animator>();
        owner ??= SceneObject.GetComponentInParent<GDPRDialogController>();
    }

    protected override void OnStart()
    {
        // The page animates itself through its animator, not the dialog's scale or slide.
        animator ??= GetComponent<Animator>();
        buttonController = GetComponent<ButtonController>();
        hasButtonController = buttonController is not null;
        if (!isVisible)
        {
            Hide();
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (isVisible)
        {
            SetDialogVisibleFlags(false);
        }
    }

    /// <summary>The back key: the second page goes back to the first; the first leaves when it can be cancelled, else waits for an answer.</summary>
    public override void OnBackKey() => owner?.OnPageBackKey(this);

    public override void Show(bool shouldShow, bool shouldAdjustPosition)
    {
        if (shouldShow)
        {
            Show();
        }
        else
        {
            Hide();
        }
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        if (animator is not null)
        {
            animator.SetBool("Off", false);
            animator.SetTrigger("On");
        }
        SetDialogVisibleFlags(true);
        if (buttonController is not null && activeButton is not null)
        {
            ActivateButtonController();
            // In touch mode nothing is highlighted, but the first arrow or Enter starts from this button.
            buttonController.activeButton ??= activeButton;
        }
    }

    public void Hide()
    {
        if (animator is not null)
        {
            animator.SetBool("On", false);
            animator.SetBool("Off", true);
            animator.SetTrigger("Off");
        }
        SetDialogVisibleFlags(false);
    }

    public void ResetAnimationParameters()
    {
        if (animator is not null)
        {
            animator.SetBool("On", false);
            animator.SetBool("Off", false);
        }
    }

    /// <summary>Called by the page's "Off" animation when it ends: a hidden page takes no presses.</summary>
    public void OnHideAnimationEnded()
    {
        if (!isVisible)
        {
            SceneObject.SetActive(false);
        }
    }

    public override void HandleButtonPreClick(GenericButton button) => Log.Info($"GDPRDialog::HandleButtonPreClick {button.Name}");

    public override void HandleButtonClick(GenericButton button)
    {
        Log.Info($"GDPRDialog::HandleButtonClick {button.Name}");
        var keyed = !Util.Util.isTouchDetected;
        if (IgnoresClicks() || owner is null || (!keyed && !button.mIsClicked))
        {
            return;
        }
        switch (button.Name)
        {
            case "YesButton":
                owner.OnGDPRYes();
                break;
            case "NoButton":
                owner.OnGDPRNo();
                break;
            case "LearnMoreButton":
                owner.OnLearnMoreButtonClicked();
                break;
            case "AgreeButton":
                owner.OnGDPR2Agree();
                break;
            case "BackButton":
                owner.OnGDPR2Back();
                break;
            case "CancelButton":
                owner.OnCancel();
                break;
        }
    }
}
