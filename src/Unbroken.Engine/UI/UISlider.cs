/*
 * Turns pointer positions into a number between two bounds and draws that number as a track, a
 * fill and a handle. Presses and drags both run through SetFromPointer into the Value setter, and
 * Set then clamps, rounds, stores and notifies. EmitUI reads the stored number back as a fraction
 * through NormalizedValue. Changing a bound or WholeNumbers does not touch the stored number until
 * the next assignment.
 */
using System.Numerics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.UI;

/// <summary>A horizontal slider: track, filled part and a round handle; pressing or dragging sets the value.</summary>
public sealed class UISlider : Graphic
{
    private float value;

    public UISlider()
    {
        RaycastTarget = true;
    }

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public Color FillColor { get; set; } = Color.FromBytes(0, 196, 214);

    public Color HandleColor { get; set; } = Color.White;

    public bool Interactable { get; set; } = true;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>
    /// An empty or reversed range gives 0, which also avoids dividing by zero.
    /// </summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    private void Set(float newValue, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are put in order
        // first.
        var clamped = Math.Clamp(newValue, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }
        // Compared after rounding, so with WholeNumbers a drag from 2.9 to 3.2 stays at 3 and
        // raises no event.
        if (clamped == value)
        {
            return;
        }
        value = clamped;
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    public override void EmitUI(DrawList list, Vector4 r, float scaleFactor)
    {
        var trackHeight = MathF.Max(4, r.W * 0.3f);
        var track = Begin(DrawKind.RoundedRect, new Vector4(r.X, r.Y + (r.W - trackHeight) / 2, r.Z, trackHeight));
        track.CornerRadius = trackHeight / 2;
        list.Add(track);
        var fillWidth = r.Z * NormalizedValue;
        // A fill of half a pixel or less is skipped, but the handle below is still placed by
        // fillWidth.
        if (fillWidth > 0.5f)
        {
            var fill = Begin(DrawKind.RoundedRect, new Vector4(r.X, r.Y + (r.W - trackHeight) / 2, fillWidth, trackHeight));
            fill.Color = FillColor;
            fill.Color2 = FillColor;
            fill.CornerRadius = trackHeight / 2;
            list.Add(fill);
        }
        var handle = Begin(DrawKind.Circle, r);
        handle.Position = new Vector2(r.X + fillWidth, r.Y + r.W / 2);
        handle.Size = new Vector2(r.W, r.W);
        handle.Color = HandleColor;
        handle.Color2 = HandleColor;
        list.Add(handle);
    }

    public override void OnUIPointerDown(Vector2 screenPoint) => SetFromPointer(screenPoint);

    public override void OnUIPointerDrag(Vector2 screenPoint) => SetFromPointer(screenPoint);

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (!Interactable || RectTransform is not { } rect)
        {
            return;
        }
        var r = rect.PlatformPixelRect;
        // A rectangle without width gives 0 instead of a division by zero. With left edge 100 and
        // width 200, a press at 150 gives 0.25, which is 5 in a range of 0 to 20.
        var t = r.Z <= 0 ? 0 : Math.Clamp((screenPoint.X - r.X) / r.Z, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }
}
