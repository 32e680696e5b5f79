/*
 * Starts two win sounds, then waits for the player to leave or follow a link. A back key, polled
 * each frame, and "BackButton" both load the title scene. Clicks arrive through HandleButtonClick,
 * which picks the action by the button's name.
 */
using Unbroken.Engine.Audio;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>The framework's other end-of-game screen: plays its two sounds and offers the way out.</summary>
public class GameWonScreenController : ScreenController
{
    public AudioClip? winGameSound;
    public AudioClip? winGameSound2;
    public int counter = 600;

    protected override void OnStart()
    {
        base.OnStart();
        // Without a sound manager the screen still starts, only silent; the second sound is
        // requested without waiting for the first.
        SoundFxManager.GetInstance()?.Play(winGameSound);
        SoundFxManager.GetInstance()?.Play(winGameSound2);
        Util.Util.FitAspectRatio(AspectWidth, AspectHeight, World.MainCamera);
        ActivateButtonController();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (GenericDialogController.IsBackKeyDown(World.Input))
        {
            World.Scenes.LoadScene(Scenes.TitleScene);
        }
    }

    public override void HandleButtonClick(GenericButton button)
    {
        base.HandleButtonClick(button);
        // Names must match exactly, including case; any other button gets only the base handling
        // above.
        switch (button.Name)
        {
            case "QuitButton":
                Util.Util.CustomApplicationQuit();
                break;
            case "BackButton":
                World.Scenes.LoadScene(Scenes.TitleScene);
                break;
            case "TwitterIcon":
            case "FacebookIcon":
                SoundFxManager.GetInstance()?.PlayClickSound();
                OpenSetting(GameBootstrap.Settings.MakerSocialUrl);
                break;
            case "SignupButton":
                // Only raises two inherited flags; no pop-up is opened from here.
                shouldShowSignupPopUp = true;
                isSignupPopUpOpen = true;
                break;
            case "MoreGamesButton":
                OpenSetting(GameBootstrap.Settings.MakerWebsiteUrl);
                break;
        }
    }

    /// <summary>
    /// An empty address makes the click do nothing; null is not accepted, because Length is read
    /// first.
    /// </summary>
    private void OpenSetting(string address)
    {
        if (address.Length > 0)
        {
            World.Platform.Services.OpenUrl(address);
        }
    }
}
