using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Audio;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// "TitleScene": the game's name over a figure that draws itself, the main buttons (PLAY, HOW TO PLAY,
/// SETTINGS, QUIT), corner icons (help, options, quit, the maker's two social pages), and the boards
/// that slide over it: the level list, help, info and the loading cover; the options, yes/no and exit
/// confirmation dialogs open over any board.
/// </summary>
public static class TitleSceneBuilder
{
    public static readonly Vector2 MenuButtonSize = new(4.2f, 0.85f);

    public static void Build(World world, GameContent content)
    {
        ScreenScaffold.MainCamera(world, Theme.Background);
        var events = world.CreateObject("UIEvents");
        BuildExitConfirmation(world, events);
        var relay = events.AddComponent<UIEvents>();

        var screen = ScreenScaffold.Screen<TitleScreenController>(world);
        TitleScreenController.cheatOptionsClicks = GameBootstrap.Settings.CheatOptionsClicks;

        var canvas = world.CreateObject("UICanvas");
        var demo = world.CreateObject("TitleFigure", canvas);
        demo.Transform.Position = new Vector3(4.4f, -1.6f, 0);
        demo.AddComponent<StrokeDemo>().path = StrokeDemo.Envelope(1.05f);

        var board = world.CreateObject("TitleBoard");
        var boardController = board.AddComponent<TitleBoardController>();
        var titlePlane = world.CreateObject("TitlePlane", board);
        titlePlane.Add(new BoxCollider2D { Size = new Vector2(10f, 2.6f), Enabled = false });
        KitWidgets.Label(world, titlePlane, "Name", "Unbroken", new Vector3(0, 0.25f, 0), Theme.TitleSize * 1.45f, Theme.TextPrimary);
        KitWidgets.Label(world, titlePlane, "Tagline", "one stroke, every line", new Vector3(0, -0.75f, 0), Theme.BodySize, Theme.TextSecondary);

        var buttonsPlane = world.CreateObject("ButtonsPlane", board);
        var play = KitWidgets.Button<GenericButton>(world, buttonsPlane, "PlayButton", "PLAY", new Vector3(0, -0.4f, 0), MenuButtonSize);
        var howTo = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, buttonsPlane, "HowToPlayButton", "HOW TO PLAY", new Vector3(0, -1.45f, 0), MenuButtonSize, primary: false), relay.LoadHowToPlayScene);
        var settings = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, buttonsPlane, "SettingsButton", "SETTINGS", new Vector3(0, -2.5f, 0), MenuButtonSize, primary: false), relay.LoadSettingsScene);
        var quit = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, buttonsPlane, "ExitButton", "QUIT", new Vector3(0, -3.55f, 0), MenuButtonSize, primary: false), relay.ShowExitConfirmDialog);

        world.CreateObject("BottomPlane", board);
        var help = Icon(world, board, "HelpIcon", "HELP", 1.5f);
        var options = Icon(world, board, "OptionsButton", "OPTIONS", 2.1f);
        var info = Icon(world, board, "InfoIcon", "ABOUT", 1.8f);
        info.mController = boardController;
        // The corner's close icon leaves at once, like the window's own close button; QUIT in the menu asks first.
        var close = Icon(world, board, "QuitIcon", "X", 0.8f);
        var social = Icon(world, board, "TwitterIcon", "NEWS", 1.1f);
        var social2 = Icon(world, board, "FacebookIcon", "CLUB", 1.1f);
        // The sound switch lives in the options dialog; the board's own is kept out of sight.
        var soundToggle = KitWidgets.Toggle<SoundToggleButton>(world, board, "SoundToggle", "Sound", Vector3.Zero, SoundFxManager.GetInstance()?.IsOn() ?? true);
        soundToggle.SceneObject.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.8f, 0.8f);

        var services = world.CreateObject("GameServicesRow", board);
        services.Transform.Position = new Vector3(4.4f, -4.4f, 0);
        GenericButton ServiceButton(string name, string label, float x, Action<Services.GameServicesManager> onClick)
        {
            var button = Icon(world, services, name, label, 2.3f);
            button.Transform.LocalPosition = new Vector3(x, 0, 0);
            return ClickAction.Bind(button, () =>
            {
                if (Services.GameServicesManager.GetInstance() is { } manager)
                {
                    onClick(manager);
                }
            });
        }
        var login = ServiceButton(Services.GameServicesManager.LoginButtonName, "SIGN IN", 1.2f, static m => m.OnLoginButtonClicked());
        var leaderboard = ServiceButton(Services.GameServicesManager.LeaderboardButtonName, "BEST TIMES", -1.2f, static m => m.OnLeaderboardButtonClicked());
        var achievements = ServiceButton(Services.GameServicesManager.AchievementButtonName, "AWARDS", 1.2f, static m => m.OnAchievementButtonClicked());
        leaderboard.tabbingRight = [achievements, login];
        achievements.tabbingLeft = [leaderboard];
        login.tabbingLeft = [social2];
        leaderboard.tabbingLeft = [social2];
        social2.tabbingRight = [leaderboard, login];
        leaderboard.tabbingUp = achievements.tabbingUp = login.tabbingUp = [quit];

        ScreenScaffold.Column(play, howTo, settings, quit);
        play.tabbingUp = [help];
        help.tabbingRight = [options];
        options.tabbingLeft = [help];
        options.tabbingRight = [info];
        info.tabbingLeft = [options];
        info.tabbingRight = [close];
        close.tabbingLeft = [info];
        help.tabbingDown = options.tabbingDown = info.tabbingDown = close.tabbingDown = [play];
        quit.tabbingDown = [social];
        social.tabbingRight = [social2];
        social2.tabbingLeft = [social];
        social.tabbingUp = social2.tabbingUp = [quit];
        screen.activeButton = play;

        var levelBoard = world.CreateObject("LevelSelectBoard");
        var list = LevelListBuilder.Build(world, content.LevelCount, "HomeButton", levelBoard);
        var levelBoardController = levelBoard.AddComponent<LevelSelectBoardController>();
        list.Back.mController = levelBoardController;
        list.Panel.AddComponent<OpenAtLevel>().level = GameBootstrap.FirstUnfinishedLevel(content.LevelCount);
        Screens.WorldButton.cheatUnlockClicks = GameBootstrap.Settings.CheatLevelUnlockClicks;

        BuildHelpBoard(world);
        BuildInfoBoard(world, relay);
        BuildLoadingBoard(world);
        var optionsDialog = DialogKit.Options(world);
        // Nothing is paused on the title and there is no attempt to restart: the dialog keeps its switches and a close button.
        optionsDialog.SceneObject.FindChild("Title")!.GetComponent<TextMesh>()!.Text = "OPTIONS";
        optionsDialog.SceneObject.FindChild("RestartButton")!.SetActive(false);
        optionsDialog.SceneObject.FindChild("QuitButton")!.SetActive(false);
        var closeOptions = optionsDialog.SceneObject.FindChild("CloseButton")!;
        closeOptions.GetComponent<GenericButton>()!.SetText("CLOSE");
        closeOptions.Transform.LocalPosition = closeOptions.Transform.LocalPosition with { X = 0 };
        screen.optionsDialogController = optionsDialog;
        DialogKit.YesNo(world, "YesNoDialog", "Continue?", "", sliding: true);
    }

    private static GenericButton Icon(World world, SceneObject parent, string name, string label, float width)
    {
        var icon = KitWidgets.Button<GenericButton>(world, parent, name, label, Vector3.Zero, new Vector2(width, 0.7f), primary: false);
        icon.SceneObject.FindChild("Text")!.GetComponent<TextMesh>()!.CharacterSize = Theme.CaptionSize;
        return icon;
    }

    private static void BuildExitConfirmation(World world, SceneObject events)
    {
        PlayDialogs.BuildBackdrop(world);
        var (dialog, yes, no) = PlayDialogs.BuildConfirmDialog(world, "Leave the game?", "QUIT", "STAY");
        dialog.SceneObject.Name = UIEvents.ExitConfirmDialogName;
        yes.Clicked += () => events.GetComponent<UIEvents>()?.ExitConfirmDialogEvent(yes.SceneObject);
        no.Clicked += () => events.GetComponent<UIEvents>()?.ExitConfirmDialogEvent(no.SceneObject);
    }

    private static SceneObject Board(World world, string name, string title, string[] lines)
    {
        var board = world.CreateObject(name);
        var card = world.CreateObject("Card", board);
        card.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(12.4f, 8.6f), CornerRadius = 0.45f, Color = Theme.Surface, SortingOrder = 30 });
        card.Add(new BoxCollider2D { Size = new Vector2(12.4f, 8.6f) });
        KitWidgets.Label(world, board, "Title", title, new Vector3(0, 3.45f, 0), Theme.HeadingSize, Theme.TextPrimary, order: 31);
        for (var i = 0; i < lines.Length; i++)
        {
            KitWidgets.Label(world, board, "Line" + i, lines[i], new Vector3(0, 2.3f - i * 0.62f, 0), Theme.BodySize, Theme.TextSecondary, order: 31);
        }
        var home = KitWidgets.Button<GenericButton>(world, board, "HomeButton", "BACK", new Vector3(0, -3.4f, 0), new Vector2(3f, Theme.ButtonHeight), order: 32);
        _ = home;
        return board;
    }

    private static void BuildHelpBoard(World world)
    {
        var board = Board(world, "HelpBoard", "How to play",
        [
            "Draw every line of the figure exactly once, in one unbroken stroke.",
            "Click a dot to start, then click the next dot joined to it by a line,",
            "or hold the button and drag across the dots.",
            "A line can be drawn only once; a dot can be passed many times.",
            "Stuck? Press RESTART (R), or take back a line with U or Backspace.",
            "Finish quickly for up to three stars.",
        ]);
        var controller = board.AddComponent<HelpBoardController>();
        board.FindChild("HomeButton")!.GetComponent<GenericButton>()!.mController = controller;
        var demo = world.CreateObject("HelpFigure", board);
        demo.Transform.LocalPosition = new Vector3(0, -1.9f, 0);
        var stroke = demo.AddComponent<StrokeDemo>();
        stroke.path = StrokeDemo.Envelope(0.45f);
        stroke.sortingOrder = 33;
        stroke.dotSize = 0.22f;
        stroke.lineWidth = 0.1f;
        stroke.railWidth = 0.04f;
        demo.Transform.LocalPosition = new Vector3(4.6f, -2.6f, 0);
    }

    private static void BuildInfoBoard(World world, UIEvents relay)
    {
        var board = Board(world, "InfoBoard", "About Unbroken",
        [
            "A one-stroke line puzzle: 300 figures, each drawn in a single path.",
            "Your stars are saved as you play.",
            "Settings, privacy and consent are on the settings screen.",
        ]);
        var controller = board.AddComponent<InfoBoardController>();
        var home = board.FindChild("HomeButton")!.GetComponent<GenericButton>()!;
        home.mController = controller;
        // The maker's mark; clicked often enough after a few quit clicks it turns the hidden hint button on.
        var mark = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, board, "TarvikButton", "UNBROKEN", new Vector3(0, -1.6f, 0), new Vector2(3.4f, 0.9f), primary: false, order: 32), relay.OnTarvikButtonClicked);
        mark.mController = controller;
        ScreenScaffold.Column(mark, home);
        board.Transform.Position = new Vector3(0, -220f, 0);
        board.SetActive(false);
    }

    private static void BuildLoadingBoard(World world)
    {
        var board = world.CreateObject("LoadingBoard");
        var cover = world.CreateObject("Cover", board);
        cover.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(60f, 40f), Color = Theme.Background, SortingOrder = 40 });
        var dots = world.CreateObject("LoadingDots", board);
        for (var i = 0; i < 3; i++)
        {
            var dot = world.CreateObject("Dot" + i, dots);
            dot.Transform.LocalPosition = new Vector3((i - 1) * 0.6f, 0, 0);
            dot.Add(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(0.28f), Color = Theme.Accent, SortingOrder = 41 });
        }
        dots.AddComponent<LoadingDots>();
        board.AddComponent<LoadingBoardController>();
    }
}
