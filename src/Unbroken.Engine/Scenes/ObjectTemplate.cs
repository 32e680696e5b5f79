using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Scenes;

/// <summary>
/// A ready-made object tree that can be copied into a scene. The build function makes a fresh tree each
/// time (inactive if the template is inactive); the world positions and commits the copy.
/// </summary>
public sealed class ObjectTemplate(string name, Func<World, SceneObject> build)
{
    public string Name { get; } = name;

    internal SceneObject Build(World world) => build(world);
}
