using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tweening;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;

namespace Unbroken.Game.UI;

/// <summary>
/// A panel shown over a screen, holding its own buttons: they report to the dialog (their
/// <see cref="GenericButton.mController"/> points here), which dispatches on their names like any screen.
/// Two show animations: a slide in from the dialog's resting place off screen
/// (<see cref="useSlidingAnimation"/>), or a scale-up at the screen centre. Both run on the real clock, so
/// a dialog that stops game time still animates. The class-wide record of the visible dialog
/// (<see cref="isDialogVisible"/>, <see cref="currentlyVisibleDialog"/>) changes at once, before any animation
/// ends.
/// <para>
/// Input: a shown dialog is an owner on the engine's modal input stack (with its backdrop), so while it is
/// up only the dialog and its buttons read keys, pad and pointer; the screen behind sees idle input. The
/// owner is pushed when the dialog shows and popped when it starts to hide. The select key closes a dialog
/// without its own <see cref="ButtonController"/>; Escape or the pad's east button closes the current dialog
/// (<see cref="OnBackKey"/>). When the dialog closes, the focus goes back to the screen's button that was
/// active when it opened.
/// </para>
/// <para>
/// A hidden dialog is switched off: a sliding one at the end of its slide out, a scaling one when its
/// shrink ends. Nothing of it is drawn or takes presses, whatever the window's shape.
/// </para>
/// </summary>
public partial class GenericDialogController : ScreenController
{
    public const string DialogLayer = "Dialog";

    /// <summary>Some dialog is shown. Kept: part of the screens' contract; who reads input is the modal stack's business.</summary>
    public static bool isDialogVisible;

    /// <summary>The dialog shown last, or none.</summary>
    public static GenericDialogController? currentlyVisibleDialog;

    public TextMesh? textField;
    public SceneObject? mContinueButton;
    public bool isVisible;
    public bool hasButtonController;
    public Vector3 originalScaling = Vector3.One;
    private Tween? growing;
    public Vector3 transformOriginalPosition;
    public DialogClosedTouchFunction dialogClosedFunction = new();
    public bool useSlidingAnimation;
    public bool isReady;

    /// <summary>A dim layer behind the dialog that fades with it and takes the presses meant for the screen.</summary>
    public SpriteRenderer? backdrop;

    private float backdropAlpha = 1f;
    private ButtonController? returnFocusController;
    private GenericButton? returnFocusButton;

    /// <summary>Seconds of the scale and slide animations (real time).</summary>
    public static float ShowSeconds => Theme.NormalSeconds;

    public static float HideSeconds => Theme.FastSeconds;

    /// <summary>A button activated by the keys this long before a dialog shows is what opened it.</summary>
    public const double OpenerSeconds = 0.6;

    protected override void OnCreate()
    {
        // The screen's creation (camera fitting, safe-area anchors) is the screen's business, not a dialog's.
        isReady = true;
        textField = SceneObject.FindChild("Text")?.GetComponent<TextMesh>();
        transformOriginalPosition = Transform.Position;
        if (backdrop is not null)
        {
            backdropAlpha = backdrop.Color.a;
        }
    }

    protected override void OnStart()
    {
        // Nor do the screen's music, frame rate and ads run for a dialog.
        mContinueButton ??= SceneObject.FindChild("ContinueButton");
        originalScaling = Transform.LocalScale;
        hasButtonController = GetComponent<ButtonController>() is not null;
        if (hasButtonController)
        {
            ActivateButtonController();
        }
        if (useSlidingAnimation)
        {
            // Parked at its resting place and off: a window taller than the play area would show it there.
            World.Tweens.Cancel(SceneObject);
            Transform.Position = transformOriginalPosition;
            FadeBackdrop(false, instantly: true);
            SetDialogVisibleFlags(false);
            SceneObject.SetActive(false);
        }
        else
        {
            ShowWithoutAnimation(false);
        }
        // A dialog that starts hidden shows no ring; its starting button gets one when it opens.
        if (!isVisible)
        {
            buttonController?.activeButton?.Unhighlight();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The screen behind writes the preferences on quit; its dialogs need not write them again.</summary>
    protected override void OnApplicationQuit()
    {
    }

    protected override void OnUpdate()
    {
        // The dialog's own navigation runs while it is shown; on its way out it leaves the keys to the screen.
        if (buttonController is not null && buttonController.Enabled != isVisible)
        {
            buttonController.Enabled = isVisible;
        }
        if (isVisible)
        {
            HandleDialogKeys();
        }
    }

    /// <summary>
    /// The dialog's keys, each frame it is shown: the select key closes the current dialog when this one has
    /// no navigation of its own; the back key closes this one.
    /// </summary>
    protected virtual void HandleDialogKeys()
    {
        var input = World.Input;
        if (!hasButtonController && (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || input.GetButtonDown(PadButton.Button0)))
        {
            DismissCurrentlyVisibleDialog();
            return;
        }
        HandleBackKey();
    }

    /// <summary>Escape or the pad's east button on the current dialog.</summary>
    protected void HandleBackKey()
    {
        if (currentlyVisibleDialog == this && IsBackKeyDown(World.Input))
        {
            Log.Info($"GenericDialogController::HandleBackKey {Name}");
            OnBackKey();
        }
    }

    public static bool IsBackKeyDown(InputState input) => input.GetButtonDown("BButton");

    /// <summary>What the back key does: close the dialog.</summary>
    public virtual void OnBackKey() => Show(false, false);

    public virtual void onShowingAnimationCompleted()
    {
    }

    /// <summary>
    /// A dialog switched off while it grows in (its screen or page hidden under it) stands at full size at
    /// once: the growth's end would be reported to an object that receives nothing.
    /// </summary>
    protected override void OnDisable()
    {
        // Switched off while shown (its screen or board hidden under it): it no longer owns the input.
        World.Input.PopOwner(this);
        if (growing is { IsAlive: true })
        {
            World.Tweens.Cancel(SceneObject);
            Transform.EulerAngles = Vector3.Zero;
            Transform.LocalScale = originalScaling;
        }
        growing = null;
    }

    public virtual void Show(bool shouldShow, bool shouldAdjustPosition)
    {
        Log.Info($"GenericDialogController::Show {Name} {shouldShow}");
        CancelInvoke(nameof(HideWithoutAnimation));
        if (shouldShow)
        {
            SceneObject.SetActive(true);
            if (useSlidingAnimation)
            {
                SlideToShow();
            }
            else
            {
                if (shouldAdjustPosition && World.MainCamera is { } camera)
                {
                    var screen = World.Platform.Screen;
                    var centre = camera.ScreenToWorldPoint(new Vector3(screen.Width / 2, screen.Height / 2, 1));
                    Transform.Position = new Vector3(centre.X, centre.Y, Transform.Position.Z);
                    Transform.EulerAngles = new Vector3(1, 0, 0);
                    Transform.LocalScale = Vector3.Zero;
                }
                World.Tweens.Cancel(SceneObject);
                Tween.RotateEuler(SceneObject, Vector3.Zero, ShowSeconds).SetEase(Ease.OutExpo).SetIgnoreTimeScale();
                growing = Tween.Scale(SceneObject, originalScaling, ShowSeconds).SetEase(Ease.OutBack).SetIgnoreTimeScale()
                    .OnComplete(SceneObject, nameof(onShowingAnimationCompleted));
            }
            if (GetComponent<AudioSource>() is { } source)
            {
                SoundFxManager.GetInstance()?.Play(source);
            }
            FadeBackdrop(true);
            ShowWithoutAnimation(true);
            SceneObject.SetActive(true);
            FocusDefaultButton();
        }
        else
        {
            FadeBackdrop(false);
            if (useSlidingAnimation)
            {
                SlideToHide();
            }
            else
            {
                World.Tweens.Cancel(SceneObject);
                Tween.Scale(SceneObject, originalScaling * 0.9f, HideSeconds).SetEase(Theme.ExitEase).SetIgnoreTimeScale();
                InvokeRealtime(nameof(HideWithoutAnimation), HideSeconds);
            }
        }
        SetDialogVisibleFlags(shouldShow);
    }

    /// <summary>Renderers of the object and every descendant on or off, then the dialog's object and flags.</summary>
    public void ShowWithoutAnimation(bool shouldShow, SceneObject? tGameObject)
    {
        SetRenderers(tGameObject ?? SceneObject, shouldShow);
        if (!shouldShow)
        {
            // A dialog hidden at once leaves no backdrop behind.
            FadeBackdrop(false, instantly: true);
        }
        SceneObject.SetActive(shouldShow);
        SetDialogVisibleFlags(shouldShow);
    }

    /// <summary>The form a message by name reaches (a close button sends "ShowWithoutAnimation" with false).</summary>
    public void ShowWithoutAnimation(bool shouldShow) => ShowWithoutAnimation(shouldShow, null);

    public void HideWithoutAnimation() => ShowWithoutAnimation(false);

    public void SlideToShow()
    {
        if (!isReady)
        {
            return;
        }
        SceneObject.SetActive(true);
        if (SoundFxManager.GetInstance() is { } sounds)
        {
            sounds.Play(sounds.menuSlidingSound);
        }
        World.Tweens.Cancel(SceneObject);
        Tween.Move(SceneObject, new Vector3(0, 0, transformOriginalPosition.Z), ShowSeconds).SetEase(Ease.OutBack).SetIgnoreTimeScale();
    }

    /// <summary>Back to the resting place; the dialog is switched off when it gets there, unless shown again meanwhile.</summary>
    public void SlideToHide()
    {
        if (!isReady)
        {
            return;
        }
        World.Tweens.Cancel(SceneObject);
        if (!SceneObject.ActiveInHierarchy)
        {
            Transform.Position = transformOriginalPosition;
            return;
        }
        Tween.Move(SceneObject, transformOriginalPosition, HideSeconds).SetEase(Theme.ExitEase).SetIgnoreTimeScale()
            .OnComplete(SwitchOffWhenHidden);
    }

    private void SwitchOffWhenHidden()
    {
        if (!isVisible && !IsDestroyed)
        {
            SceneObject.SetActive(false);
        }
    }

    public void SetText(string text)
    {
        if (textField is not null)
        {
            textField.Text = text;
        }
    }

    public bool IsVisible() => isVisible;

    /// <summary>
    /// This dialog's flag and the class-wide record. A dialog that is already hidden leaves the record of
    /// another dialog alone (its delayed hide must not clear a dialog opened meanwhile).
    /// </summary>
    public void SetDialogVisibleFlags(bool shouldShow)
    {
        var wasVisible = isVisible;
        isVisible = shouldShow;
        if (shouldShow)
        {
            if (!wasVisible)
            {
                RememberFocus();
            }
            // The dialog and its backdrop read input from now on; the screen behind sees idle input.
            World.Input.PushOwner(this, SceneObject, backdrop?.SceneObject);
            isDialogVisible = true;
            currentlyVisibleDialog = this;
            return;
        }
        World.Input.PopOwner(this);
        if (wasVisible || currentlyVisibleDialog is null || currentlyVisibleDialog == this)
        {
            isDialogVisible = false;
            currentlyVisibleDialog = null;
        }
        if (wasVisible)
        {
            ReturnFocus();
        }
    }

    public void DismissCurrentlyVisibleDialog()
    {
        if (currentlyVisibleDialog is { IsDestroyed: false } dialog)
        {
            dialog.ShowWithoutAnimation(false);
        }
    }

    // Kept: part of the screens' contract; nothing in this game calls it.
    public void AdjustPositionForBannerAd()
    {
    }

    public override void HandleButtonPreClick(GenericButton button) => Log.Info($"GenericDialogController::HandleButtonPreClick {button.Name}");

    public override void HandleButtonClick(GenericButton button)
    {
        Log.Info($"GenericDialogController::HandleButtonClick {button.Name}");
        if (IgnoresClicks())
        {
            return;
        }
        if (button.Name == "ContinueButton")
        {
            World.Scenes.LoadScene(Screens.Scenes.LoadingScene);
        }
        SendClosedMessage();
    }

    /// <summary>A dialog on its way out takes no more clicks (one answer per showing).</summary>
    protected bool IgnoresClicks()
    {
        if (isVisible)
        {
            return false;
        }
        Log.Info($"GenericDialogController::HandleButtonClick {Name} is closing: click ignored");
        return true;
    }

    protected void SendClosedMessage()
    {
        var message = dialogClosedFunction;
        if (string.IsNullOrEmpty(message.targetTag) || string.IsNullOrEmpty(message.functionName))
        {
            return;
        }
        if (World.FindWithTag(message.targetTag) is { } target)
        {
            target.SendMessage(message.functionName, message.functionParameter, requireReceiver: true);
        }
        else
        {
            Log.Error($"GenericDialogController::SendClosedMessage no object tagged '{message.targetTag}' for '{message.functionName}'");
        }
    }

    /// <summary>The dialog's own navigation starts on its starting button.</summary>
    private void FocusDefaultButton()
    {
        if (buttonController is not null && activeButton is not null)
        {
            buttonController.UnhighlightAll();
            buttonController.SetActiveButton(activeButton);
        }
    }

    /// <summary>
    /// Notes the element that opened this dialog, to give it the focus back when the dialog closes: the
    /// button just activated by the keys (on a screen or on another dialog, as a page that opens the next),
    /// else the focused button of the screen behind.
    /// </summary>
    private void RememberFocus()
    {
        returnFocusController = null;
        returnFocusButton = null;
        var now = World.Time.RealTimeSinceStartup;
        foreach (var controller in World.FindObjectsOfType<ButtonController>())
        {
            // A button may open its dialog a moment after the key (the zoom of a rubber button, a board's fade).
            if (controller != buttonController && controller.LastSelected is { IsDestroyed: false } opener && now - controller.LastSelectTime <= OpenerSeconds
                && opener.mController != this)
            {
                returnFocusController = controller;
                returnFocusButton = opener;
                opener.Unhighlight();
                return;
            }
        }
        foreach (var controller in World.FindObjectsOfType<ButtonController>())
        {
            if (controller != buttonController && controller.activeButton is { } button && button.mController != this && button.mController is not GenericDialogController)
            {
                returnFocusController = controller;
                returnFocusButton = button;
                // One focus ring at a time: the opener's comes back when the dialog closes.
                button.Unhighlight();
                return;
            }
        }
    }

    private void ReturnFocus()
    {
        if (returnFocusController is { IsDestroyed: false } controller && returnFocusButton is { IsDestroyed: false } button)
        {
            controller.SetActiveButton(button);
            // In mouse mode there is no ring, but the next key starts from the opener.
            if (Util.Util.isTouchDetected)
            {
                controller.RememberActiveButton(button);
            }
        }
        returnFocusController = null;
        returnFocusButton = null;
    }

    private void FadeBackdrop(bool show, bool instantly = false)
    {
        if (backdrop is not { IsDestroyed: false } dim)
        {
            return;
        }
        World.Tweens.Cancel(dim.SceneObject);
        // A fading-out backdrop no longer takes presses: the screen behind is live again at once.
        if (dim.GetComponent<Engine.Physics.Collider2D>() is { } blocker)
        {
            blocker.Enabled = show;
        }
        if (show)
        {
            dim.SceneObject.SetActive(true);
            dim.Enabled = true;
            dim.Color = dim.Color.WithAlpha(0);
            Tween.Fade(dim, backdropAlpha, ShowSeconds).SetEase(Theme.EnterEase).SetIgnoreTimeScale();
        }
        else if (instantly || !dim.SceneObject.ActiveInHierarchy)
        {
            dim.SceneObject.SetActive(false);
        }
        else
        {
            Tween.Fade(dim, 0, HideSeconds).SetEase(Theme.ExitEase).SetIgnoreTimeScale().OnComplete(() => dim.SceneObject.SetActive(false));
        }
    }

    private static void SetRenderers(SceneObject o, bool enabled)
    {
        foreach (var component in o.Components)
        {
            if (component is Renderer renderer)
            {
                renderer.Enabled = enabled;
            }
        }
        foreach (var child in o.Transform.Children)
        {
            SetRenderers(child.SceneObject, enabled);
        }
    }
}
