using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.Physics;

/// <summary>
/// Point and segment queries over the 2-D colliders of active objects. When several colliders contain a
/// point, the one whose object is drawn on top wins: the higher sorting layer, then the higher sorting
/// order of its renderer, then the one nearer the camera (smaller world z), then the one created last.
/// A collider without a renderer of its own (or among its children) ranks as the "Default" layer, order 0.
/// In a world, queries walk the hierarchy and skip inactive subtrees and those whose promised content bounds
/// (<see cref="SceneObject.ContentBounds"/>) miss the point or segment, unvisited.
/// </summary>
public sealed class Physics2D
{
    private readonly List<Collider2D> colliders = new();
    private readonly List<(Collider2D, float)> segmentHits = new();
    private readonly List<Collider2D> candidates = new();
    private readonly List<Collider2D> triggers = new();
    private readonly SortingLayers? sortingLayers;
    private readonly IReadOnlyList<SceneObject>? roots;

    public Physics2D()
    {
    }

    internal Physics2D(SortingLayers sortingLayers, IReadOnlyList<SceneObject> roots)
    {
        this.sortingLayers = sortingLayers;
        this.roots = roots;
    }

    internal void Add(Collider2D collider)
    {
        colliders.Add(collider);
        if (collider.IsTrigger)
        {
            NoteTrigger(collider);
        }
    }

    internal void Remove(Collider2D collider)
    {
        colliders.Remove(collider);
        triggers.Remove(collider);
        collider.ListedAsTrigger = false;
    }

    internal void RemoveDestroyed()
    {
        colliders.RemoveAll(static c => c.IsDestroyed);
        triggers.RemoveAll(static c => c.IsDestroyed);
    }

    internal void NoteTrigger(Collider2D collider)
    {
        if (!collider.ListedAsTrigger)
        {
            collider.ListedAsTrigger = true;
            triggers.Add(collider);
        }
    }

    internal List<Collider2D> Colliders => colliders;

    /// <summary>Every collider that is, or once was, a trigger: what a physics step's contact search starts from.</summary>
    internal List<Collider2D> Triggers => triggers;

    public Collider2D? OverlapPoint(Vector2 worldPoint) => OverlapPoint(worldPoint, null);

    /// <summary>The collider drawn on top at the point among those the filter accepts (all when it is null).</summary>
    internal Collider2D? OverlapPoint(Vector2 worldPoint, Func<Collider2D, bool>? accept)
    {
        Collider2D? best = null;
        foreach (var c in Candidates(worldPoint, worldPoint))
        {
            if (!c.IsQueryable || (accept is not null && !accept(c)) || !c.OverlapPoint(worldPoint))
            {
                continue;
            }
            if (best is null || IsInFront(c, best))
            {
                best = c;
            }
        }
        return best;
    }

    /// <summary>A ray of zero direction from a point: the same as <see cref="OverlapPoint"/>.</summary>
    public Collider2D? Raycast(Vector2 origin, Vector2 direction) =>
        direction == Vector2.Zero ? OverlapPoint(origin) : LinecastAll(origin, origin + Vector2.Normalize(direction) * 1e4f).FirstOrDefault().Item1;

    public List<Collider2D> OverlapPointAll(Vector2 worldPoint)
    {
        var result = new List<Collider2D>();
        foreach (var c in Candidates(worldPoint, worldPoint))
        {
            if (c.IsQueryable && c.OverlapPoint(worldPoint))
            {
                result.Add(c);
            }
        }
        return result;
    }

    /// <summary>Every collider the segment touches, in order along it (fraction 0..1 of first contact). The list is reused.</summary>
    public IReadOnlyList<(Collider2D Collider, float Fraction)> LinecastAll(Vector2 from, Vector2 to)
    {
        segmentHits.Clear();
        foreach (var c in Candidates(Vector2.Min(from, to), Vector2.Max(from, to)))
        {
            if (c.IsQueryable && c.IntersectSegment(from, to) is { } t)
            {
                segmentHits.Add((c, t));
            }
        }
        segmentHits.Sort(static (a, b) => a.Item2.CompareTo(b.Item2));
        return segmentHits;
    }

    /// <summary>
    /// The colliders a query inside the box [min, max] may touch: every registered one, or in a world those
    /// found by the walk below (a reused list, so queries allocate nothing).
    /// </summary>
    private List<Collider2D> Candidates(Vector2 min, Vector2 max)
    {
        if (roots is null)
        {
            return colliders;
        }
        candidates.Clear();
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], min, max);
        }
        return candidates;
    }

    private void Collect(SceneObject o, Vector2 min, Vector2 max)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        if (o.TryGetWorldContentBounds(out var box) && (box.Z < min.X || box.X > max.X || box.W < min.Y || box.Y > max.Y))
        {
            return;
        }
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D { Enabled: true, IsDestroyed: false } c)
            {
                candidates.Add(c);
            }
        }
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).SceneObject, min, max);
        }
    }

    /// <summary>True when <paramref name="a"/> is drawn above <paramref name="b"/>.</summary>
    public bool IsInFront(Collider2D a, Collider2D b)
    {
        var (layerA, orderA) = DrawRank(a);
        var (layerB, orderB) = DrawRank(b);
        if (layerA != layerB)
        {
            return layerA > layerB;
        }
        if (orderA != orderB)
        {
            return orderA > orderB;
        }
        var za = a.Transform.Position.Z;
        var zb = b.Transform.Position.Z;
        if (MathF.Abs(za - zb) > 1e-5f)
        {
            return za < zb;
        }
        return a.SceneObject.CreationIndex > b.SceneObject.CreationIndex;
    }

    private (int Layer, int Order) DrawRank(Collider2D collider)
    {
        var renderer = collider.SceneObject.GetComponent<Renderer>() ?? collider.SceneObject.GetComponentInChildren<Renderer>();
        return renderer is null ? (0, 0) : (sortingLayers?.ValueOf(renderer.SortingLayerName) ?? 0, renderer.SortingOrder);
    }
}
