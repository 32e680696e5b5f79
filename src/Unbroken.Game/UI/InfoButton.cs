namespace Unbroken.Game.UI;

/// <summary>
/// A rubber button whose click arrives 0.25 s after the release (0.1 s delay, then 0.15 s with the pressed
/// look and the highlight shown instead of the zoom). Touches are ignored while <see cref="isInputBlocked"/>
/// answers true (the level-select screen sets it while its video plays).
/// </summary>
public class InfoButton : RubberButton
{
    public const float ClickAfterZoomSeconds = 0.15f;

    public static Func<bool>? isInputBlocked;

    private static bool Blocked => isInputBlocked?.Invoke() == true;

    protected override void OnPointerDown()
    {
        if (Blocked)
        {
            return;
        }
        base.OnPointerDown();
        HideDownState();
    }

    protected override void OnPointerUp()
    {
        if (Blocked)
        {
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
