/*
 * Draws one button of an ad and turns pointer and keyboard input into one event. The owner sets
 * the label, colours and state flags, and EmitUI reads them each time it fills the draw list. A
 * pointer release and Press both end in Clicked, and both are held back while Interactable is
 * false.
 */
using System.Numerics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;
using Unbroken.Game.UI;

namespace Unbroken.Game.Framework.Ads;

/// <summary>A button drawn on an ad: a filled pill with a centred label, a focus ring when focused, dimmed while not yet usable.</summary>
public sealed class AdButton : Graphic
{
    public string Label { get; set; } = "";

    public float FontSize { get; set; } = Theme.BodyPixels;

    public Color LabelColor { get; set; } = Theme.ButtonLabel;

    public float CornerRadius { get; set; } = 20;

    public bool Focused { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>The mouse is over it: a light outline, as the kit's buttons show.</summary>
    public bool Hovered { get; set; }

    public event Action? Clicked;

    public AdButton()
    {
        RaycastTarget = true;
    }

    public override void EmitUI(DrawList list, Vector4 pixelRect, float scaleFactor)
    {
        // Shapes are added back to front: ring, fill, label. The ring is a larger solid shape of
        // which the fill leaves just the rim in view. Focus wins over hover and shows even while
        // the button is not usable; hover needs Interactable.
        if (Focused)
        {
            // Scaled by the drawn height (pixelRect.W) against Theme.ButtonHeight, so the ring
            // keeps its proportion at other sizes. It is added on both sides, hence twice in width
            // and height.
            var grow = (Theme.FocusRingWidth + Theme.FocusRingGap) / Theme.ButtonHeight * pixelRect.W;
            var ring = Begin(DrawKind.RoundedRect, new Vector4(pixelRect.X - grow, pixelRect.Y - grow, pixelRect.Z + 2 * grow, pixelRect.W + 2 * grow));
            ring.Color = ring.Color2 = Theme.FocusRing;
            // Adding the same growth to the radius keeps the ring's corners concentric with the
            // button's.
            ring.CornerRadius = (CornerRadius * scaleFactor) + grow;
            list.Add(ring);
        }
        else if (Hovered && Interactable)
        {
            var grow = Theme.HoverRingWidth / Theme.ButtonHeight * pixelRect.W;
            var ring = Begin(DrawKind.RoundedRect, new Vector4(pixelRect.X - grow, pixelRect.Y - grow, pixelRect.Z + 2 * grow, pixelRect.W + 2 * grow));
            ring.Color = ring.Color2 = Theme.HoverRing;
            ring.CornerRadius = (CornerRadius * scaleFactor) + grow;
            list.Add(ring);
        }
        var fill = Begin(DrawKind.RoundedRect, pixelRect);
        fill.Color = fill.Color2 = Interactable ? Color : Theme.DisabledFill;
        fill.CornerRadius = CornerRadius * scaleFactor;
        list.Add(fill);
        if (Label.Length > 0)
        {
            var text = Begin(DrawKind.Text, pixelRect);
            text.Text = Label;
            text.Color = text.Color2 = Interactable ? LabelColor : Theme.DisabledLabel;
            text.FontSize = FontSize * scaleFactor;
            text.Align = TextAlign.MiddleCenter;
            text.Position = new Vector2(pixelRect.X + pixelRect.Z / 2, pixelRect.Y + pixelRect.W / 2);
            list.Add(text);
        }
    }

    public override void OnUIPointerUp(Vector2 screenPoint, bool inside)
    {
        // A press that is dragged off the button and released outside does not count as a click.
        if (inside && Interactable)
        {
            Clicked?.Invoke();
        }
    }

    /// <summary>Keyboard or pad activation of the focused button.</summary>
    public void Press()
    {
        if (Interactable)
        {
            Clicked?.Invoke();
        }
    }
}
