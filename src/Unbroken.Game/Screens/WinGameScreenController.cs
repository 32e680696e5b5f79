/*
 * Runs an end-of-game screen: OnStart clears the shared dialog flags, fits the camera, seats the
 * bottom bar and registers its buttons with the button controller. After that OnUpdate watches the
 * back keys and HandleButtonClick the buttons. Back keys and the back button load the title
 * directly, while buttons named after a scene go through the loading scene.
 */
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Physics;
using Unbroken.Game.Framework;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// An end-of-game screen: its buttons sit on the bottom bar, which rests on the screen's bottom edge;
/// every back key returns to the title, and so does "BackButton". Buttons named after a scene open it
/// through the loading scene.
/// </summary>
public class WinGameScreenController : ScreenController
{
    public const string BottomBarName = "ScrollingPlaneBottomBar";

    protected override void OnStart()
    {
        // The flags are static and outlive a scene, so a dialog left open before would still count
        // as visible here.
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;
        Util.Util.FitAspectRatio(AspectWidth, AspectHeight, World.MainCamera);
        if (World.Find(BottomBarName) is { } bar && World.MainCamera is { } camera)
        {
            var bottom = camera.ScreenToWorldPoint(new System.Numerics.Vector3(0, 0, 0)).Y;
            var box = bar.GetComponent<BoxCollider2D>();
            // Height of the bar's origin above its lower edge. A box 2 high with offset 0.25 gives
            // 0.75, which puts the lower edge on the screen's bottom; without a box the origin
            // itself sits there.
            var half = (box?.WorldSize.Y ?? 0f) / 2f - (box?.Offset.Y ?? 0f);
            bar.Transform.Position = bar.Transform.Position with { Y = bottom + half };
        }
        HideBannerAd();
        World.Find("WinParticle")?.GetComponent<Engine.Rendering.ParticleSystem>()?.Play();
        ActivateButtonController();
        if (buttonController is not null && World.Find(BottomBarName) is { } buttons)
        {
            buttonController.AddButtons(buttons);
            buttonController.SetActiveButton(activeButton);
        }
    }

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (GenericDialogController.IsBackKeyDown(input) || input.GetKeyDown(Key.Home) || input.GetKeyDown(Key.Menu))
        {
            Log.Info("WinGameScreenController::Update back key: to the title");
            World.Scenes.LoadScene(Scenes.TitleScene);
        }
    }

    public override void HandleButtonClick(GenericButton button)
    {
        base.HandleButtonClick(button);
        ClickAction.Run(button);
        switch (button.Name)
        {
            case "BackButton":
                World.Scenes.LoadScene(Scenes.TitleScene);
                break;
            case Scenes.LevelSelectScene:
            case Scenes.TitleScene:
                LoadingScreenController.nextSceneName = button.Name;
                World.Scenes.LoadScene(Scenes.LoadingScene);
                break;
        }
    }
}
