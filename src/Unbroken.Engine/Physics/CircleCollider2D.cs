/*
 * Works in world space with a single radius, so the circle stays round under uneven scale; the
 * segment query solves a quadratic for the first crossing.
 */
using System.Numerics;

namespace Unbroken.Engine.Physics;

/// <summary>A circle; its world radius is <see cref="Radius"/> times the larger of the object's world x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override Vector2 WorldSize => new(2 * WorldRadius, 2 * WorldRadius);

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var r = WorldRadius;
        return Vector2.DistanceSquared(worldPoint, WorldCenter) <= r * r;
    }

    public override float? IntersectSegment(Vector2 from, Vector2 to)
    {
        var centre = WorldCenter;
        var r = WorldRadius;
        var d = to - from;
        var f = from - centre;
        var c = Vector2.Dot(f, f) - r * r;
        // A start inside or on the circle counts as contact at once, even for a segment of zero
        // length.
        if (c <= 0)
        {
            return 0f;
        }
        var a = Vector2.Dot(d, d);
        if (a < 1e-12f)
        {
            return null;
        }
        var b = 2 * Vector2.Dot(f, d);
        var discriminant = b * b - 4 * a * c;
        if (discriminant < 0)
        {
            return null;
        }
        // The smaller root is the entry point: from (-3, 0) to (1, 0) with radius 1 at the origin,
        // a = 16, b = -24 and c = 8 give t = 0.5.
        var t = (-b - MathF.Sqrt(discriminant)) / (2 * a);
        return t is >= 0 and <= 1 ? t : null;
    }
}
