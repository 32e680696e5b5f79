namespace Unbroken.Engine.Physics;

/// <summary>
/// Tracks which pairs of 2-D colliders touch, where at least one is a trigger, once per physics step, and
/// reports the changes: a pair that starts to overlap is an enter, a pair that stops (or whose collider was
/// switched off or destroyed) an exit. Pairs are kept in the order they began, so reports are deterministic.
/// </summary>
internal sealed class TriggerContacts2D
{
    private readonly List<(Collider2D A, Collider2D B)> touching = new();
    private readonly List<(Collider2D A, Collider2D B)> now = new();
    private readonly List<Collider2D> triggers = new();

    /// <param name="colliders">every registered collider</param>
    /// <param name="candidates">every registered collider that may be a trigger (all of them will do)</param>
    /// <param name="enter">called with (collider, other) for each side of a new contact</param>
    /// <param name="exit">called likewise for each side of a contact that ended</param>
    public void Step(List<Collider2D> colliders, List<Collider2D> candidates, Action<Collider2D, Collider2D> enter, Action<Collider2D, Collider2D> exit)
    {
        triggers.Clear();
        foreach (var c in candidates)
        {
            if (c.IsTrigger && c.IsQueryable)
            {
                triggers.Add(c);
            }
        }
        if (triggers.Count == 0 && touching.Count == 0)
        {
            return;
        }
        now.Clear();
        foreach (var trigger in triggers)
        {
            foreach (var other in colliders)
            {
                if (other == trigger || !other.IsQueryable || other.SceneObject == trigger.SceneObject)
                {
                    continue;
                }
                // Two triggers touching form one pair, found from either side: keep the first.
                if (other.IsTrigger && Contains(now, other, trigger))
                {
                    continue;
                }
                if (trigger.Overlaps(other))
                {
                    now.Add((trigger, other));
                }
            }
        }
        foreach (var pair in touching)
        {
            if (!Contains(now, pair.A, pair.B))
            {
                exit(pair.A, pair.B);
                exit(pair.B, pair.A);
            }
        }
        foreach (var pair in now)
        {
            if (!Contains(touching, pair.A, pair.B))
            {
                enter(pair.A, pair.B);
                enter(pair.B, pair.A);
            }
        }
        // Keep the contacts that continue in the order they began, then the new ones.
        for (var i = touching.Count - 1; i >= 0; i--)
        {
            if (!Contains(now, touching[i].A, touching[i].B))
            {
                touching.RemoveAt(i);
            }
        }
        foreach (var pair in now)
        {
            if (!Contains(touching, pair.A, pair.B))
            {
                touching.Add(pair);
            }
        }
    }

    private static bool Contains(List<(Collider2D A, Collider2D B)> pairs, Collider2D a, Collider2D b)
    {
        foreach (var p in pairs)
        {
            if ((p.A == a && p.B == b) || (p.A == b && p.B == a))
            {
                return true;
            }
        }
        return false;
    }
}
