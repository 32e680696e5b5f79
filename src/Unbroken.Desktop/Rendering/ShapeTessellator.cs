using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// Shapes raylib has no call for (rotated rounded rectangles, stars, tapered two-colour lines), fed to
/// rlgl as triangles. Culling is off while we draw, so winding does not matter. Every shape overlaps
/// itself nowhere, so translucent colours blend exactly once per pixel.
/// </summary>
internal sealed class ShapeTessellator
{
    // Largest deviation, in pixels, of a chord from the true arc. raylib's own half pixel shows as facets
    // on thin rings under multisampling; a tenth of a pixel does not.
    private const float ArcErrorPixels = 0.1f;

    private Vector2[] rim = new Vector2[64];

    /// <summary>Segments needed for an arc of the given radius and sweep so that no chord strays more than a tenth of a pixel.</summary>
    public static int ArcSegments(float radius, float sweepRadians)
    {
        if (radius <= 1f)
        {
            return Math.Max(2, (int)MathF.Ceiling(sweepRadians / (MathF.PI / 4f)));
        }
        var k = 1f - ArcErrorPixels / radius;
        var stepRadians = MathF.Acos(2f * k * k - 1f);
        return Math.Clamp((int)MathF.Ceiling(sweepRadians / stepRadians), 2, 512);
    }

    /// <summary>
    /// A thick line with round ends whose half-width goes from startWidth/2 to endWidth/2 and whose colour
    /// goes from startColor to endColor. The caps are half discs outside the body so nothing is drawn twice.
    /// </summary>
    public void Line(Vector2 start, Vector2 end, float startWidth, float endWidth, RlColor startColor, RlColor endColor)
    {
        var startRadius = MathF.Max(startWidth, 0f) * 0.5f;
        var endRadius = MathF.Max(endWidth, 0f) * 0.5f;
        var delta = end - start;
        var length = delta.Length();
        if (length < 1e-3f)
        {
            var radius = MathF.Max(startRadius, endRadius);
            if (radius > 0f)
            {
                Circle(start, radius, startColor);
            }
            return;
        }
        var along = delta / length;
        var normal = new Vector2(-along.Y, along.X);

        var startSegments = ArcSegments(startRadius, MathF.PI);
        var endSegments = ArcSegments(endRadius, MathF.PI);
        Rlgl.CheckRenderBatchLimit(6 + 3 * (startSegments + endSegments));
        Rlgl.Begin(DrawMode.Triangles);

        var a0 = start + normal * startRadius;
        var a1 = start - normal * startRadius;
        var b0 = end + normal * endRadius;
        var b1 = end - normal * endRadius;
        Colour(startColor);
        Vertex(a0);
        Vertex(a1);
        Colour(endColor);
        Vertex(b1);
        Colour(startColor);
        Vertex(a0);
        Colour(endColor);
        Vertex(b1);
        Vertex(b0);

        HalfDisc(start, normal * startRadius, -along * startRadius, startSegments, startColor);
        HalfDisc(end, -normal * endRadius, along * endRadius, endSegments, endColor);

        Rlgl.End();
    }

    public static void Circle(Vector2 centre, float radius, RlColor color) =>
        Raylib.DrawCircleSector(centre, radius, 0f, 360f, ArcSegments(radius, 2f * MathF.PI), color);

    /// <summary>A filled rectangle centred on centre, rotated clockwise by rotationDegrees, with circular corners.</summary>
    public void RoundedRect(Vector2 centre, Vector2 size, float cornerRadius, float rotationDegrees, RlColor color)
    {
        var half = size * 0.5f;
        var radius = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        var count = 0;
        if (radius < 0.5f)
        {
            EnsureRim(4);
            rim[count++] = new Vector2(-half.X, -half.Y);
            rim[count++] = new Vector2(half.X, -half.Y);
            rim[count++] = new Vector2(half.X, half.Y);
            rim[count++] = new Vector2(-half.X, half.Y);
        }
        else
        {
            var segments = ArcSegments(radius, MathF.PI / 2f);
            EnsureRim(4 * (segments + 1));
            // Corner centres clockwise on screen from the top-left one; each arc sweeps a quarter turn.
            Span<Vector2> corners = stackalloc Vector2[4]
            {
                new(-half.X + radius, -half.Y + radius),
                new(half.X - radius, -half.Y + radius),
                new(half.X - radius, half.Y - radius),
                new(-half.X + radius, half.Y - radius),
            };
            var arc = QuarterArc(segments);
            for (var corner = 0; corner < 4; corner++)
            {
                // The arc from angle π + corner·π/2: the first quarter turned by that angle.
                for (var i = 0; i <= segments; i++)
                {
                    var (cos, sin) = (arc[i].X, arc[i].Y);
                    var unit = corner switch
                    {
                        0 => new Vector2(-cos, -sin),
                        1 => new Vector2(sin, -cos),
                        2 => new Vector2(cos, sin),
                        _ => new Vector2(-sin, cos),
                    };
                    rim[count++] = corners[corner] + unit * radius;
                }
            }
        }
        Transform(count, centre, rotationDegrees);
        FanAroundCentre(centre, count, color);
    }

    /// <summary>A star with the given number of tips; the first tip points straight up before rotation.</summary>
    public void Star(Vector2 centre, float outerRadius, float innerRadius, int tips, float rotationDegrees, RlColor color)
    {
        tips = Math.Max(tips, 2);
        var count = 2 * tips;
        EnsureRim(count);
        for (var i = 0; i < count; i++)
        {
            var angle = -MathF.PI / 2f + i * MathF.PI / tips;
            var radius = (i & 1) == 0 ? outerRadius : innerRadius;
            rim[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        Transform(count, centre, rotationDegrees);
        FanAroundCentre(centre, count, color);
    }

    /// <summary>A convex polygon given by its corners in order (either winding).</summary>
    public static void ConvexPolygon(ReadOnlySpan<Vector2> corners, RlColor color)
    {
        if (corners.Length < 3)
        {
            return;
        }
        Rlgl.CheckRenderBatchLimit(3 * (corners.Length - 2));
        Rlgl.Begin(DrawMode.Triangles);
        Colour(color);
        for (var i = 1; i < corners.Length - 1; i++)
        {
            Vertex(corners[0]);
            Vertex(corners[i]);
            Vertex(corners[i + 1]);
        }
        Rlgl.End();
    }

    private static void HalfDisc(Vector2 centre, Vector2 fromOffset, Vector2 middleOffset, int segments, RlColor color)
    {
        if (fromOffset.LengthSquared() <= 0f)
        {
            return;
        }
        var previous = centre + fromOffset;
        Colour(color);
        for (var i = 1; i <= segments; i++)
        {
            var angle = i * MathF.PI / segments;
            var next = centre + fromOffset * MathF.Cos(angle) + middleOffset * MathF.Sin(angle);
            Vertex(centre);
            Vertex(previous);
            Vertex(next);
            previous = next;
        }
    }

    private void Transform(int count, Vector2 centre, float rotationDegrees)
    {
        var radians = rotationDegrees * (MathF.PI / 180f);
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        for (var i = 0; i < count; i++)
        {
            var p = rim[i];
            // With y pointing down, this turns clockwise on screen for positive angles.
            rim[i] = centre + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
    }

    private void FanAroundCentre(Vector2 centre, int count, RlColor color)
    {
        Rlgl.CheckRenderBatchLimit(3 * count);
        Rlgl.Begin(DrawMode.Triangles);
        Colour(color);
        var previous = rim[count - 1];
        for (var i = 0; i < count; i++)
        {
            var next = rim[i];
            Vertex(centre);
            Vertex(previous);
            Vertex(next);
            previous = next;
        }
        Rlgl.End();
    }

    // Unit points of a quarter turn cut into n segments (n + 1 points), by n: corners of every size reuse them.
    private static readonly Vector2[]?[] quarterArcs = new Vector2[513][];

    private static Vector2[] QuarterArc(int segments)
    {
        if (quarterArcs[segments] is { } known)
        {
            return known;
        }
        var arc = new Vector2[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * (MathF.PI / 2f) / segments;
            arc[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        quarterArcs[segments] = arc;
        return arc;
    }

    private void EnsureRim(int count)
    {
        if (rim.Length < count)
        {
            rim = new Vector2[Math.Max(count, rim.Length * 2)];
        }
    }

    // The colour is rlgl state that every following vertex takes: set once per shape (or per change), not per
    // vertex, which halves the calls into the native library.
    private static void Colour(RlColor color) => Rlgl.Color4ub(color.R, color.G, color.B, color.A);

    private static void Vertex(Vector2 point) => Rlgl.Vertex2f(point.X, point.Y);
}
