using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Game.Audio;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Framework;
using Unbroken.Game.Progress;
using Unbroken.Game.Scenes;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// The settings screen: effects and music volumes, the sound and music switches, vibration, the consent
/// choice, the privacy policy and erasing progress. The volume sliders broadcast 0 to 100; the values are
/// stored as 0 to 1 under the volume keys. Back keys and "BackButton" return to the title.
/// </summary>
public class SettingsScreenController : ScreenController
{
    public const string SoundVolumeMessage = "OnSoundVolumeChanged";
    public const string MusicVolumeMessage = "OnMusicVolumeChanged";

    protected override void OnStart()
    {
        base.OnStart();
        ActivateButtonController();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var input = World.Input;
        if ((GenericDialogController.IsBackKeyDown(input) || input.GetKeyDown(Key.Home) || input.GetKeyDown(Key.Menu)))
        {
            BackToTitle();
        }
    }

    private void BackToTitle()
    {
        Log.Info("SettingsScreenController::BackToTitle");
        LoadingScreenController.nextSceneName = Scenes.TitleScene;
        World.Scenes.LoadScene(Scenes.LoadingScene);
    }

    public void OnSoundVolumeChanged(float value) => VolumeReceivers.SetEffects(World, value);

    public void OnMusicVolumeChanged(float value) => VolumeReceivers.SetMusic(World, value);

    /// <summary>After an erase: the controls show a fresh install's values (nothing written) and the notice says it is done.</summary>
    public void ShowErased()
    {
        foreach (var slider in World.FindObjectsOfType<SliderBar>())
        {
            slider.SetValue((int)slider.maxValue);
        }
        foreach (var toggle in World.FindObjectsOfType<ToggleButton>())
        {
            if (toggle is SoundToggleButton or MusicToggleButton)
            {
                toggle.ShowIsOn(true);
            }
        }
        if (World.Find(SettingsLayout.Default.Erased.Name)?.GetComponent<TextMesh>() is { } notice)
        {
            notice.Text = ProgressEraser.Done;
        }
        Log.Info("SettingsScreenController::ShowErased " + ProgressEraser.Done);
    }

    public override void HandleButtonClick(GenericButton button)
    {
        base.HandleButtonClick(button);
        if (button.Name == "BackButton")
        {
            SoundFxManager.GetInstance()?.PlayClickSound();
            BackToTitle();
            return;
        }
        ClickAction.Run(button);
    }
}
