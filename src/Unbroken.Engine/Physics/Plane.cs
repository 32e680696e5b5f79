using System.Numerics;

namespace Unbroken.Engine.Physics;

/// <summary>An infinite plane: points p with dot(Normal, p) + Distance = 0.</summary>
public readonly record struct Plane(Vector3 Normal, float Distance)
{
    /// <summary>The plane z = <paramref name="z"/>, facing the camera (-z).</summary>
    public static Plane AtZ(float z) => new(-Vector3.UnitZ, z);

    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>Distance along the ray to the plane; false when the ray is parallel or the plane lies behind it.</summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var direction = Vector3.Normalize(ray.Direction);
        var denominator = Vector3.Dot(Normal, direction);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            enter = 0;
            return false;
        }
        enter = -(Vector3.Dot(Normal, ray.Origin) + Distance) / denominator;
        return enter >= 0;
    }
}
