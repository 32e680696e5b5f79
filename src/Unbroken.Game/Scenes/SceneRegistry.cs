using Unbroken.Engine.Hosting;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Every scene the game can open, by name, with its builder. The command line's <c>--scene NAME</c> opens
/// any of them directly; the bootstrap registers them all with the world.
/// </summary>
public static class SceneRegistry
{
    private static readonly List<(string Name, Action<World, GameContent> Build)> scenes =
    [
        (Screens.Scenes.StartScene, static (w, _) => StartSceneBuilder.Build(w)),
        (Screens.Scenes.gameScene, static (w, content) => GameSceneBuilder.Build(w, content)),
        (Screens.Scenes.GameWinScene, static (w, _) => StartSceneBuilder.Build(w)),
        (GallerySceneBuilder.SceneName, static (w, _) => GallerySceneBuilder.Build(w)),
    ];

    public static IEnumerable<string> Names => scenes.Select(static s => s.Name);

    public static bool Contains(string name) => scenes.Exists(s => s.Name == name);

    /// <summary>Adds or replaces a scene; call before the bootstrap registers the scenes.</summary>
    public static void Add(string name, Action<World, GameContent> build)
    {
        scenes.RemoveAll(s => s.Name == name);
        scenes.Add((name, build));
    }

    internal static IReadOnlyList<(string Name, Action<World, GameContent> Build)> All => scenes;
}
