namespace Unbroken.Game.UI;

/// <summary>
/// The handle of a <see cref="SliderBar"/> as a stop of the button navigation: while it is highlighted,
/// left and right move the value by <see cref="stepShare"/> of the range instead of moving the highlight.
/// </summary>
public class SliderThumb : GenericButton
{
    /// <summary>One arrow press moves the value by a tenth of the range.</summary>
    public float stepShare = 0.1f;

    public override bool HandleTabbingLeft() => Nudge(-stepShare);

    public override bool HandleTabbingRight() => Nudge(stepShare);

    private bool Nudge(float share)
    {
        if (SceneObject.GetComponentInParent<SliderBar>() is not { } slider)
        {
            return false;
        }
        slider.Nudge(share);
        // The navigation took the highlight off before asking; the thumb keeps the focus.
        Highlight();
        return true;
    }
}
