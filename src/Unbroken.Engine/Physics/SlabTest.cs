/*
 * Narrows one interval, tMin to tMax, axis by axis through the shared Clip, and returns where the
 * interval begins, or null once it is empty. A start inside the box gives 0.
 */
using System.Numerics;

namespace Unbroken.Engine.Physics;

/// <summary>Segment and ray against axis-aligned boxes (the slab method).</summary>
internal static class SlabTest
{
    /// <summary>
    /// The result is a fraction of the segment, not a length: from x = 0 to 10 against a box
    /// spanning 4 to 6 gives 0.4.
    /// </summary>
    public static float? Segment(Vector2 from, Vector2 to, Vector2 min, Vector2 max)
    {
        var tMin = 0f;
        var tMax = 1f;
        var d = to - from;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? from.X : from.Y;
            var dir = axis == 0 ? d.X : d.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            if (!Clip(o, dir, lo, hi, ref tMin, ref tMax))
            {
                return null;
            }
        }
        return tMin;
    }

    /// <summary>
    /// Distances count in lengths of direction, so they are world units only when direction has
    /// length 1.
    /// </summary>
    public static float? Ray(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxDistance)
    {
        var tMin = 0f;
        var tMax = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            var dir = axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (!Clip(o, dir, lo, hi, ref tMin, ref tMax))
            {
                return null;
            }
        }
        return tMin;
    }

    private static bool Clip(float origin, float direction, float lo, float hi, ref float tMin, ref float tMax)
    {
        // Parallel to this slab: dividing would give infinities or NaN, so only the origin's place
        // decides and the interval stays as it was.
        if (MathF.Abs(direction) < 1e-9f)
        {
            return origin >= lo && origin <= hi;
        }
        var t1 = (lo - origin) / direction;
        var t2 = (hi - origin) / direction;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        // Equality counts as a hit, so grazing an edge or corner is enough.
        return tMin <= tMax;
    }
}
