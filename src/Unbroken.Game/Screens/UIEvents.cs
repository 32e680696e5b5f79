using System.Collections;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.UI;
using Unbroken.Game.Audio;
using Unbroken.Game.Consent;
using Unbroken.Game.Framework;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// The relay the scene's buttons, sliders and toggles are bound to: scene changes through the loading
/// scene, reset of an attempt, next level, the quit and erase-progress confirmations, volumes, vibration,
/// consent and privacy links, and the hidden cheat unlock. One per scene that needs it.
/// </summary>
public class UIEvents : Component
{
    public const string ExitConfirmDialogName = "ExitConfirmDialog";
    public const string ResetGameConfirmDialogName = "ResetGameConfirmDialog";
    public const string YesButtonName = "YesButton";
    public const string NoButtonName = "NoButton";
    public const float GameSceneDelaySeconds = 0.1f;
    public const float ResetDelaySeconds = 0.2f;
    public const float QuitDelaySeconds = 0.5f;

    public ConfirmDialog? exitConfirmDialog;
    public ConfirmDialog? resetGameConfirmDialog;
    public int tarvikButtonClickCount;
    public int levelButtonClickCount;
    public int quitButtonClickCount;

    protected override void OnCreate()
    {
        exitConfirmDialog ??= FindDialog(ExitConfirmDialogName);
        resetGameConfirmDialog ??= FindDialog(ResetGameConfirmDialogName);
    }

    private ConfirmDialog? FindDialog(string name) =>
        World.Find(name)?.GetComponent<ConfirmDialog>() ?? World.FindObjectsOfType<ConfirmDialog>(includeInactive: true).Find(d => d.Name == name);

    private static void ClickSound() => SoundFxManager.GetInstance()?.PlayClickSound();

    private static float ClickSoundSeconds() => SoundFxManager.GetInstance()?.buttonClickSound?.LengthSeconds ?? 0f;

    // Kept: LoadMainScene, LoadWorldsScene and LoadLevelsScene are operations a scene's buttons may name, part of the screens' contract; no button of this game names them.
    public void LoadMainScene()
    {
        ClickSound();
        LoadMainSceneStep2();
    }

    public void LoadMainSceneStep2() => StartRoutine(LoadSceneAsync(Scenes.mainScene));

    public void LoadSettingsScene()
    {
        ClickSound();
        StartRoutine(LoadSceneAsync(Scenes.settingsSecne));
    }

    public void LoadHowToPlayScene()
    {
        ClickSound();
        Leave();
        Invoke(nameof(LoadHowToPlaySceneStep2), ClickSoundSeconds());
    }

    public void LoadHowToPlaySceneStep2() => StartRoutine(LoadSceneAsync(Scenes.htpScene));

    public void LoadWorldsScene()
    {
        ClickSound();
        Leave();
        Invoke(nameof(LoadWorldsSceneStep2), ClickSoundSeconds());
    }

    public void LoadWorldsSceneStep2() => StartRoutine(LoadSceneAsync(Scenes.worldsScene));

    public void LoadLevelsScene()
    {
        ClickSound();
        Leave();
        Invoke(nameof(LoadLevelsSceneStep2), ClickSoundSeconds());
    }

    public void LoadLevelsSceneStep2() => StartRoutine(LoadSceneAsync(Scenes.levelsScene));

    /// <summary>Called by the level list: no sound, the loading scene 0.1 s later.</summary>
    public void LoadGameScene()
    {
        Leave();
        Invoke(nameof(LoadGameSceneStep2), GameSceneDelaySeconds);
    }

    /// <summary>A scene change is decided and follows after a delay: the screen takes no input meanwhile.</summary>
    private void Leave() => World.Input.Seal(this);

    public void LoadGameSceneStep2() => StartRoutine(LoadSceneAsync(Scenes.gameScene));

    // Kept: OnLevelClick, the shape buttons and ResetTheGame are handlers a scene's buttons may name, part of the screens' contract; no button of this game names them.
    public void OnLevelClick(TableLevel level) => LoadGameScene();

    public void LoadNextShape()
    {
        ClickSound();
        World.FindObjectOfType<GameManager>()?.NextLevel();
    }

    public void LoadPreviousShape()
    {
        ClickSound();
        World.FindObjectOfType<GameManager>()?.PreviousLevel();
    }

    public void ResetTheGame()
    {
        Log.Info("Reset the game...");
        ClickSound();
        MainCameraGame()?.ShowLoadingScreen();
        Invoke(nameof(ResetTheGameStep2), ResetDelaySeconds);
    }

    public void ResetTheGameStep2()
    {
        Log.Info("Reset the game...");
        if (MainCameraGame() is { } game)
        {
            game.ResetGame();
            game.HideLoadingScreen();
        }
    }

    private GameManager? MainCameraGame() => World.MainCamera?.GetComponent<GameManager>() ?? World.FindObjectOfType<GameManager>();

    /// <summary>The corner's close icon: the same question as QUIT, without counting towards the hidden sequence.</summary>
    public void AskBeforeQuitting()
    {
        ClickSound();
        exitConfirmDialog?.Show();
    }

    public void ShowExitConfirmDialog()
    {
        quitButtonClickCount++;
        ClickSound();
        exitConfirmDialog?.Show();
    }

    /// <summary>Bound to the exit confirmation's buttons, which pass their own objects.</summary>
    public void ExitConfirmDialogEvent(SceneObject? value)
    {
        ClickSound();
        exitConfirmDialog?.Hide();
        switch (value?.Name)
        {
            case YesButtonName:
                Log.Info("Exit Confirm Dialog : Yes button clicked");
                // The game ends in a moment: until then nothing on the screen takes input.
                World.Input.Seal(this);
                Invoke(nameof(QuitNow), QuitDelaySeconds);
                break;
            case NoButtonName:
                Log.Info("Exit Confirm Dialog : No button clicked");
                break;
        }
    }

    public void QuitNow() => Util.Util.CustomApplicationQuit();

    public void ShowResetGameConfirmDialog()
    {
        ClickSound();
        resetGameConfirmDialog?.Show();
    }

    /// <summary>Yes erases the stars, settings, consent answer, boards and awards (<see cref="ProgressEraser"/>) and says so.</summary>
    public void ResetGameConfirmDialogEvent(SceneObject? value)
    {
        if (value is null)
        {
            return;
        }
        ClickSound();
        if (value.Name == YesButtonName)
        {
            Log.Info("Reset Game Confirm Dialog : Yes button clicked");
            ProgressEraser.Erase(World);
            World.FindObjectOfType<SettingsScreenController>()?.ShowErased();
        }
        else if (value.Name == NoButtonName)
        {
            Log.Info("Reset Game Confirm Dialog : No button clicked");
        }
        resetGameConfirmDialog?.Hide();
    }

    // Kept: the slider and vibration handlers are part of the screens' contract; no control of this game names them.
    // Both sliders set the effects volume; the music volume has receivers of its own on the title screen.
    public void ChangeMusicLevel(UISlider? slider)
    {
        if (slider is not null)
        {
            SoundFxManager.GetInstance()?.SetGlobalVolume(slider.Value);
        }
    }

    public void ChangeEffectsLevel(UISlider? slider)
    {
        if (slider is not null)
        {
            SoundFxManager.GetInstance()?.SetGlobalVolume(slider.Value);
        }
    }

    public void ToggleVibration(bool bEnable) => GameManager.enableVibration = bEnable;

    public void OnPrivacyPolicyButtonClicked()
    {
        if (World.FindObjectOfType<ScreenController>() is { } screen)
        {
            screen.OpenPrivacyPolicy();
        }
    }

    public void OnGDPRButtonClicked()
    {
        World.FindObjectOfType<ScreenController>()?.HideBannerAd();
        ClickSound();
        GDPRDialogController.CreateInstance(true, canCancel: true);
    }

    public void OnMoreGamesButtonClicked()
    {
        var address = GameBootstrap.Settings.MakerWebsiteUrl;
        if (address.Length == 0)
        {
            Log.Info("UIEvents::OnMoreGamesButtonClicked no maker web page is set");
            return;
        }
        World.Platform.Services.OpenUrl(address);
    }

    public void OnPlayButtonClicked() => levelButtonClickCount++;

    /// <summary>The hidden cheat: enough clicks on the maker's logo after enough quit clicks shows the hint button.</summary>
    public void OnTarvikButtonClicked()
    {
        tarvikButtonClickCount++;
        if (tarvikButtonClickCount > GameBootstrap.Settings.CheatLogoClicks && quitButtonClickCount > GameBootstrap.Settings.CheatQuitClicks)
        {
            Log.Info("UIEvents::OnTarvikButtonClicked cheat mode on");
            LevelManager.isCheatMode = true;
        }
    }

    /// <summary>Hands over to the loading scene, which loads <paramref name="sceneName"/>.</summary>
    public IEnumerator LoadSceneAsync(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            yield break;
        }
        LoadingScreenController.nextSceneName = sceneName;
        World.Scenes.LoadScene(Scenes.LoadingScene);
    }
}
