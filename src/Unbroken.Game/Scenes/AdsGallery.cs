/*
 * Fills a gallery page with two rows of three buttons and ties each button to an ad call on the
 * page's screen or on AdMobController. Build makes the buttons of a row first and hands them to
 * the page with AddRow, then registers the click handlers under the buttons' names, so a handler
 * and its button must agree on the name. Nothing is kept here between clicks: the handlers capture
 * the screen and the world, and the ad state lives behind the calls they make.
 */
using System.Numerics;
using Unbroken.Game.Framework.Ads;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The gallery page of the ads: the banner at either edge, the interstitial at once or after the wait
/// overlay (both without the pacing waits), and a consent change. Ads only arrive when the settings
/// name ad units.
/// </summary>
public static class AdsGallery
{
    private static readonly Vector2 ButtonSize = new(3.0f, Theme.ButtonHeight);

    public static void Build(GalleryPage page)
    {
        var world = page.World;
        var screen = page.Screen;
        const float row1 = 1.9f, row2 = -0.5f;
        // Column centres are -4.2, 0 and 4.2; with buttons 3.0 wide that leaves a gap of 1.2
        // between neighbours.
        float Column(int i) => -4.2f + i * 4.2f;

        page.HeadingAbove("Banner", row1);
        var top = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "AdBannerTop", Label = "Banner top", Position = new Vector3(Column(0), row1, 0), Size = ButtonSize });
        var bottom = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "AdBannerBottom", Label = "Banner bottom", Position = new Vector3(Column(1), row1, 0), Size = ButtonSize, Primary = false });
        var hide = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "AdBannerHide", Label = "Hide banner", Position = new Vector3(Column(2), row1, 0), Size = ButtonSize, Primary = false });
        page.CaptionUnder("the scene makes room for the strip", Column(1), row1);
        page.AddRow(top, bottom, hide);

        page.HeadingAbove("Full-screen", row2);
        var now = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "AdInterstitialNow", Label = "Interstitial", Position = new Vector3(Column(0), row2, 0), Size = ButtonSize });
        var overlay = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "AdInterstitialOverlay", Label = "Wait, then ad", Position = new Vector3(Column(1), row2, 0), Size = ButtonSize, Primary = false });
        var consent = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "AdConsentChanged", Label = "Consent changed", Position = new Vector3(Column(2), row2, 0), Size = ButtonSize, Primary = false });
        page.CaptionUnder("no pacing waits here", Column(0), row2);
        page.CaptionUnder("every ad is thrown away", Column(2), row2);
        page.AddRow(now, overlay, consent);

        screen.OnClick(top.Name, () =>
        {
            // The banner on show is hidden and disposed before another is requested, so switching
            // edges does not reuse the old one. The flag picks the edge: true for top, false for
            // bottom.
            screen.HideBannerAd();
            AdMobController.DisposeBannerAd();
            screen.ShowBannerAd(true);
        });
        screen.OnClick(bottom.Name, () =>
        {
            screen.HideBannerAd();
            AdMobController.DisposeBannerAd();
            screen.ShowBannerAd(false);
        });
        screen.OnClick(hide.Name, screen.HideBannerAd);
        screen.OnClick(now.Name, () =>
        {
            // A false result means nothing was shown: the handler then starts loading and says so,
            // but does not retry by itself.
            if (!screen.ShowInterstitial(true))
            {
                screen.SetupAds();
                screen.Report("No interstitial loaded yet; one is on its way.");
            }
        });
        screen.OnClick(overlay.Name, () =>
        {
            // The message is set before the overlay is requested. Texts and the two-second delay
            // match those of WinDialog, so this previews the level-complete wait.
            screen.SetInterstitialWaitMesssage("LEVEL COMPLETE", "Please wait...");
            screen.ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(2.0f);
        });
        // The stored choice is read at the click, not when the page is built; "npa" is passed when
        // none is stored.
        screen.OnClick(consent.Name, () => AdMobController.ConsentChanged(world.Prefs.GetString("GDPR_npa", "npa")));
    }
}
