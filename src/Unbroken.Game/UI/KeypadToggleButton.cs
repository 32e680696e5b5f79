using Unbroken.Engine.Objects;

namespace Unbroken.Game.UI;

/// <summary>Shows or hides the on-screen keypad ("EasyTouchControlsCanvas") and remembers the choice under "keypadVisible".</summary>
public class KeypadToggleButton : ToggleButton
{
    public const string KeypadVisibleKey = "keypadVisible";
    public const string KeypadObjectName = "EasyTouchControlsCanvas";

    public SceneObject? keypadButtons;

    protected override void OnCreate()
    {
        keypadButtons = World.Find(KeypadObjectName);
        base.OnCreate();
    }

    /// <summary>The keypad is always shown when the screen starts, whatever was stored.</summary>
    protected override void OnStart()
    {
        base.OnStart();
        SetIsOn(World.Prefs.GetInt(KeypadVisibleKey) == 1);
        SetIsOn(true);
    }

    public override void SetIsOn(bool isOn)
    {
        base.SetIsOn(isOn);
        TurnOnKeypad(isOn);
    }

    public void TurnOnKeypad(bool shouldShow)
    {
        World.Prefs.SetInt(KeypadVisibleKey, shouldShow ? 1 : 0);
        keypadButtons?.SetActive(shouldShow);
    }
}
