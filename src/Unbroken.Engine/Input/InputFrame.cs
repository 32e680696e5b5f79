using System.Numerics;

namespace Unbroken.Engine.Input;

/// <summary>
/// What the input source saw since the previous poll. Pointer positions are window pixels with the
/// origin at the top-left corner (the platform's own convention); <see cref="InputState"/> turns them
/// into engine screen coordinates. The object is reused every frame.
/// </summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;
    /// <summary>Every pointer position seen since the last poll, oldest first, ending with <see cref="PointerPosition"/>.</summary>
    public readonly List<Vector2> PointerSamples = new(8);
    public bool PrimaryHeld;
    /// <summary>Number of times the primary button went down since the last poll (fast taps count).</summary>
    public int PrimaryPresses;
    public int PrimaryReleases;
    /// <summary>Presses of the secondary (right) button since the last poll; only presses are read.</summary>
    public int SecondaryPresses;
    public int TouchCount;
    /// <summary>
    /// Wheel and touchpad scrolling since the last poll, in wheel notches (a touchpad reports fractions):
    /// y &gt; 0 when the wheel rolls away from the user (the view scrolls up), x &gt; 0 for a scroll to the left.
    /// </summary>
    public Vector2 WheelDelta;

    /// <summary>Keys that went down since the last poll, in order (from the platform's key queue).</summary>
    public readonly List<Key> KeysPressed = new(8);
    public readonly List<Key> KeysReleased = new(8);
    public readonly bool[] KeysHeld = new bool[(int)Key.Count];

    public readonly List<PadButton> PadPressed = new(4);
    public readonly List<PadButton> PadReleased = new(4);
    public readonly bool[] PadHeld = new bool[(int)PadButton.Count];
    /// <summary>Left stick, x right and y up, each -1..1, after the platform's dead zone.</summary>
    public Vector2 LeftStick;

    public bool HasFocus = true;
    /// <summary>The user asked to close the window.</summary>
    public bool CloseRequested;

    public void BeginPoll()
    {
        PointerSamples.Clear();
        PrimaryPresses = 0;
        PrimaryReleases = 0;
        SecondaryPresses = 0;
        WheelDelta = Vector2.Zero;
        KeysPressed.Clear();
        KeysReleased.Clear();
        PadPressed.Clear();
        PadReleased.Clear();
        CloseRequested = false;
    }
}
