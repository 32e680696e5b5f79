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
    /// </summary>
    public static void Preload(string contentDirectory)
    {
        GameContent.Preload(contentDirectory);
        Task.Run(() =>
        {
            ComponentTypes.Prepare(typeof(World).Assembly);
            ComponentTypes.Prepare(typeof(GameBootstrap).Assembly);
        });
    }

    public static void Start(World world, GameSettings settings, int? startLevel, string? startScene = null) =>
        GameBootstrap.Start(world, settings, startLevel, FileLocations.FromEnvironment().ContentDirectory, startScene);
}
