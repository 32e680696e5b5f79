using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Game.Util;

namespace Unbroken.Game.UI;

/// <summary>
/// A set of tutorial pages (the dialog's direct children), one shown at a time together with the shared
/// parts "DialogBackground", "CloseButton", "CloseIcon" and "OptionsButton". Each page child may carry a
/// "TV" and a "NonTV" variant. A click on the dialog closes it once it has been up for a second (on the
/// real clock: the game is paused meanwhile), or at the second click; Escape closes it at any time.
/// </summary>
public class TutorialDialogsController : GenericDialogController
{
    public const float MinimumShownSeconds = 1f;

    private static readonly string[] SharedParts = ["DialogBackground", "CloseButton", "CloseIcon", "OptionsButton"];

    public List<SceneObject> pages = new();
    public float timeWhenShown;
    public int mouseClickCount;
    public SceneObject? optionsDialog;

    private double realTimeWhenShown;

    protected override void OnCreate()
    {
        // The base creation does not run: the slide operations do nothing for tutorials.
        optionsDialog = World.Find("OptionsDialog");
    }

    protected override void OnStart()
    {
        var tv = Util.Util.isTV();
        pages.Clear();
        foreach (var child in SceneObject.Transform.Children)
        {
            var page = child.SceneObject;
            page.FindChild("TV")?.SetActive(tv);
            page.FindChild("NonTV")?.SetActive(!tv);
            pages.Add(page);
        }
        Show(false, false, "");
        transformOriginalPosition = Transform.Position;
        hasButtonController = GetComponent<ButtonController>() is not null;
        if (hasButtonController)
        {
            ActivateButtonController();
        }
    }

    public void Show(bool shouldShow, bool shouldAdjustPosition, string pageName)
    {
        Log.Info($"TutorialDialogsController::Show {shouldShow} '{pageName}'");
        var wasVisible = isVisible;
        GameEventManager.dialogIsVisible = shouldShow;
        isVisible = shouldShow;
        if (shouldShow)
        {
            GameEventManager.TriggerGamePause();
        }
        foreach (var page in pages)
        {
            var shown = shouldShow && (page.Name == pageName || Array.IndexOf(SharedParts, page.Name) >= 0);
            page.SetActive(shown);
        }
        timeWhenShown = (float)World.Time.Time;
        realTimeWhenShown = World.Time.RealTimeSinceStartup;
        // The record notices the change itself (focus kept for the screen behind, and given back).
        isVisible = wasVisible;
        SetDialogVisibleFlags(shouldShow);
        ActivateButtonController();
        SceneObject.SetActive(shouldShow);
    }

    public void Hide()
    {
        Show(false, false, "");
        isVisible = false;
        GameEventManager.TriggerGameUnpause();
        GameEventManager.timeSinceLastClick = (float)World.Time.Time;
    }

    public override void OnBackKey() => Hide();

    /// <summary>The back keys hide it; Menu and Home too, as the play screen's back keys (it reads none while the page is up).</summary>
    protected override void HandleDialogKeys()
    {
        var input = World.Input;
        if (IsBackKeyDown(input) || input.GetKeyDown(Key.Menu) || input.GetKeyDown(Key.Home))
        {
            Hide();
        }
    }

    public override void HandleButtonPreClick(GenericButton button) => GameEventManager.TriggerGameUnpause();

    public override void HandleButtonClick(GenericButton button)
    {
        Log.Info($"TutorialDialogsController::HandleButtonClick {button.Name}");
        switch (button.Name)
        {
            case "CloseButton":
            case "CloseIcon":
                Hide();
                break;
            case "OptionsButton":
                Show(false, false, "");
                optionsDialog?.GetComponent<OptionsDialogController>()?.Show(true);
                break;
        }
    }

    /// <summary>A release on the dialog's own collider.</summary>
    protected override void OnPointerUp()
    {
        mouseClickCount++;
        if (HasBeenUpLongEnough() || mouseClickCount > 1)
        {
            Hide();
        }
    }

    /// <summary>Something entering the dialog's trigger area (a dragged piece, say) closes it too, after the same second.</summary>
    protected override void OnTriggerEnter2D(Engine.Physics.Collider2D other)
    {
        if (isVisible && HasBeenUpLongEnough())
        {
            Hide();
        }
    }

    private bool HasBeenUpLongEnough() => World.Time.RealTimeSinceStartup - realTimeWhenShown > MinimumShownSeconds;
}
