/*
 * Assembles buttons, toggles and text labels as small trees of scene objects and hands back the
 * component a screen works with. Button stacks its layers purely by offsets from one sorting
 * order; Toggle calls Button first and then adds its switch on top. Resize later finds Button's
 * layers again by name and applies the same size formulas, so a layer's name or growth has to
 * change in both methods together. Nothing is remembered between calls: the result lives in the
 * world's objects.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.UI;

/// <summary>
/// Builds the kit's widgets in the theme's look, with the child layers the button family looks up: a
/// rounded fill, "Text", "HoverState" (thin light outline), "Highlighter" (thick gold ring that settles
/// in), "DownState" (darker, and the label sinks) and "DisabledState" (dimmed with a strike through the label).
/// Every state is told by shape or motion as well as by colour.
/// </summary>
public static class KitWidgets
{
    /// <summary>
    /// The layers take the sorting orders from order - 3 (focus ring) to order + 6 (strike), so
    /// widgets that overlap in one sorting layer need orders at least ten apart to keep their
    /// layers from mixing.
    /// </summary>
    public static T Button<T>(World world, SceneObject? parent, ButtonOptions options)
        where T : GenericButton, new()
    {
        var (size, primary, sortingLayer, order, label) = (options.Size, options.Primary, options.SortingLayer, options.Order, options.Label);
        var o = world.CreateObject(options.Name, parent);
        o.Transform.LocalPosition = options.Position;
        var fill = primary ? Theme.ButtonFill : Theme.ButtonSecondaryFill;
        var labelColor = primary ? Theme.ButtonLabel : Theme.ButtonSecondaryLabel;
        // Capped at half the height, where the ends become half circles: a button 0.4 high gets a
        // radius of at most 0.2.
        var radius = MathF.Min(Theme.ButtonCornerRadius, size.Y / 2f);
        o.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size, CornerRadius = radius, Color = fill, SortingLayerName = sortingLayer, SortingOrder = order });
        o.Add(new BoxCollider2D { Size = size });

        var hover = world.CreateObject("HoverState", o);
        var hoverGrow = 2 * Theme.HoverRingWidth;
        // A full rounded rectangle behind the fill, which covers its middle and leaves only a rim
        // of HoverRingWidth. The radius grows by that same width so the rim stays equally thick
        // round the corners.
        hover.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size + new Vector2(hoverGrow), CornerRadius = radius + Theme.HoverRingWidth, Color = Theme.HoverRing, SortingLayerName = sortingLayer, SortingOrder = order - 1 });

        var focus = world.CreateObject("Highlighter", o);
        // Twice, because the growth is shared by two opposite sides. With a ring of 0.1 and a gap
        // of 0.05 it is 0.3: each side moves out by 0.15, and the radius grows by ringGrow / 2,
        // also 0.15.
        var ringGrow = 2 * (Theme.FocusRingWidth + Theme.FocusRingGap);
        focus.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size + new Vector2(ringGrow), CornerRadius = radius + ringGrow / 2, Color = Theme.FocusRing, SortingLayerName = sortingLayer, SortingOrder = order - 3 });
        var gap = world.CreateObject("Gap", focus);
        var gapGrow = 2 * Theme.FocusRingGap;
        // Drawn over the gold rectangle in the background colour, so only its outer FocusRingWidth
        // stays visible as a ring. As a child of the highlighter it appears and disappears with
        // it.
        gap.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size + new Vector2(gapGrow), CornerRadius = radius + Theme.FocusRingGap, Color = Theme.Background, SortingLayerName = sortingLayer, SortingOrder = order - 2 });
        focus.AddComponent<FocusPulse>();

        var down = world.CreateObject("DownState", o);
        // Lies above the fill and below the label at order + 3, so a press darkens the button but
        // not its text.
        down.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size, CornerRadius = radius, Color = Color.Black.WithAlpha(0.28f), SortingLayerName = sortingLayer, SortingOrder = order + 2 });

        var text = world.CreateObject("Text", o);
        text.Add(new TextMesh { Text = label, CharacterSize = Theme.LabelSize, Color = labelColor, SortingLayerName = sortingLayer, SortingOrder = order + 3 });

        var disabled = world.CreateObject("DisabledState", o);
        // Covers everything up to order + 3, including a toggle's switch at order + 1 and order +
        // 2; at 0.82 opacity those still show through faintly.
        disabled.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size, CornerRadius = radius, Color = Theme.DisabledFill.WithAlpha(0.82f), SortingLayerName = sortingLayer, SortingOrder = order + 4 });
        var strike = world.CreateObject("Strike", disabled);
        strike.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(size.X * 0.7f, 0.05f), Color = Theme.DisabledLabel, SortingLayerName = sortingLayer, SortingOrder = order + 6 });
        var disabledText = world.CreateObject("Label", disabled);
        // A second copy of the label, above the dimming layer; changing the text of "Text" does
        // not change this one.
        disabledText.Add(new TextMesh { Text = label, CharacterSize = Theme.LabelSize, Color = Theme.DisabledLabel, SortingLayerName = sortingLayer, SortingOrder = order + 5 });
        disabled.SetActive(false);

        // Added last, so the collider and the named layers already exist when the button component
        // looks for them.
        var button = o.Add(new T { mLabel = label });
        return button;
    }

    /// <summary>A kit button made another size, its layers and its touch area with it, for a screen laid out again for another window shape.</summary>
    public static void Resize(GenericButton button, Vector2 size)
    {
        var o = button.SceneObject;
        var radius = MathF.Min(Theme.ButtonCornerRadius, size.Y / 2f);
        // A layer that is missing or has no sprite is skipped, so a button built with fewer layers
        // can be resized too.
        void Set(SceneObject? layer, Vector2 layerSize, float layerRadius)
        {
            if (layer?.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.Size = layerSize;
                sprite.CornerRadius = layerRadius;
            }
        }
        Set(o, size, radius);
        if (o.GetComponent<BoxCollider2D>() is { } collider)
        {
            collider.Size = size;
        }
        Set(o.FindChild("HoverState"), size + new Vector2(2 * Theme.HoverRingWidth), radius + Theme.HoverRingWidth);
        var focus = o.FindChild("Highlighter");
        var ringGrow = 2 * (Theme.FocusRingWidth + Theme.FocusRingGap);
        Set(focus, size + new Vector2(ringGrow), radius + ringGrow / 2);
        // "Gap" hangs under the highlighter and "Strike" under the disabled layer, so each is
        // looked up through its parent. Label type sizes and a toggle's "On" and "Off" layers are
        // left as they were.
        Set(focus?.FindChild("Gap"), size + new Vector2(2 * Theme.FocusRingGap), radius + Theme.FocusRingGap);
        Set(o.FindChild("DownState"), size, radius);
        var disabled = o.FindChild("DisabledState");
        Set(disabled, size, radius);
        Set(disabled?.FindChild("Strike"), new Vector2(size.X * 0.7f, 0.05f), 0);
    }

    /// <summary>A toggle: the button look plus "On" (filled knob right, "ON") and "Off" (hollow knob left, "OFF") layers.</summary>
    public static readonly Vector2 ToggleSize = new(3.2f, Theme.ButtonHeight);

    public static T Toggle<T>(World world, SceneObject? parent, ToggleOptions options)
        where T : ToggleButton, new()
    {
        var (isOn, sortingLayer, order) = (options.IsOn, options.SortingLayer, options.Order);
        var toggle = Button<T>(world, parent, new ButtonOptions
        {
            Name = options.Name, Label = options.Label, Position = options.Position, Size = ToggleSize, Primary = false, SortingLayer = sortingLayer, Order = order,
        });
        // Moved left to make room for the switch, which is 0.9 wide around x = 1.0 and so spans
        // 0.55 to 1.45, inside the button's right edge at 1.6.
        toggle.SceneObject.FindChild("Text")!.Transform.LocalPosition = new Vector3(-0.55f, 0, 0);
        var on = world.CreateObject("On", toggle.SceneObject);
        on.Transform.LocalPosition = new Vector3(1.0f, 0, 0);
        on.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(0.9f, 0.46f), CornerRadius = 0.23f, Color = Theme.ToggleOn, SortingLayerName = sortingLayer, SortingOrder = order + 1 });
        var onKnob = world.CreateObject("Knob", on);
        // The 0.36 knob ends at 0.22 + 0.18 = 0.40 in a track reaching 0.45, the same 0.05 margin
        // it has above and below in the 0.46 height. The "Off" knob mirrors this.
        onKnob.Transform.LocalPosition = new Vector3(0.22f, 0, 0);
        onKnob.Add(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(0.36f), Color = Theme.TextOnAccent, SortingLayerName = sortingLayer, SortingOrder = order + 2 });
        var onText = world.CreateObject("State", on);
        onText.Transform.LocalPosition = new Vector3(-0.16f, 0, 0);
        onText.Add(new TextMesh { Text = "ON", CharacterSize = Theme.CaptionSize * 0.8f, Color = Theme.TextOnAccent, SortingLayerName = sortingLayer, SortingOrder = order + 2 });
        var off = world.CreateObject("Off", toggle.SceneObject);
        off.Transform.LocalPosition = new Vector3(1.0f, 0, 0);
        off.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(0.9f, 0.46f), CornerRadius = 0.23f, Color = Theme.Surface, SortingLayerName = sortingLayer, SortingOrder = order + 1 });
        var offKnob = world.CreateObject("Knob", off);
        offKnob.Transform.LocalPosition = new Vector3(-0.22f, 0, 0);
        offKnob.Add(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(0.36f), RingThickness = 0.07f, Color = Theme.ToggleOff, SortingLayerName = sortingLayer, SortingOrder = order + 2 });
        var offText = world.CreateObject("State", off);
        offText.Transform.LocalPosition = new Vector3(0.16f, 0, 0);
        offText.Add(new TextMesh { Text = "OFF", CharacterSize = Theme.CaptionSize * 0.8f, Color = Theme.TextPrimary, SortingLayerName = sortingLayer, SortingOrder = order + 2 });
        // Sets the field rather than calling SetIsOn, which a subclass may extend with effects
        // (KeypadToggleButton stores the choice and shows the keypad). The two layers are
        // therefore matched to the state by hand below.
        toggle.isOn = isOn;
        on.SetActive(isOn);
        off.SetActive(!isOn);
        return toggle;
    }

    /// <summary>
    /// Returns the text component itself, so the caller can change the wording later; the object
    /// gets no collider.
    /// </summary>
    public static TextMesh Label(World world, SceneObject? parent, LabelOptions options)
    {
        var o = world.CreateObject(options.Name, parent);
        o.Transform.LocalPosition = options.Position;
        return o.Add(new TextMesh { Text = options.Text, CharacterSize = options.Size, Color = options.Color, Anchor = options.Anchor, SortingLayerName = options.SortingLayer, SortingOrder = options.Order });
    }
}
