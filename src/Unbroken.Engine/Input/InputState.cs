using System.Numerics;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Input;

/// <summary>
/// The input of the current frame. Screen positions here are engine screen coordinates: pixels with the
/// origin at the bottom-left corner and y growing upwards (what cameras convert from).
/// "Down" and "up" mean "happened since the previous frame"; a tap that went down and up between two
/// frames reads as down and up in the same frame, and not held.
/// <para>
/// Who may read it is decided by one modal stack. Whatever opens a dialog, panel, page or overlay pushes
/// an <see cref="InputOwner"/> with its objects and pops it when it closes. While the stack is not empty
/// only components on the top owner's objects (or below them) read keys, pad, axes, wheel and pointer
/// buttons; every other component reads idle input, and pointer presses reach only the top owner's
/// objects. The world tells this class which component's hook is running; code outside any hook (the
/// host, tests) reads everything. Any change of the stack ends the frame's input for every component,
/// so the key or click that opened or closed an owner acts once, on whoever read it first.
/// </para>
/// </summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();
    private readonly List<Vector2> samples = new(8);
    private readonly bool[] keysDown = new bool[(int)Key.Count];
    private readonly bool[] keysUp = new bool[(int)Key.Count];
    private readonly bool[] padDown = new bool[(int)PadButton.Count];
    private readonly bool[] padUp = new bool[(int)PadButton.Count];
    private readonly List<InputOwner> owners = new();
    private int screenHeight;
    private bool spent;

    /// <summary>
    /// The raw frame as the platform filled it (top-left origin). It ignores the modal stack: for the engine, the
    /// host and watchers of which device is in use, never for what acts on input.
    /// </summary>
    public InputFrame Frame => frame;

    public Vector2 MousePosition { get; private set; }

    /// <summary>Positions seen since the previous frame, oldest first, ending with <see cref="MousePosition"/>.</summary>
    public IReadOnlyList<Vector2> PointerSamples => samples;

    public int TouchCount => frame.TouchCount;

    /// <summary>Wheel notches this frame; y &gt; 0 scrolls the view up (see <see cref="InputFrame.WheelDelta"/>).</summary>
    public Vector2 WheelDelta => Open ? frame.WheelDelta : Vector2.Zero;

    public bool HasFocus => frame.HasFocus;

    /// <summary>Keys that went down this frame, in the order they were typed.</summary>
    public IReadOnlyList<Key> KeysPressed => Open ? frame.KeysPressed : [];

    /// <summary>Pad buttons that went down this frame, in order.</summary>
    public IReadOnlyList<PadButton> PadPressed => Open ? frame.PadPressed : [];

    /// <summary>Left stick, x right and y up, each -1..1.</summary>
    public Vector2 LeftStick => Open ? frame.LeftStick : Vector2.Zero;

    // The modal stack.

    /// <summary>The object whose component's hook is running, or null outside hooks; set by the world.</summary>
    internal SceneObject? Reader { get; set; }

    /// <summary>
    /// Reads on behalf of another object until the scope is disposed: a dispatcher that reads keys for the
    /// client it serves (the screen's navigation for a panel's button row) reads what that client may read.
    /// </summary>
    public ReaderScope ReadingFor(SceneObject? client)
    {
        var scope = new ReaderScope(this, Reader);
        Reader = client ?? Reader;
        return scope;
    }

    /// <summary>Puts the previous reader back when disposed; a struct, so reading for a client allocates nothing.</summary>
    public readonly struct ReaderScope : IDisposable
    {
        private readonly InputState input;
        private readonly SceneObject? previous;

        internal ReaderScope(InputState input, SceneObject? previous)
        {
            this.input = input;
            this.previous = previous;
        }

        public void Dispose() => input.Reader = previous;
    }

    /// <summary>Owners from the bottom of the stack to its top.</summary>
    public IReadOnlyList<InputOwner> Owners => owners;

    /// <summary>The owner on top of the stack, or null when nothing modal is open.</summary>
    public InputOwner? TopOwner => owners.Count > 0 ? owners[^1] : null;

    public bool IsOwner(object key) => IndexOf(key) >= 0;

    /// <summary>
    /// Puts an owner on top with its objects (null entries are skipped). Pushing an owner that is already on
    /// the stack moves it to the top with the new objects.
    /// </summary>
    public void PushOwner(object key, params SceneObject?[] scope)
    {
        var index = IndexOf(key);
        var wasTop = index >= 0 && index == owners.Count - 1;
        if (index >= 0)
        {
            owners.RemoveAt(index);
        }
        owners.Add(new InputOwner(key, Compact(scope)));
        spent = true;
        if (!wasTop)
        {
            Log.Info($"InputState::PushOwner {owners[^1]} depth={owners.Count}");
        }
    }

    /// <summary>Takes an owner off the stack wherever it stands; nothing happens when it is not on it.</summary>
    public void PopOwner(object key)
    {
        var index = IndexOf(key);
        if (index < 0)
        {
            return;
        }
        Log.Info($"InputState::PopOwner {owners[index]} depth={owners.Count - 1}");
        owners.RemoveAt(index);
        spent = true;
    }

    /// <summary>
    /// After a decision that leaves the screen: nobody on it reads input any more. The seal goes to the
    /// bottom of the stack, so an overlay opened before or after it (an ad) still reads its own input. It
    /// lasts until popped, or until its key (a component) is destroyed with its scene.
    /// </summary>
    public void Seal(object key)
    {
        if (IndexOf(key) < 0)
        {
            owners.Insert(0, new InputOwner(key, []));
            Log.Info($"InputState::Seal {owners[0]} depth={owners.Count}");
        }
        spent = true;
    }

    /// <summary>Whether a press on the object may reach it now: nothing modal is open, or it is the top owner's.</summary>
    public bool Reaches(SceneObject? o) => owners.Count == 0 || owners[^1].Contains(o);

    /// <summary>Whether the component whose hook is running reads this frame's input.</summary>
    public bool IsReadable => Open;

    private bool Open => Reader is not { } reader || (!spent && (owners.Count == 0 || owners[^1].Contains(reader)));

    private int IndexOf(object key)
    {
        for (var i = 0; i < owners.Count; i++)
        {
            if (ReferenceEquals(owners[i].Key, key))
            {
                return i;
            }
        }
        return -1;
    }

    private static SceneObject[] Compact(SceneObject?[] scope)
    {
        var count = 0;
        foreach (var o in scope)
        {
            if (o is not null)
            {
                count++;
            }
        }
        var result = new SceneObject[count];
        count = 0;
        foreach (var o in scope)
        {
            if (o is not null)
            {
                result[count++] = o;
            }
        }
        return result;
    }

    /// <summary>Button 0 is the primary button, 1 the secondary (right) one.</summary>
    public bool GetMouseButtonDown(int button) => (button == 0 ? frame.PrimaryPresses > 0 : button == 1 && frame.SecondaryPresses > 0) && Open;

    public bool GetMouseButton(int button) => button == 0 && frame.PrimaryHeld && Open;

    public bool GetMouseButtonUp(int button) => button == 0 && frame.PrimaryReleases > 0 && Open;

    public bool GetKeyDown(Key key) => keysDown[(int)key] && Open;

    public bool GetKey(Key key) => frame.KeysHeld[(int)key] && Open;

    public bool GetKeyUp(Key key) => keysUp[(int)key] && Open;

    public bool AnyKeyDown => (frame.KeysPressed.Count > 0 || frame.PadPressed.Count > 0 || frame.PrimaryPresses > 0) && Open;

    public bool GetButtonDown(PadButton button) => padDown[(int)button] && Open;

    public bool GetButton(PadButton button) => frame.PadHeld[(int)button] && Open;

    public bool GetButtonUp(PadButton button) => padUp[(int)button] && Open;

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
    public float GetAxis(string axisName) => Open ? GetAxisIgnoringOwners(axisName) : 0f;

    /// <summary>
    /// The axis whatever the modal stack holds: for watchers of which device is in use (the highlight's touch
    /// mode), which act on nothing. Everything that acts reads <see cref="GetAxis"/>.
    /// </summary>
    public float GetAxisIgnoringOwners(string axisName) => axisName switch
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
        spent = false;
        for (var i = owners.Count - 1; i >= 0; i--)
        {
            if (owners[i].IsGone())
            {
                Log.Info($"InputState::Poll {owners[i]} is gone: dropped");
                owners.RemoveAt(i);
            }
        }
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
