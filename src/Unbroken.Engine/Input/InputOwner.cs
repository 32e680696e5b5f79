using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Input;

/// <summary>
/// One entry of the modal input stack: whoever opened a dialog, panel, page or overlay, and the objects
/// that are its own. Components on those objects or below them read input while this owner is on top;
/// an owner with no objects (a seal) lets nobody read.
/// </summary>
public sealed class InputOwner
{
    private readonly SceneObject[] scope;

    internal InputOwner(object key, SceneObject[] scope)
    {
        Key = key;
        this.scope = scope;
    }

    public object Key { get; }

    public IReadOnlyList<SceneObject> Scope => scope;

    /// <summary>The object is one of the owner's or lies below one of them.</summary>
    public bool Contains(SceneObject? o)
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            foreach (var root in scope)
            {
                if (ReferenceEquals(root, t.SceneObject))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Gone: its component was destroyed, or every object it had is destroyed or switched off.</summary>
    internal bool IsGone()
    {
        if (Key is Component { IsDestroyed: true })
        {
            return true;
        }
        if (scope.Length == 0)
        {
            return false;
        }
        foreach (var o in scope)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy)
            {
                return false;
            }
        }
        return true;
    }

    public override string ToString() => Key is Component c ? c.ToString() : Key.GetType().Name;
}
