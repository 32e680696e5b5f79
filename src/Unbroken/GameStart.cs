using Unbroken.Engine.Hosting;
using Unbroken.Engine.Platform;
using Unbroken.Game;

namespace Unbroken;

/// <summary>Hands the world to the game.</summary>
internal static class GameStart
{
    /// <summary>
    /// Reads the content (sounds and music decoded) on a worker thread while the window opens, and works out
    /// the component types' hooks on another, which the first scene would otherwise do one type at a time.
    /// The figure of the level the run opens on (--level N or --scene LevelN) is read and checked there too.
    /// </summary>
    public static void Preload(string contentDirectory, int? startLevel, string? startScene)
    {
        GameContent.Preload(contentDirectory, startLevel ?? (startScene is null ? null : Game.Scenes.SceneRegistry.LevelSceneNumber(startScene)));
        Task.Run(() =>
        {
            ComponentTypes.Prepare(typeof(World).Assembly);
            ComponentTypes.Prepare(typeof(GameBootstrap).Assembly);
        });
    }

    public static void Start(World world, GameSettings settings, int? startLevel, string? startScene = null, DateOnly? daily = null) =>
        GameBootstrap.Start(world, settings, startLevel, FileLocations.FromEnvironment().ContentDirectory, startScene, daily);
}
