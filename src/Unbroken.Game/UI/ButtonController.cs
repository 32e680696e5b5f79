using System.Globalization;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Audio;

namespace Unbroken.Game.UI;

/// <summary>
/// Remote navigation of one screen: keeps the active button, shows it highlighted, moves the highlight
/// along the neighbour lists each button names (no geometric search: the first neighbour that is shown and
/// enabled wins, and an empty direction falls back to the perpendicular list, up ↔ left, down ↔ right),
/// and turns the select key (Return, keypad Enter, pad south) into the button's keyboard activation.
/// In touch mode (<see cref="Util.Util.isTouchDetected"/>) it shows no highlight and ignores keys; while a
/// dialog is visible, only the dialog's own buttons navigate.
/// </summary>
public class ButtonController : Component
{
    // A stick or held arrow moves once at once, then once per this many seconds.
    public const float RepeatSeconds = 0.2f;

    // Axis values beyond this count as a move.
    public const float AxisThreshold = 0.75f;

    public List<GenericButton> listOfButtons = new();
    public GenericButton? activeButton;
    public float previousXAxisValue;
    public float previousYAxisValue;
    public bool isControllerAvailable;
    public bool isTouchDetected;
    public float lastJoystickMoveTime;
    public TextMesh? hTextMesh;
    public TextMesh? vTextMesh;

    protected override void OnCreate() => isControllerAvailable = true;

    protected override void OnStart()
    {
        var first = AddChildren(SceneObject);
        if (activeButton is null && first is not null)
        {
            SetActiveButton(first);
        }
    }

    /// <summary>Lists the direct children of the container that carry a button, in child order.</summary>
    public void AddButtons(SceneObject containerGameObject)
    {
        var first = AddChildren(containerGameObject);
        // The first listed button becomes active without a highlight: the player has not moved yet.
        activeButton ??= first;
    }

    private GenericButton? AddChildren(SceneObject container)
    {
        GenericButton? first = null;
        foreach (var child in container.Transform.Children)
        {
            if (child.SceneObject.GetComponent<GenericButton>() is { } button)
            {
                listOfButtons.Add(button);
                first ??= button;
            }
        }
        return first;
    }

    private bool InTouchMode => isTouchDetected || Util.Util.isTouchDetected;

    public void SetActiveButton(GenericButton? newActiveButton)
    {
        if (InTouchMode)
        {
            return;
        }
        UnhighlightAll();
        Log.Info($"ButtonController::SetActiveButton {newActiveButton?.Name ?? "none"}");
        if (isControllerAvailable)
        {
            activeButton = newActiveButton;
            activeButton?.Highlight();
        }
    }

    /// <summary>The first entry that exists, is shown and is enabled; made active and highlighted when asked.</summary>
    public GenericButton? FindActive(GenericButton?[] genericButtonsList, bool shouldSetAsActive)
    {
        foreach (var button in genericButtonsList)
        {
            if (IsUsable(button))
            {
                if (shouldSetAsActive)
                {
                    activeButton = button;
                    button!.Highlight();
                }
                return button;
            }
        }
        return null;
    }

    private static bool IsUsable(GenericButton? button) =>
        button is { IsDestroyed: false } && button.SceneObject.ActiveInHierarchy && button.isEnabled;

    public void UnhighlightAll()
    {
        foreach (var button in listOfButtons)
        {
            if (IsUsable(button))
            {
                button.Unhighlight();
            }
        }
    }

    public virtual void HandleButtonClick(GenericButton button) => Log.Info($"ButtonController::HandleButtonClick {button.Name}");

    protected override void OnUpdate()
    {
        if (Util.Util.isTouchDetected)
        {
            isTouchDetected = true;
            return;
        }
        if (isTouchDetected)
        {
            // Touch mode just ended: start from a clean screen and wait for the first move.
            UnhighlightAll();
        }
        isTouchDetected = false;
        // Under a dialog the screen's controller reads idle input (the modal stack), so it rests by itself.
        if (!isControllerAvailable)
        {
            return;
        }
        var input = World.Input;
        var h = input.GetAxis("Horizontal");
        var v = input.GetAxis("Vertical");
        var now = World.Time.TimeSinceLevelLoad;
        var dt = now - lastJoystickMoveTime;
        if (hTextMesh is not null)
        {
            hTextMesh.Text = string.Create(CultureInfo.InvariantCulture, $"H={h} V={v} DT={dt}");
        }
        var keyLeft = input.GetKeyDown(Key.LeftArrow);
        var keyUp = input.GetKeyDown(Key.UpArrow);
        var keyRight = input.GetKeyDown(Key.RightArrow);
        var keyDown = input.GetKeyDown(Key.DownArrow);
        // A held direction (arrow keys feed the axes too) waits for the repeat time; the select key with it.
        if (dt < RepeatSeconds && (SameSign(h, previousXAxisValue) || SameSign(v, previousYAxisValue)))
        {
            return;
        }
        if (MathF.Abs(h) > MathF.Abs(v))
        {
            v = 0;
        }
        else if (MathF.Abs(h) < MathF.Abs(v))
        {
            h = 0;
        }
        previousXAxisValue = h;
        previousYAxisValue = v;
        if (keyLeft || keyUp || h < -AxisThreshold || v > AxisThreshold)
        {
            var up = v > 0 || keyUp;
            Move(up ? "up" : "left", up ? TabbingUp : TabbingLeft, up ? UpNeighbours : LeftNeighbours, up ? LeftNeighbours : UpNeighbours, now);
        }
        else if (keyRight || keyDown || h > AxisThreshold || v < -AxisThreshold)
        {
            var down = v < 0 || keyDown;
            Move(down ? "down" : "right", down ? TabbingDown : TabbingRight, down ? DownNeighbours : RightNeighbours, down ? RightNeighbours : DownNeighbours, now);
        }
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || input.GetButtonDown(PadButton.Button0))
        {
            Select(now);
        }
    }

    // One delegate each, made once: lambdas capturing the direction allocated on every step of a held stick.
    private static readonly Func<GenericButton, bool> TabbingUp = static b => b.HandleTabbingUp();
    private static readonly Func<GenericButton, bool> TabbingLeft = static b => b.HandleTabbingLeft();
    private static readonly Func<GenericButton, bool> TabbingDown = static b => b.HandleTabbingDown();
    private static readonly Func<GenericButton, bool> TabbingRight = static b => b.HandleTabbingRight();
    private static readonly Func<GenericButton, GenericButton[]> UpNeighbours = static b => b.tabbingUp;
    private static readonly Func<GenericButton, GenericButton[]> LeftNeighbours = static b => b.tabbingLeft;
    private static readonly Func<GenericButton, GenericButton[]> DownNeighbours = static b => b.tabbingDown;
    private static readonly Func<GenericButton, GenericButton[]> RightNeighbours = static b => b.tabbingRight;

    private static bool SameSign(float a, float b) => (a < 0 && b < 0) || (a > 0 && b > 0);

    private void Move(string direction, Func<GenericButton, bool> screenHook, Func<GenericButton, GenericButton[]> first, Func<GenericButton, GenericButton[]> fallback, float now)
    {
        lastJoystickMoveTime = now;
        Log.Info($"ButtonController::Update move {direction}");
        if (activeButton is not { } current)
        {
            return;
        }
        current.Unhighlight();
        if (!screenHook(current) && FindActive(first(current), true) is null)
        {
            FindActive(fallback(current), true);
        }
        if (SoundFxManager.GetInstance() is { } sound)
        {
            sound.Play(sound.joystickNavSound);
        }
        Log.Info($"ButtonController::Update active={activeButton?.Name ?? "none"}");
    }

    private void Select(float now)
    {
        if (Util.Util.isTouchDetected)
        {
            return;
        }
        Log.Info("ButtonController::Update select");
        if (activeButton is not null)
        {
            activeButton.HandleKeyDownFromNonTouch();
        }
        else
        {
            Log.Info("ButtonController click detected but there's no active button");
        }
        lastJoystickMoveTime = now;
    }
}
