namespace Unbroken.Engine.Input;

/// <summary>Game-pad buttons by position. Button0 is the south face button (confirm), Button1 the east one (back).</summary>
public enum PadButton
{
    Button0 = 0,
    Button1,
    Button2,
    Button3,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Count,
}
