using Unbroken.Engine.Objects;

namespace Unbroken.Game.Puzzle;

/// <summary>An authored list of level objects; held for scenes, read by nothing.</summary>
public sealed class CDLevels : Component
{
    public List<SceneObject> levels = new();
}
