using Unbroken.Engine.Objects;
using Unbroken.Engine.Logging;
using Unbroken.Game.Audio;
using Unbroken.Game.Display;
using Unbroken.Game.Framework;
using Unbroken.Game.Framework.Ads;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Services;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// The title scene: one screen of boards (title, level list, help, info, loading) that replace one another
/// without a scene change, with the options and yes/no dialogs over any board. It answers the consent
/// change, hides the game-services buttons, and quits on request.
/// </summary>
public class TitleScreenController : ScreenController
{
    public const float HelpBoardDelaySeconds = 0.2f;
    public const float LevelBoardDelaySeconds = 0.01f;
    public const float MainMenuDelaySeconds = 0.45f;
    public const float MoreAppsFlagSeconds = 1f;
    public const float GameServicesButtonsDelaySeconds = 0.3f;

    public static int numberOfTimesThisScreenHasBeenVisited;
    /// <summary>
    /// Static, so it outlives this screen; TitleBoardController reads it to ignore clicks.
    /// </summary>
    public static bool isMoreAppDialogOpen;

    /// <summary>Options-button clicks before the second social icon turns cheat mode on.</summary>
    public static int cheatOptionsClicks = 5;

    public YesNoDialogController? yesNoDialogController;
    public SceneObject? loginGameServiceButton;
    public SceneObject? leaderboardButton;
    public SceneObject? achievementButton;
    public SceneObject? quitButton;
    public GameServicesManager? gameServicesManager;
    public SceneObject? cantLoginToGameServiceslDialog;
    public InfoBoardController? infoBoardController;
    public HelpBoardController? helpBoardController;
    public TitleBoardController? titleBoardController;
    public OptionsDialogController? optionsDialogController;
    public LevelSelectBoardController? levelSelectBoardController;
    public LoadingBoardController? loadingBoardController;
    public SpriteFaderScript? spriteFaderScript;
    /// <summary>
    /// Kept as 0 to 1, while the slider message that changes it runs from 0 to 100.
    /// </summary>
    public float globalMusicVolume = 1f;
    public SceneObject? titleCanvas;
    public int numberOfTimesOptionsIconClicked;

    /// <summary>Answered yes to the "continue the puzzle?" prompt.</summary>
    public bool lastAnswerWasYes;

    protected override void OnCreate()
    {
        // Covers a manager that was set before creation. UseGameServices returns early for that
        // same manager, so the handler is not added twice.
        if (gameServicesManager is not null)
        {
            gameServicesManager.OnSignInFailedEvent += OnGameServicesSignInFailed;
        }
        cantLoginToGameServiceslDialog = World.Find("CantLoginToGameServiceslDialog");
        cantLoginToGameServiceslDialog?.SetActive(false);
        titleCanvas = World.Find("UICanvas");
        loginGameServiceButton = World.Find("LoginGameServiceButton");
        leaderboardButton = World.Find("LeaderboardButton");
        achievementButton = World.Find("AchievementButton");
        LevelManager.cardSetName = World.Prefs.GetString("selectedCardSetName", "");
        infoBoardController = World.FindObjectOfType<InfoBoardController>(includeInactive: true);
        helpBoardController = World.FindObjectOfType<HelpBoardController>(includeInactive: true);
        titleBoardController = World.FindObjectOfType<TitleBoardController>(includeInactive: true);
        loadingBoardController = World.FindObjectOfType<LoadingBoardController>(includeInactive: true);
        levelSelectBoardController = World.FindObjectOfType<LevelSelectBoardController>(includeInactive: true);
        // A dialog that is already set is kept; the search runs only when there is none.
        optionsDialogController ??= World.FindObjectOfType<OptionsDialogController>(includeInactive: true);
        optionsDialogController?.Show(false);
        quitButton = World.Find("ExitButton");
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (SoundFxManager.GetInstance() is { } sound)
        {
            sound.StopAllSounds();
            if (musicAudioClip is not null)
            {
                sound.Loop(musicAudioClip, globalMusicVolume);
            }
        }
        yesNoDialogController = World.FindObjectOfType<YesNoDialogController>(includeInactive: true);
        yesNoDialogController?.SlideToHide();
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;
        lastScreenWidth = World.Platform.Screen.Width;
        lastScreenHeight = World.Platform.Screen.Height;
        loginGameServiceButton?.SetActive(false);
        achievementButton?.SetActive(false);
        leaderboardButton?.SetActive(false);
        // The run's game services start here; the scene brings the buttons back as the sign-in state allows
        // once the services have answered and started (their own first frame hides every button).
        UseGameServices(GameServicesSetup.Ensure(World, LevelsDefinition.instance?.levelNames.Count ?? 0));
        Invoke(nameof(ShowGameServicesButtons), GameServicesButtonsDelaySeconds);
        // Back from another screen (settings, how to play, a level), the keys start where the player left.
        // The boards' buttons show only once the services answer, so their return waits for that.
        pendingReturn = FocusMemory.Of(World).LastFocus(World.Scenes.ActiveSceneName);
        FocusOn(GetComponent<ButtonController>()?.RestoredFocus() is { } last && OnMenu(last) ? last : activeButton);
        startFocus = GetComponent<ButtonController>()?.activeButton;
        if (numberOfTimesThisScreenHasBeenVisited > 5)
        {
            ShowInterstitial();
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!GenericDialogController.IsBackKeyDown(World.Input))
        {
            return;
        }
        if (IsActive(levelSelectBoardController) || IsActive(helpBoardController) || IsActive(infoBoardController))
        {
            // Back one screen from every board; only the menu itself asks before leaving the game.
            GotoMainMenu();
        }
        else
        {
            OnTitleBackKey();
        }
    }

    /// <summary>The back key on the title board: asks before leaving when the scene has an exit confirmation.</summary>
    protected virtual void OnTitleBackKey()
    {
        // Needs both the events object and its exit dialog; if either is missing, the game quits
        // without asking.
        if (World.FindObjectOfType<UIEvents>() is { exitConfirmDialog: not null } events)
        {
            events.ShowExitConfirmDialog();
        }
        else
        {
            Util.Util.CustomApplicationQuit();
        }
    }

    /// <summary>
    /// Tests the board's own switch, which Show and Hide set, and not whether its parents are
    /// active.
    /// </summary>
    private static bool IsActive(Component? board) => board is not null && board.SceneObject.ActiveSelf;

    /// <summary>The menu button that opened the board in front; the focus goes back to it when the board goes.</summary>
    private GenericButton? boardOpener;

    /// <summary>Notes the focused menu button before a board takes the keys.</summary>
    private void NoteBoardOpener()
    {
        if (GetComponent<ButtonController>()?.activeButton is { } focused && OnMenu(focused))
        {
            boardOpener = focused;
        }
    }

    /// <summary>A button of the menu itself, not of one of the boards that replace it.</summary>
    private bool OnMenu(GenericButton button) =>
        !Within(button, levelSelectBoardController) && !Within(button, helpBoardController) && !Within(button, infoBoardController);

    private static bool Within(GenericButton button, Component? board) => board is not null && button.Transform.IsChildOf(board.Transform);

    private void FocusOnMenu() => FocusOn(boardOpener is { IsDestroyed: false } opener ? opener : activeButton);

    /// <summary>
    /// Hands the keys to a button of the board now in front, so arrows, Enter and the pad never act on a
    /// board that has slid away. In mouse mode it is only remembered: the first arrow starts from it.
    /// </summary>
    private void FocusOn(GenericButton? button)
    {
        if (button is null || GetComponent<ButtonController>() is not { } navigation)
        {
            return;
        }
        // The button left behind keeps no ring: the navigation lists none of the boards' buttons to clear.
        navigation.activeButton?.Unhighlight();
        if (Util.Util.isTouchDetected)
        {
            navigation.RememberActiveButton(button);
        }
        else
        {
            navigation.SetActiveButton(button);
        }
    }

    /// <summary>
    /// A missing board or home button ends as null in FocusOn, which then changes nothing.
    /// </summary>
    private void FocusOnHomeButton(Component? board) =>
        FocusOn(board?.SceneObject.FindInDescendants("HomeButton")?.GetComponent<GenericButton>());

    public void ShowInfoBoard()
    {
        Log.Info("TitleScreenController::ShowInfoBoard");
        NoteBoardOpener();
        titleBoardController?.Hide();
        infoBoardController?.Show();
        FocusOnHomeButton(infoBoardController);
    }

    public void HideInfoBoard()
    {
        infoBoardController?.Hide();
        titleBoardController?.Show();
        FocusOnMenu();
    }

    public void ShowHelpBoard()
    {
        NoteBoardOpener();
        ShowLoadingBoard();
        titleBoardController?.Hide();
        Invoke(nameof(ShowHelpBoardStep2), HelpBoardDelaySeconds);
    }

    public void ShowHelpBoardStep2()
    {
        Log.Info("TitleScreenController::ShowHelpBoardStep2");
        // The cover only bridges the wait; left up it would hide the board that has come in.
        loadingBoardController?.Hide();
        helpBoardController?.Show();
        FocusOnHomeButton(helpBoardController);
    }

    public void HideHelpBoard()
    {
        helpBoardController?.Hide();
        titleBoardController?.Show();
        FocusOnMenu();
    }

    public void ShowLoadingBoard()
    {
        // Of the board methods, HideLevelSelectBoard is the one that switches this canvas back on.
        // The way back from the help board therefore relies on ShowMainMenuAfterFade calling it
        // too.
        titleCanvas?.SetActive(false);
        levelSelectBoardController?.Hide();
        loadingBoardController?.Show();
    }

    public void ShowLevelSelectBoard()
    {
        NoteBoardOpener();
        ShowLoadingBoard();
        SoundFxManager.GetInstance()?.PlayClickSound();
        Invoke(nameof(ShowLevelSelectBoardStep2), LevelBoardDelaySeconds);
    }

    public void ShowLevelSelectBoardStep2() => ShowLevelSelectBoardAfterFade();

    public void ShowLevelSelectBoardAfterFade()
    {
        Log.Info("TitleScreenController::ShowLevelSelectBoardAfterFade");
        // Switches the canvas off shortly after the board is up. The call can still be pending
        // when the player goes back, so HideLevelSelectBoard cancels it.
        Invoke(nameof(DeactivateTitleScreen), LevelBoardDelaySeconds);
        titleBoardController?.Hide();
        // Showing the board also lays it out, and the cover is taken away only after that.
        levelSelectBoardController?.Show();
        loadingBoardController?.Hide();
        // The keys start on the level the list opens at.
        var level = levelSelectBoardController?.SceneObject.FindInDescendants("WorldScrollingPlane")?.GetComponent<Unbroken.Game.Scenes.OpenAtLevel>()?.level ?? 1;
        // Level buttons are named by their number, so level 12 looks for an object named "12". The
        // level falls back to 1 when the list has no OpenAtLevel, and a button that is not found
        // leaves the focus alone.
        FocusOn(levelSelectBoardController?.SceneObject.FindInDescendants(level.ToString(System.Globalization.CultureInfo.InvariantCulture))?.GetComponent<GenericButton>());
    }

    public void DeactivateTitleScreen() => titleCanvas?.SetActive(false);

    public void HideLevelSelectBoard()
    {
        CancelInvoke(nameof(DeactivateTitleScreen));
        titleCanvas?.SetActive(true);
        levelSelectBoardController?.Hide();
        titleBoardController?.Show();
        FocusOnMenu();
    }

    public void GotoMainMenu()
    {
        Consent.GDPRDialogController.StaticInitiateSelfDestruct();
        spriteFaderScript?.FadeInThenOut();
        // The boards change 0.45 s after the fade begins. The wait applies even when there is no
        // fader, so the board in front stays active until then.
        Invoke(nameof(ShowMainMenuAfterFade), MainMenuDelaySeconds);
    }

    /// <summary>
    /// Hides the three boards without asking which one was open. Each of the three calls also shows
    /// the title board and returns the focus to the menu's button, and repeating that does no more
    /// than set the same state again.
    /// </summary>
    public void ShowMainMenuAfterFade()
    {
        Log.Info("TitleScreenController::ShowMainMenuAfterFade");
        HideInfoBoard();
        HideHelpBoard();
        HideLevelSelectBoard();
        titleBoardController?.Show();
    }

    public void Quit() => Util.Util.CustomApplicationQuit();

    /// <summary>The game-services manager of the run takes this scene's buttons and shows those its sign-in state allows.</summary>
    public void ShowGameServicesButtons()
    {
        if (GameServicesManager.GetInstance() is not { } manager)
        {
            return;
        }
        UseGameServices(manager);
        manager.loginGameServiceButton = loginGameServiceButton;
        manager.leaderboardButton = leaderboardButton;
        manager.achievementButton = achievementButton;
        manager.RefreshButtons();
        ReturnToServiceButton();
    }

    /// <summary>The button remembered from the last visit, when the title was started without it (a services button, shown late).</summary>
    private string? pendingReturn;

    /// <summary>Where the keys were put at start; the late return applies only while the player has not moved on from it.</summary>
    private GenericButton? startFocus;

    private void ReturnToServiceButton()
    {
        var name = pendingReturn;
        pendingReturn = null;
        if (name is null || GetComponent<ButtonController>() is not { } navigation || navigation.activeButton != startFocus
            || navigation.activeButton?.Name == name)
        {
            return;
        }
        foreach (var candidate in new[] { leaderboardButton, achievementButton, loginGameServiceButton })
        {
            if (candidate?.Name == name && candidate.GetComponent<GenericButton>() is { } button && ButtonController.IsUsable(button))
            {
                FocusOn(button);
                return;
            }
        }
    }

    private void UseGameServices(GameServicesManager manager)
    {
        // OnStart and ShowGameServicesButtons both come through here, usually with the same
        // manager; returning early keeps one subscription, so a failed sign-in is answered once.
        if (ReferenceEquals(manager, gameServicesManager))
        {
            return;
        }
        if (gameServicesManager is not null)
        {
            // The handler leaves the old manager before the field is overwritten, since afterwards
            // there would be no reference left to remove it from.
            gameServicesManager.OnSignInFailedEvent -= OnGameServicesSignInFailed;
        }
        gameServicesManager = manager;
        manager.OnSignInFailedEvent += OnGameServicesSignInFailed;
    }

    protected override void OnDestroy()
    {
        if (gameServicesManager is not null)
        {
            // The manager belongs to the run and can outlive this scene; a handler left behind
            // would keep calling a destroyed screen.
            gameServicesManager.OnSignInFailedEvent -= OnGameServicesSignInFailed;
        }
    }

    // Kept: part of the screens' contract, with lastAnswerWasYes; this game keeps no puzzle in progress to offer, so nothing calls it.
    public void PromptToLoadGame()
    {
        if (yesNoDialogController is { } dialog)
        {
            dialog.SetText("You have previously\nsaved a puzzle in progress.\n\nDo you want to\ncontinue the puzzle?");
            dialog.Show(true, false);
        }
    }

    /// <summary>
    /// Takes the prompt's answer: yes goes to the scene for level 1, and no, or a missing dialog,
    /// goes to the level list. The name is set before the loading scene opens because that scene
    /// reads it on starting.
    /// </summary>
    public void YesNoDialogClosed()
    {
        var yes = yesNoDialogController?.isYes ?? false;
        LoadingScreenController.nextSceneName = yes ? LevelManager.GetGameSceneName(1) : Scenes.LevelSelectScene;
        World.Scenes.LoadScene(Scenes.LoadingScene);
    }

    /// <summary>A slider message: 0 to 100.</summary>
    public void OnSoundVolumeChanged(float value) => VolumeReceivers.SetEffects(World, value);

    public void OnMusicVolumeChanged(float value)
    {
        // A slider value of 35 becomes 0.35, which is stored and also used for the next loop
        // started by this screen.
        globalMusicVolume = value / 100f;
        World.Prefs.SetFloat(MusicManager.MusicVolumeKey, globalMusicVolume);
        if (musicAudioClip is not null && SoundFxManager.GetInstance()?.audioSources is { } pool)
        {
            foreach (var pooled in pool)
            {
                // Picks the pooled sources now playing this screen's own music clip, so sound
                // effects in the same pool keep their volume.
                if (pooled?.audioSource is { IsPlaying: true } source && ReferenceEquals(source.Clip, musicAudioClip))
                {
                    source.Volume = globalMusicVolume;
                }
            }
        }
    }

    public override void OnGDPRChanged(string choice)
    {
        if (Consent.GDPRDialogController.IsRepeatOfConsentInForce)
        {
            ShowBannerAd(true);
            return;
        }
        HideBannerAd();
        AdMobController.DisposeAllAds();
        SetupAds();
        ShowBannerAd(true);
    }

    public void OnGameServicesSignInFailed()
    {
        if (cantLoginToGameServiceslDialog is not { } dialog)
        {
            return;
        }
        // Stops a punch still running from an earlier failure, so two animations do not work on
        // the dialog's scale at once.
        World.Tweens.Cancel(dialog);
        dialog.SetActive(true);
        Engine.Tweening.Tween.PunchScale(dialog, new System.Numerics.Vector3(0.3f, 0.3f, 0.3f), 6f);
    }

    public void OnMoreAppsOpened(string location)
    {
        Log.Info($"TitleScreenController::OnMoreAppsOpened {location}");
        isMoreAppDialogOpen = true;
    }

    public void OnMoreAppsDismissed(string location)
    {
        Log.Info($"TitleScreenController::OnMoreAppsDismissed {location}");
        // The flag stays set for one more second after the dismissal, and the title board ignores
        // clicks for that long.
        Invoke(nameof(TurnOffMoreAppDialogOpenFlag), MoreAppsFlagSeconds);
    }

    public void OnMoreAppsCached(string location) => Log.Info($"TitleScreenController::OnMoreAppsCached {location}");

    public void TurnOffMoreAppDialogOpenFlag() => isMoreAppDialogOpen = false;

    public override void HandleButtonClick(GenericButton button)
    {
        base.HandleButtonClick(button);
        ClickAction.Run(button);
        LevelManager.doQuickGame = false;
        var sound = SoundFxManager.GetInstance();
        switch (button.Name)
        {
            case "PlayButton":
                ShowLevelSelectBoard();
                sound?.PlayClickSound();
                break;
            case "OptionsButton":
                numberOfTimesOptionsIconClicked++;
                optionsDialogController?.Show(true);
                break;
            case "TwitterIcon":
                sound?.PlayClickSound();
                OpenAddress(GameBootstrap.Settings.MakerSocialUrl);
                break;
            case "FacebookIcon":
                if (numberOfTimesOptionsIconClicked > cheatOptionsClicks)
                {
                    Log.Info("TitleScreenController::HandleButtonClick cheat mode on");
                    LevelManager.isCheatMode = true;
                }
                sound?.PlayClickSound();
                OpenAddress(GameBootstrap.Settings.MakerSecondSocialUrl);
                break;
            case "HelpButton":
            case "HelpIcon":
                sound?.PlayClickSound();
                ShowHelpBoard();
                break;
            case "QuitButton":
                sound?.PlayClickSound();
                Util.Util.CustomApplicationQuit();
                break;
            case "QuitIcon":
                // A mis-click in the corner must not end the game: it asks, as QUIT does.
                World.FindObjectOfType<UIEvents>()?.AskBeforeQuitting();
                break;
        }
    }

    private void OpenAddress(string address)
    {
        // An unset address is logged and nothing is opened, so the social buttons still click
        // without leading anywhere.
        if (address.Length == 0)
        {
            Log.Info("TitleScreenController::OpenAddress no address is set");
            return;
        }
        World.Platform.Services.OpenUrl(address);
    }
}
