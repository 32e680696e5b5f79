using System.Numerics;

namespace Unbroken.Game.Consent;

/// <summary>One link of a laid-out page: its address as written and the rectangles (x, y, w, h) its text covers.</summary>
public sealed record PageLink(string Href, IReadOnlyList<Vector4> Areas)
{
    public bool Contains(Vector2 point) => Areas.Any(a => point.X >= a.X && point.X <= a.X + a.Z && point.Y >= a.Y && point.Y <= a.Y + a.W);

    public float Top => Areas.Count == 0 ? 0 : Areas.Min(a => a.Y);

    public float Bottom => Areas.Count == 0 ? 0 : Areas.Max(a => a.Y + a.W);
}
