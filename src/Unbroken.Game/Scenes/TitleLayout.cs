using System.Numerics;
using Unbroken.Game.Services;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Where everything of the title stands (world units). The menu buttons sit on "ButtonsPlane", which the
/// title board puts under the title at run time; their neighbours follow from their places. The corner
/// icons are placed against the window's edges by the board, so their neighbours are written out here (a list left out is empty).
/// The boards that slide over the title share one card.
/// </summary>
public sealed record TitleLayout
{
    public static readonly Vector2 MenuButtonSize = new(4.2f, 0.85f);

    public const float IconHeight = 0.7f;

    public static TitleLayout Default { get; } = new();

    /// <summary>The figure that draws itself beside the menu; its size is the figure's scale.</summary>
    public LayoutSlot Figure { get; init; } = new("TitleFigure", new(4.4f, -1.6f), new(1.05f));

    /// <summary>The plane the board puts at the top edge; its collider's height decides where the menu goes.</summary>
    public LayoutSlot TitlePlane { get; init; } = new("TitlePlane", Vector2.Zero, new(10f, 2.6f));

    public LayoutSlot Name { get; init; } = new("Name", new(0, 0.25f), Label: "Unbroken");

    public LayoutSlot Tagline { get; init; } = new("Tagline", new(0, -0.75f), Label: "one stroke, every line");

    /// <summary>Plays on: the first level not yet finished, or once all are, the first without three stars.</summary>
    public LayoutSlot Continue { get; init; } = new("ContinueButton", new(0, -0.4f), MenuButtonSize, "CONTINUE") { Up = ["HelpIcon"], Left = ["DailyButton"] };

    public LayoutSlot Play { get; init; } = new("PlayButton", new(0, -1.35f), MenuButtonSize, "PLAY") { Left = ["DailyButton"] };

    public LayoutSlot HowToPlay { get; init; } = new("HowToPlayButton", new(0, -2.3f), MenuButtonSize, "HOW TO PLAY") { Left = ["DailyButton"] };

    public LayoutSlot Editor { get; init; } = new("EditorButton", new(0, -3.25f), MenuButtonSize, "EDITOR");

    public LayoutSlot Settings { get; init; } = new("SettingsButton", new(0, -4.2f), MenuButtonSize, "SETTINGS");

    public LayoutSlot Quit { get; init; } = new("ExitButton", new(0, -5.15f), MenuButtonSize, "QUIT") { Down = ["TwitterIcon", "FacebookIcon", GameServicesManager.LeaderboardButtonName, GameServicesManager.LoginButtonName] };

    /// <summary>The day's figure, left of the menu across from the drawing figure, with its run of days under it.</summary>
    public LayoutSlot Daily { get; init; } = new("DailyButton", new(-4.4f, -1.1f), new(3f, 0.85f), "DAILY") { Right = ["PlayButton"], FixedLinks = true };

    public LayoutSlot DailyRun { get; init; } = new("DailyRun", new(-4.4f, -1.9f));

    public LayoutSlot Help { get; init; } = Icon("HelpIcon", "HELP", 1.5f) with { Right = ["OptionsButton"], Down = ["ContinueButton"] };

    public LayoutSlot Options { get; init; } = Icon("OptionsButton", "OPTIONS", 2.1f) with { Left = ["HelpIcon"], Right = ["InfoIcon"], Down = ["ContinueButton"] };

    public LayoutSlot Info { get; init; } = Icon("InfoIcon", "ABOUT", 1.8f) with { Left = ["OptionsButton"], Right = ["QuitIcon"], Down = ["ContinueButton"] };

    /// <summary>The corner's close icon: it asks first, as QUIT does.</summary>
    public LayoutSlot Close { get; init; } = Icon("QuitIcon", "X", 0.8f) with { Left = ["InfoIcon"], Down = ["ContinueButton"] };

    public LayoutSlot News { get; init; } = Icon("TwitterIcon", "NEWS", 1.1f) with { Up = ["ExitButton"], Right = ["FacebookIcon", GameServicesManager.LeaderboardButtonName, GameServicesManager.LoginButtonName] };

    public LayoutSlot Club { get; init; } = Icon("FacebookIcon", "CLUB", 1.1f) with { Up = ["ExitButton"], Left = ["TwitterIcon"], Right = [GameServicesManager.LeaderboardButtonName, GameServicesManager.LoginButtonName] };

    /// <summary>The board's own sound switch, kept out of sight (the options dialog has the one in use); its collider stays small.</summary>
    public LayoutSlot SoundToggle { get; init; } = new("SoundToggle", Vector2.Zero, new(0.8f, 0.8f), "Sound");

    /// <summary>The game-services row, bottom right; its buttons stand on it, a focused one's ring clear of the window's edges.</summary>
    public LayoutSlot ServicesRow { get; init; } = new("GameServicesRow", new(4.2f, -4.3f));

    public LayoutSlot SignIn { get; init; } = Service(GameServicesManager.LoginButtonName, "SIGN IN", 1.2f) with { Up = ["ExitButton"], Left = ["FacebookIcon", "TwitterIcon"] };

    public LayoutSlot BestTimes { get; init; } = Service(GameServicesManager.LeaderboardButtonName, "BEST TIMES", -1.2f) with { Up = ["ExitButton"], Left = ["FacebookIcon", "TwitterIcon"], Right = [GameServicesManager.AchievementButtonName, GameServicesManager.LoginButtonName] };

    public LayoutSlot Awards { get; init; } = Service(GameServicesManager.AchievementButtonName, "AWARDS", 1.2f) with { Up = ["ExitButton"], Left = [GameServicesManager.LeaderboardButtonName] };

    /// <summary>
    /// A window narrower than this (width over height) stacks the title: corner icons, name, menu, then the day's
    /// figure and the drawing one side by side, the services row at the bottom, all drawn larger.
    /// </summary>
    public float PortraitBelowAspect { get; init; } = 1f;

    /// <summary>World units: what a stacked title needs across, with a margin at each side.</summary>
    public float PortraitWidth { get; init; } = 10.6f;

    /// <summary>World units: the least height a stacked title needs, from the top edge to the bottom one.</summary>
    public float PortraitHeight { get; init; } = 14.6f;

    /// <summary>Stacked, from the bottom of the menu: DAILY's centre (its run of days keeps its place under it) and the drawing figure's place.</summary>
    public Vector2 PortraitDaily { get; init; } = new(-2.6f, -1.1f);

    public Vector2 PortraitFigure { get; init; } = new(2.6f, -2.45f);

    /// <summary>World units: how much the row under the menu needs, from the menu's bottom to the figure's lowest dot.</summary>
    public float PortraitFigureRowHeight { get; init; } = 3.7f;

    /// <summary>World units: the most a stacked title leaves between its parts; the rest of a tall window is shared above and below.</summary>
    public float PortraitMaxGap { get; init; } = 1.1f;

    /// <summary>The card of the help and info boards, their heading, first line and line spacing.</summary>
    public Vector2 BoardCard { get; init; } = new(12.4f, 8.6f);

    public Vector2 BoardHeading { get; init; } = new(0, 3.45f);

    public Vector2 BoardFirstLine { get; init; } = new(0, 2.3f);

    public float BoardLineSpacing { get; init; } = 0.62f;

    public LayoutSlot BoardBack { get; init; } = new("HomeButton", new(0, -3.4f), new(3f, Theme.ButtonHeight), "BACK");

    /// <summary>The help board's small figure; its size is the figure's scale.</summary>
    public LayoutSlot HelpFigure { get; init; } = new("HelpFigure", new(4.6f, -2.6f), new(0.45f));

    /// <summary>The info board's way to the licence and credits page, above the maker's mark.</summary>
    public LayoutSlot Credits { get; init; } = new("CreditsButton", new(0, -0.55f), new(3.4f, 0.9f), "CREDITS");

    /// <summary>The version line, which also counts the hidden sequence's clicks; drawn as text, not as a button.</summary>
    public LayoutSlot MakersMark { get; init; } = new("TarvikButton", new(0, -1.6f), new(3.4f, 0.9f), "UNBROKEN");

    /// <summary>Where the info board waits, far out of view, until it is shown.</summary>
    public Vector2 InfoBoardParking { get; init; } = new(0, -220f);

    public float LoadingDotSpacing { get; init; } = 0.6f;

    public float LoadingDotSize { get; init; } = 0.28f;

    /// <summary>The level list that slides over the title.</summary>
    public LevelListLayout LevelBoard { get; init; } = LevelListLayout.Default;

    public IReadOnlyList<LayoutSlot> Menu => [Continue, Play, HowToPlay, Editor, Settings, Quit];

    /// <summary>Everything on the title board the focus moves between.</summary>
    public IReadOnlyList<LayoutSlot> Focusable => [.. Menu, Daily, Help, Options, Info, Close, News, Club, SignIn, BestTimes, Awards];

    private static LayoutSlot Icon(string name, string label, float width) => new(name, Vector2.Zero, new(width, IconHeight), label) { FixedLinks = true };

    private static LayoutSlot Service(string name, string label, float x) => new(name, new(x, 0), new(2.3f, IconHeight), label) { FixedLinks = true };
}
