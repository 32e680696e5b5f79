/*
 * Ties the game scene to the class-wide event bus and to the dialogs found in the scene. OnCreate
 * registers this object with the bus and subscribes; OnStart looks up the remaining scene objects
 * and reports itself as started; the bus's all-started event is then turned into the game start.
 * Bus events, keys and buttons end in a few shared methods: Pause and Unpause for the paused
 * state, and the win and lost screens for the end of a level. The bus is static and outlives the
 * scene, so OnDestroy has to take the handlers off again.
 */
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.UI;
using Unbroken.Game.Util;

namespace Unbroken.Game.Screens;

/// <summary>
/// The game scene's screen: lays out the camera, silences music and leftover sounds, takes part in the
/// game-event bus's start-up handshake, sets up the ads and the top banner (and shows it once more after
/// the run's 90th second), pauses and resumes on the bus's events and the options dialog, and handles
/// the back keys: the first opens the options (pause) dialog, the next closes it.
/// </summary>
public class GameScreenController : ScreenController
{
    public const float BannerReshowAfterSeconds = 90f;
    public const string TutorialKeyPrefix = "hasSeenTutorial_";

    /// <summary>
    /// The screen created last. OnEnable uses it to tell whether this screen is still the current
    /// one.
    /// </summary>
    public static GameScreenController? instance;
    /// <summary>
    /// Static, so the count carries on from one game screen to the next, unlike the losses below.
    /// </summary>
    public static int numberOfWins;

    public YesNoDialogController? yesNoDialogController;
    public GGUIButton? unpauseButton;
    public int bestScore;
    public SceneObject? gameOverScreen;
    public SceneObject? gameOverText;
    public SceneObject? pausedText;
    public LostLevelDialogController? lostLevelDialogController;
    public EndLevelDialogController? endLevelDialogController;
    public TutorialDialogsController? tutorialDialogController;
    public OptionsDialogController? optionsDialogController;
    public List<string> monoStartedEventObjectNamesToWaitFor = new();
    /// <summary>
    /// Doubles as a flag: 0 means the banner has not yet been shown again.
    /// </summary>
    public float lastBannerAdDIsplayTime;
    /// <summary>
    /// Losses since the last interstitial was scheduled; a new screen starts again from 0.
    /// </summary>
    public int numberOfLoses;

    /// <summary>
    /// Tells whether the bus handlers are attached, so that enabling and disabling neither attach
    /// them twice nor detach them needlessly.
    /// </summary>
    private bool subscribed;

    protected override void OnCreate()
    {
        // Registration comes here and the report in OnStart: the bus must know what it waits for
        // before that object says it has started.
        GameEventManager.AddMonoObjectStartedToWaitFor(SceneObject);
        // Removing a handler that is not attached does nothing, so removing before adding leaves
        // exactly one, even if this ran twice.
        GameEventManager.MonoAllObjectWaitingHadBeenStarted -= OnMonoAllObjectWaitingHadBeenStarted;
        GameEventManager.MonoAllObjectWaitingHadBeenStarted += OnMonoAllObjectWaitingHadBeenStarted;
        instance = this;
        // Inactive objects are included because a dialog may be hidden when the screen is created,
        // and a plain search could miss it.
        tutorialDialogController = World.FindObjectOfType<TutorialDialogsController>(includeInactive: true);
        lostLevelDialogController = World.FindObjectOfType<LostLevelDialogController>(includeInactive: true);
        endLevelDialogController = World.FindObjectOfType<EndLevelDialogController>(includeInactive: true);
        optionsDialogController = World.FindObjectOfType<OptionsDialogController>(includeInactive: true);
        Subscribe();
        monoStartedEventObjectNamesToWaitFor = new List<string>();
        AdjustPositions();
    }

    /// <summary>
    /// Detaches first, so each handler is attached once however often this runs. The all-started
    /// handler is not in this group: it stays through disabling and goes in OnDestroy.
    /// </summary>
    private void Subscribe()
    {
        Unsubscribe();
        GameEventManager.BossDefeat += BossDefeat;
        GameEventManager.GameStart += GameStart;
        GameEventManager.GameOverLost += GameOverLost;
        GameEventManager.GameOverWin += GameOverWin;
        GameEventManager.GameInitialize += GameInitialize;
        GameEventManager.GamePause += GamePause;
        GameEventManager.GameUnpause += GameUnpause;
        GameEventManager.MonoStarted += OnMonoStartedEvent;
        subscribed = true;
    }

    private void Unsubscribe()
    {
        GameEventManager.BossDefeat -= BossDefeat;
        GameEventManager.GameStart -= GameStart;
        GameEventManager.GameOverLost -= GameOverLost;
        GameEventManager.GameOverWin -= GameOverWin;
        GameEventManager.GameInitialize -= GameInitialize;
        GameEventManager.GamePause -= GamePause;
        GameEventManager.GameUnpause -= GameUnpause;
        GameEventManager.MonoStarted -= OnMonoStartedEvent;
        subscribed = false;
    }

    public override void AdjustPositions()
    {
        Util.Util.FitAspectRatio(AspectWidth, AspectHeight, World.MainCamera);
        if (Util.Util.isTV() && World.MainCamera is { } camera)
        {
            // A larger orthographic size shows more of the scene, so on a TV everything appears a
            // little smaller and further from the edges.
            camera.OrthographicSize += 0.6f;
        }
        MusicManager.GetInstance()?.StopMusic();
        // The layout is current for this size and this content area: without the area the screen was laid
        // out again (and the music stopped again) every frame once an ad strip had changed it.
        base.AdjustPositions();
    }

    protected override void OnStart()
    {
        World.Time.TargetFrameRate = LevelManager.targetFrameRate;
        yesNoDialogController = World.FindObjectOfType<YesNoDialogController>(includeInactive: true);
        yesNoDialogController?.SlideToHide();
        AdjustPositions();
        SoundFxManager.GetInstance()?.StopAllSounds();
        Log.Info($"GameScreenController::Start touches={World.Input.TouchCount} levelNo={LevelManager.levelNo}");
        optionsDialogController ??= World.FindObjectOfType<OptionsDialogController>(includeInactive: true);
        optionsDialogController?.Show(false);
        bestScore = World.Prefs.GetInt("bestScore", 0);
        gameOverScreen = World.Find("GameOverScreen");
        gameOverText = World.Find("GameOverText");
        pausedText = World.Find("PausedText");
        if (World.Find("UnpauseButton")?.GetComponent<GGUIButton>() is { } unpause)
        {
            unpauseButton = unpause;
            unpause.OnMouseDownDelegate += OnUnpauseButtonClicked;
            // The button spans the screen from corner to corner, so a press anywhere hits it. It
            // starts disabled, or it would cover the game from the beginning.
            unpause.position = new Engine.UI.GuiRect(0, 0, World.Platform.Screen.Width, World.Platform.Screen.Height);
            unpause.Enabled = false;
        }
        // The bus may answer this with the game start, whose handler uses the paused text and the
        // unpause button, so both are looked up before this call.
        GameEventManager.TriggerMonoStartedEvent(SceneObject);
        Enabled = true;
        MusicManager.GetInstance()?.StopMusic();
        SetupAds();
        ShowBannerAd(true);
        GameEventManager.TriggerGameInitialize();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Storing a time above 90 ends the condition, so each screen does this once. The clock is
        // the world's and not the screen's, so a screen whose first update comes after second 90
        // does it right then.
        if (lastBannerAdDIsplayTime == 0 && World.Time.Time > BannerReshowAfterSeconds)
        {
            lastBannerAdDIsplayTime = (float)World.Time.Time;
            ShowBannerAd(true);
        }
        var input = World.Input;
        if (input.GetKeyDown(Key.F1))
        {
            GameEventManager.TriggerGamePause();
        }
        else if (input.GetKeyDown(Key.F2))
        {
            GameEventManager.TriggerGameUnpause();
        }
        if (GenericDialogController.IsBackKeyDown(input) || input.GetKeyDown(Key.Menu) || input.GetKeyDown(Key.Home))
        {
            OnBackKey();
        }
    }

    /// <summary>
    /// The back key: closes a tutorial page, else opens or closes the options dialog. Once the level is
    /// complete there is nothing to pause: it goes back to the level list.
    /// </summary>
    public void OnBackKey()
    {
        // Asked before the other checks, so a shown win dialog decides even if a tutorial page or
        // the options dialog is also up.
        if (World.FindObjectOfType<WinDialog>() is { IsShown: true })
        {
            Log.Info("GameScreenController::OnBackKey level complete: back to the level list");
            LoadingScreenController.nextSceneName = Scenes.LevelSelectScene;
            World.Scenes.LoadScene(Scenes.LoadingScene);
            return;
        }
        if (tutorialDialogController is { } tutorial && tutorial.IsVisible())
        {
            // The tutorial's own hide: it also unpauses the game and clears the dialog flag.
            tutorial.Hide();
            return;
        }
        // The options dialog stays as it is when it is missing, when the bus says the game is won,
        // or when an end dialog is up. Comparing with true makes a missing end dialog count as not
        // visible, so its absence does not block the key.
        if (optionsDialogController is not { } options
            || GameEventManager.state == GameEventManager.GameStateGameOverWin
            || endLevelDialogController?.IsVisible() == true
            || lostLevelDialogController?.IsVisible() == true)
        {
            return;
        }
        if (options.IsVisible())
        {
            // Holds the moment of the click on the world's clock, not a length of time, despite
            // its name.
            GameEventManager.timeSinceLastClick = (float)World.Time.Time;
            // Comes back through the bus to GameUnpause, so other subscribers hear of it as well;
            // calling Unpause directly would change just this screen.
            GameEventManager.TriggerGameUnpause();
            options.Show(false);
        }
        else
        {
            if (SoundFxManager.GetInstance() is { } sound)
            {
                sound.Play(sound.popupOpenSound);
            }
            options.Show(true);
        }
    }

    public void BossDefeat()
    {
    }

    public void GameStart()
    {
        Unpause();
        pausedText?.SetActive(false);
    }

    public void GameOverLost() => Log.Info("GameScreenCOntroller::GameOverLost");

    /// <summary>
    /// Reached through the bus. The keypad is hidden here and not in ShowGameWinScreen, so a direct
    /// call of that method leaves the keypad in view.
    /// </summary>
    public void GameOverWin()
    {
        World.Find("KeypadButtons")?.SetActive(false);
        optionsDialogController?.Show(false);
        ShowGameWinScreen();
    }

    public void GameInitialize()
    {
    }

    public void GamePause()
    {
        Log.Info("GameScreenController::Pause");
        Pause();
    }

    public void GameUnpause()
    {
        Log.Info("GameScreenController::Unpause");
        Unpause();
    }

    public void OnMonoStartedEvent(SceneObject? o) => Log.Info("onMonoStartedEvent " + o?.Name);

    /// <summary>
    /// The middle of the handshake: every awaited object has started, so the game start is raised,
    /// and it comes back to GameStart, which unpauses.
    /// </summary>
    public void OnMonoAllObjectWaitingHadBeenStarted(SceneObject? o) => GameEventManager.TriggerGameStart();

    /// <summary>
    /// Pausing here is a flag and not a stopped clock: the time scale is left alone. A second call
    /// while paused changes nothing.
    /// </summary>
    public void Pause()
    {
        Log.Info("GameScreenController::Pause");
        if (!isPaused)
        {
            Enabled = true;
            isPaused = true;
        }
    }

    /// <summary>
    /// Does not ask whether the game is paused, so it also serves as a reset at the game start and
    /// before the win and lost screens. It sets the time scale to 1 whatever had changed it.
    /// </summary>
    public void Unpause()
    {
        if (unpauseButton is not null)
        {
            unpauseButton.Enabled = false;
        }
        pausedText?.SetActive(false);
        isPaused = false;
        World.Time.TimeScale = 1f;
    }

    public void ShowTutorial(string sectionName)
    {
        // The section is marked as seen before the dialog is looked at, so it counts as seen even
        // in a scene without a tutorial dialog.
        World.Prefs.SetInt(TutorialKeyPrefix + sectionName, 1);
        if (tutorialDialogController is { } tutorial)
        {
            tutorial.Show(true, false, sectionName);
            Pause();
        }
    }

    // Kept: ShowOneTimeOnlyTutorial, HideKeypadButtons, QuitCalledFromOptionDialog and OnAdColonyVideoFinished are part of the screens' contract; this game's game screen calls none of them.
    public void ShowOneTimeOnlyTutorial(string sectionName)
    {
        // A missing key reads as 0, meaning not seen yet. ShowTutorial stores 1, so a second call
        // for the same section does nothing, in later runs too once the preferences are saved.
        if (World.Prefs.GetInt(TutorialKeyPrefix + sectionName, 0) == 0)
        {
            ShowTutorial(sectionName);
        }
    }

    public void YesNoDialogClosed() => ToTitleThroughLoading();

    public void OnExitButtonClicked()
    {
        Log.Info("OnExitButtonClicked");
        Util.Util.CustomApplicationQuit();
    }

    public void OnUnpauseButtonClicked()
    {
        Unpause();
        if (GameEventManager.state == GameEventManager.GameStatePlaying)
        {
            Enabled = false;
        }
    }

    public void HideKeypadButtons() => World.Find("KeypadButtons")?.SetActive(false);

    public void ShowGameWinScreen()
    {
        World.Find("OptionsButton")?.SetActive(false);
        Unpause();
        numberOfWins++;
        optionsDialogController?.Show(false);
        EndLevelDialogController.DialogClosedEvent += OnGameWinScreenClosed;
        endLevelDialogController?.Show(true, false);
        pausedText?.SetActive(false);
        // The level is recorded as beaten when the win screen opens, not when a button is pressed,
        // so quitting from the dialog does not lose the win.
        LevelManager.SetBeaten(LevelManager.levelNo);
        Log.Info($"positioning gameOverScreen {gameOverScreen?.Name ?? "none"}");
    }

    public void OnGameWinScreenClosed()
    {
    }

    public void ShowGameLostScreen()
    {
        Log.Info("GameScreenController::ShowGameLostScreen");
        Unpause();
        optionsDialogController?.Show(false);
        numberOfLoses++;
        // Counts to three: the first and second loss pass, the third makes the count 3, sets it
        // back to 0 and schedules the interstitial. Its 2 s delay puts it about a second after the
        // lost dialog, which follows in 1 s.
        if (numberOfLoses > 2)
        {
            numberOfLoses = 0;
            Invoke(nameof(ShowInterstitialByName), 2f);
        }
        Log.Info($"positioning gameOverScreen {gameOverScreen?.Name ?? "none"}");
        Invoke(nameof(ShowLostLevelDialogAfterDelay), 1f);
    }

    public void ShowInterstitialByName() => ShowInterstitial();

    /// <summary>
    /// Runs a second after the loss. The options button is hidden just now, so it stays in view
    /// during that delay.
    /// </summary>
    public void ShowLostLevelDialogAfterDelay()
    {
        World.Find("OptionsButton")?.SetActive(false);
        lostLevelDialogController?.Show(true, false);
    }

    public void QuitCalledFromOptionDialog()
    {
    }

    public void OnAdColonyVideoFinished(bool isFinished) => Log.Info("On Video Finished");

    public override void HandleButtonClick(GenericButton button)
    {
        // The bound operation runs before the handling by name, and its result is ignored: a bound
        // button that also carries one of the names below does both.
        ClickAction.Run(button);
        switch (button.Name)
        {
            case "BackButton":
                ToTitleThroughLoading();
                break;
            case "ContinueLevelButton":
                LevelManager.levelNo++;
                break;
            case "OptionsButton":
                if (World.Find("OptionsDialog")?.GetComponent<OptionsDialogController>() is { } options)
                {
                    options.Show(true);
                    GameEventManager.TriggerGamePause();
                }
                break;
            case "QuitButton":
                World.Scenes.LoadScene(Scenes.TitleScene);
                break;
        }
        Log.Info("GamsScreenController::HandleButtonClick " + button.Name);
    }

    /// <summary>
    /// The loading scene takes its target from a static field, so the field must be set before that
    /// scene is asked for.
    /// </summary>
    private void ToTitleThroughLoading()
    {
        LoadingScreenController.nextSceneName = Scenes.TitleScene;
        World.Scenes.LoadScene(Scenes.LoadingScene);
    }

    /// <summary>
    /// While disabled the screen does not hear the pause, start or game-over events; the
    /// all-started handler stays attached.
    /// </summary>
    protected override void OnDisable()
    {
        if (subscribed)
        {
            Unsubscribe();
        }
    }

    protected override void OnEnable()
    {
        // The instance check keeps out a screen that a newer one has replaced, and an enable that
        // comes before OnCreate, which subscribes by itself.
        if (!subscribed && instance == this)
        {
            Subscribe();
        }
    }

    protected override void OnDestroy()
    {
        // The all-started handler outlives RemoveAllDelegates: left there, it would keep this screen's whole world.
        GameEventManager.MonoAllObjectWaitingHadBeenStarted -= OnMonoAllObjectWaitingHadBeenStarted;
        // Withdraws the registration made in OnCreate, so the bus does not go on waiting for an
        // object that is gone.
        GameEventManager.StopWaitingFor(SceneObject);
        GameEventManager.RemoveAllDelegates();
        // If a newer screen has already put itself here, its reference is left alone.
        if (instance == this)
        {
            instance = null;
        }
    }
}
