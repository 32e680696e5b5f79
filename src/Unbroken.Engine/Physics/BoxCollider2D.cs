/*
 * Answers point and segment queries by moving the world input into the object's local space, where
 * the rectangle is axis-aligned whatever the object's rotation.
 */
using System.Numerics;

namespace Unbroken.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/> in local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            // Mirroring scales are negative, hence the absolute values: size 2 at scale -3 is 6
            // wide.
            return new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y));
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(worldPoint, Transform.Position.Z));
        return MathF.Abs(local.X - Offset.X) <= Size.X / 2 && MathF.Abs(local.Y - Offset.Y) <= Size.Y / 2;
    }

    public override float? IntersectSegment(Vector2 from, Vector2 to)
    {
        var z = Transform.Position.Z;
        var a = Transform.InverseTransformPoint(new Vector3(from, z));
        var b = Transform.InverseTransformPoint(new Vector3(to, z));
        var min = Offset - Size / 2;
        var max = Offset + Size / 2;
        // The fraction needs no conversion back to world space: an affine transform keeps ratios
        // along a line.
        return SlabTest.Segment(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), min, max);
    }
}
