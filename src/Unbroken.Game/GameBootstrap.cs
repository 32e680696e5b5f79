using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Scenes;

namespace Unbroken.Game;

/// <summary>Registers the scenes and the figure templates and opens the first scene.</summary>
public static class GameBootstrap
{
    public static GameSettings Settings { get; private set; } = new();

    public static GameContent? Content { get; private set; }

    /// <summary>
    /// Opens the start screen, or with <paramref name="startLevel"/> the game scene on that level at once
    /// (a number outside the level list is reported and the start screen opens instead), or with
    /// <paramref name="startScene"/> that registered scene (the caller checked the name).
    /// </summary>
    public static void Start(World world, GameSettings settings, int? startLevel, string? contentDirectory = null, string? startScene = null, DateOnly? daily = null)
    {
        Settings = settings;
        UI.ThemeChoice.Apply(world.Prefs);
        var content = GameContent.For(contentDirectory ?? Unbroken.Engine.Platform.FileLocations.FromEnvironment().ContentDirectory);
        Content = content;
        Framework.Ads.AdsSetup.Configure(world, settings, content.ContentDirectory);
        Register(world, content);
        world.Time.TargetFrameRate = LevelManager.targetFrameRate;
        if (daily is { } date)
        {
            PlayDaily(world, date);
            return;
        }
        if (startScene is not null && startLevel is null && SceneRegistry.LevelSceneNumber(startScene) is { } sceneLevel)
        {
            startLevel = sceneLevel;
            startScene = null;
        }
        if (startScene is not null && startLevel is null && SceneRegistry.Contains(startScene))
        {
            world.Scenes.LoadScene(startScene);
            return;
        }
        if (startLevel is { } level)
        {
            if (level >= 0 && level <= content.LevelCount)
            {
                world.Scenes.LoadScene(Screens.Scenes.gameScene);
                LevelsDefinition.instance!.currentLevelNumber = level;
                return;
            }
            if (content.LevelCount == 0)
            {
                // The play screen says on screen what is wrong with the level list and offers the way out.
                Log.Tell(LogLevel.Warning, "GameBootstrap::Start", $"--level {level}: there are no levels");
                world.Scenes.LoadScene(Screens.Scenes.gameScene);
                LevelsDefinition.instance!.currentLevelNumber = Math.Max(1, level);
                return;
            }
            Log.Tell(LogLevel.Warning, "GameBootstrap::Start", $"--level {level} is not a level: the levels are numbered 1 to {content.LevelCount}; opening the start screen");
        }
        world.Scenes.LoadScene(Screens.Scenes.StartScene);
    }

    /// <summary>Opens the play screen on the figure of that date (the title's DAILY and --daily).</summary>
    public static void PlayDaily(World world, DateOnly date)
    {
        world.Scenes.LoadScene(Screens.Scenes.gameScene);
        if (LevelsDefinition.instance is { } catalogue)
        {
            catalogue.currentLevelNumber = 0;
            catalogue.dailyDate = date;
        }
    }

    /// <summary>
    /// Clears the class-wide state an earlier run of the game in this process left behind (all of it: see
    /// <see cref="ClassWideState"/>). A player's process runs the game once; tests and benchmarks run it many
    /// times in one process.
    /// </summary>
    public static void ResetProcessState(bool touchDetected)
    {
        ClassWideState.Reset();
        Util.Util.isTouchDetected = touchDetected;
    }

    /// <summary>Part of <see cref="ClassWideState.Reset"/>: the settings and content of the last start.</summary>
    internal static void ResetClassWideState()
    {
        Settings = new();
        Content = null;
    }

    public static void Register(World world, GameContent content)
    {
        FigureTemplates.AddContentLoader(world.Templates, content.FiguresDirectory);
        foreach (var (name, build) in SceneRegistry.All)
        {
            world.Scenes.Catalog.Register(name, w =>
            {
                AddManagers(w, content);
                // A made figure is played only on the play screen it was sent to; any other screen ends that.
                if (name != Screens.Scenes.gameScene)
                {
                    Editor.PlayedFigure.current = null;
                }
                build(w, content);
            });
        }
        // "Level" + n: the game scene on level n, for the framework's screens that open levels by scene name.
        for (var n = 1; n <= content.LevelCount; n++)
        {
            var level = n;
            world.Scenes.Catalog.Register(Screens.Scenes.LevelScenePrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture), w =>
            {
                AddManagers(w, content);
                if (LevelsDefinition.instance is { } catalogue)
                {
                    catalogue.currentLevelNumber = level;
                    catalogue.dailyDate = null;
                }
                GameSceneBuilder.Build(w, content);
            });
        }
    }

    /// <summary>Every scene carries the survivors; a copy made when a scene is shown again removes itself.</summary>
    private static void AddManagers(World world, GameContent content)
    {
        var managers = world.CreateObject("LevelsDefinition");
        managers.Add(new LevelsDefinition { levelNamesFile = content.LevelListText });
        SaveProblemNotice.Build(world);
        content.Audio.EnsureManagers(world);
        Framework.Ads.AdsSetup.EnsureObjects(world);
    }

    /// <summary>
    /// Where CONTINUE leads and the level list opens: the first level not yet finished; once every level is
    /// finished, the first without three stars; with every star earned, the first level.
    /// </summary>
    public static int ContinueLevel(int levelCount)
    {
        for (var n = 1; n <= levelCount; n++)
        {
            if (LevelManager.GetNumberOfStars(n) == 0)
            {
                return n;
            }
        }
        for (var n = 1; n <= levelCount; n++)
        {
            if (LevelManager.GetNumberOfStars(n) < 3)
            {
                return n;
            }
        }
        return 1;
    }
}
