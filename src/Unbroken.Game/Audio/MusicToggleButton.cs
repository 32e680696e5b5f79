using Unbroken.Game.UI;

namespace Unbroken.Game.Audio;

/// <summary>The music switch: showing it writes the switch again, a click switches the music at once.</summary>
public class MusicToggleButton : ToggleButton
{
    protected override void OnStart()
    {
        base.OnStart();
        SetIsOn(MusicManager.mIsOn);
    }

    public override void SetIsOn(bool isOn)
    {
        base.SetIsOn(isOn);
        TurnOnMusic(isOn);
    }

    public void TurnOnMusic(bool shouldTurnOn) => MusicManager.GetInstance()?.TurnOn(shouldTurnOn, true);
}
