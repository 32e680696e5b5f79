using System.Numerics;
using Unbroken.Engine.Objects;

namespace Unbroken.Engine.UI;

/// <summary>
/// An interface rectangle laid out against its parent's rectangle (the nearest ancestor with a
/// RectTransform, else the canvas). Units are canvas units, origin bottom-left. The anchors are fractions
/// of the parent; <see cref="AnchoredPosition"/> places the pivot relative to the anchors; <see cref="SizeDelta"/>
/// is the size beyond the anchors' span. The object's local scale scales the drawn rectangle about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + SizeDelta * Pivot;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The laid-out rectangle (x, y, w, h) in canvas units, ignoring scale.</summary>
    public Vector4 Rect
    {
        get
        {
            var parent = ParentRect();
            var xMin = parent.X + AnchorMin.X * parent.Z + OffsetMin.X;
            var yMin = parent.Y + AnchorMin.Y * parent.W + OffsetMin.Y;
            var xMax = parent.X + AnchorMax.X * parent.Z + OffsetMax.X;
            var yMax = parent.Y + AnchorMax.Y * parent.W + OffsetMax.Y;
            return new Vector4(xMin, yMin, xMax - xMin, yMax - yMin);
        }
    }

    public Vector2 Size
    {
        get
        {
            var r = Rect;
            return new Vector2(r.Z, r.W);
        }
    }

    /// <summary>The drawn rectangle in window pixels (x, y, w, h, top-left origin), scale applied about the pivot.</summary>
    public Vector4 PlatformPixelRect
    {
        get
        {
            var canvas = Canvas;
            if (canvas is null)
            {
                return Vector4.Zero;
            }
            var factor = canvas.ScaleFactor;
            var canvasPixels = canvas.PixelRect;
            var r = Rect;
            var scale = Transform.LossyScale;
            var pivotX = r.X + r.Z * Pivot.X;
            var pivotY = r.Y + r.W * Pivot.Y;
            var w = r.Z * scale.X;
            var h = r.W * scale.Y;
            var x = pivotX - w * Pivot.X;
            var y = pivotY - h * Pivot.Y;
            var screenHeight = World.Platform.Screen.Height;
            var left = canvasPixels.X + x * factor;
            var bottom = canvasPixels.Y + y * factor;
            return new Vector4(left, screenHeight - (bottom + h * factor), w * factor, h * factor);
        }
    }

    /// <summary>True when an engine screen point (bottom-left origin) lies inside the drawn rectangle.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var r = PlatformPixelRect;
        var y = World.Platform.Screen.Height - screenPoint.Y;
        return screenPoint.X >= r.X && screenPoint.X <= r.X + r.Z && y >= r.Y && y <= r.Y + r.W;
    }

    private Vector4 ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectTransform>() is { } parent)
            {
                return parent.Rect;
            }
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.CanvasRect;
            }
        }
        return SceneObject.GetComponent<Canvas>()?.CanvasRect ?? Vector4.Zero;
    }
}
