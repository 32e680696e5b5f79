/*
 * Draws a rounded button and turns pointer events into Clicked: a press sets a flag that EmitUI
 * reads to darken the body, a release clears it and raises the event only when inside, and Click
 * raises the same event without touching the flag.
 */
using System.Numerics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;

namespace Unbroken.Game.Scenes;

/// <summary>A rounded interface button with a label; a press released inside it clicks.</summary>
public sealed class HudButton : Graphic
{
    private bool pressed;

    public HudButton()
    {
        RaycastTarget = true;
    }

    public string Label { get; set; } = "";

    public float FontSize { get; set; } = 22;

    public Color LabelColor { get; set; } = Color.White;

    public event Action? Clicked;

    public override void EmitUI(DrawList list, Vector4 r, float scaleFactor)
    {
        var body = Begin(DrawKind.RoundedRect, r);
        // Half the height rounds the ends fully: a button 40 high gets a radius of 20.
        body.CornerRadius = r.W / 2;
        if (pressed)
        {
            body.Color = Color.LerpUnclamped(Color, Color.Black, 0.2f);
            // Both colours take the darkened value, so the whole body shows the press.
            body.Color2 = body.Color;
        }
        list.Add(body);
        var text = Begin(DrawKind.Text, r);
        text.Text = Label;
        text.FontSize = FontSize * scaleFactor;
        text.Align = TextAlign.MiddleCenter;
        text.Color = LabelColor;
        text.Color2 = text.Color;
        list.Add(text);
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
