using Unbroken.Engine.Objects;

namespace Unbroken.Game.Puzzle;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>An authored list of level objects; held for scenes, read by nothing.</summary>
public sealed class CDLevels : Component
{
    public List<SceneObject> levels = new();
}
