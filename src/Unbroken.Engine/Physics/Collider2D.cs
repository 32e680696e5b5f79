using System.Numerics;
using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Physics;

/// <summary>A 2-D shape for point and segment queries, in the object's local space (so transform scale and rotation apply).</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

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
