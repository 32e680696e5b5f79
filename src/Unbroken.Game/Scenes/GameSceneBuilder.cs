using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Scenes;
using Unbroken.Engine.UI;
using Unbroken.Game.Display;
using Unbroken.Game.Framework;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Rules;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The play screen: camera with the play session, the backdrop "GameArea", the figure parent, the top bar
/// (level, time, hint), the restart button, the dead-end message, the hint panel, the win particles and the
/// level-complete dialog with its backdrop.
/// </summary>
public static class GameSceneBuilder
{
    public static Color[] BackgroundColors => Theme.BackgroundColors;

    private static readonly Vector2 HudReference = GameHudLayout.Reference;

    public static Color HudButtonColor => Theme.HudButton;
    public static Color HudLabelColor => Theme.HudLabel;

    private static Color Accent => Theme.Accent;
    private static Color Gold => Theme.Gold;

    public static void Build(World world, GameContent content)
    {
        world.SortingLayers.Define("Dialog", 10);

        // The 14 : 10 play area stays whole in any window shape; the backdrop fills the rest. Fitted before the
        // screen controller is created, so the world points it records come from the fitted camera.
        var cameraObject = ScreenScaffold.MainCamera(world, BackgroundColors[0]).SceneObject;
        // The play screen follows the pause rules of the ads: banner hidden while away, spacing restarted on return.
        cameraObject.AddComponent<Screens.GameScreenController>().shouldHandlePause = true;
        // Watches for the first key or pad move, which ends touch mode so the focus shows.
        cameraObject.AddComponent<Util.Util>();
        var game = new GameManager
        {
            backgroundColors = BackgroundColors,
            testLevel = FigureTemplates.FromDefinition(TestFigure),
            connectedSFX = content.Audio.Connect,
            badConnectionSound = content.Audio.Refused,
            noMoreMovesSound = content.Audio.NoMoreMoves,
            finishSFX = content.Audio.LevelFinished,
        };

        var backdropCanvas = world.CreateObject("BackdropCanvas");
        backdropCanvas.Add(new Canvas { DrawBehindWorld = true });
        var area = world.CreateObject("GameArea", backdropCanvas);
        area.AddComponent<RectTransform>().Stretch();
        area.Add(new UIImage { Color = BackgroundColors[0] });

        game.shapeParent = world.CreateObject("Figure").Transform;

        var bright = world.CreateObject("BrightElement");
        bright.Add(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(0.95f, 0.95f), RingThickness = 0.09f, Color = Accent, SortingOrder = 3 });
        bright.SetActive(false);
        game.brightElement = bright.Transform;

        var marker = world.CreateObject("DraggingElement");
        marker.Add(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(0.3f, 0.3f), Color = Accent.WithAlpha(0.6f), SortingOrder = 4, Enabled = false });
        game.draggingElement = marker.Transform;

        var band = world.CreateObject("DraggingLine");
        band.Add(new LineRenderer { SortingOrder = -1 });
        game.draggingLine = band.AddComponent<DraggingLine>();

        game.hintPulse = BuildHintPulse(world);

        var particles = world.CreateObject("WinParticle");
        particles.Add(new ParticleSystem
        {
            ParticleShape = SpriteShape.Star,
            BurstCount = 90,
            RateOverTime = 40,
            DurationSeconds = 1.2f,
            MinSpeed = 3,
            MaxSpeed = 8,
            MinSize = 0.18f,
            MaxSize = 0.42f,
            StartColorA = Gold,
            StartColorB = Accent,
            SortingOrder = 5,
        });

        BuildHud(world, game);
        Toasts.Build(world, game, HudReference);
        cameraObject.AddComponent<PlayTimeMeter>().game = game;
        BuildWinDialog(world, game, content);
        if (game.resultStage is { } resultStage && world.Find("HudFrame") is { } hud)
        {
            foreach (var name in new[] { GameHudLayout.Pause.Name, GameHudLayout.Undo.Name, GameHudLayout.PlayerHint.Name, GameHudLayout.Restart.Name, GameHudLayout.HelpLine.Name, GameHudLayout.StarTarget.Name, GameHudLayout.Hint.Name })
            {
                if (hud.FindChild(name) is { } o)
                {
                    resultStage.hiddenWhenDone.Add(o);
                }
            }
            resultStage.bar = game.levelNumber?.RectTransform;
        }

        var keys = cameraObject.AddComponent<GameSceneKeys>();
        keys.gameManager = game;
        cameraObject.Add(game);
        cameraObject.AddComponent<DotCursor>().gameManager = game;
        LevelProblemPanel.Build(world, game);
        world.CreateObject("UIEvents").AddComponent<Screens.UIEvents>();
        // The back key's pause dialog: resume, restart, or back to the level list.
        DialogKit.Options(world).SceneObject.FindChild("QuitButton")?.GetComponent<GenericButton>()?.SetText("LEVELS");
        MechanicsTutorial.Build(world);
    }

    private static void BuildHud(World world, GameManager game)
    {
        // The bar and buttons sit behind the world so the level-complete backdrop dims them with the figure.
        var canvasObject = world.CreateObject("GameCanvas");
        canvasObject.Add(new Canvas { SortingOrder = 1, DrawBehindWorld = true });
        // Height-led on landscape windows; on narrow ones the bar shrinks so level, clock and hint never meet.
        canvasObject.Add(new CanvasScaler { ReferenceResolution = HudReference, Shrink = true });
        var hintCanvas = world.CreateObject("HintCanvas");
        hintCanvas.Add(new Canvas { SortingOrder = 2 });
        hintCanvas.Add(new CanvasScaler { ReferenceResolution = HudReference, Shrink = true });

        // Everything of the bar and the buttons sits in a frame no wider than the play area.
        var frame = world.CreateObject("HudFrame", canvasObject);
        frame.AddComponent<RectTransform>();
        frame.AddComponent<HudFrame>();

        var level = Text(world, frame, GameHudLayout.LevelNumber, GameHudLayout.LevelNumberFontSize, TextAlign.MiddleLeft);
        game.levelNumber = level;

        var time = Text(world, frame, GameHudLayout.Time, GameHudLayout.TimeFontSize, TextAlign.MiddleCenter);
        time.TabularDigits = true;
        game.timer = time.SceneObject.AddComponent<Puzzle.Timer>();

        var target = world.CreateObject(GameHudLayout.StarTarget.Name, frame);
        GameHudLayout.StarTarget.ApplyTo(target.AddComponent<RectTransform>());
        target.Add(new StarTarget { game = game, FontSize = GameHudLayout.StarTargetFontSize, Color = Gold, TextColor = Theme.TextPrimary });

        // The cheat mode's walk through the built-in solution.
        var cheat = Button(world, frame, GameHudLayout.Hint, "SOLVE");
        cheat.FontSize = 18;
        cheat.Clicked += game.OnCheatButtonClicked;

        // Every action of play has its button, so the pointer alone can pause, leave, undo and ask.
        var pause = RowButton(world, frame, GameHudLayout.Pause, "PAUSE", "Esc");
        pause.Clicked += () => world.FindObjectOfType<Screens.GameScreenController>()?.OnBackKey();
        var undo = RowButton(world, frame, GameHudLayout.Undo, "UNDO", "U");
        undo.Clicked += () => world.FindObjectOfType<DotCursor>()?.Undo();
        var hint = RowButton(world, frame, GameHudLayout.PlayerHint, "HINT", "H");
        hint.Clicked += game.ShowPlayerHint;
        var reset = RowButton(world, frame, GameHudLayout.Restart, "RESTART", "R");
        reset.Clicked += game.ResetGame;

        // The dot keys, small and out of the way above the buttons (the buttons show their own keys).
        var help = Text(world, frame, GameHudLayout.HelpLine, GameHudLayout.HelpLineFontSize, TextAlign.MiddleCenter);
        help.Text = "Arrows, Tab: choose a dot   Enter: draw";
        help.Color = Theme.TextSecondary;

        // Messages sit in the strip between the top bar and the figure, where no dot can be.
        var stuck = Text(world, frame, GameHudLayout.NoMoreMoves, GameHudLayout.NoMoreMovesFontSize, TextAlign.MiddleCenter);
        stuck.Text = "No more moves. Press RESTART (R) to try again.";
        stuck.Color = Gold;
        game.noMoreMovesMessage = stuck.SceneObject;

        game.badDotDialog = PlayDialogs.BuildHint(world, hintCanvas, GameHudLayout.BadDot, GameHudLayout.BadDotFontSize);
    }

    private static void BuildWinDialog(World world, GameManager game, GameContent content)
    {
        PlayDialogs.BuildBackdrop(world);
        var (win, next, replay, levels) = PlayDialogs.BuildWinDialog(world, content.Audio.Star);
        next.Clicked += game.NextLevel;
        levels.Clicked += () =>
        {
            Screens.LoadingScreenController.nextSceneName = Screens.Scenes.LevelSelectScene;
            world.Scenes.LoadScene(Screens.Scenes.LoadingScene);
        };
        replay.Clicked += () => world.Scenes.LoadScene(Screens.Scenes.gameScene);
        // The result card sits on a holder the result stage moves and sizes, so the card's own entry keeps its poses.
        var holder = world.CreateObject("ResultCard");
        win.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var stage = world.CreateObject("ResultStage").AddComponent<ResultStage>();
        stage.game = game;
        stage.card = holder.Transform;
        game.resultStage = stage;
        world.CreateObject("InterstitialAdListener").AddComponent<Framework.Ads.InterstitialAdListener>().handler = win.SceneObject;
        game.winDialog = win;
    }

    private static UIText Text(World world, SceneObject parent, CanvasSlot slot, float fontSize, TextAlign align)
    {
        var o = world.CreateObject(slot.Name, parent);
        slot.ApplyTo(o.AddComponent<RectTransform>());
        return o.Add(new UIText { FontSize = fontSize, Alignment = align, Color = Theme.TextPrimary });
    }

    private static HudButton Button(World world, SceneObject parent, CanvasSlot slot, string label)
    {
        var o = world.CreateObject(slot.Name, parent);
        slot.ApplyTo(o.AddComponent<RectTransform>());
        // A light pill with dark text: 7:1 against every backdrop colour, and its label 9:1 against it.
        return o.Add(new HudButton { Label = label, Color = HudButtonColor, LabelColor = HudLabelColor });
    }

    private static HudButton RowButton(World world, SceneObject parent, CanvasSlot slot, string label, string key)
    {
        var button = Button(world, parent, slot, label);
        button.FontSize = GameHudLayout.RowLabelFontSize;
        button.KeyHint = key;
        button.KeyFontSize = GameHudLayout.RowKeyFontSize;
        return button;
    }

    /// <summary>The hint's running mark and the ring on the dot to start at; hidden until a hint is shown.</summary>
    private static HintPulse BuildHintPulse(World world)
    {
        var o = world.CreateObject("HintPulse");
        var runnerObject = world.CreateObject("Runner", o);
        var runner = runnerObject.Add(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(0.3f, 0.3f), Color = Theme.TextPrimary, SortingOrder = 6 });
        var halo = world.CreateObject("Halo", runnerObject);
        halo.Add(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(0.58f, 0.58f), RingThickness = 0.07f, Color = Accent, SortingOrder = 6 });
        var ringObject = world.CreateObject("StartRing", o);
        var ring = ringObject.Add(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(1.2f, 1.2f), RingThickness = 0.1f, Color = Theme.TextPrimary, SortingOrder = 6 });
        var pulse = o.AddComponent<HintPulse>();
        pulse.runner = runner;
        pulse.startRing = ring;
        o.SetActive(false);
        return pulse;
    }

    /// <summary>The figure played when no level was chosen: a triangle with a tail.</summary>
    public static readonly FigureDefinition TestFigure = new(
        "TestFigure",
        [new FigureDot("1_4", -1.5, -1), new FigureDot("2", 1.5, -1), new FigureDot("3", 0, 1.5), new FigureDot("5", -3.5, -1)],
        [new FigureLine(0, 1), new FigureLine(1, 2), new FigureLine(2, 0), new FigureLine(0, 3)]);
}
