using System.Numerics;
using Raylib_cs;
using Unbroken.Desktop.Native;
using Unbroken.Engine.Input;

namespace Unbroken.Desktop.Input;

/// <summary>
/// Reads raylib's input state once per frame. Key presses come from raylib's key queue, which keeps
/// taps shorter than a frame; a key that went down and up within one frame is reported pressed and
/// released in the same poll. raylib keeps only the mouse button's latest state, so whole clicks that
/// fell between two polls are recovered from the X server's raw button events where those are
/// available. The pointer position is sampled once per frame.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>Stick deflection below this reads as centred; above it the range is rescaled to 0..1.</summary>
    public const float StickDeadZone = 0.25f;

    private const int MaxGamepads = 4;

    private static readonly (GamepadButton Raylib, PadButton Engine)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.Button0),
        (GamepadButton.RightFaceRight, PadButton.Button1),
        (GamepadButton.RightFaceLeft, PadButton.Button2),
        (GamepadButton.RightFaceUp, PadButton.Button3),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    };

    private readonly X11TapCounter? taps;
    private int rawPresses;
    private int rawReleases;
    private Vector2 rawWheel;
    private bool closeReported;

    internal RaylibInputSource(X11TapCounter? taps)
    {
        this.taps = taps;
    }

    /// <summary>F11 or Alt+Enter was pressed in the last poll; the host toggles full screen.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    /// <summary>The window's close button was pressed (stays true once seen).</summary>
    public bool CloseSeen { get; private set; }

    /// <summary>Called right after raylib polled the window's events, so both views of the mouse cover the same span.</summary>
    internal void CollectRawInput()
    {
        if (taps is not null)
        {
            var (presses, releases, wheel) = taps.Drain();
            rawPresses += presses;
            rawReleases += releases;
            rawWheel += wheel;
        }
    }

    /// <summary>
    /// Press and release counts for one poll: raylib's edges, plus every whole click the raw stream saw
    /// beyond them. A click that spans polls shows as an edge in raylib and as an unpaired raw event, so it
    /// is never counted twice; only complete press-release pairs are added.
    /// </summary>
    public static (int Presses, int Releases) MergeClicks(bool raylibPressed, bool raylibReleased, int rawPresses, int rawReleases)
    {
        var presses = raylibPressed ? 1 : 0;
        var releases = raylibReleased ? 1 : 0;
        var missedClicks = Math.Min(rawPresses - presses, rawReleases - releases);
        return missedClicks > 0 ? (presses + missedClicks, releases + missedClicks) : (presses, releases);
    }

    /// <summary>
    /// Wheel notches for one poll. raylib keeps only the last notch of a frame, so where the raw stream saw
    /// notches on an axis they are the count; elsewhere (no raw stream, or a touchpad's fractional scroll
    /// that the raw stream does not carry) raylib's value stands.
    /// </summary>
    public static Vector2 MergeWheel(Vector2 raylibWheel, Vector2 rawNotches) =>
        new(rawNotches.X != 0 ? rawNotches.X : raylibWheel.X, rawNotches.Y != 0 ? rawNotches.Y : raylibWheel.Y);

    public void Poll(InputFrame frame)
    {
        PollPointer(frame);
        PollKeys(frame);
        PollPads(frame);
        frame.HasFocus = Raylib.IsWindowFocused();
        if (Raylib.WindowShouldClose() && !closeReported)
        {
            closeReported = true;
            CloseSeen = true;
            frame.CloseRequested = true;
        }
    }

    /// <summary>Maps a raw stick reading (y down, as raylib gives it) to the engine's y-up stick with a radial dead zone.</summary>
    public static Vector2 ApplyDeadZone(float rawX, float rawY)
    {
        var stick = new Vector2(rawX, -rawY);
        var length = stick.Length();
        if (length <= StickDeadZone)
        {
            return Vector2.Zero;
        }
        var scaled = MathF.Min((length - StickDeadZone) / (1f - StickDeadZone), 1f);
        return stick / length * scaled;
    }

    private void PollPointer(InputFrame frame)
    {
        var position = Raylib.GetMousePosition();
        frame.PointerPosition = position;
        frame.PointerSamples.Add(position);
        frame.PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Raw events are the whole server's: only those made over our focused window are ours.
        var ours = Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused();
        var (presses, releases) = MergeClicks(
            Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
            ours ? rawPresses : 0, ours ? rawReleases : 0);
        rawPresses = 0;
        rawReleases = 0;
        frame.PrimaryPresses += presses;
        frame.PrimaryReleases += releases;
        frame.SecondaryPresses += Raylib.IsMouseButtonPressed(MouseButton.Right) ? 1 : 0;
        frame.TouchCount = 0;
        frame.WheelDelta += MergeWheel(Raylib.GetMouseWheelMoveV(), ours ? rawWheel : Vector2.Zero);
        rawWheel = Vector2.Zero;
    }

    private void PollKeys(InputFrame frame)
    {
        FullscreenToggleRequested = false;
        // During a long frame Alt can go down and up again before the poll; its press in the queue still counts.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = KeyMap.ToEngine((KeyboardKey)code);
            if (key == Key.None)
            {
                continue;
            }
            alt |= key is Key.LeftAlt or Key.RightAlt;
            if (alt && key is Key.Return or Key.KeypadEnter)
            {
                // Alt+Enter belongs to the window; the game must not also read it as "confirm".
                FullscreenToggleRequested = true;
                continue;
            }
            if (key == Key.F11)
            {
                FullscreenToggleRequested = true;
            }
            frame.KeysPressed.Add(key);
        }
        foreach (var (raylibKey, key) in KeyMap.All)
        {
            var held = Raylib.IsKeyDown(raylibKey);
            frame.KeysHeld[(int)key] = held;
            if (Raylib.IsKeyReleased(raylibKey))
            {
                frame.KeysReleased.Add(key);
            }
        }
        // A tap shorter than a frame leaves the key up with no release edge: pair its press with a release.
        foreach (var key in frame.KeysPressed)
        {
            if (!frame.KeysHeld[(int)key] && !frame.KeysReleased.Contains(key))
            {
                frame.KeysReleased.Add(key);
            }
        }
    }

    private static void PollPads(InputFrame frame)
    {
        Array.Clear(frame.PadHeld);
        var stick = Vector2.Zero;
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }
            foreach (var (raylibButton, button) in PadButtons)
            {
                if (Raylib.IsGamepadButtonDown(pad, raylibButton))
                {
                    frame.PadHeld[(int)button] = true;
                }
                if (Raylib.IsGamepadButtonPressed(pad, raylibButton))
                {
                    frame.PadPressed.Add(button);
                }
                if (Raylib.IsGamepadButtonReleased(pad, raylibButton))
                {
                    frame.PadReleased.Add(button);
                }
            }
            var padStick = ApplyDeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (padStick.LengthSquared() > stick.LengthSquared())
            {
                stick = padStick;
            }
        }
        frame.LeftStick = stick;
    }
}
