using System.Numerics;
using Unbroken.Engine.Hosting;

namespace Unbroken.Engine.Objects;

/// <summary>
/// A node of a scene: a name, a tag, an active flag, a transform and components. Objects are made by
/// <see cref="World.CreateObject"/> (or a template) and removed by <see cref="World.Destroy(SceneObject)"/>,
/// which takes effect at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        CreationIndex = world.NextCreationIndex();
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>"Untagged" unless set; lookups by tag compare exactly.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>0..31; cameras draw the layers of their culling mask.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer != value)
            {
                layer = value;
                World.NoteHierarchyChange();
            }
        }
    }

    private int layer;

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The same list, for the engine's per-frame walks: indexing through the interface costs a call per component.</summary>
    internal List<Component> ComponentList => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    /// <summary>Set once destruction has taken effect; a destroyed object is in no lookup.</summary>
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            World.NoteHierarchyChange();
        }
    }

    private bool isDestroyed;

    /// <summary>Destroy was asked for; it takes effect at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Kept when another scene is loaded (only the root's flag counts).</summary>
    public bool SurvivesSceneLoads { get; set; }

    /// <summary>Creation hooks have been considered for this object (it left the building state).</summary>
    internal bool Committed { get; set; }

    internal long CreationIndex { get; }

    /// <summary>
    /// A promise that this object and everything below it draw, and catch the pointer, only inside this
    /// rectangle (min x, min y, max x, max y, in the object's own local units); null promises nothing. A
    /// camera skips the whole subtree, unvisited, while the rectangle lies outside its view, and 2-D point and
    /// segment queries skip it while the point or segment lies outside it: what lets a list of thousands of
    /// rows cost what the rows on the screen cost.
    /// </summary>
    public Vector4? ContentBounds
    {
        get => contentBounds;
        set
        {
            if (contentBounds != value)
            {
                contentBounds = value;
                World.NoteHierarchyChange();
            }
        }
    }

    private Vector4? contentBounds;

    /// <summary>
    /// The world-space box (min x, min y, max x, max y) around <see cref="ContentBounds"/> as this object is
    /// placed now; false when nothing is promised.
    /// </summary>
    internal bool TryGetWorldContentBounds(out Vector4 box)
    {
        if (contentBounds is not { } local)
        {
            box = default;
            return false;
        }
        var m = Transform.LocalToWorldMatrix;
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.Z, local.Y), m);
        var c = Vector2.Transform(new Vector2(local.X, local.W), m);
        var d = Vector2.Transform(new Vector2(local.Z, local.W), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        box = new Vector4(min.X, min.Y, max.X, max.Y);
        return true;
    }

    /// <summary>How many tweens on this object the tween manager holds, finished or not, so cancelling an object with none costs nothing.</summary>
    internal int TweensHeld { get; set; }

    public SceneObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t.SceneObject;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }
        var was = ActiveInHierarchy;
        activeSelf = active;
        World.NoteHierarchyChange();
        World.OnHierarchyActivityChanged(this, was);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component built elsewhere (used by templates that configure before attaching).</summary>
    public T Add<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"component {component.GetType().Name} is already on '{component.SceneObject.Name}'");
        }
        component.Bind(this);
        components.Add(component);
        World.OnComponentAdded(component);
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        World.NoteHierarchyChange();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                result.Add(match);
            }
        }
        return result;
    }

    /// <summary>Depth-first, this object first, children in order; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>Clears <paramref name="results"/> and fills it as <see cref="GetComponentsInChildren{T}(bool)"/> would, allocating nothing once it is large enough.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                result.Add(match);
            }
        }
        // Indexed: enumerating the children through their read-only interface would allocate per object.
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.CollectInChildren(result, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The direct child of that name, or null.</summary>
    public SceneObject? FindChild(string name) => Transform.Find(name)?.SceneObject;

    /// <summary>The first object of that name among this object and its descendants (depth-first), or null.</summary>
    public SceneObject? FindInDescendants(string name, bool includeInactive = true)
    {
        if (Name == name && (includeInactive || ActiveInHierarchy))
        {
            return this;
        }
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var found = child.SceneObject.FindInDescendants(name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Calls the named method on every component of this object that has it (0 or 1 parameter).</summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = true) =>
        World.Messages.Send(this, methodName, argument, requireReceiver);

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override string ToString() => $"SceneObject({Name})";
}
