using Unbroken.Engine.Hosting;

namespace Unbroken.Engine.Scenes;

/// <summary>Scene builders by name. A builder creates the scene's objects in the world it is given.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);

    public void Register(string sceneName, Action<World> builder) => builders[sceneName] = builder;

    public bool Contains(string sceneName) => builders.ContainsKey(sceneName);

    public IEnumerable<string> Names => builders.Keys;

    internal Action<World>? Get(string sceneName) => builders.GetValueOrDefault(sceneName);
}
