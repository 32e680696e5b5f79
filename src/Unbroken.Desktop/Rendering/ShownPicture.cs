using Unbroken.Engine.Rendering;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// What the window shows: a copy of the last draw list presented, so a frame whose list draws the very
/// same picture need not be drawn again. Everything the renderer reads is compared (corner lists by their
/// points, not their array); the object that made a command is not, as it is never drawn. Copies reuse
/// their buffers, so a steady frame allocates nothing.
/// </summary>
internal sealed class ShownPicture
{
    private readonly List<DrawCommand> commands = new();
    private readonly List<System.Numerics.Vector2[]?> corners = new();
    private Color clearColor;
    private bool any;

    /// <summary>True when the list draws what was last remembered, pixel for pixel, in a window of the same size.</summary>
    public bool Matches(DrawList list)
    {
        if (!any || list.ClearColor != clearColor || list.Count != commands.Count)
        {
            return false;
        }
        var current = list.AsList();
        for (var i = 0; i < commands.Count; i++)
        {
            if (!SameDrawing(current[i], commands[i], corners[i]))
            {
                return false;
            }
        }
        return true;
    }

    public void Remember(DrawList list)
    {
        clearColor = list.ClearColor;
        commands.Clear();
        var current = list.AsList();
        for (var i = 0; i < current.Count; i++)
        {
            var command = current[i];
            command.Source = null;
            commands.Add(command);
            if (corners.Count <= i)
            {
                corners.Add(null);
            }
            corners[i] = CopyOf(command.Polygon, corners[i]);
        }
        any = true;
    }

    /// <summary>Forgets the picture: the next list is drawn whatever it holds (the window was resized, or shown anew).</summary>
    public void Forget() => any = false;

    private static System.Numerics.Vector2[]? CopyOf(System.Numerics.Vector2[]? points, System.Numerics.Vector2[]? buffer)
    {
        if (points is null)
        {
            return buffer;
        }
        if (buffer is null || buffer.Length != points.Length)
        {
            buffer = new System.Numerics.Vector2[points.Length];
        }
        points.CopyTo(buffer, 0);
        return buffer;
    }

    private static bool SameDrawing(in DrawCommand a, in DrawCommand b, System.Numerics.Vector2[]? bCorners) =>
        a.Kind == b.Kind && a.Color == b.Color && a.Color2 == b.Color2
        && a.Position.Equals(b.Position) && a.Position2.Equals(b.Position2) && a.Size.Equals(b.Size)
        && a.Rotation.Equals(b.Rotation) && a.Thickness.Equals(b.Thickness) && a.Thickness2.Equals(b.Thickness2)
        && a.CornerRadius.Equals(b.CornerRadius) && a.Points == b.Points && a.InnerRatio.Equals(b.InnerRatio)
        && a.FillAmount.Equals(b.FillAmount) && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && a.FontSize.Equals(b.FontSize) && a.Align == b.Align && a.FontStyle == b.FontStyle
        && string.Equals(a.ImageName, b.ImageName, StringComparison.Ordinal) && a.Clip.Equals(b.Clip)
        && (a.Polygon is null ? b.Polygon is null : b.Polygon is not null && bCorners is not null && a.Polygon.AsSpan().SequenceEqual(bCorners));
}
