/*
 * Builds the title scene in code from a TitleLayout, which supplies the slots for its buttons,
 * labels and figures. Build makes the events object and screen controller first, then the title
 * board with its buttons, then the boards and dialogs that lie over it; the private helpers each
 * make one kind of widget or one board. Once Build returns, behaviour comes from the click
 * handlers bound here and from the components attached to the objects. Handlers change scene
 * through the UIEvents relay, world.Scenes or GameBootstrap, while some buttons are given a board
 * controller through mController. The level to continue and today's date are read once and shared
 * by the labels and handlers that need them.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Audio;
using Unbroken.Game.Consent;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// "TitleScene": the game's name over a figure that draws itself, the main buttons (PLAY, HOW TO PLAY,
/// EDITOR, SETTINGS, QUIT), corner icons (help, options, quit, the maker's two social pages), and the boards
/// that slide over it: the level list, help, info and the loading cover; the options, yes/no and exit
/// confirmation dialogs open over any board.
/// </summary>
public static class TitleSceneBuilder
{
    public static void Build(World world, GameContent content) => Build(world, content, TitleLayout.Default);

    public static void Build(World world, GameContent content, TitleLayout layout)
    {
        var camera = ScreenScaffold.MainCamera(world, Theme.Background);
        ScreenScaffold.FitNarrowArea(camera, layout.PortraitWidth, layout.PortraitHeight, layout.PortraitBelowAspect);
        var events = world.CreateObject("UIEvents");
        // Runs before the UIEvents component is added to this object on the next line. That works
        // because the dialog's handlers look the component up when they are clicked, not while
        // they are being bound.
        BuildExitConfirmation(world, events);
        var relay = events.AddComponent<UIEvents>();

        var screen = ScreenScaffold.Screen<TitleScreenController>(world);
        // A static field, so the value is not tied to this scene's objects; it is written again
        // from the settings each time the title is built.
        TitleScreenController.cheatOptionsClicks = GameBootstrap.Settings.CheatOptionsClicks;

        var canvas = world.CreateObject("UICanvas");
        var demo = world.CreateObject(layout.Figure.Name, canvas);
        demo.Transform.Position = layout.Figure.LocalPosition;
        // The figure is scaled from the slot's width alone; Size.Y is not used here.
        demo.AddComponent<StrokeDemo>().path = StrokeDemo.Envelope(layout.Figure.Size.X);

        var board = world.CreateObject("TitleBoard");
        var boardController = board.AddComponent<TitleBoardController>();
        boardController.layout = layout;
        var titlePlane = world.CreateObject(layout.TitlePlane.Name, board);
        titlePlane.Add(new BoxCollider2D { Size = layout.TitlePlane.Size, Enabled = false });
        KitWidgets.Label(world, titlePlane, LabelOptions.From(layout.Name) with { Size = Theme.TitleSize * 1.45f });
        KitWidgets.Label(world, titlePlane, LabelOptions.From(layout.Tagline) with { Color = Theme.TextSecondary });

        var buttonsPlane = world.CreateObject("ButtonsPlane", board);
        // Read once, because the button's label, its click handler and the level list's
        // OpenAtLevel below must agree on the number.
        var continueLevel = GameBootstrap.ContinueLevel(content.LevelCount);
        // CONTINUE names the level it plays, so the player knows where it leads before pressing.
        var resume = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, buttonsPlane, ButtonOptions.From(layout.Continue with { Label = layout.Continue.Label + "  ·  LEVEL " + continueLevel })), () =>
        {
            // The chosen level reaches the game through this shared catalogue, not as an argument,
            // so it has to be set before LoadGameScene. With no catalogue the assignment is
            // skipped and the scene is still asked for.
            if (Puzzle.LevelsDefinition.instance is { } catalogue)
            {
                catalogue.currentLevelNumber = continueLevel;
            }
            relay.LoadGameScene();
        });
        // Unlike the menu buttons after it, PLAY gets no ClickAction here, so what it does is not
        // decided in this method.
        var play = MenuButton(world, buttonsPlane, layout.Play);
        var howTo = ClickAction.Bind(MenuButton(world, buttonsPlane, layout.HowToPlay), relay.LoadHowToPlayScene);
        var editor = ClickAction.Bind(MenuButton(world, buttonsPlane, layout.Editor), () => world.Scenes.LoadScene(Editor.EditorScreen.SceneName));
        var settings = ClickAction.Bind(MenuButton(world, buttonsPlane, layout.Settings), relay.LoadSettingsScene);
        var quit = ClickAction.Bind(MenuButton(world, buttonsPlane, layout.Quit), relay.ShowExitConfirmDialog);

        // The local calendar date, taken from the world's clock when the scene is built. The DAILY
        // button and the text under it both keep this value: a title opened at 23:59 and clicked
        // at 00:01 still plays the day its label speaks of.
        var today = DateOnly.FromDateTime(world.Time.UtcNow.ToLocalTime());
        var daily = ClickAction.Bind(MenuButton(world, buttonsPlane, layout.Daily), () => GameBootstrap.PlayDaily(world, today));
        KitWidgets.Label(world, buttonsPlane, LabelOptions.From(layout.DailyRun) with { Text = DailyRunText(world.Prefs, today), Size = Theme.CaptionSize, Color = Theme.TextSecondary });

        world.CreateObject("BottomPlane", board);
        var help = Icon(world, board, layout.Help);
        var options = Icon(world, board, layout.Options);
        var info = Icon(world, board, layout.Info);
        // Of the corner icons, this is the one given a controller here; the others get neither a
        // controller nor a click action in this method.
        info.mController = boardController;
        // The corner's close icon asks first, as QUIT in the menu does.
        var close = Icon(world, board, layout.Close);
        var social = Icon(world, board, layout.News);
        var social2 = Icon(world, board, layout.Club);
        // The sound switch lives in the options dialog; the board's own is kept out of sight.
        var soundToggle = KitWidgets.Toggle<SoundToggleButton>(world, board, ToggleOptions.From(layout.SoundToggle, SoundFxManager.GetInstance()?.IsOn() ?? true));
        // Replaces the collider size with the slot's own. The lookup relies on KitWidgets.Toggle
        // having put a BoxCollider2D on the same object, and throws if it has not.
        soundToggle.SceneObject.GetComponent<BoxCollider2D>()!.Size = layout.SoundToggle.Size;

        // Parent of the three service icons, so the row can be moved as one.
        var services = world.CreateObject(layout.ServicesRow.Name, board);
        services.Transform.Position = layout.ServicesRow.LocalPosition;
        // Looks the manager up at click time rather than at build time, so services that start
        // after the title was built are still found. While there is no manager, a click runs
        // nothing.
        GenericButton ServiceButton(LayoutSlot slot, Action<Services.GameServicesManager> onClick) =>
            ClickAction.Bind(Icon(world, services, slot), () =>
            {
                if (Services.GameServicesManager.GetInstance() is { } manager)
                {
                    onClick(manager);
                }
            });
        var login = ServiceButton(layout.SignIn, static m => m.OnLoginButtonClicked());
        var leaderboard = ServiceButton(layout.BestTimes, static m => m.OnLeaderboardButtonClicked());
        var achievements = ServiceButton(layout.Awards, static m => m.OnAchievementButtonClicked());

        // Focus links are made by name: the buttons are keyed by Name with ordinal comparison and
        // matched to the layout's focusable slots. Two buttons of the same name would make
        // ToDictionary throw, so names must stay unique. A new button that should take the focus
        // needs both a slot in layout.Focusable and a place in this array; the sound toggle is
        // left out.
        FocusNeighbours.Wire(layout.Focusable, new[] { resume, play, howTo, editor, settings, quit, daily, help, options, info, close, social, social2, login, leaderboard, achievements }
            .ToDictionary(static b => b.Name, StringComparer.Ordinal));
        // CONTINUE is the screen's active button from the start.
        screen.activeButton = resume;
        // A link with no address set is not shown: every button on screen does something.
        social.SceneObject.SetActive(GameBootstrap.Settings.MakerSocialUrl.Length > 0);
        // The link is hidden rather than left unbuilt, so it still has its entry in the focus map
        // wired above.
        social2.SceneObject.SetActive(GameBootstrap.Settings.MakerSecondSocialUrl.Length > 0);

        var levelBoard = world.CreateObject("LevelSelectBoard");
        var list = LevelListBuilder.Build(world, content.LevelCount, layout.LevelBoard, "HomeButton", levelBoard);
        var levelBoardController = levelBoard.AddComponent<LevelSelectBoardController>();
        // The list builder returns its back button, and the controller is attached afterwards
        // because it is added to the board only once the list exists.
        list.Back.mController = levelBoardController;
        list.Panel.AddComponent<OpenAtLevel>().level = continueLevel;
        // The Screens qualifier is needed: a bare WorldButton would bind to the class of that name
        // in this namespace, which has no such field.
        Screens.WorldButton.cheatUnlockClicks = GameBootstrap.Settings.CheatLevelUnlockClicks;

        BuildHelpBoard(world, layout);
        BuildInfoBoard(world, relay, layout);
        BuildLoadingBoard(world, layout);
        var optionsDialog = DialogKit.Options(world);
        // Nothing is paused on the title and there is no attempt to restart: the dialog keeps its switches and a close button.
        optionsDialog.SceneObject.FindChild("Title")!.GetComponent<TextMesh>()!.Text = "OPTIONS";
        // The shared dialog's children are found by the names in DialogKitLayout and hidden, not
        // removed, so code that looks them up still finds them. A renamed child would make the
        // null-forgiving lookup throw here.
        optionsDialog.SceneObject.FindChild(DialogKitLayout.Restart.Name)!.SetActive(false);
        optionsDialog.SceneObject.FindChild(DialogKitLayout.Quit.Name)!.SetActive(false);
        var closeOptions = optionsDialog.SceneObject.FindChild(DialogKitLayout.Resume.Name)!;
        closeOptions.GetComponent<GenericButton>()!.SetText("CLOSE");
        // With its two neighbours hidden, the remaining button moves to the middle; only X
        // changes, so its height and depth stay as the kit set them.
        closeOptions.Transform.LocalPosition = closeOptions.Transform.LocalPosition with { X = 0 };
        screen.optionsDialogController = optionsDialog;
        DialogKit.YesNo(world, "YesNoDialog", "Continue?", "", sliding: true);
    }

    /// <summary>Under DAILY: the run of consecutive days finished, and today's result once it is in.</summary>
    public static string DailyRunText(Engine.Storage.PreferenceStore store, DateOnly today)
    {
        // The streak picks the wording, with 0 and 1 apart because "0 days" and "1 days" would
        // read badly. Today's part is added only when BestSeconds has a value. A streak of 4 with
        // 2 stars in 37 seconds gives "4 days in a row  ·  today 2/3 stars, 37 s"; with no result
        // today it ends after "row".
        var run = Progress.DailyRecords.Streak(store, today);
        var text = run switch
        {
            0 => "a new figure each day",
            1 => "1 day in a row",
            _ => run.ToString(System.Globalization.CultureInfo.InvariantCulture) + " days in a row",
        };
        return Progress.DailyRecords.BestSeconds(store, today) is { } best
            ? text + "  ·  today " + Progress.DailyRecords.Stars(store, today).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/3 stars, " + best.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s"
            : text;
    }

    /// <summary>
    /// Sets Primary to false for the menu's lesser buttons. CONTINUE is made without this helper
    /// and so keeps the value that ButtonOptions.From gives it.
    /// </summary>
    private static GenericButton MenuButton(World world, SceneObject plane, LayoutSlot slot) =>
        KitWidgets.Button<GenericButton>(world, plane, ButtonOptions.From(slot) with { Primary = false });

    private static GenericButton Icon(World world, SceneObject parent, LayoutSlot slot)
    {
        var icon = KitWidgets.Button<GenericButton>(world, parent, ButtonOptions.From(slot) with { Primary = false });
        // Depends on KitWidgets.Button naming its label child "Text"; if that name changes, this
        // throws while the scene is being built.
        icon.SceneObject.FindChild("Text")!.GetComponent<TextMesh>()!.CharacterSize = Theme.CaptionSize;
        return icon;
    }

    private static void BuildExitConfirmation(World world, SceneObject events)
    {
        PlayDialogs.BuildBackdrop(world);
        var (dialog, yes, no) = PlayDialogs.BuildConfirmDialog(world, "Leave the game?", "QUIT", "STAY");
        // The name comes from UIEvents' own constant, which keeps the two classes in step if it is
        // changed.
        dialog.SceneObject.Name = UIEvents.ExitConfirmDialogName;
        // Both answers go to the same method, which can tell them apart by the button object it is
        // passed. The component is fetched inside the handler since it is not yet on the events
        // object when this runs.
        yes.Clicked += () => events.GetComponent<UIEvents>()?.ExitConfirmDialogEvent(yes.SceneObject);
        no.Clicked += () => events.GetComponent<UIEvents>()?.ExitConfirmDialogEvent(no.SceneObject);
    }

    /// <summary>
    /// Makes the frame shared by the help and info boards: card at order 30, text at 31, back
    /// button at 32, so each layer draws over the one before. The back button has no controller
    /// yet; the caller must find it by layout.BoardBack.Name and set mController.
    /// </summary>
    private static SceneObject Board(World world, TitleLayout layout, string name, string title, string[] lines)
    {
        var board = world.CreateObject(name);
        var card = world.CreateObject("Card", board);
        card.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = layout.BoardCard, CornerRadius = 0.45f, Color = Theme.Surface, SortingOrder = 30 });
        card.Add(new BoxCollider2D { Size = layout.BoardCard });
        KitWidgets.Label(world, board, new LabelOptions { Name = "Title", Text = title, Position = new(layout.BoardHeading, 0), Size = Theme.HeadingSize, Order = 31 });
        for (var i = 0; i < lines.Length; i++)
        {
            var at = layout.BoardFirstLine - new Vector2(0, i * layout.BoardLineSpacing);
            KitWidgets.Label(world, board, new LabelOptions { Name = "Line" + i, Text = lines[i], Position = new(at, 0), Color = Theme.TextSecondary, Order = 31 });
        }
        KitWidgets.Button<GenericButton>(world, board, ButtonOptions.From(layout.BoardBack) with { Order = 32 });
        return board;
    }

    private static void BuildHelpBoard(World world, TitleLayout layout)
    {
        var board = Board(world, layout, "HelpBoard", "How to play",
        [
            "Draw every line of the figure in one unbroken stroke.",
            "Click a dot to start, then click the next dot joined to it by a line,",
            "or hold the button and drag across the dots.",
            "Arrows mean one way only, two strokes mean twice; dots can be passed again.",
            "Stuck? HINT (H) shows a way on; U takes a line back; R starts again.",
            "Finish quickly for up to three stars.",
        ]);
        var controller = board.AddComponent<HelpBoardController>();
        board.FindChild(layout.BoardBack.Name)!.GetComponent<GenericButton>()!.mController = controller;
        var demo = world.CreateObject(layout.HelpFigure.Name, board);
        demo.Transform.LocalPosition = layout.HelpFigure.LocalPosition;
        var stroke = demo.AddComponent<StrokeDemo>();
        stroke.path = StrokeDemo.Envelope(layout.HelpFigure.Size.X);
        // Above the card, text and button orders (30 to 32), so the moving figure is not covered
        // by its own board.
        stroke.sortingOrder = 33;
        stroke.dotSize = 0.22f;
        stroke.lineWidth = 0.1f;
        stroke.railWidth = 0.04f;
    }

    private static void BuildInfoBoard(World world, UIEvents relay, TitleLayout layout)
    {
        var board = Board(world, layout, "InfoBoard", "About Unbroken",
        [
            "A one-stroke line puzzle: 300 figures, each drawn in a single path.",
            "Your stars are saved as you play.",
            "Settings, privacy and consent are on the settings screen.",
            "Free software under the MIT licence; CREDITS names what it is made with.",
        ]);
        var controller = board.AddComponent<InfoBoardController>();
        var home = board.FindChild(layout.BoardBack.Name)!.GetComponent<GenericButton>()!;
        home.mController = controller;
        var credits = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, board, ButtonOptions.From(layout.Credits) with { Primary = false, Order = 32 }), PolicyLink.OpenCredits);
        credits.mController = controller;
        // The version line; clicked often enough after a few quit clicks it turns the hidden hint button on. It is
        // drawn as plain text and the focus skips it, so nothing offers it as a button.
        var mark = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, board, ButtonOptions.From(layout.MakersMark with { Label = "Unbroken " + world.Platform.Services.Version }) with { Primary = false, Order = 32 }), relay.OnTarvikButtonClicked);
        mark.mController = controller;
        // Inactive children are included because a shape hidden now could otherwise appear when a
        // later state switches it on. The label is a TextMesh, so it stays visible.
        foreach (var shape in mark.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            shape.Enabled = false;
        }
        if (mark.SceneObject.FindChild("Text")?.GetComponent<TextMesh>() is { } versionText)
        {
            versionText.Color = Theme.TextSecondary;
            versionText.CharacterSize = Theme.CaptionSize;
        }
        // Links just the credits and back buttons; leaving the version line out is what makes the
        // focus pass it by.
        FocusNeighbours.Wire([layout.Credits, layout.BoardBack],
            new Dictionary<string, GenericButton> { [credits.Name] = credits, [home.Name] = home });
        // Moved to its parking place and switched off last, after its children, controllers and
        // focus links are in place.
        board.Transform.Position = new Vector3(layout.InfoBoardParking, 0);
        board.SetActive(false);
    }

    private static void BuildLoadingBoard(World world, TitleLayout layout)
    {
        var board = world.CreateObject("LoadingBoard");
        var cover = world.CreateObject("Cover", board);
        // Order 40 puts the cover over the boards, whose highest order is 33, and the dots at 41
        // draw over the cover.
        cover.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(60f, 40f), Color = Theme.Background, SortingOrder = 40 });
        var dots = world.CreateObject("LoadingDots", board);
        for (var i = 0; i < 3; i++)
        {
            var dot = world.CreateObject("Dot" + i, dots);
            // Centres the row on the middle dot: i - 1 gives -1, 0 and 1 times the spacing.
            dot.Transform.LocalPosition = new Vector3((i - 1) * layout.LoadingDotSpacing, 0, 0);
            dot.Add(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(layout.LoadingDotSize), Color = Theme.Accent, SortingOrder = 41 });
        }
        dots.AddComponent<LoadingDots>();
        board.AddComponent<LoadingBoardController>();
    }
}
