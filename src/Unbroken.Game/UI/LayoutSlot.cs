using System.Numerics;

namespace Unbroken.Game.UI;

/// <summary>
/// One named place of a screen's layout table: the object's name, its position (world units, local to its
/// parent), its size (world units; zero for a label) and its text. The four neighbour lists name other
/// slots of the same screen; left null, a list is derived from the positions (<see cref="FocusNeighbours"/>),
/// set (even to empty) it is taken as written.
/// </summary>
public sealed record LayoutSlot(string Name, Vector2 Position, Vector2 Size = default, string Label = "")
{
    public string[]? Up { get; init; }

    public string[]? Down { get; init; }

    public string[]? Left { get; init; }

    public string[]? Right { get; init; }

    /// <summary>
    /// Its neighbours are only the lists written here, and it is nobody's derived neighbour: for a widget the
    /// screen places at run time, or one sharing its place with another that is shown instead.
    /// </summary>
    public bool FixedLinks { get; init; }

    public Vector3 LocalPosition => new(Position, 0);

    /// <summary>The same slot moved by <paramref name="offset"/> (world units).</summary>
    public LayoutSlot MovedBy(Vector2 offset) => this with { Position = Position + offset };
}
