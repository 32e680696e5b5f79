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
        (Screens.Scenes.FirstScene, static (w, _) => StartSceneBuilder.BuildFirstScene(w)),
        (Screens.Scenes.LoadingScene, static (w, _) => StartSceneBuilder.BuildLoadingScene(w)),
        (Screens.Scenes.TitleScene, TitleSceneBuilder.Build),
        (Screens.Scenes.LevelSelectScene, LevelSelectSceneBuilder.Build),
        (Screens.Scenes.gameScene, static (w, content) => GameSceneBuilder.Build(w, content)),
        (Screens.Scenes.HowToPlayScene, static (w, _) => HowToPlaySceneBuilder.Build(w)),
        (Screens.Scenes.SettingsScene, static (w, _) => SettingsSceneBuilder.Build(w)),
        (Screens.Scenes.GameWinScene, MessageSceneBuilder.BuildGameWin),
        (Screens.Scenes.GameWonScene, MessageSceneBuilder.BuildGameWin),
        (Screens.Scenes.Levels, static (w, _) => MessageSceneBuilder.BuildElsewhere(w, "Levels", "This is the levels screen of the framework; this game has none of its own.")),
        (Screens.Scenes.Worlds, static (w, _) => MessageSceneBuilder.BuildElsewhere(w, "Worlds", "This game has no worlds: every figure is one level.")),
        (Screens.Scenes.WorldSelectScene, static (w, _) => MessageSceneBuilder.BuildElsewhere(w, "World select", "This game has no worlds or card sets to choose from.")),
        (Screens.BoardsScreenController.BestTimesScene, BoardsSceneBuilder.BuildBestTimes),
        (Screens.BoardsScreenController.AwardsScene, BoardsSceneBuilder.BuildAwards),
        (GallerySceneBuilder.SceneName, static (w, _) => GallerySceneBuilder.Build(w)),
        (Editor.EditorScreen.SceneName, EditorSceneBuilder.Build),
        (Editor.MyFiguresScreen.SceneName, MyFiguresSceneBuilder.Build),
    ];

    public static IEnumerable<string> Names => scenes.Select(static s => s.Name).Append(Screens.Scenes.LevelScenePrefix + "<n>");

    /// <summary>A registered name, or "Level" followed by a level number (that level in the game scene).</summary>
    public static bool Contains(string name) => scenes.Exists(s => s.Name == name) || LevelSceneNumber(name) is not null;

    /// <summary>The level a "Level" + number scene name plays, or null for any other name.</summary>
    public static int? LevelSceneNumber(string name) =>
        name.StartsWith(Screens.Scenes.LevelScenePrefix, StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(Screens.Scenes.LevelScenePrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
        && n > 0 ? n : null;

    /// <summary>Adds or replaces a scene; call before the bootstrap registers the scenes.</summary>
    public static void Add(string name, Action<World, GameContent> build)
    {
        scenes.RemoveAll(s => s.Name == name);
        scenes.Add((name, build));
    }

    internal static IReadOnlyList<(string Name, Action<World, GameContent> Build)> All => scenes;
}
