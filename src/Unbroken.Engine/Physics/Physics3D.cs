namespace Unbroken.Engine.Physics;

/// <summary>Ray casts against the 3-D box colliders of active objects; the nearest hit wins.</summary>
public sealed class Physics3D
{
    private readonly List<BoxCollider> boxes = new();

    internal void Add(BoxCollider box) => boxes.Add(box);

    internal void Remove(BoxCollider box) => boxes.Remove(box);

    internal void RemoveDestroyed() => boxes.RemoveAll(static b => b.IsDestroyed);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = 1e4f) => Raycast(ray, out hit, null, maxDistance);

    /// <summary>The nearest hit among the boxes the filter accepts (all when it is null).</summary>
    internal bool Raycast(Ray ray, out RaycastHit hit, Func<BoxCollider, bool>? accept, float maxDistance = 1e4f)
    {
        hit = default;
        var found = false;
        foreach (var box in boxes)
        {
            if (!box.IsActiveAndEnabled || (accept is not null && !accept(box)) || box.Raycast(ray, maxDistance) is not { } distance)
            {
                continue;
            }
            if (!found || distance < hit.Distance)
            {
                hit = new RaycastHit(box, ray.GetPoint(distance), distance);
                found = true;
            }
        }
        return found;
    }
}
