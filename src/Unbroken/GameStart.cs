using Unbroken.Engine.Hosting;
using Unbroken.Engine.Platform;
using Unbroken.Game;

namespace Unbroken;

/// <summary>Hands the world to the game.</summary>
internal static class GameStart
{
    public static void Start(World world, GameSettings settings, int? startLevel, string? startScene = null) =>
        GameBootstrap.Start(world, settings, startLevel, FileLocations.FromEnvironment().ContentDirectory, startScene);
}
