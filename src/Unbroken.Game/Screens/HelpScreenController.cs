using Unbroken.Engine.Input;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Game.Audio;
using Unbroken.Game.Consent;
using Unbroken.Game.Framework;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// A help scene of pages that swipe sideways ("HelpScrollingPlane", items tagged "Item"), a title bar at
/// the top and a bottom bar with the back button. Every back key returns to the title.
/// </summary>
public class HelpScreenController : ScreenController
{
    public const string PlaneName = "HelpScrollingPlane";

    public SceneObject? thanksDialog;

    protected override void OnStart()
    {
        AdjustPositions();
        HideBannerAd();
        World.Find("ThanksButton")?.SetActive(false);
        World.Find("MoreGamesButton")?.SetActive(false);
        if (thanksDialog is not null)
        {
            thanksDialog.Transform.Position = thanksDialog.Transform.Position with { Y = 0 };
            thanksDialog.SetActive(false);
        }
        if (World.Find(PlaneName)?.GetComponent<SwipingPlane>() is { } swiping && swiping.GetGameObjectAtIndex(0) is { } first)
        {
            swiping.targetItemIndex = 0;
            swiping.focusToGameObject(first);
        }
        SetupAds();
        ActivateButtonController();
    }

    /// <summary>
    /// The heading at the top edge and the bar at the bottom one; the pages under the heading in a window of the
    /// designed height, and in a taller one moving towards the middle of the room between, so it is not left as a
    /// hole under them. Again whenever the window changes size.
    /// </summary>
    public override void AdjustPositions()
    {
        base.AdjustPositions();
        Util.Util.FitAspectRatio(AspectWidth, AspectHeight, World.MainCamera);
        if (World.MainCamera is not { } camera)
        {
            return;
        }
        camera.GetComponent<Display.FitCameraToArea>()?.AdjustCamera();
        var b = camera.ViewportToWorldPoint(new System.Numerics.Vector3(0, 0, 0)).Y;
        var t = camera.ViewportToWorldPoint(new System.Numerics.Vector3(1, 1, 0)).Y;
        var h = 0f;
        if (World.Find("TitlePlane") is { } title)
        {
            h = HalfHeight(title) * title.Transform.LocalScale.Y;
            title.Transform.Position = title.Transform.Position with { Y = t - h / 2f };
        }
        var barTop = b;
        if (World.Find("ScrollingPlaneBottomBar") is { } bar)
        {
            bar.Transform.Position = bar.Transform.Position with { Y = b + HalfHeight(bar) };
            barTop = b + 2 * HalfHeight(bar);
        }
        if (World.Find(PlaneName) is { } plane)
        {
            var underHeading = t - (HalfHeight(plane) + h);
            var midRoom = (t - h + barTop) / 2f;
            // World units beyond the designed view's height; two of them take the pages all the way to the middle.
            var extra = camera.OrthographicSize - Game.Scenes.ScreenScaffold.ViewHeight / 2;
            var y = underHeading + (MathF.Min(midRoom, underHeading) - underHeading) * Math.Clamp(extra / 2f, 0f, 1f);
            plane.Transform.Position = plane.Transform.Position with { Y = y };
            var tv = Util.Util.isTV();
            foreach (var child in plane.Transform.Children)
            {
                if (child.SceneObject.Tag == SwipingPlane.ItemTag)
                {
                    child.SceneObject.FindChild("TV")?.SetActive(tv);
                    child.SceneObject.FindChild("NonTV")?.SetActive(!tv);
                }
            }
        }
    }

    /// <summary>
    /// Gives 0 for an object without a collider, which puts its centre where its edge would go.
    /// </summary>
    private static float HalfHeight(SceneObject o) => (o.GetComponent<Collider2D>()?.WorldSize.Y ?? 0f) / 2f;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var input = World.Input;
        if (GenericDialogController.IsBackKeyDown(input) || input.GetButtonDown("BButton") || input.GetKeyDown(Key.Home) || input.GetKeyDown(Key.Menu))
        {
            GDPRDialogController.StaticInitiateSelfDestruct();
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
            case "HomeButton":
                SoundFxManager.GetInstance()?.PlayClickSound();
                World.Scenes.LoadScene(Scenes.TitleScene);
                break;
            case "ThanksButton":
                thanksDialog?.GetComponent<GenericDialogController>()?.Show(true, false);
                break;
            case "MoreGamesButton":
                // The pattern rejects both a null and an empty address.
                if (GameBootstrap.Settings.MakerWebsiteUrl is { Length: > 0 } address)
                {
                    World.Platform.Services.OpenUrl(address);
                }
                break;
        }
    }
}
