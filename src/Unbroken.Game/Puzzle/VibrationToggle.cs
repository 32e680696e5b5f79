/*
 * Copies the stored flag into GameManager and the toggle at start; after that, each toggle change
 * is written back to GameManager and the preferences.
 */
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.UI;
using Unbroken.Game.Audio;

namespace Unbroken.Game.Puzzle;

/// <summary>The on/off switch of the vibration setting, on an interface toggle. The setting is stored and shown; nothing vibrates.</summary>
public sealed class VibrationToggle : Component
{
    public const string EnableVibrationKey = "enableVibration";

    private UIToggle? toggle;

    protected override void OnStart()
    {
        // A missing key reads as 0, so vibration starts off; only a stored 1 turns it on.
        GameManager.enableVibration = World.Prefs.GetInt(EnableVibrationKey, 0) == 1;
        toggle = GetComponent<UIToggle>();
        if (toggle is not null)
        {
            // Set silently and before subscribing, so loading neither plays the click nor writes
            // the preference again.
            toggle.SetIsOnWithoutNotify(GameManager.enableVibration);
            toggle.ValueChanged += _ => OnValueChanged();
        }
    }

    public void OnValueChanged()
    {
        SoundFxManager.GetInstance()?.PlayClickSound();
        var isOn = toggle?.IsOn ?? false;
        GameManager.enableVibration = isOn;
        Log.Info("VibrationToggle::OnValueChanged=" + isOn);
        World.Prefs.SetInt(EnableVibrationKey, isOn ? 1 : 0);
    }
}
