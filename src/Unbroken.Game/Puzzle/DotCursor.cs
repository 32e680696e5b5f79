using System.Numerics;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;
using Unbroken.Rules;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// Keyboard and game-pad play. Before the stroke starts, arrows, D-pad or left stick move a cursor between
/// all dots (the nearest in the pressed direction) and Tab / Shift+Tab cycle through them in reading order;
/// after it starts, the cursor moves among the dots an undrawn line joins to the stroke's dot, by the
/// direction of that line. Enter, Space or the pad's south button presses the dot under the cursor exactly
/// as a click would. U, Backspace, Ctrl+Z and the pad's west button undo. The cursor is a reticle (a ring
/// with four inward marks) that pulses, so it is seen by shape and motion; it hides while the mouse is used
/// and comes back on the next key.
/// <para>
/// It is a focus client of the screen's <see cref="ButtonController"/>: while the attempt runs and no dialog
/// is up it has the focus, and the arrows, D-pad, Tab and the select key reach it as commands; the stick
/// (any direction, its own repeat), Space and the undo keys it reads itself.
/// </para>
/// </summary>
public sealed class DotCursor : Component, IFocusClient
{
    public GameManager? gameManager;

    /// <summary>The stick must pass this before it counts as a step, and fall back below half of it.</summary>
    private const float StickThreshold = 0.6f;
    private const double StickRepeatSeconds = 0.28;

    private SceneObject? reticle;
    private Vector2 lastMouse;
    private bool stickHeld;
    private double stickRepeatAt;
    private bool hadStroke;

    /// <summary>The dot under the cursor; null when the cursor sits on no dot.</summary>
    public Dot? Target
    {
        get => target;
        private set
        {
            if (value != target && value is not null)
            {
                // Key presses only, so a line per step: what the cursor is on, for the log and its readers.
                Log.Info("DotCursor::Target " + value.Name);
            }
            target = value;
        }
    }

    private Dot? target;

    /// <summary>Shown: the last input was a key or the pad and the cursor is on a dot.</summary>
    public bool IsVisible => reticle is { ActiveSelf: true };

    protected override void OnCreate()
    {
        reticle = World.CreateObject("DotCursor");
        reticle.Add(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(1.12f, 1.12f), RingThickness = 0.07f, Color = Theme.Cursor, SortingOrder = 6 });
        var edge = World.CreateObject("Edge", reticle);
        edge.Add(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(1.26f, 1.26f), RingThickness = 0.05f, Color = Theme.CursorEdge, SortingOrder = 5 });
        for (var i = 0; i < 4; i++)
        {
            var angle = i * MathF.PI / 2;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var side = new Vector2(-direction.Y, direction.X);
            var mark = World.CreateObject("Mark" + i, reticle);
            mark.Add(new SpriteRenderer
            {
                Shape = SpriteShape.Polygon,
                PolygonPoints = [direction * 0.6f, direction * 0.86f + side * 0.13f, direction * 0.86f - side * 0.13f],
                Color = Theme.Cursor,
                SortingOrder = 6,
            });
        }
        reticle.SetActive(false);
    }

    private ButtonController? navigation;

    protected override void OnStart() => lastMouse = World.Input.MousePosition;

    protected override void OnEnable()
    {
        navigation = ButtonController.ForScreen(World);
        navigation.Register(this);
    }

    protected override void OnDisable()
    {
        navigation?.Unregister(this);
        navigation = null;
    }

    public bool HoldsFocus => gameManager is { isRunning: true } && World.Input.Reaches(SceneObject);

    public void Navigate(FocusCommand command)
    {
        if (!Settled())
        {
            return;
        }
        switch (command)
        {
            case FocusCommand.Left: Step(-Vector2.UnitX); break;
            case FocusCommand.Right: Step(Vector2.UnitX); break;
            case FocusCommand.Up: Step(Vector2.UnitY); break;
            case FocusCommand.Down: Step(-Vector2.UnitY); break;
            case FocusCommand.Next: Step(Vector2.Zero, tab: 1); break;
            case FocusCommand.Previous: Step(Vector2.Zero, tab: -1); break;
            case FocusCommand.Activate: Step(Vector2.Zero, press: true); break;
        }
    }

    protected override void OnUpdate()
    {
        if (!Settled())
        {
            return;
        }
        var input = World.Input;
        if (UndoPressed(input))
        {
            gameManager!.UndoLastMove();
            PlaceAfterMove();
            return;
        }
        var stick = StickStep(input);
        var press = input.GetKeyDown(Key.Space);
        if (stick == Vector2.Zero && !press)
        {
            Pulse();
            return;
        }
        Step(stick, press: press);
    }

    private int settledOnFrame = -1;

    /// <summary>
    /// Brings the cursor up to date with the mouse and the attempt, once a frame, whichever comes first (the
    /// per-frame update or a command); false while there is no attempt to play.
    /// </summary>
    private bool Settled()
    {
        if (gameManager is null || reticle is null)
        {
            return false;
        }
        var frame = World.Time.FrameCount;
        if (settledOnFrame == frame)
        {
            return gameManager.isRunning;
        }
        settledOnFrame = frame;
        var input = World.Input;
        if (input.MousePosition != lastMouse || input.GetMouseButtonDown(0))
        {
            lastMouse = input.MousePosition;
            Hide();
        }
        if (!gameManager.isRunning)
        {
            Hide();
            Target = null;
            return false;
        }
        var strokeStarted = gameManager.previousDot is not null;
        if ((Target is not null && !IsCandidate(Target)) || (hadStroke && !strokeStarted))
        {
            // A reset (or an undo back to nothing) starts over: no dot until an arrow or Tab picks one.
            Target = null;
            Hide();
        }
        hadStroke = strokeStarted;
        return true;
    }

    /// <summary>One step of the player's: a direction, a Tab (±1) or a press of the dot under the cursor.</summary>
    private void Step(Vector2 step, int tab = 0, bool press = false)
    {
        if (!IsVisible && Target is not null)
        {
            // The first key after the mouse only brings the cursor back where it was.
            Show();
            return;
        }
        if (tab != 0)
        {
            Cycle(tab);
        }
        else if (step != Vector2.Zero)
        {
            Move(step);
        }
        else if (press && Target is { } dot)
        {
            Log.Info("DotCursor::Update press " + dot.Name);
            gameManager!.PressDot(dot);
            PlaceAfterMove();
            return;
        }
        if (Target is not null)
        {
            Show();
        }
        Pulse();
    }

    /// <summary>Every dot before the stroke starts; afterwards the dots an undrawn line joins to the stroke's dot.</summary>
    public IReadOnlyList<Dot> Candidates()
    {
        if (gameManager?.State is not { } state)
        {
            return [];
        }
        var dots = gameManager.dotsComponents;
        if (state.CurrentDot is null)
        {
            return ReadingOrder(dots);
        }
        return ReadingOrder(state.NextDots().Select(d => dots[d]));
    }

    /// <summary>Whether the dot is one of <see cref="Candidates"/>, asked every frame: without building and sorting the list.</summary>
    private bool IsCandidate(Dot dot)
    {
        if (gameManager?.State is not { } state)
        {
            return false;
        }
        var dots = gameManager.dotsComponents;
        if (state.CurrentDot is null)
        {
            return Array.IndexOf(dots, dot) >= 0;
        }
        var index = Array.IndexOf(dots, dot);
        return index >= 0 && state.Accepts(index);
    }

    private static List<Dot> ReadingOrder(IEnumerable<Dot> dots) =>
        dots.OrderByDescending(d => MathF.Round(d.Transform.Position.Y * 2f)).ThenBy(d => d.Transform.Position.X).ToList();

    private void Cycle(int delta)
    {
        var candidates = Candidates();
        if (candidates.Count == 0)
        {
            return;
        }
        var index = Target is null ? -1 : IndexOf(candidates, Target);
        Target = index < 0
            ? candidates[delta > 0 ? 0 : candidates.Count - 1]
            : candidates[((index + delta) % candidates.Count + candidates.Count) % candidates.Count];
    }

    private static int IndexOf(IReadOnlyList<Dot> dots, Dot dot)
    {
        for (var i = 0; i < dots.Count; i++)
        {
            if (dots[i] == dot)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The nearest candidate in the pressed direction: within 75° of it, closeness weighted by how straight
    /// ahead it lies. Measured from the stroke's dot once the stroke has started (the arrow names the line to
    /// draw), before that from the cursor or, with no cursor yet, from the middle of the play area.
    /// </summary>
    private void Move(Vector2 direction)
    {
        var candidates = Candidates();
        Vector2 origin;
        if (gameManager!.previousDot is { } from)
        {
            origin = Flat(from.Transform.Position);
        }
        else if (Target is { } at)
        {
            origin = Flat(at.Transform.Position);
        }
        else
        {
            origin = World.MainCamera is { } camera ? Flat(camera.Transform.Position) : Vector2.Zero;
        }
        Dot? best = null;
        var bestScore = float.MaxValue;
        foreach (var dot in candidates)
        {
            if (dot == Target && gameManager.previousDot is null)
            {
                continue;
            }
            var offset = Flat(dot.Transform.Position) - origin;
            var distance = offset.Length();
            if (distance < 1e-4f)
            {
                continue;
            }
            var cos = Vector2.Dot(offset / distance, direction);
            if (cos < 0.26f)
            {
                continue;
            }
            var score = distance * (1f + 2.5f * (1f - cos));
            if (score < bestScore)
            {
                bestScore = score;
                best = dot;
            }
        }
        if (best is not null)
        {
            Target = best;
        }
        else if (Target is null && candidates.Count > 0)
        {
            Target = candidates[0];
        }
    }

    /// <summary>The undo of the on-screen button: the same as the undo keys, the cursor following.</summary>
    public void Undo()
    {
        if (gameManager is null)
        {
            return;
        }
        gameManager.UndoLastMove();
        PlaceAfterMove();
    }

    /// <summary>After a press or an undo: the cursor goes to the first of the new candidates in reading order.</summary>
    private void PlaceAfterMove()
    {
        Target = null;
        var candidates = Candidates();
        hadStroke = gameManager?.previousDot is not null;
        if (candidates.Count == 0 || gameManager is not { isRunning: true } || !hadStroke)
        {
            Hide();
            return;
        }
        Target = candidates[0];
        Show();
    }

    private static bool UndoPressed(InputState input) =>
        input.GetKeyDown(Key.U) || input.GetKeyDown(Key.Backspace) || input.GetButtonDown(PadButton.Button2)
        || (input.GetKeyDown(Key.Z) && (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)));

    private Vector2 StickStep(InputState input)
    {
        // The stick points anywhere: its own direction is the step, once per push and then at a steady repeat.
        var stick = input.LeftStick;
        var now = World.Time.RealTimeSinceStartup;
        if (stick.Length() < StickThreshold * 0.5f)
        {
            stickHeld = false;
            return Vector2.Zero;
        }
        if (stick.Length() >= StickThreshold && (!stickHeld || now >= stickRepeatAt))
        {
            stickHeld = true;
            stickRepeatAt = now + StickRepeatSeconds;
            return Vector2.Normalize(stick);
        }
        return Vector2.Zero;
    }

    private void Show()
    {
        if (reticle is null || Target is null)
        {
            return;
        }
        var p = Target.Transform.Position;
        reticle.Transform.Position = new Vector3(p.X, p.Y, reticle.Transform.Position.Z);
        reticle.SetActive(true);
    }

    private void Hide() => reticle?.SetActive(false);

    private void Pulse()
    {
        if (reticle is not { ActiveSelf: true })
        {
            return;
        }
        if (Target is not null)
        {
            var p = Target.Transform.Position;
            reticle.Transform.Position = new Vector3(p.X, p.Y, reticle.Transform.Position.Z);
        }
        var s = 1f + 0.06f * MathF.Sin((float)World.Time.RealTimeSinceStartup * MathF.PI * 2f * 1.2f);
        reticle.Transform.LocalScale = new Vector3(s, s, 1);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
