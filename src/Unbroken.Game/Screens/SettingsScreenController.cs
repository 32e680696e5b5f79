using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;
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
