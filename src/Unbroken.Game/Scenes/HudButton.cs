using System.Numerics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// A rounded interface button with a label; a press released inside it clicks. With <see cref="KeyHint"/> set,
/// the key that does the same is shown under the label in an outlined key cap.
/// </summary>
public sealed class HudButton : Graphic
{
    private bool pressed;

    public HudButton()
    {
        RaycastTarget = true;
    }

    public string Label { get; set; } = "";

    public float FontSize { get; set; } = 22;

    /// <summary>The key (or keys) that press this button, shown small under the label; empty shows none.</summary>
    public string KeyHint { get; set; } = "";

    public float KeyFontSize { get; set; } = 14;

    public Color LabelColor { get; set; } = Color.White;

    public event Action? Clicked;

    public override void EmitUI(DrawList list, Vector4 r, float scaleFactor)
    {
        var body = Begin(DrawKind.RoundedRect, r);
        body.CornerRadius = MathF.Min(r.W, r.Z) / 2;
        if (pressed)
        {
            body.Color = Color.LerpUnclamped(Color, Color.Black, 0.2f);
            body.Color2 = body.Color;
        }
        list.Add(body);
        var text = Begin(DrawKind.Text, r);
        text.Text = Label;
        text.FontSize = FontSize * scaleFactor;
        text.Align = TextAlign.MiddleCenter;
        text.Color = LabelColor;
        text.Color2 = text.Color;
        if (KeyHint.Length == 0)
        {
            list.Add(text);
            return;
        }
        text.Position = new Vector2(text.Position.X, r.Y + r.W * 0.34f);
        list.Add(text);

        // The key cap: an outline of the label colour around the key's name, so it reads as a key by its shape.
        var keySize = KeyFontSize * scaleFactor;
        var cap = new Vector2(MathF.Max(keySize * 1.7f, KeyHint.Length * keySize * 0.62f + keySize * 0.8f), keySize * 1.35f);
        var centre = new Vector2(r.X + r.Z / 2, r.Y + r.W * 0.72f);
        var edge = Begin(DrawKind.RoundedRect, r);
        edge.Position = centre;
        edge.Size = cap;
        edge.CornerRadius = cap.Y * 0.3f;
        edge.Color = edge.Color2 = LabelColor;
        list.Add(edge);
        var inside = edge;
        var line = MathF.Max(1f, 1.2f * scaleFactor);
        inside.Size = cap - new Vector2(2 * line);
        inside.CornerRadius = MathF.Max(0, edge.CornerRadius - line);
        inside.Color = inside.Color2 = body.Color;
        list.Add(inside);
        var key = Begin(DrawKind.Text, r);
        key.Text = KeyHint;
        key.FontSize = keySize;
        key.Align = TextAlign.MiddleCenter;
        key.Position = centre;
        key.Color = key.Color2 = LabelColor;
        list.Add(key);
    }

    public override void OnUIPointerDown(Vector2 screenPoint) => pressed = true;

    public override void OnUIPointerUp(Vector2 screenPoint, bool inside)
    {
        // Cleared before the event is raised, so a handler already finds the button released.
        pressed = false;
        if (inside)
        {
            Clicked?.Invoke();
        }
    }

    public void Click() => Clicked?.Invoke();
}
