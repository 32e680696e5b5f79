using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>A zooming button that counts its presses, by pointer or by key, within one visit of its screen.</summary>
public abstract class PressCountingButton : RubberButton
{
    public int clickCount;

    protected override void OnPointerDown()
    {
        base.OnPointerDown();
        clickCount++;
    }

    public override void HandleKeyDownFromNonTouch()
    {
        clickCount++;
        base.HandleKeyDownFromNonTouch();
    }
}
