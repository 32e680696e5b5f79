using Unbroken.Game.UI;

namespace Unbroken.Game.Audio;

/// <summary>The effects switch: showing it writes the switch again, a click switches effects at once.</summary>
public class SoundToggleButton : ToggleButton
{
    protected override void OnStart()
    {
        base.OnStart();
        SetIsOn(SoundFxManager.GetInstance()?.IsOn() ?? isOn);
    }

    public override void SetIsOn(bool isOn)
    {
        base.SetIsOn(isOn);
        TurnOnSound(isOn);
    }

    public void TurnOnSound(bool shouldTurnOn) => SoundFxManager.GetInstance()?.TurnOn(shouldTurnOn);
}
