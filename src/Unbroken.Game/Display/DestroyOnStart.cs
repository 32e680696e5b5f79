using Unbroken.Engine.Objects;

namespace Unbroken.Game.Display;

/// <summary>Removes its object as soon as it is created (placeholders that only exist while a scene is authored).</summary>
public class DestroyOnStart : Component
{
    protected override void OnCreate() => World.Destroy(SceneObject);
}
