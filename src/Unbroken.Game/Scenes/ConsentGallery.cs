/*
 * Builds the gallery page that opens the consent dialog, the policy and store links, the
 * leaderboards, the achievements and the splash screen. Build lays out two rows of buttons,
 * creates a splash overlay and a status component, then binds each button's click by name. Most
 * clicks go straight to a static call, while the two game-service clicks first obtain the manager
 * through Services. The splash click shows the overlay and hands it to ConsentGalleryStatus, which
 * hides it two seconds later.
 */
using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Consent;
using Unbroken.Game.Services;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

public static partial class GallerySceneBuilder
{
    /// <summary>
    /// Implements a partial hook of the scene builder, so the page joins the gallery without the
    /// builder naming this class. Without an implementation the compiler drops calls to the hook,
    /// and the page would simply be absent.
    /// </summary>
    static partial void AddConsentSections(List<GallerySection> sections) => sections.Add(new("Consent", ConsentGallery.Build));
}

/// <summary>
/// The gallery page of consent, links, splash and game services: each opens what a screen would open
/// with the same one call, so it can be tried in the window before the screens that use them exist.
/// </summary>
public static class ConsentGallery
{
    /// <summary>
    /// Wider than a plain gallery button to fit the longer labels; with columns 3.4 apart, a gap of
    /// 0.3 remains.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(3.1f, Theme.ButtonHeight);

    public static void Build(GalleryPage page)
    {
        var world = page.World;
        const float row1 = 1.9f, row2 = -0.6f;
        // Indices 0 to 3 give x = -5.1, -1.7, 1.7 and 5.1; the second row fills only the first
        // three.
        float Column(int i) => -5.1f + i * 3.4f;

        page.HeadingAbove("Consent and links", row1);
        var consent = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "ConsentDialogButton", Label = "Ads question", Position = new Vector3(Column(0), row1, 0), Size = ButtonSize });
        page.CaptionUnder("asks even when answered", Column(0), row1);
        var privacy = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "PrivacyButton", Label = "Privacy policy", Position = new Vector3(Column(1), row1, 0), Size = ButtonSize });
        page.CaptionUnder("in the page viewer", Column(1), row1);
        var ads = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "AdsInfoButton", Label = "About ads", Position = new Vector3(Column(2), row1, 0), Size = ButtonSize });
        page.CaptionUnder("falls back when offline", Column(2), row1);
        var rate = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "RateButton", Label = "Rate the game", Position = new Vector3(Column(3), row1, 0), Size = ButtonSize, Primary = false });
        page.CaptionUnder("store page, in the browser", Column(3), row1);
        page.AddRow(consent, privacy, ads, rate);

        page.HeadingAbove("Game services and splash", row2);
        var leaderboard = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "GalleryLeaderboardButton", Label = "Leaderboards", Position = new Vector3(Column(0), row2, 0), Size = ButtonSize });
        page.CaptionUnder("local boards", Column(0), row2);
        var achievements = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "GalleryAchievementButton", Label = "Achievements", Position = new Vector3(Column(1), row2, 0), Size = ButtonSize });
        page.CaptionUnder("unlocked and locked", Column(1), row2);
        var splash = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "SplashButton", Label = "Splash", Position = new Vector3(Column(2), row2, 0), Size = ButtonSize, Primary = false });
        page.CaptionUnder("covers the window for 2 s", Column(2), row2);
        page.AddRow(leaderboard, achievements, splash);

        // Created without a parent, unlike the page's widgets, so the overlay does not depend on
        // the page root's position or active state.
        var splashObject = world.CreateObject("OruSplashScreen");
        var image = world.CreateObject("SplashImage", splashObject);
        // The 60 by 30 rectangle is far larger than the page layout, so it covers the window. Its
        // title uses the same sorting layer at order 501, one above this 500; at a lower order it
        // would vanish behind the rectangle.
        image.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(60, 30), Color = Theme.Background, SortingLayerName = ConsentDialogTemplate.SortingLayer, SortingOrder = 500 });
        KitWidgets.Label(world, image, new LabelOptions { Name = "SplashTitle", Text = "Unbroken", Position = Vector3.Zero, Size = Theme.TitleSize, Color = Theme.TextPrimary, Anchor = TextAlign.MiddleCenter, SortingLayer = ConsentDialogTemplate.SortingLayer, Order = 501 });
        // The component sits on the parent and gets the child as its screen, which keeps the drawn
        // part separate from the object that controls it.
        var overlay = splashObject.Add(new OruSplashScreen { screen = image });

        // Lives on the page root because the splash handler below looks it up there.
        page.Root.Add(new ConsentGalleryStatus { screen = page.Screen });
        var screen = page.Screen;
        screen.OnClick(consent.Name, () => GDPRDialogController.CreateInstance(true));
        screen.OnClick(privacy.Name, PolicyLink.OpenLink);
        screen.OnClick(ads.Name, PolicyLink.OpenGDPRLink);
        screen.OnClick(rate.Name, PolicyLink.OpenRateLink);
        // Services is called inside the handler, so the manager is requested at the click and not
        // while the page is being built.
        screen.OnClick(leaderboard.Name, () => Services(page).OnLeaderboardButtonClicked());
        screen.OnClick(achievements.Name, () => Services(page).OnAchievementButtonClicked());
        screen.OnClick(splash.Name, () =>
        {
            // Prefers the instance the splash class currently reports and uses this page's overlay
            // only when there is none. The chosen one is passed on, so the object that gets hidden
            // is the one that was shown.
            var live = OruSplashScreen.GetInstance() ?? overlay;
            live.ShowSplashScreen();
            page.Root.GetComponent<ConsentGalleryStatus>()?.HideSplashLater(live);
        });
    }

    /// <summary>
    /// Ensure runs on each leaderboard or achievement click. The level count comes from the loaded
    /// content, with 210 used when no content is loaded.
    /// </summary>
    private static GameServicesManager Services(GalleryPage page) =>
        GameServicesSetup.Ensure(page.World, GameBootstrap.Content?.LevelCount ?? 210);
}

/// <summary>Says on the gallery's status line what the consent dialog stored, and ends the splash demo.</summary>
public sealed class ConsentGalleryStatus : Component
{
    public GalleryScreen? screen;
    private OruSplashScreen? splash;

    /// <summary>
    /// Reads the preference back when called, so the status line shows the reported choice beside
    /// what is really stored; "none" is the default passed for a missing key.
    /// </summary>
    public void OnGDPRChanged(string choice) => screen?.Report($"consent: {choice} (stored: {World.Prefs.GetString(GDPRDialogController.PreferenceKey, "none")})");

    public void HideSplashLater(OruSplashScreen overlay)
    {
        // Kept in a field because HideSplash is invoked by name and takes no argument. A later
        // call replaces the overlay that will be hidden.
        splash = overlay;
        // Scheduled in real time, so the two seconds do not depend on the game's time scale.
        InvokeRealtime(nameof(HideSplash), 2f);
    }

    /// <summary>
    /// Must stay parameterless for the delayed call; it does nothing if no overlay has been handed
    /// over.
    /// </summary>
    public void HideSplash() => splash?.HideSplashScreen();
}
