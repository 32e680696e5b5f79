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
/// <para>
/// It is the one place that decides the focus. The screen's controller (<see cref="ForScreen"/>) also holds
/// the focus clients (<see cref="IFocusClient"/>): while one of them holds the focus, every controller of the
/// world leaves its buttons without a ring and the screen's hands the navigation to that client. Otherwise,
/// while the keyboard or pad is in use, the active button always shows its ring (a move that finds no
/// neighbour keeps it where it was), Tab and Shift+Tab step through the screen's buttons in reading order,
/// a focused button on a scrolling or swiping plane is brought into view, and the screen's last focus is
/// kept for the next visit (<see cref="FocusMemory"/>).
/// </para>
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
    // Kept: part of the scenes' contract; nothing in this game reads it.
    public TextMesh? vTextMesh;

    /// <summary>Registered clients, oldest first; only the screen's controller keeps any.</summary>
    private readonly List<IFocusClient> clients = new();
    private ButtonController? screenNavigation;
    private FocusMemory? memory;
    private GenericButton? ringShownOn;

    /// <summary>The button this controller activated by the select key last (a dialog it opens returns the focus to it).</summary>
    public GenericButton? LastSelected { get; private set; }

    /// <summary>Real seconds since start-up at <see cref="LastSelected"/>'s activation.</summary>
    public double LastSelectTime { get; private set; } = double.NegativeInfinity;

    private GenericDialogController? ownDialog;

    protected override void OnCreate()
    {
        isControllerAvailable = true;
        ownDialog = SceneObject.GetComponent<GenericDialogController>();
    }

    /// <summary>A dialog's navigation works only while its dialog is shown.</summary>
    private bool DialogHidden => ownDialog is { } dialog && !dialog.isVisible;

    /// <summary>Something opened over this controller owns the input (the modal stack): the ring is the owner's.</summary>
    private bool UnderAnOwner => !World.Input.Reaches(SceneObject);

    /// <summary>
    /// The navigation of the screen itself (not one of a dialog): the first controller on an object without a
    /// dialog; made on an object of its own where the scene has none (the play screen).
    /// </summary>
    public static ButtonController ForScreen(Engine.Hosting.World world)
    {
        foreach (var controller in world.FindObjectsOfType<ButtonController>())
        {
            if (!controller.IsDestroyed && controller.SceneObject.GetComponent<GenericDialogController>() is null)
            {
                return controller;
            }
        }
        return world.CreateObject("Navigation").AddComponent<ButtonController>();
    }

    /// <summary>Puts the client on top: of those holding the focus, the one registered last has it.</summary>
    public void Register(IFocusClient client)
    {
        clients.Remove(client);
        clients.Add(client);
    }

    public void Unregister(IFocusClient client) => clients.Remove(client);

    /// <summary>The client that has the focus now, or none (the buttons have it).</summary>
    public IFocusClient? FocusedClient
    {
        get
        {
            for (var i = clients.Count - 1; i >= 0; i--)
            {
                if (clients[i] is Component { IsDestroyed: true })
                {
                    clients.RemoveAt(i);
                }
                else if (clients[i].HoldsFocus)
                {
                    return clients[i];
                }
            }
            return null;
        }
    }

    private ButtonController ScreenNavigation => screenNavigation is { IsDestroyed: false } known ? known : screenNavigation = ForScreen(World);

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
            if (activeButton is not null)
            {
                ShowRing(activeButton);
            }
        }
    }

    /// <summary>The active button without a ring and without asking: the first key starts from it (mouse mode, screen start-up).</summary>
    public void RememberActiveButton(GenericButton? button)
    {
        activeButton = button;
        if (button is not null)
        {
            Remember(button);
        }
    }

    /// <summary>The button this screen had the focus on when it was last seen, when it is usable now.</summary>
    public GenericButton? RestoredFocus()
    {
        if (IsDialogNavigation || Memory.LastFocus(World.Scenes.ActiveSceneName) is not { } name)
        {
            return null;
        }
        foreach (var button in World.FindObjectsOfType<GenericButton>())
        {
            if (button.Name == name && IsUsable(button) && button.mController is not GenericDialogController)
            {
                return button;
            }
        }
        return null;
    }

    private bool IsDialogNavigation => ownDialog is not null;

    private FocusMemory Memory => memory is { IsDestroyed: false } known ? known : memory = FocusMemory.Of(World);

    private void Remember(GenericButton button)
    {
        if (!IsDialogNavigation)
        {
            Memory.Remember(World.Scenes.ActiveSceneName, button);
        }
    }

    /// <summary>Highlights the button, brings it into view on its plane and keeps it as the screen's last focus.</summary>
    private void ShowRing(GenericButton button)
    {
        button.Highlight();
        ringShownOn = button;
        Remember(button);
        button.SceneObject.GetComponentInParent<ScrollingPlane>()?.Reveal(button);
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
                    ShowRing(button!);
                }
                return button;
            }
        }
        return null;
    }

    public static bool IsUsable(GenericButton? button) =>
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
        // A panel, the dot cursor or a page has the focus: one ring, theirs. They take keys in mouse mode too
        // (each shows its ring again on the first key).
        if (ScreenNavigation.FocusedClient is { } client)
        {
            HideRing();
            if (ScreenNavigation == this)
            {
                ForwardTo(client);
            }
            return;
        }
        if (Util.Util.isTouchDetected)
        {
            isTouchDetected = true;
            return;
        }
        if (isTouchDetected)
        {
            // Touch mode just ended: start from a clean screen; the ring comes back on the active button.
            // The key that ended it counts as this frame's move, so while it is held it waits for the repeat
            // time like any held direction instead of moving the focus on the next frame.
            UnhighlightAll();
            lastJoystickMoveTime = World.Time.TimeSinceLevelLoad;
            previousXAxisValue = World.Input.GetAxis("Horizontal");
            previousYAxisValue = World.Input.GetAxis("Vertical");
            isTouchDetected = false;
            if (isControllerAvailable && !DialogHidden)
            {
                KeepRingVisible();
            }
            return;
        }
        // Under a dialog the screen's controller reads idle input (the modal stack), so it rests by itself.
        if (!isControllerAvailable || DialogHidden)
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
        else if (TabStep(input) is var tab and not 0)
        {
            lastJoystickMoveTime = now;
            Tab(tab);
        }
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || input.GetButtonDown(PadButton.Button0))
        {
            Select(now);
        }
        KeepRingVisible();
    }

    /// <summary>Tab or the right shoulder: +1; Shift+Tab or the left shoulder: -1.</summary>
    private static int TabStep(InputState input)
    {
        if (input.GetKeyDown(Key.Tab))
        {
            return input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1;
        }
        return input.GetButtonDown(PadButton.RightShoulder) ? 1 : input.GetButtonDown(PadButton.LeftShoulder) ? -1 : 0;
    }

    /// <summary>
    /// While the keyboard or pad is in use the active button shows its ring, whatever took it off (a move
    /// with nowhere to go, a plane paging, a board coming back).
    /// </summary>
    private void KeepRingVisible()
    {
        // What the keys just did may have opened a dialog or a panel over this screen: the ring is theirs then.
        if (UnderAnOwner || DialogHidden || ScreenNavigation.FocusedClient is not null || !Enabled)
        {
            return;
        }
        if (activeButton is { } button && IsUsable(button) && !button.IsHighlighted)
        {
            ShowRing(button);
        }
    }

    private void HideRing()
    {
        if (ringShownOn is { IsDestroyed: false } shown && shown.IsHighlighted)
        {
            shown.Unhighlight();
        }
        if (activeButton is { IsDestroyed: false } active && active.IsHighlighted)
        {
            active.Unhighlight();
        }
        ringShownOn = null;
    }

    /// <summary>
    /// The buttons that report to the same screen or dialog as the active one, shown and enabled, in reading
    /// order (rows from the top, left to right within a row).
    /// </summary>
    public List<GenericButton> TabOrder()
    {
        var owner = activeButton?.mController;
        var order = new List<GenericButton>();
        foreach (var button in World.FindObjectsOfType<GenericButton>())
        {
            if (IsUsable(button) && (owner is null ? listOfButtons.Contains(button) : ReferenceEquals(button.mController, owner)))
            {
                order.Add(button);
            }
        }
        // Rows a quarter of a unit apart count as one row.
        order.Sort(static (a, b) =>
        {
            var rowA = MathF.Round(a.Transform.Position.Y * 4f);
            var rowB = MathF.Round(b.Transform.Position.Y * 4f);
            return rowA != rowB ? rowB.CompareTo(rowA) : a.Transform.Position.X.CompareTo(b.Transform.Position.X);
        });
        return order;
    }

    private void Tab(int step)
    {
        var order = TabOrder();
        if (order.Count == 0)
        {
            return;
        }
        var index = activeButton is null ? -1 : order.IndexOf(activeButton);
        var next = index < 0 ? order[step > 0 ? 0 : order.Count - 1] : order[((index + step) % order.Count + order.Count) % order.Count];
        activeButton?.Unhighlight();
        activeButton = next;
        ShowRing(next);
        if (SoundFxManager.GetInstance() is { } sound)
        {
            sound.Play(sound.joystickNavSound);
        }
        Log.Info($"ButtonController::Update tab active={next.Name}");
    }

    /// <summary>This frame's navigation keys as commands for the client that has the focus.</summary>
    private void ForwardTo(IFocusClient client)
    {
        var input = World.Input;
        using var reading = input.ReadingFor(client.InputScope);
        if (input.GetKeyDown(Key.LeftArrow) || input.GetButtonDown(PadButton.DPadLeft))
        {
            client.Navigate(FocusCommand.Left);
        }
        else if (input.GetKeyDown(Key.RightArrow) || input.GetButtonDown(PadButton.DPadRight))
        {
            client.Navigate(FocusCommand.Right);
        }
        else if (input.GetKeyDown(Key.UpArrow) || input.GetButtonDown(PadButton.DPadUp))
        {
            client.Navigate(FocusCommand.Up);
        }
        else if (input.GetKeyDown(Key.DownArrow) || input.GetButtonDown(PadButton.DPadDown))
        {
            client.Navigate(FocusCommand.Down);
        }
        else if (TabStep(input) is var tab and not 0)
        {
            client.Navigate(tab > 0 ? FocusCommand.Next : FocusCommand.Previous);
        }
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || input.GetButtonDown(PadButton.Button0))
        {
            client.Navigate(FocusCommand.Activate);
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
        // Nowhere to go: the focus stays, and so does its ring.
        KeepRingVisible();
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
            LastSelected = activeButton;
            LastSelectTime = World.Time.RealTimeSinceStartup;
            activeButton.HandleKeyDownFromNonTouch();
        }
        else
        {
            Log.Info("ButtonController click detected but there's no active button");
        }
        lastJoystickMoveTime = now;
    }
}
