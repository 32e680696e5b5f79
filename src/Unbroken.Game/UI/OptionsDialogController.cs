using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Game.Audio;
using Unbroken.Game.Util;

namespace Unbroken.Game.UI;

/// <summary>
/// The pause / options dialog. While it is open game time stands still (time scale 0, the game-pause event,
/// <see cref="GameEventManager.dialogIsVisible"/>); closing restores the time scale found on its first frame
/// (when that was 0 the game stays stopped). Its animations run on the real clock. It holds the sound and
/// music toggles ("SoundToggle", "MusicToggle") and the buttons "CloseButton", "QuitButton",
/// "RestartButton" and "TurnOn/OffSound/MusicButton"; the back key closes it.
/// </summary>
public class OptionsDialogController : GenericDialogController
{
    public ToggleButton? mSoundToggle;
    public ToggleButton? mMusicToggle;

    protected override void OnCreate()
    {
        FindToggles();
        base.OnCreate();
    }

    protected override void OnStart()
    {
        mOriginalTimeScale = World.Time.TimeScale;
        TurnOnMusic(MusicManager.mIsOn);
        TurnOnSound(SoundFxManager.GetInstance()?.IsOn() ?? true);
        ActivateButtonController();
        base.OnStart();
    }

    public virtual void Show(bool shouldShow)
    {
        Log.Info($"OptionsDialogController::Show {shouldShow}");
        if (shouldShow)
        {
            if (SoundFxManager.GetInstance() is { } sounds)
            {
                sounds.Play(sounds.popupOpenSound);
            }
            GameEventManager.TriggerGamePause();
            activeButton?.Unhighlight();
            World.Time.TimeScale = 0;
        }
        else
        {
            GameEventManager.timeSinceLastClick = (float)World.Time.Time;
            World.Time.TimeScale = mOriginalTimeScale;
            TriggerUnpause();
        }
        if (buttonController is not null)
        {
            buttonController.UnhighlightAll();
            if (shouldShow)
            {
                buttonController.SetActiveButton(activeButton);
            }
        }
        Show(shouldShow, true);
        SetDialogVisibleFlags(shouldShow);
        GameEventManager.dialogIsVisible = shouldShow;
        isDialogVisible = shouldShow;
        isVisible = shouldShow;
    }

    public override void OnBackKey() => Show(false);

    /// <summary>
    /// Only the back keys: the select key belongs to the dialog's own navigation. Besides Escape and the pad's
    /// east button, Menu and Home close it too: the screen that opened it with them reads no keys while it is up.
    /// </summary>
    protected override void HandleDialogKeys()
    {
        var input = World.Input;
        if (currentlyVisibleDialog == this && (input.GetKeyDown(Key.Menu) || input.GetKeyDown(Key.Home)))
        {
            Log.Info("OptionsDialogController::HandleDialogKeys menu or home: closed");
            OnBackKey();
            return;
        }
        HandleBackKey();
    }

    public void TurnOnSound(bool on)
    {
        if (mSoundToggle is null)
        {
            FindToggles();
        }
        mSoundToggle?.SetIsOn(on);
        SoundFxManager.GetInstance()?.TurnOn(on);
    }

    public void TurnOnMusic(bool on)
    {
        if (mMusicToggle is null)
        {
            FindToggles();
        }
        mMusicToggle?.SetIsOn(on);
        MusicManager.GetInstance()?.TurnOn(on, true);
    }

    public void TriggerUnpause()
    {
        if (mOriginalTimeScale != 0)
        {
            World.Time.TimeScale = mOriginalTimeScale;
        }
        GameEventManager.TriggerGameUnpause();
    }

    public override void HandleButtonPreClick(GenericButton button)
    {
        GameEventManager.timeSinceLastClick = (float)World.Time.Time;
        GameEventManager.TriggerGameUnpause();
    }

    public override void HandleButtonClick(GenericButton button)
    {
        Log.Info($"OptionsDialogController::HandleButtonClick {button.Name}");
        // Every listed button clicks first; the toggles and the keypad toggle sound by themselves.
        var sounds = SoundFxManager.GetInstance();
        switch (button.Name)
        {
            case "CloseButton":
                sounds?.PlayClickSound();
                Show(false);
                break;
            case "QuitButton":
                sounds?.PlayClickSound();
                Show(false);
                // From play, back to the level list; from any other screen, to the title.
                Screens.LoadingScreenController.nextSceneName = World.Scenes.ActiveSceneName == Screens.Scenes.gameScene
                    ? Screens.Scenes.LevelSelectScene
                    : Screens.Scenes.mainScene;
                World.Scenes.LoadScene(Screens.Scenes.LoadingScene);
                break;
            case "TurnOffSoundButton":
            case "TurnOnSoundButton":
                sounds?.PlayClickSound();
                TurnOnSound(button.Name == "TurnOnSoundButton");
                Show(false);
                break;
            case "TurnOffMusicButton":
            case "TurnOnMusicButton":
                sounds?.PlayClickSound();
                TurnOnMusic(button.Name == "TurnOnMusicButton");
                Show(false);
                break;
            case "RestartButton":
                sounds?.PlayClickSound();
                var scene = World.Scenes.ActiveSceneName;
                Show(false);
                World.Scenes.LoadScene(scene);
                break;
        }
    }

    private void FindToggles()
    {
        mSoundToggle ??= SceneObject.FindInDescendants("SoundToggle")?.GetComponent<ToggleButton>();
        mMusicToggle ??= SceneObject.FindInDescendants("MusicToggle")?.GetComponent<ToggleButton>();
    }
}
