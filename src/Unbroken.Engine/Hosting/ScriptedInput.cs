using System.Numerics;
using Unbroken.Engine.Input;

namespace Unbroken.Engine.Hosting;

/// <summary>
/// An input source driven by a test: what is set before a frame is what that frame polls. Presses and key
/// taps are one-frame events; held state stays until released. Positions are platform pixels (top-left origin).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Vector2> samples = new();
    private readonly List<Key> keysPressed = new();
    private readonly List<Key> keysReleased = new();
    private readonly List<PadButton> padPressed = new();
    private readonly List<PadButton> padReleased = new();
    private readonly bool[] keysHeld = new bool[(int)Key.Count];
    private readonly bool[] padHeld = new bool[(int)PadButton.Count];
    private Vector2 position;
    private bool held;
    private int presses;
    private int secondaryPresses;
    private int releases;
    private Vector2 wheel;

    public Vector2 LeftStick { get; set; }

    public bool HasFocus { get; set; } = true;

    public bool CloseRequested { get; set; }

    public void MoveTo(Vector2 platformPixels)
    {
        position = platformPixels;
        samples.Add(platformPixels);
    }

    public void Press(Vector2 platformPixels)
    {
        MoveTo(platformPixels);
        held = true;
        presses++;
    }

    /// <summary>A press of the secondary (right) button at the point, for the next frame.</summary>
    public void PressSecondary(Vector2 platformPixels)
    {
        MoveTo(platformPixels);
        secondaryPresses++;
    }

    public void Release()
    {
        held = false;
        releases++;
    }

    /// <summary>Wheel notches for the next frame (y &gt; 0 scrolls the view up); calls before one frame add up.</summary>
    public void Scroll(float notchesUp, float notchesLeft = 0f) => wheel += new Vector2(notchesLeft, notchesUp);

    /// <summary>Key goes down in the next frame and stays held until <see cref="KeyUp"/>.</summary>
    public void KeyDown(Key key)
    {
        keysPressed.Add(key);
        keysHeld[(int)key] = true;
    }

    public void KeyUp(Key key)
    {
        keysReleased.Add(key);
        keysHeld[(int)key] = false;
    }

    public void PadDown(PadButton button)
    {
        padPressed.Add(button);
        padHeld[(int)button] = true;
    }

    public void PadUp(PadButton button)
    {
        padReleased.Add(button);
        padHeld[(int)button] = false;
    }

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = position;
        frame.PointerSamples.AddRange(samples);
        frame.PrimaryHeld = held;
        frame.PrimaryPresses = presses;
        frame.PrimaryReleases = releases;
        frame.SecondaryPresses = secondaryPresses;
        secondaryPresses = 0;
        frame.TouchCount = held ? 1 : 0;
        frame.KeysPressed.AddRange(keysPressed);
        frame.KeysReleased.AddRange(keysReleased);
        Array.Copy(keysHeld, frame.KeysHeld, keysHeld.Length);
        frame.PadPressed.AddRange(padPressed);
        frame.PadReleased.AddRange(padReleased);
        Array.Copy(padHeld, frame.PadHeld, padHeld.Length);
        frame.LeftStick = LeftStick;
        frame.WheelDelta = wheel;
        wheel = Vector2.Zero;
        frame.HasFocus = HasFocus;
        frame.CloseRequested = CloseRequested;
        samples.Clear();
        keysPressed.Clear();
        keysReleased.Clear();
        padPressed.Clear();
        padReleased.Clear();
        presses = 0;
        releases = 0;
        CloseRequested = false;
    }
}
