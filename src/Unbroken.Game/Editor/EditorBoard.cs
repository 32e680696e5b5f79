/*
 * Turns input into edits of the session's FigureDraft and draws the result as circles, rings,
 * lines and triangles. OnUpdate handles the mouse and then the editing keys, while focus commands
 * such as arrows, Tab and Enter arrive through Navigate from the ButtonController the board
 * registers with. Both paths meet in ClickDot and share the cursor kept in EditorSession and the
 * picks held here as indices into the draft's lists. Those indices can come to mean other items
 * after a removal or an undo, so such edits are paired with Forget. Emit reads this state and
 * takes triangle buffers that OnUpdate releases for reuse.
 */
using System.Numerics;
using Unbroken.Engine.Input;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;
using Unbroken.Rules;

namespace Unbroken.Game.Editor;

/// <summary>
/// The editor's grid: draws the draft (grid points, lines with their kinds, dots, the dots a stroke may
/// start from, the picked dot and line, the cursor) and turns the mouse, keys and pad into edits.
/// <para>
/// Mouse: a click on empty grid places a dot; a drag from a dot to a dot, or a click on one and then the
/// other, joins them; a drag from a dot to empty grid moves it; a click on a line steps its kind; a
/// right-click removes a dot or a line. Keys and pad: it is a focus client, so arrows and the D-pad move
/// its cursor, and Enter or the south button places a dot or picks and joins dots; Up from the top row
/// or Tab hands the focus to the buttons, and Down from a button brings it back.
/// </para>
/// </summary>
public sealed class EditorBoard : Renderer, IFocusClient
{
    // World units.
    private const float GridPointSize = 0.09f;
    private const float DotSize = 0.52f;
    private const float LineWidth = 0.16f;
    /// <summary>
    /// How far, in world units, the mouse must get from the press before it counts as a drag; a
    /// smaller wobble is still a click.
    /// </summary>
    private const float DragStart = 0.35f;

    // A dot counts as under the cursor within half a grid step, so a dot off the grid (from a code) is reached too.
    private const double CursorReach = EditorGrid.Step / 2;

    private static Color GridColor => Theme.LineRail;
    private static Color LineColor => Theme.TextSecondary;
    private static Color DotColor => Theme.Dot;
    private static Color Edge => Theme.CursorEdge;

    /// <summary>Reports each edit's refusal (or null when an edit went through) to the screen.</summary>
    public Action<string?>? told;

    /// <summary>True while the screen reads the keys itself (a name being typed).</summary>
    public Func<bool>? screenHasKeys;

    /// <summary>
    /// Three-point buffers reused from frame to frame. A draw command keeps a reference to its
    /// buffer, so each triangle in a frame needs one of its own.
    /// </summary>
    private readonly List<Vector2[]> polygons = [];
    private int polygonsUsed;
    private ButtonController? navigation;
    /// <summary>
    /// The dot under the left button since it went down, or -1. What the press means is decided
    /// only on release.
    /// </summary>
    private int pressDot = -1;
    private Vector2 pressWorld;
    private bool dragging;
    private Vector2 mouseWorld;
    private Vector2 lastMouse;
    /// <summary>
    /// The frame in which a key brought the focus back to the grid; Navigate ignores commands in
    /// that frame.
    /// </summary>
    private int enteredOnFrame = -1;

    public FigureDraft Draft => EditorSession.Draft;

    /// <summary>The dot picked to be joined (by a click or Enter), or -1.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>The line last clicked or picked with L: the one K changes and Delete removes; -1 for none.</summary>
    public int PickedLine { get; private set; } = -1;

    /// <summary>The dot being moved with the keys, or -1.</summary>
    public int Carrying { get; private set; } = -1;

    public bool OnGrid { get; private set; } = true;

    public bool CursorShown { get; private set; }

    public (int Column, int Row) Cursor => EditorSession.cursor;

    /// <summary>
    /// Needs the focus on the grid, input that reaches this object, and a screen that isn't reading
    /// the keys. With no screenHasKeys set, the last condition holds.
    /// </summary>
    public bool HoldsFocus => OnGrid && World.Input.Reaches(SceneObject) && screenHasKeys?.Invoke() != true;

    protected override void OnEnable()
    {
        // Kept in a field so that OnDisable unregisters from the same controller.
        navigation = ButtonController.ForScreen(World);
        navigation.Register(this);
    }

    protected override void OnDisable()
    {
        navigation?.Unregister(this);
        navigation = null;
    }

    protected override void OnStart() => lastMouse = World.Input.MousePosition;

    /// <summary>Drops a pending pick, move or line choice; false when there was none (the back key then leaves).</summary>
    public bool CancelPending()
    {
        // Worked out before the fields are cleared, since the caller needs to know whether the
        // back key had something to cancel.
        var had = Selected >= 0 || Carrying >= 0 || PickedLine >= 0 || pressDot >= 0;
        Selected = -1;
        Carrying = -1;
        PickedLine = -1;
        pressDot = -1;
        dragging = false;
        return had;
    }

    /// <summary>After undo, redo or a new figure the numbers of dots and lines may mean others.</summary>
    public void Forget() => CancelPending();

    public void Undo()
    {
        // Picks are dropped before the draft changes, even when there turns out to be nothing to
        // undo.
        Forget();
        Tell(Draft.Undo() ? null : "nothing to undo");
    }

    public void Redo()
    {
        Forget();
        Tell(Draft.Redo() ? null : "nothing to redo");
    }

    public void Navigate(FocusCommand command)
    {
        // The Down press that enters the grid may also arrive here as a command in the same frame.
        // Without this check it could move the cursor as well.
        if (enteredOnFrame == World.Time.FrameCount)
        {
            return;
        }

        var input = World.Input;
        // Next and Previous are let through at once because they don't act on the cursor, so undo,
        // redo and leaving the grid take a single press.
        if (!CursorShown && command is not (FocusCommand.Next or FocusCommand.Previous))
        {
            // The first key after the mouse shows where the cursor is.
            CursorShown = true;
            return;
        }

        var (column, row) = EditorSession.cursor;
        switch (command)
        {
            // Columns and rows are held within the grid: Left at column 0 stays at 0, and Right
            // stops at Columns - 1.
            case FocusCommand.Left: EditorSession.cursor = (Math.Max(0, column - 1), row); break;
            case FocusCommand.Right: EditorSession.cursor = (Math.Min(EditorGrid.Columns - 1, column + 1), row); break;
            case FocusCommand.Down: EditorSession.cursor = (column, Math.Max(0, row - 1)); break;
            // This case has to stand before the plain Up below, which would otherwise take the row
            // to Rows, one past the last.
            case FocusCommand.Up when row == EditorGrid.Rows - 1:
                LeaveGrid();
                break;
            case FocusCommand.Up: EditorSession.cursor = (column, row + 1); break;
            // The right shoulder button and Tab both arrive as Next. Asking the input which was
            // pressed separates redo from leaving the grid, so the guarded cases come before the
            // general one.
            case FocusCommand.Next when input.GetButtonDown(PadButton.RightShoulder):
                Redo();
                break;
            case FocusCommand.Previous when input.GetButtonDown(PadButton.LeftShoulder):
                Undo();
                break;
            case FocusCommand.Next or FocusCommand.Previous:
                LeaveGrid();
                break;
            case FocusCommand.Activate:
                PressCursor();
                break;
        }
    }

    private void LeaveGrid()
    {
        OnGrid = false;
        CursorShown = false;
        navigation?.UnhighlightAll();
    }

    private void EnterGrid()
    {
        OnGrid = true;
        CursorShown = true;
        // Marks this frame so that the key that led here isn't also taken as a move by Navigate.
        enteredOnFrame = World.Time.FrameCount;
        navigation?.UnhighlightAll();
    }

    protected override void OnUpdate()
    {
        // Done before the early return, so the buffers are released each update even while another
        // object or a text field has the input.
        polygonsUsed = 0;
        var input = World.Input;
        if (!input.Reaches(SceneObject) || screenHasKeys?.Invoke() == true)
        {
            return;
        }

        // With no main camera the last known world position stays in use.
        if (World.MainCamera is { } camera)
        {
            var p = camera.ScreenToWorldPoint(new Vector3(input.MousePosition, 0));
            mouseWorld = new Vector2(p.X, p.Y);
        }

        // Only real movement hides the key cursor; a mouse lying still leaves it visible while the
        // arrows are used.
        if (input.MousePosition != lastMouse)
        {
            lastMouse = input.MousePosition;
            CursorShown = false;
        }

        UpdateMouse(input);
        UpdateKeys(input);
    }

    /// <summary>
    /// Narrower than the grid itself: points within 0.2 below the top bar or 0.3 above the bottom
    /// buttons don't count, so presses there don't edit the figure.
    /// </summary>
    private bool OnGridArea(Vector2 world) =>
        EditorGrid.Covers(world.X, world.Y) && world.Y < FigureGeometry.TopBarBottomY - 0.2 && world.Y > FigureGeometry.BottomButtonsTopY + 0.3;

    private void UpdateMouse(InputState input)
    {
        if (input.GetMouseButtonDown(1) && OnGridArea(mouseWorld))
        {
            // Removing an item can shift the numbers of others, so the held picks go first.
            Forget();
            var dot = Draft.DotAt(mouseWorld.X, mouseWorld.Y);
            // A line is looked for only where there is no dot, so at a line's end the dot wins.
            var line = dot < 0 ? Draft.LineAt(mouseWorld.X, mouseWorld.Y) : -1;
            if (dot >= 0)
            {
                Draft.RemoveDot(dot);
                Tell(null);
            }
            else if (line >= 0)
            {
                Draft.RemoveLine(line);
                Tell(null);
            }
        }

        if (input.GetMouseButtonDown(0) && OnGridArea(mouseWorld))
        {
            if (!OnGrid)
            {
                OnGrid = true;
                navigation?.UnhighlightAll();
            }

            CursorShown = false;
            Carrying = -1;
            // The key cursor follows the click, so that keys carry on from the same place.
            EditorSession.cursor = EditorGrid.Nearest(mouseWorld.X, mouseWorld.Y);
            var dot = Draft.DotAt(mouseWorld.X, mouseWorld.Y);
            var line = dot < 0 ? Draft.LineAt(mouseWorld.X, mouseWorld.Y) : -1;
            if (dot >= 0)
            {
                // Nothing is edited yet: the release below decides between a click, a join and a
                // move.
                pressDot = dot;
                pressWorld = mouseWorld;
                dragging = false;
            }
            else if (line >= 0)
            {
                Selected = -1;
                Draft.CycleLine(line);
                PickedLine = line;
                Tell(null);
            }
            else
            {
                Selected = -1;
                PickedLine = -1;
                var (column, row) = EditorSession.cursor;
                // The dot goes on the grid point nearest the click, not on the click itself. The
                // draft returns null, or the reason it refused.
                Tell(Draft.AddDot(EditorGrid.X(column), EditorGrid.Y(row)));
            }
        }

        if (pressDot < 0)
        {
            return;
        }

        // Once set, the flag holds until release, so dragging away and back to the same dot is
        // still a drag and not a click.
        if (Vector2.Distance(mouseWorld, pressWorld) > DragStart)
        {
            dragging = true;
        }

        // Waits while the button is held. A release that happened while input was going elsewhere
        // is noticed too, as the button is then simply no longer down.
        if (input.GetMouseButton(0) && !input.GetMouseButtonUp(0))
        {
            return;
        }

        var from = pressDot;
        pressDot = -1;
        PickedLine = -1;
        var target = Draft.DotAt(mouseWorld.X, mouseWorld.Y);
        if (dragging)
        {
            dragging = false;
            Selected = -1;
            // Released over another dot joins the two, and over no dot moves the first to the
            // nearest grid point. Back on its own dot neither branch runs, so nothing changes.
            if (target >= 0 && target != from)
            {
                Tell(Draft.Join(from, target));
            }
            else if (target < 0)
            {
                var (column, row) = EditorGrid.Nearest(mouseWorld.X, mouseWorld.Y);
                EditorSession.cursor = (column, row);
                Tell(Draft.MoveDot(from, EditorGrid.X(column), EditorGrid.Y(row)));
            }

            return;
        }

        ClickDot(from);
    }

    // A dot clicked or pressed with Enter: the first of two to join, the second, or the first again to let go.
    private void ClickDot(int dot)
    {
        PickedLine = -1;
        // For example, clicking 3 and then 5 picks 3, joins 3 to 5 and leaves nothing picked;
        // clicking 3 twice picks it and lets it go.
        if (Selected >= 0 && Selected != dot)
        {
            var first = Selected;
            Selected = -1;
            Tell(Draft.Join(first, dot));
        }
        else
        {
            Selected = Selected == dot ? -1 : dot;
            Tell(null);
        }
    }

    private void PressCursor()
    {
        var (column, row) = EditorSession.cursor;
        var (x, y) = (EditorGrid.X(column), EditorGrid.Y(row));
        if (Carrying >= 0)
        {
            var moved = Carrying;
            Carrying = -1;
            // The tight 0.01 reach asks whether the carried dot is already exactly here, in which
            // case no edit is made. A dot slightly off the grid isn't found, so it does get moved
            // onto the point.
            if (Draft.DotAt(x, y, 0.01) != moved)
            {
                Tell(Draft.MoveDot(moved, x, y));
            }

            return;
        }

        // The wide reach means that a dot near this grid point is picked instead of a new one
        // being placed beside it.
        var dot = Draft.DotAt(x, y, CursorReach);
        if (dot >= 0)
        {
            ClickDot(dot);
            return;
        }

        Selected = -1;
        PickedLine = -1;
        Tell(Draft.AddDot(x, y));
    }

    private int DotUnderCursor()
    {
        var (column, row) = EditorSession.cursor;
        return Draft.DotAt(EditorGrid.X(column), EditorGrid.Y(row), CursorReach);
    }

    private void UpdateKeys(InputState input)
    {
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        // Tested before undo because Ctrl+Shift+Z also satisfies the plain Ctrl+Z check below.
        if (control && (input.GetKeyDown(Key.Y) || (shift && input.GetKeyDown(Key.Z))))
        {
            Redo();
            return;
        }

        if (control && input.GetKeyDown(Key.Z))
        {
            Undo();
            return;
        }

        // Undo and redo above work from the buttons as well; the keys below need the focus on the
        // grid, and here only Down brings it back.
        if (!OnGrid)
        {
            if (input.GetKeyDown(Key.DownArrow) || input.GetButtonDown(PadButton.DPadDown))
            {
                EnterGrid();
            }

            return;
        }

        if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace) || input.GetButtonDown(PadButton.Back))
        {
            RemovePicked();
        }
        else if (input.GetKeyDown(Key.M) || input.GetButtonDown(PadButton.Button2))
        {
            CursorShown = true;
            if (Carrying >= 0)
            {
                // The second press of the same key sets the carried dot down at the cursor.
                PressCursor();
            }
            else if (DotUnderCursor() is var dot and >= 0)
            {
                Selected = -1;
                PickedLine = -1;
                // Only the number is noted here. The draft stays unchanged until PressCursor sets
                // the dot down, so cancelling needs no undo.
                Carrying = dot;
                Tell(null);
            }
            else
            {
                Tell("put the cursor on a dot to move it");
            }
        }
        else if (input.GetKeyDown(Key.L) || input.GetButtonDown(PadButton.Button3))
        {
            CursorShown = true;
            PickLineAtCursor();
        }
        else if ((input.GetKeyDown(Key.K) || input.GetButtonDown(PadButton.Start)) && PickedLine >= 0)
        {
            Draft.CycleLine(PickedLine);
            Tell(null);
        }
        else if (input.GetKeyDown(Key.K) || input.GetButtonDown(PadButton.Start))
        {
            Tell("pick a line first: L picks the lines of the dot under the cursor in turn");
        }
    }

    private void PickLineAtCursor()
    {
        var dot = DotUnderCursor();
        if (dot < 0)
        {
            Tell("put the cursor on a dot to pick one of its lines");
            return;
        }

        var lines = Enumerable.Range(0, Draft.Lines.Count).Where(i => Draft.Lines[i].Touches(dot)).ToList();
        if (lines.Count == 0)
        {
            Tell("this dot has no lines yet");
            return;
        }

        var at = lines.IndexOf(PickedLine);
        PickedLine = lines[(at + 1) % lines.Count];
        Selected = -1;
        Tell(null);
    }

    private void RemovePicked()
    {
        // A picked line goes before a picked dot, and that before the dot under the cursor. The
        // upper bounds guard against a number the draft no longer has.
        if (PickedLine >= 0 && PickedLine < Draft.Lines.Count)
        {
            Draft.RemoveLine(PickedLine);
        }
        else if (Selected >= 0 && Selected < Draft.Dots.Count)
        {
            // Reached only when no valid line is picked.
            Draft.RemoveDot(Selected);
        }
        else if (DotUnderCursor() is var dot and >= 0 && CursorShown)
        {
            Draft.RemoveDot(dot);
        }
        else
        {
            Tell("pick a dot or a line to remove");
            return;
        }

        // Comes after the removal because RemovePicked needs the picks to find its target; what is
        // left of them may now mean other items.
        Forget();
        Tell(null);
    }

    /// <summary>
    /// Null is passed on too, which tells the screen that the last action was not refused.
    /// </summary>
    private void Tell(string? refusal) => told?.Invoke(refusal);

    public override void Emit(DrawContext context)
    {
        var draft = Draft;
        for (var c = 0; c < EditorGrid.Columns; c++)
        {
            for (var r = 0; r < EditorGrid.Rows; r++)
            {
                Circle(context, new Vector2((float)EditorGrid.X(c), (float)EditorGrid.Y(r)), GridPointSize, GridColor);
            }
        }

        var verdict = draft.Verdict;
        for (var i = 0; i < draft.Lines.Count; i++)
        {
            var line = draft.Lines[i];
            var a = At(draft.Dots[line.First]);
            var b = At(draft.Dots[line.Second]);
            var picked = i == PickedLine;
            // The gold of a pick hides the danger colour, but the ring at the line's middle still
            // marks the line the verdict names.
            var color = picked ? Theme.Gold : verdict.Line == i ? Theme.Danger : LineColor;
            var width = picked ? LineWidth * 1.5f : LineWidth;
            if (line.Times > 1)
            {
                // Drawn twice: two rails side by side.
                var side = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X)) * width * 0.7f;
                Line(context, a + side, b + side, width * 0.6f, color);
                Line(context, a - side, b - side, width * 0.6f, color);
            }
            else
            {
                Line(context, a, b, width, color);
            }

            if (line.OneWay)
            {
                Arrow(context, a, b, picked ? Theme.Gold : color);
            }

            if (verdict.Line == i)
            {
                Ring(context, (a + b) / 2, 0.5f, 0.07f, Theme.Danger);
            }
        }

        // A drag in progress takes precedence over a picked dot as the start of the preview line.
        var preview = pressDot >= 0 && dragging ? pressDot : Selected;
        if (preview >= 0 && preview < draft.Dots.Count)
        {
            // The loose end follows whichever device is in use: the mouse while a dot is pressed
            // or the cursor is hidden, and the key cursor otherwise.
            var end = pressDot >= 0 || !CursorShown ? mouseWorld : CursorWorld();
            Line(context, At(draft.Dots[preview]), end, LineWidth * 0.5f, Theme.Gold.WithAlpha(0.8f));
        }

        foreach (var start in verdict.StartDots)
        {
            if (start < draft.Dots.Count)
            {
                Ring(context, At(draft.Dots[start]), 0.86f, 0.08f, Theme.Success);
            }
        }

        for (var d = 0; d < draft.Dots.Count; d++)
        {
            var centre = At(draft.Dots[d]);
            Circle(context, centre, DotSize + 0.06f, Edge);
            // A carried dot is faded at its old place, since the draft still has it there; the
            // solid copy is drawn at the cursor further down.
            Circle(context, centre, DotSize, d == Carrying ? DotColor.WithAlpha(0.45f) : DotColor);
            if (d == Selected)
            {
                Ring(context, centre, 1.08f, 0.1f, Theme.Gold);
            }
        }

        if (Carrying >= 0)
        {
            Circle(context, CursorWorld(), DotSize, DotColor);
            Ring(context, CursorWorld(), 1.08f, 0.1f, Theme.Gold);
        }

        if (CursorShown && OnGrid)
        {
            var at = CursorWorld();
            Ring(context, at, 1.3f, 0.06f, Edge);
            Ring(context, at, 1.2f, 0.06f, Theme.Cursor);
            // Four short ticks at right angles, pointing right, up, left and down from the cursor.
            for (var k = 0; k < 4; k++)
            {
                var angle = k * MathF.PI / 2;
                var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                Line(context, at + direction * 0.62f, at + direction * 0.82f, 0.07f, Theme.Cursor);
            }
        }
    }

    private Vector2 CursorWorld()
    {
        var (column, row) = EditorSession.cursor;
        return new Vector2((float)EditorGrid.X(column), (float)EditorGrid.Y(row));
    }

    private static Vector2 At(FigureDot dot) => new((float)dot.X, (float)dot.Y);

    private void Circle(DrawContext context, Vector2 centre, float size, Color color)
    {
        var command = context.Begin(DrawKind.Circle, this);
        command.Position = context.ToPixels(new Vector3(centre, 0));
        // Sizes come in world units and are scaled here, so the drawing keeps its proportions at
        // any resolution.
        command.Size = new Vector2(size * context.PixelsPerUnit);
        command.Color = color;
        command.Color2 = color;
        context.List.Add(command);
    }

    private void Ring(DrawContext context, Vector2 centre, float size, float thickness, Color color)
    {
        var command = context.Begin(DrawKind.Ring, this);
        command.Position = context.ToPixels(new Vector3(centre, 0));
        command.Size = new Vector2(size * context.PixelsPerUnit);
        command.Thickness = thickness * context.PixelsPerUnit;
        command.Color = color;
        command.Color2 = color;
        context.List.Add(command);
    }

    private void Line(DrawContext context, Vector2 a, Vector2 b, float width, Color color)
    {
        var command = context.Begin(DrawKind.Line, this);
        command.Position = context.ToPixels(new Vector3(a, 0));
        command.Position2 = context.ToPixels(new Vector3(b, 0));
        command.Thickness = width * context.PixelsPerUnit;
        command.Thickness2 = command.Thickness;
        command.Color = color;
        command.Color2 = color;
        context.List.Add(command);
    }

    // An arrowhead a little past the middle of the line, pointing from a to b, with a dark edge so it reads on the line.
    private void Arrow(DrawContext context, Vector2 a, Vector2 b, Color color)
    {
        // The two ends must differ, as normalising a zero vector gives NaN.
        var along = Vector2.Normalize(b - a);
        var side = new Vector2(-along.Y, along.X);
        // For a line from (0, 0) to (2, 0) the tip is at 1.3, with the coloured base at 0.88. The
        // dark triangle, added first, runs from 0.78 to 1.38 and so shows as a rim.
        var tip = (a + b) / 2 + along * 0.3f;
        Polygon(context, [tip + along * 0.08f, tip - along * 0.52f + side * 0.32f, tip - along * 0.52f - side * 0.32f], Edge);
        Polygon(context, [tip, tip - along * 0.42f + side * 0.24f, tip - along * 0.42f - side * 0.24f], color);
    }

    private void Polygon(DrawContext context, ReadOnlySpan<Vector2> points, Color color)
    {
        // The pool grows only when a frame needs more triangles than any before it: two arrows
        // take four buffers, and later frames use the same four.
        if (polygonsUsed == polygons.Count)
        {
            polygons.Add(new Vector2[3]);
        }

        var pixels = polygons[polygonsUsed++];
        // Exactly three points are read: a shorter span would throw, and further points would be
        // ignored.
        for (var i = 0; i < 3; i++)
        {
            pixels[i] = context.ToPixels(new Vector3(points[i], 0));
        }

        var command = context.Begin(DrawKind.Polygon, this);
        command.Polygon = pixels;
        command.Color = color;
        command.Color2 = color;
        context.List.Add(command);
    }
}
