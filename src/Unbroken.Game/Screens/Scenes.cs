namespace Unbroken.Game.Screens;

/// <summary>The puzzle's scene names. The lower-case fields are the relay's table; the constants name the rest.</summary>
public static class Scenes
{
    public static string mainScene = "TitleScene";
    public static string htpScene = "HowToPlayScene";
    public static string settingsSecne = "SettingsScene";
    public static string levelsScene = "Levels";
    public static string gameScene = "GameScene";
    public static string worldsScene = "Worlds";

    public const string FirstScene = "FirstScene";
    public const string LoadingScene = "LoadingScene";
    public const string TitleScene = "TitleScene";
    public const string HowToPlayScene = "HowToPlayScene";
    public const string SettingsScene = "SettingsScene";
    public const string LevelSelectScene = "LevelSelectScene";
    public const string GameWinScene = "GameWinScene";
    public const string GameWonScene = "GameWonScene";
    public const string WorldSelectScene = "WorldSelectScene";
    public const string Levels = "Levels";
    public const string Worlds = "Worlds";

    /// <summary>The scene the run opens on.</summary>
    public const string StartScene = FirstScene;

    /// <summary>"Level" followed by a number names a level's own scene; this game plays every level in "GameScene".</summary>
    public const string LevelScenePrefix = "Level";
}
