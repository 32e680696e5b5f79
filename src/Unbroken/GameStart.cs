using Unbroken.Engine.Hosting;
using Unbroken.Engine.Platform;
using Unbroken.Game;

namespace Unbroken;

/// <summary>Hands the world to the game.</summary>
internal static class GameStart
{
    /// <summary>Reads the content (sounds and music decoded) on a worker thread while the window opens.</summary>
    public static void Preload(string contentDirectory) => GameContent.Preload(contentDirectory);

    public static void Start(World world, GameSettings settings, int? startLevel, string? startScene = null) =>
        GameBootstrap.Start(world, settings, startLevel, FileLocations.FromEnvironment().ContentDirectory, startScene);
}
