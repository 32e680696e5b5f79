using Unbroken.Engine.Objects;

namespace Unbroken.Game.Puzzle;

/// <summary>Marks an object for the figure authoring tools; no run-time behaviour.</summary>
public sealed class ShapeCreator : Component
{
}
