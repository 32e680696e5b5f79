using System.Numerics;
using Unbroken.Engine.Input;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.UI;

/// <summary>
/// The immediate-mode interface: components draw controls from their <c>OnGui</c> hook every frame and
/// learn in the same call whether a control was clicked. A control is known by its place in the pass
/// (the n-th control drawn), so a control must be drawn every frame to keep its press. A click is a
/// release over the control that took the press. The controls are drawn on top of everything else.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<DrawCommand> commands = new();
    private readonly List<string> controlNames = new();
    private readonly List<GuiRect> rects = new();
    private readonly List<GuiRect> lastRects = new();
    private int nextId;
    private int pressedId = -1;
    private string? nextName;
    private Vector2 pointer;
    private bool pressedThisFrame;
    private bool releasedThisFrame;
    private Vector4 clip;
    private InputState? input;

    public GuiSkin Skin { get; } = new();

    /// <summary>The commands of the last pass, in drawing order.</summary>
    public IReadOnlyList<DrawCommand> Commands => commands;

    /// <summary>Names given to the controls of the last pass with <see cref="SetNextControlName"/> ("" for unnamed ones).</summary>
    public IReadOnlyList<string> ControlNames => controlNames;

    /// <summary>The named control under the pointer in the last pass drew a rectangle there.</summary>
    public bool IsPointerOverControl { get; private set; }

    internal void BeginPass(InputState input, int screenWidth, int screenHeight)
    {
        commands.Clear();
        controlNames.Clear();
        rects.Clear();
        nextId = 0;
        nextName = null;
        IsPointerOverControl = false;
        this.input = input;
        pointer = input.Frame.PointerPosition;
        pressedThisFrame = input.GetMouseButtonDown(0);
        releasedThisFrame = input.GetMouseButtonUp(0);
        clip = new Vector4(0, 0, screenWidth, screenHeight);
    }

    internal void EndPass()
    {
        lastRects.Clear();
        lastRects.AddRange(rects);
        if (releasedThisFrame || pressedId >= nextId)
        {
            // Released elsewhere, or the pressed control was not drawn this pass.
            pressedId = -1;
        }
    }

    internal void AppendTo(DrawList list)
    {
        foreach (var c in commands)
        {
            list.Add(c);
        }
    }

    /// <summary>
    /// Whether a control drawn in the last pass covers the point (window pixels, top-left origin). A press
    /// there belongs to the control, so the scene's colliders under it do not see it.
    /// </summary>
    public bool Covers(Vector2 platformPixels)
    {
        foreach (var r in lastRects)
        {
            if (r.Contains(platformPixels))
            {
                return true;
            }
        }
        return false;
    }

    public void SetNextControlName(string name) => nextName = name;

    /// <summary>A text button; true in the frame it is clicked.</summary>
    public bool Button(GuiRect rect, string text)
    {
        var (id, hovered, clicked) = Control(rect);
        var fill = id == pressedId && hovered ? Skin.ButtonPressedFill : Skin.ButtonFill;
        Add(new DrawCommand { Kind = DrawKind.RoundedRect, Position = rect.Center, Size = new Vector2(rect.width, rect.height), CornerRadius = Skin.CornerRadius, Color = fill, FillAmount = 1f });
        if (hovered)
        {
            Outline(rect);
        }
        Add(new DrawCommand { Kind = DrawKind.Text, Position = rect.Center, Text = text, FontSize = Skin.FontSize, Align = TextAlign.MiddleCenter, Color = Skin.ButtonText });
        return clicked;
    }

    /// <summary>An image button without a frame; true in the frame it is clicked.</summary>
    public bool ImageButton(GuiRect rect, string imageName)
    {
        var (_, hovered, clicked) = Control(rect);
        Add(new DrawCommand { Kind = DrawKind.Image, ImageName = imageName, Position = rect.Center, Size = new Vector2(rect.width, rect.height), FillAmount = 1f, Color = Color.White });
        if (hovered)
        {
            Outline(rect);
        }
        return clicked;
    }

    private (int Id, bool Hovered, bool Clicked) Control(GuiRect rect)
    {
        var id = nextId++;
        controlNames.Add(nextName ?? "");
        nextName = null;
        rects.Add(rect);
        var hovered = rect.Contains(pointer);
        IsPointerOverControl |= hovered;
        // The component drawing the control must be one that reads input now (the modal stack).
        var readable = input?.IsReadable ?? true;
        if (pressedThisFrame && hovered && readable)
        {
            pressedId = id;
        }
        var clicked = releasedThisFrame && pressedId == id && hovered && readable;
        return (id, hovered, clicked);
    }

    private void Outline(GuiRect rect)
    {
        // Four bars: hover is told by an outline, not by a colour change alone.
        var w = Skin.OutlineWidth;
        var c = Skin.HoverOutline;
        Add(new DrawCommand { Kind = DrawKind.RoundedRect, Position = new Vector2(rect.Center.X, rect.y + w / 2), Size = new Vector2(rect.width, w), Color = c, FillAmount = 1f });
        Add(new DrawCommand { Kind = DrawKind.RoundedRect, Position = new Vector2(rect.Center.X, rect.y + rect.height - w / 2), Size = new Vector2(rect.width, w), Color = c, FillAmount = 1f });
        Add(new DrawCommand { Kind = DrawKind.RoundedRect, Position = new Vector2(rect.x + w / 2, rect.Center.Y), Size = new Vector2(w, rect.height), Color = c, FillAmount = 1f });
        Add(new DrawCommand { Kind = DrawKind.RoundedRect, Position = new Vector2(rect.x + rect.width - w / 2, rect.Center.Y), Size = new Vector2(w, rect.height), Color = c, FillAmount = 1f });
    }

    private void Add(DrawCommand command)
    {
        command.Color2 = command.Color;
        command.Clip = clip;
        command.SortingLayer = int.MaxValue;
        commands.Add(command);
    }
}
