using System.Collections;

namespace Unbroken.Engine.Objects;

/// <summary>
/// A read-only view of a transform's children whose enumerator is a struct: a <c>foreach</c> over
/// <see cref="Transform.Children"/> allocates nothing, where one over the list's interface allocated an
/// enumerator for every object visited (lookups walk the hierarchy every frame). Changing the children
/// while enumerating them throws, as with the list itself.
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> children;

    internal TransformChildren(List<Transform> children)
    {
        this.children = children;
    }

    public int Count => children.Count;

    public Transform this[int index] => children[index];

    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();
}
