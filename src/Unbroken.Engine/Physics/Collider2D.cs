using System.Numerics;
using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Physics;

/// <summary>A 2-D shape for point and segment queries, in the object's local space (so transform scale and rotation apply).</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    /// <summary>A trigger reports contacts (enter / exit) with every other collider it overlaps; it stops nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            if (value && IsAttached && !IsDestroyed)
            {
                World.Physics2D.NoteTrigger(this);
            }
        }
    }

    private bool isTrigger;

    /// <summary>Listed among the colliders that are or were triggers, so a physics step looks at those alone.</summary>
    internal bool ListedAsTrigger { get; set; }

    /// <summary>Whether the two shapes overlap; rotated boxes count by their axis-aligned bounds.</summary>
    public bool Overlaps(Collider2D other)
    {
        var (aCircle, aCentre, aRadius, aHalf) = Describe(this);
        var (bCircle, bCentre, bRadius, bHalf) = Describe(other);
        if (aCircle && bCircle)
        {
            var r = aRadius + bRadius;
            return Vector2.DistanceSquared(aCentre, bCentre) <= r * r;
        }
        if (!aCircle && !bCircle)
        {
            return MathF.Abs(aCentre.X - bCentre.X) <= aHalf.X + bHalf.X && MathF.Abs(aCentre.Y - bCentre.Y) <= aHalf.Y + bHalf.Y;
        }
        var (circleCentre, radius, boxCentre, half) = aCircle ? (aCentre, aRadius, bCentre, bHalf) : (bCentre, bRadius, aCentre, aHalf);
        var closest = Vector2.Clamp(circleCentre, boxCentre - half, boxCentre + half);
        return Vector2.DistanceSquared(closest, circleCentre) <= radius * radius;
    }

    private static (bool Circle, Vector2 Centre, float Radius, Vector2 Half) Describe(Collider2D c) =>
        c is CircleCollider2D circle ? (true, c.WorldCenter, circle.WorldRadius, Vector2.Zero) : (false, c.WorldCenter, 0f, c.WorldSize / 2);

    /// <summary>Takes part in queries: enabled and its object active.</summary>
    public bool IsQueryable => IsActiveAndEnabled;

    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>The fraction 0..1 along the segment where it first touches the shape, or null when it misses.</summary>
    public abstract float? IntersectSegment(Vector2 from, Vector2 to);

    /// <summary>World-space width and height of the shape's axis-aligned bounds.</summary>
    public abstract Vector2 WorldSize { get; }

    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }
}
