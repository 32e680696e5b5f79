using System.Numerics;

namespace Unbroken.Engine.Rendering;

/// <summary>
/// Conservative screen bounds of a draw command, so a platform can skip commands that cannot touch a
/// pixel (a dialog parked beside the view, boards slid out of it). Every bound contains all the command
/// can ever cover, whatever its tessellation, fill share or font: a command is skipped only when that
/// bound lies wholly outside the target by more than a pixel, so multisampled edges and whole-pixel
/// rounding of text never lose a sample. A bound that is not a number (NaN) never culls.
/// </summary>
public static class DrawBounds
{
    /// <summary>Pixels beyond the target's edge a bound must lie before its command is skipped.</summary>
    public const float Margin = 1f;

    // A glyph's advance is under one em in any text face (the widest, such as W, are near 0.95 em), and
    // raylib's fallback bitmap font adds a tenth of an em between glyphs; two ems per UTF-16 unit bounds
    // every line with room to spare (a surrogate pair is two units for one glyph).
    private const float EmsPerChar = 2f;

    /// <summary>
    /// True when the command cannot touch the rectangle [left, right) × [top, bottom): its whole bound lies
    /// further than <see cref="Margin"/> outside it.
    /// </summary>
    public static bool IsOutside(in DrawCommand command, float left, float top, float right, float bottom)
    {
        var (min, max) = Of(in command);
        return max.X < left - Margin || min.X > right + Margin || max.Y < top - Margin || min.Y > bottom + Margin;
    }

    /// <summary>
    /// The visible area of a command in a target of the given size: the target itself, narrowed to the
    /// command's clip rectangle when it has one (the scissor is widened to whole pixels, and so is this).
    /// </summary>
    public static (float Left, float Top, float Right, float Bottom) VisibleArea(Vector4 clip, float width, float height)
    {
        if (clip.Z > 0f && clip.W > 0f)
        {
            return (MathF.Max(0f, MathF.Floor(clip.X)), MathF.Max(0f, MathF.Floor(clip.Y)),
                MathF.Min(width, MathF.Ceiling(clip.X + clip.Z)), MathF.Min(height, MathF.Ceiling(clip.Y + clip.W)));
        }
        return (0f, 0f, width, height);
    }

    /// <summary>Axis-aligned box, in pixels, that holds everything the command can draw.</summary>
    public static (Vector2 Min, Vector2 Max) Of(in DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawKind.Circle:
            case DrawKind.Ring:
                return Around(command.Position, MathF.Abs(command.Size.X) * 0.5f);
            case DrawKind.Star:
                // The inner corners lie outside the tips when the ratio is above one.
                return Around(command.Position, MathF.Abs(command.Size.X) * 0.5f * MathF.Max(1f, MathF.Abs(command.InnerRatio)));
            case DrawKind.RoundedRect:
            case DrawKind.Image:
                // A partly filled rectangle or image keeps inside its full rectangle; corners only shrink it.
                return RotatedBox(command.Position, MathF.Abs(command.Size.X) * 0.5f, MathF.Abs(command.Size.Y) * 0.5f, command.Rotation);
            case DrawKind.Line:
            {
                var radius = MathF.Max(MathF.Max(command.Thickness, command.Thickness2), 0f) * 0.5f;
                var reach = new Vector2(radius);
                return (Vector2.Min(command.Position, command.Position2) - reach, Vector2.Max(command.Position, command.Position2) + reach);
            }
            case DrawKind.Polygon:
                return PolygonBox(command.Polygon);
            case DrawKind.Text:
                return TextBox(in command);
            default:
                return Everywhere;
        }
    }

    private static readonly (Vector2, Vector2) Everywhere = (new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));

    private static (Vector2, Vector2) Around(Vector2 centre, float radius) => (centre - new Vector2(radius), centre + new Vector2(radius));

    private static (Vector2, Vector2) RotatedBox(Vector2 centre, float halfWidth, float halfHeight, float rotationDegrees)
    {
        if (rotationDegrees == 0f)
        {
            var half = new Vector2(halfWidth, halfHeight);
            return (centre - half, centre + half);
        }
        var radians = rotationDegrees * (MathF.PI / 180f);
        var cos = MathF.Abs(MathF.Cos(radians));
        var sin = MathF.Abs(MathF.Sin(radians));
        var extent = new Vector2(cos * halfWidth + sin * halfHeight, sin * halfWidth + cos * halfHeight);
        return (centre - extent, centre + extent);
    }

    private static (Vector2, Vector2) PolygonBox(Vector2[]? corners)
    {
        if (corners is null || corners.Length == 0)
        {
            return Everywhere;
        }
        var min = corners[0];
        var max = corners[0];
        for (var i = 1; i < corners.Length; i++)
        {
            min = Vector2.Min(min, corners[i]);
            max = Vector2.Max(max, corners[i]);
        }
        return (min, max);
    }

    /// <summary>
    /// The text block placed by its alignment point, each line at most <see cref="EmsPerChar"/> ems a unit
    /// wide, lines 1.2 ems apart, widened by an em on every side for overhanging glyphs, the slanted and bold
    /// forms and whole-pixel rounding; a rotated block turns about its alignment point.
    /// </summary>
    private static (Vector2, Vector2) TextBox(in DrawCommand command)
    {
        var text = command.Text;
        var size = MathF.Abs(command.FontSize);
        if (string.IsNullOrEmpty(text))
        {
            return Around(command.Position, 0f);
        }
        var lines = 1;
        var longest = 0;
        var run = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                run = 0;
            }
            else
            {
                run++;
                longest = Math.Max(longest, run);
            }
        }
        var width = longest * EmsPerChar * size;
        var height = size + (lines - 1) * size * 1.2f;
        var column = (int)command.Align % 3;
        var row = (int)command.Align / 3;
        var left = -column * 0.5f * width - size;
        var top = -row * 0.5f * height - size;
        var right = left + width + 2f * size;
        var bottom = top + height + 2f * size;
        if (command.Rotation == 0f)
        {
            return (command.Position + new Vector2(left, top), command.Position + new Vector2(right, bottom));
        }
        // Turned about the anchor, the block stays within the circle through its farthest corner.
        var reach = MathF.Sqrt(MathF.Max(left * left, right * right) + MathF.Max(top * top, bottom * bottom));
        return Around(command.Position, reach);
    }
}
