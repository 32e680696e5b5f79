using Unbroken.Engine.Logging;

namespace Unbroken.Game.UI;

/// <summary>
/// A question with "YesButton" and "NoButton": a click records the answer in <see cref="isYes"/> and sends
/// the closed message. The dialog does not close itself; the receiver decides. The back key answers no.
/// </summary>
public class YesNoDialogController : GenericDialogController
{
    public const string YesButtonName = "YesButton";

    public bool isYes;

    public virtual void Show(bool shouldShow, bool shouldAdjustPosition, string text)
    {
        Show(shouldShow, shouldAdjustPosition);
        if (shouldShow)
        {
            isYes = false;
            SetText(text);
        }
    }

    public override void HandleButtonClick(GenericButton button)
    {
        Log.Info($"YesNoDialogController::HandleButtonClick {button.Name}");
        if (IgnoresClicks())
        {
            return;
        }
        isYes = button.Name == YesButtonName;
        SendClosedMessage();
    }

    /// <summary>Escape is "no": the answer goes to the receiver like a click on the no button, and the dialog closes.</summary>
    public override void OnBackKey()
    {
        isYes = false;
        SendClosedMessage();
        if (isVisible)
        {
            Show(false, false);
        }
    }
}
