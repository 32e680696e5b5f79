namespace Unbroken.Game.UI;

/// <summary>
/// A rubber button whose click arrives 0.25 s after the release (0.1 s delay, then 0.15 s with the pressed
/// look and the highlight shown instead of the zoom). While a video ad plays its overlay owns the input (the
/// engine's modal stack), so touches never reach the button then.
/// </summary>
public class InfoButton : RubberButton
{
    public const float ClickAfterZoomSeconds = 0.15f;

    protected override void OnPointerDown()
    {
        if (Screens.WorldSelectScreenController.isVideoPlaying)
        {
            return;
        }
        base.OnPointerDown();
        HideDownState();
    }

    /// <summary>A release while a rewarded video plays is the video's, not this button's.</summary>
    protected override void OnPointerUp()
    {
        if (Screens.WorldSelectScreenController.isVideoPlaying)
        {
            isMouseDown = false;
            return;
        }
        base.OnPointerUp();
    }

    public override void ZoomIn()
    {
        ShowDownState();
        Highlight();
        Invoke(nameof(DoneZoomOut), ClickAfterZoomSeconds);
    }

    public override void ZoomOut()
    {
    }

    public override void DoneZoomOut() => mController?.HandleButtonClick(this);
}
