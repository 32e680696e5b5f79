using Unbroken.Engine.Objects;
using Unbroken.Game.Audio;

namespace Unbroken.Game.UI;

/// <summary>
/// An on/off button: a click flips <see cref="isOn"/>, reports to the screen at once (which reads the new
/// <see cref="IsOn"/>), shows the matching layer ("On" or "Off" children unless set) and plays the click
/// after applying the new state, so switching effects off is silent.
/// <para>
/// A release that is not a click (dragged away, held too long) changes nothing: the player took the
/// finger off to cancel, and a state that flipped without showing would make the next click look dead.
/// </para>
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

    public virtual void SetIsOn(bool isOn) => ShowIsOn(isOn);

    /// <summary>Shows a state set elsewhere (the store already holds it): nothing is reported or written.</summary>
    public void ShowIsOn(bool isOn)
    {
        this.isOn = isOn;
        onState?.SetActive(isOn);
        offState?.SetActive(!isOn);
    }

    protected override void OnPointerUp()
    {
        isMouseDown = false;
        mContainerPlane?.MouseUpFromButton(this);
        mIsClicked = IsValidClick();
        if (mIsClicked)
        {
            isOn = !isOn;
            mController?.HandleButtonClick(this);
            SetIsOn(isOn);
            SoundFxManager.GetInstance()?.PlayClickSound();
        }
        HideDownState();
    }

    public override void HandleKeyDownFromNonTouch()
    {
        isOn = !isOn;
        mContainerPlane?.MouseUpFromButton(this);
        mController?.HandleButtonClick(this);
        SetIsOn(isOn);
        SoundFxManager.GetInstance()?.PlayClickSound();
    }
}
