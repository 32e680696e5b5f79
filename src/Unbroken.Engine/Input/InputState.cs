using System.Numerics;

namespace Unbroken.Engine.Input;

/// <summary>
/// The input of the current frame. Screen positions here are engine screen coordinates: pixels with the
/// origin at the bottom-left corner and y growing upwards (what cameras convert from).
/// "Down" and "up" mean "happened since the previous frame"; a tap that went down and up between two
/// frames reads as down and up in the same frame, and not held.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();
    private readonly List<Vector2> samples = new(8);
    private readonly bool[] keysDown = new bool[(int)Key.Count];
    private readonly bool[] keysUp = new bool[(int)Key.Count];
    private readonly bool[] padDown = new bool[(int)PadButton.Count];
    private readonly bool[] padUp = new bool[(int)PadButton.Count];
    private readonly HashSet<object> keyBlockers = new();
    private int screenHeight;
    private bool keysBlocked;

    /// <summary>The raw frame as the platform filled it (top-left origin).</summary>
    public InputFrame Frame => frame;

    public Vector2 MousePosition { get; private set; }

    /// <summary>Positions seen since the previous frame, oldest first, ending with <see cref="MousePosition"/>.</summary>
    public IReadOnlyList<Vector2> PointerSamples => samples;

    public int TouchCount => frame.TouchCount;

    /// <summary>Wheel notches this frame; y &gt; 0 scrolls the view up (see <see cref="InputFrame.WheelDelta"/>).</summary>
    public Vector2 WheelDelta => frame.WheelDelta;

    public bool HasFocus => frame.HasFocus;

    /// <summary>Keys that went down this frame, in the order they were typed.</summary>
    public IReadOnlyList<Key> KeysPressed => keysBlocked ? [] : frame.KeysPressed;

    /// <summary>
    /// True while something that covers the screen (a full-window ad, its wait overlay) takes the keys:
    /// keys, pad buttons and axes then read as idle for every reader; the blocker reads <see cref="Frame"/>.
    /// </summary>
    public bool KeysBlocked => keysBlocked;

    /// <summary>Starts blocking at once, for the rest of this frame too.</summary>
    public void BlockKeys(object owner)
    {
        keyBlockers.Add(owner);
        keysBlocked = true;
    }

    /// <summary>
    /// Takes effect at the next poll, so the key press that ended the block (Escape closing an ad) is not
    /// seen by anyone else in the same frame.
    /// </summary>
    public void UnblockKeys(object owner) => keyBlockers.Remove(owner);

    public bool GetMouseButtonDown(int button) => button == 0 && frame.PrimaryPresses > 0;

    public bool GetMouseButton(int button) => button == 0 && frame.PrimaryHeld;

    public bool GetMouseButtonUp(int button) => button == 0 && frame.PrimaryReleases > 0;

    public bool GetKeyDown(Key key) => !keysBlocked && keysDown[(int)key];

    public bool GetKey(Key key) => !keysBlocked && frame.KeysHeld[(int)key];

    public bool GetKeyUp(Key key) => !keysBlocked && keysUp[(int)key];

    public bool AnyKeyDown => (!keysBlocked && (frame.KeysPressed.Count > 0 || frame.PadPressed.Count > 0)) || frame.PrimaryPresses > 0;

    public bool GetButtonDown(PadButton button) => !keysBlocked && padDown[(int)button];

    public bool GetButton(PadButton button) => !keysBlocked && frame.PadHeld[(int)button];

    public bool GetButtonUp(PadButton button) => !keysBlocked && padUp[(int)button];

    /// <summary>The named buttons ("BButton", "Submit" …) and what feeds them.</summary>
    public VirtualButtons Buttons { get; } = new();

    /// <summary>A named button went down this frame (any of its keys or pad buttons).</summary>
    public bool GetButtonDown(string buttonName) => Buttons.Any(buttonName, keyDownTest ??= GetKeyDown, padDownTest ??= GetButtonDown);

    /// <summary>A named button is held.</summary>
    public bool GetButton(string buttonName) => Buttons.Any(buttonName, keyHeldTest ??= GetKey, padHeldTest ??= GetButton);

    public bool GetButtonUp(string buttonName) => Buttons.Any(buttonName, keyUpTest ??= GetKeyUp, padUpTest ??= GetButtonUp);

    // Made once, so reading a named button every frame allocates nothing.
    private Func<Key, bool>? keyDownTest, keyHeldTest, keyUpTest;
    private Func<PadButton, bool>? padDownTest, padHeldTest, padUpTest;

    /// <summary>"Horizontal" or "Vertical": arrows, D-pad and left stick together, clamped to -1..1; 0 for other names.</summary>
    public float GetAxis(string axisName) => keysBlocked ? 0f : axisName switch
    {
        "Horizontal" => Axis(Key.RightArrow, Key.LeftArrow, PadButton.DPadRight, PadButton.DPadLeft, frame.LeftStick.X),
        "Vertical" => Axis(Key.UpArrow, Key.DownArrow, PadButton.DPadUp, PadButton.DPadDown, frame.LeftStick.Y),
        _ => 0f,
    };

    public float GetAxisRaw(string axisName) => MathF.Sign(GetAxis(axisName)) * (MathF.Abs(GetAxis(axisName)) > 0.5f ? 1 : 0);

    private float Axis(Key positive, Key negative, PadButton padPositive, PadButton padNegative, float stick)
    {
        var value = stick;
        if (frame.KeysHeld[(int)positive] || frame.PadHeld[(int)padPositive])
        {
            value += 1;
        }
        if (frame.KeysHeld[(int)negative] || frame.PadHeld[(int)padNegative])
        {
            value -= 1;
        }
        return Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Screen (bottom-left origin) from platform pixels (top-left origin).</summary>
    public Vector2 FromPlatform(Vector2 topLeft) => new(topLeft.X, screenHeight - topLeft.Y);

    internal void Poll(IInputSource source, int currentScreenHeight)
    {
        screenHeight = currentScreenHeight;
        keysBlocked = keyBlockers.Count > 0;
        frame.BeginPoll();
        source.Poll(frame);
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        Array.Clear(padDown);
        Array.Clear(padUp);
        foreach (var k in frame.KeysPressed)
        {
            keysDown[(int)k] = true;
        }
        foreach (var k in frame.KeysReleased)
        {
            keysUp[(int)k] = true;
        }
        foreach (var b in frame.PadPressed)
        {
            padDown[(int)b] = true;
        }
        foreach (var b in frame.PadReleased)
        {
            padUp[(int)b] = true;
        }
        MousePosition = FromPlatform(frame.PointerPosition);
        samples.Clear();
        foreach (var s in frame.PointerSamples)
        {
            samples.Add(FromPlatform(s));
        }
        if (samples.Count == 0 || samples[^1] != MousePosition)
        {
            samples.Add(MousePosition);
        }
    }
}
