namespace Unbroken.Game.Screens;

/// <summary>The puzzle's scene names.</summary>
public static class Scenes
{
    public static string mainScene = "TitleScene";
    public static string htpScene = "HowToPlayScene";
    public static string settingsSecne = "SettingsScene";
    public static string levelsScene = "Levels";
    public static string gameScene = "GameScene";
    public static string worldsScene = "Worlds";

    public const string LoadingScene = "LoadingScene";
    public const string GameWinScene = "GameWinScene";
    public const string StartScene = "StartScene";
}
