namespace Unbroken.Game.UI;

/// <summary>One navigation step of the keyboard or pad, as the focus system hands it to a client.</summary>
public enum FocusCommand
{
    Left,
    Right,
    Up,
    Down,

    /// <summary>Tab, or the pad's right shoulder.</summary>
    Next,

    /// <summary>Shift+Tab, or the pad's left shoulder.</summary>
    Previous,

    /// <summary>Return, keypad Enter or the pad's south button on the focused element.</summary>
    Activate,
}
