using Unbroken.Engine.Animation;
using Unbroken.Engine.Logging;
using Unbroken.Game.UI;

namespace Unbroken.Game.Consent;

/// <summary>
/// One page of the consent dialog. Its buttons report here; the page passes them on to the dialog's
/// controller by object name. While shown it is the visible dialog, so only its own buttons navigate.
/// </summary>
public sealed class GDPRDialog : GenericDialogController
{
    public Animator? animator;

    /// <summary>This page is showing.</summary>
    public bool pageShown;

    /// <summary>The frame the page last appeared in: the key that made it appear is not this page's.</summary>
    public int shownOnFrame = -1;

    /// <summary>The controller of the whole dialog; found on the parent when not set.</summary>
    public GDPRDialogController? owner;

    protected override void OnCreate()
    {
        // A page is neither a screen (camera, banner) nor a self-animating dialog: it only needs its parts.
        animator ??= GetComponent<Animator>();
        owner ??= SceneObject.GetComponentInParent<GDPRDialogController>();
    }

    protected override void OnStart()
    {
        animator ??= GetComponent<Animator>();
        buttonController = GetComponent<ButtonController>();
        if (!pageShown)
        {
            Hide();
            SceneObject.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        if (!pageShown || shownOnFrame == World.Time.FrameCount || PageViewer.BlocksInput(World))
        {
            return;
        }
        if (World.Input.GetKeyDown(Unbroken.Engine.Input.Key.Escape) || World.Input.GetButtonDown(Unbroken.Engine.Input.PadButton.Button1))
        {
            owner?.OnPageBackKey(this);
        }
    }

    protected override void OnDestroy()
    {
        if (pageShown)
        {
            SetVisible(false);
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
        SetVisible(true);
        shownOnFrame = World.Time.FrameCount;
        if (buttonController is not null)
        {
            // The select key that opened this page may still be unread by this page's navigation.
            buttonController.Enabled = false;
        }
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
        SetVisible(false);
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
        if (!pageShown)
        {
            SceneObject.SetActive(false);
        }
    }

    public override void HandleButtonPreClick(GenericButton button) => Log.Info($"GDPRDialog::HandleButtonPreClick {button.Name}");

    public override void HandleButtonClick(GenericButton button)
    {
        Log.Info($"GDPRDialog::HandleButtonClick {button.Name}");
        var keyed = !Util.Util.isTouchDetected;
        if (!pageShown || owner is null || (!keyed && !button.mIsClicked) || PageViewer.BlocksInput(World))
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
        }
    }

    /// <summary>This page's flag and the class-wide record of the visible dialog.</summary>
    private void SetVisible(bool visible)
    {
        pageShown = visible;
        if (visible)
        {
            isDialogVisible = true;
            currentlyVisibleDialog = this;
        }
        else if (currentlyVisibleDialog == this || currentlyVisibleDialog is null)
        {
            isDialogVisible = false;
            currentlyVisibleDialog = null;
        }
    }
}
