using Unbroken.Engine.Objects;

namespace Unbroken.Game.UI;

/// <summary>Closes <see cref="dialog"/> at the end of its zoom, 0.2 s after the release, without the dialog's animation.</summary>
public class CloseDialogButton : RubberButton
{
    public SceneObject? dialog;

    /// <summary>
    /// The select key shows the pressed look and then closes like a click, so a keyboard or pad player can
    /// close the dialog from its focused close button.
    /// </summary>
    public override void HandleKeyDownFromNonTouch()
    {
        OnPointerDown();
        isMouseDown = false;
        base.HandleKeyDownFromNonTouch();
    }

    public override void DoneZoomOut()
    {
        if (dialog is null || dialog.IsDestroyed)
        {
            return;
        }
        if (dialog.GetComponent<GenericDialogController>() is not null)
        {
            World.Messages.Send(dialog, "ShowWithoutAnimation", false, requireReceiver: false);
        }
        dialog.SetActive(false);
    }
}
