/*
 * Lays out a help scene against the camera's visible edges and leads back to the title. OnStart
 * fits the camera first, because the title bar, bottom bar and page plane are all placed from the
 * world positions of the view's edges. It then hides the banner and the extra buttons, focuses the
 * first page and activates button control. After that, keys are handled in OnUpdate and clicks in
 * HandleButtonClick.
 */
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
        Util.Util.FitAspectRatio(AspectWidth, AspectHeight, World.MainCamera);
        if (World.MainCamera is { } camera)
        {
            // Viewport (0, 0) is the bottom left corner and (1, 1) the top right, so b and t are
            // the world heights of the view's lower and upper edges.
            var b = camera.ViewportToWorldPoint(new System.Numerics.Vector3(0, 0, 0)).Y;
            var t = camera.ViewportToWorldPoint(new System.Numerics.Vector3(1, 1, 0)).Y;
            // Stays 0 when there is no title bar, and the page plane then starts at the very top.
            var h = 0f;
            if (World.Find("TitlePlane") is { } title)
            {
                h = HalfHeight(title) * title.Transform.LocalScale.Y;
                title.Transform.Position = title.Transform.Position with { Y = t - h / 2f };
            }
            if (World.Find("ScrollingPlaneBottomBar") is { } bar)
            {
                // Puts the bar's lower edge on the view's: with b = -5 and a half height of 0.5,
                // its centre goes to -4.5.
                bar.Transform.Position = bar.Transform.Position with { Y = b + HalfHeight(bar) };
            }
            if (World.Find(PlaneName) is { } plane)
            {
                // Leaves h free above the plane: with t = 5, h = 1 and a half height of 4, the
                // centre goes to 0 and the top edge to 4.
                plane.Transform.Position = plane.Transform.Position with { Y = t - (HalfHeight(plane) + h) };
                var tv = Util.Util.isTV();
                foreach (var child in plane.Transform.Children)
                {
                    if (child.SceneObject.Tag == SwipingPlane.ItemTag)
                    {
                        // Each page can carry both variants, and exactly one of the two is
                        // switched on.
                        child.SceneObject.FindChild("TV")?.SetActive(tv);
                        child.SceneObject.FindChild("NonTV")?.SetActive(!tv);
                    }
                }
            }
        }
        HideBannerAd();
        World.Find("ThanksButton")?.SetActive(false);
        World.Find("MoreGamesButton")?.SetActive(false);
        if (thanksDialog is not null)
        {
            thanksDialog.Transform.Position = thanksDialog.Transform.Position with { Y = 0 };
            thanksDialog.SetActive(false);
        }
        // Skipped when the plane has no first item to focus.
        if (World.Find(PlaneName)?.GetComponent<SwipingPlane>() is { } swiping && swiping.GetGameObjectAtIndex(0) is { } first)
        {
            swiping.targetItemIndex = 0;
            swiping.focusToGameObject(first);
        }
        SetupAds();
        ActivateButtonController();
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
