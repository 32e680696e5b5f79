using System.Numerics;
using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Physics;

/// <summary>A 3-D box of <see cref="Size"/> around <see cref="Center"/> in local space, for ray casts.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Distance along the ray (in world units) to the box, or null.</summary>
    public float? Raycast(Ray ray, float maxDistance)
    {
        var toLocal = Transform.WorldToLocalMatrix;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var far = Vector3.Transform(ray.Origin + Vector3.Normalize(ray.Direction) * maxDistance, toLocal);
        var localDirection = far - origin;
        var length = localDirection.Length();
        if (length < 1e-9f)
        {
            return null;
        }
        var t = SlabTest.Ray(origin, localDirection / length, Center - Size / 2, Center + Size / 2, length);
        return t is null ? null : t.Value / length * maxDistance;
    }
}
