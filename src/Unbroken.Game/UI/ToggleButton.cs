using Unbroken.Engine.Objects;
using Unbroken.Game.Audio;

namespace Unbroken.Game.UI;

/// <summary>
/// An on/off button: a click flips <see cref="isOn"/>, shows the matching layer ("On" or "Off" children
/// unless set) and plays the click after applying the new state, so switching effects off is silent.
/// </summary>
public class ToggleButton : GenericButton
{
    public bool isOn;
    public SceneObject? onState;
    public SceneObject? offState;

    protected override void OnCreate()
    {
        onState ??= SceneObject.FindChild("On");
        offState ??= SceneObject.FindChild("Off");
        base.OnCreate();
    }

    public bool IsOn() => isOn;

    public virtual void SetIsOn(bool isOn)
    {
        this.isOn = isOn;
        onState?.SetActive(isOn);
        offState?.SetActive(!isOn);
    }

    /// <summary>An invalid release (a drag, a long hold) flips the state but keeps showing the old one.</summary>
    protected override void OnPointerUp()
    {
        isMouseDown = false;
        isOn = !isOn;
        mIsClicked = IsValidClick();
        if (mIsClicked)
        {
            SetIsOn(isOn);
        }
        SoundFxManager.GetInstance()?.PlayClickSound();
        HideDownState();
    }

    public override void HandleKeyDownFromNonTouch()
    {
        isOn = !isOn;
        SetIsOn(isOn);
        SoundFxManager.GetInstance()?.PlayClickSound();
    }
}
