using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Game.Framework;
using Unbroken.Game.UI;

namespace Unbroken.Game.Consent;

/// <summary>
/// Opens the game's information pages and its store page. The privacy policy and the page about ads open in
/// the window's page viewer: from the links host of the settings ("/links/policy.html" and "/links/ads.html",
/// each with "app" = the application identifier), or, with no host set, the pages shipped in content/pages.
/// A page that fails to load is replaced by a shipped fallback. The rating link opens the store page of the
/// settings in the system browser and records that the player went to rate. No banner shows while the
/// viewer is open. Most operations are class-wide so any screen can call them directly.
/// </summary>
public class PolicyLink : IButtonHandler
{
    public const string PolicyPath = "/links/policy.html";
    public const string AdsPath = "/links/ads.html";
    public const string LocalPolicyPage = "policy.html";
    public const string LocalAdsPage = "ads.html";
    public const string NoConnectionPage = "noConnection.html";
    public const string LocalCreditsPage = "credits.html";
    public const string RatedKey = "rate_dialog_player_has_rated";

    /// <summary>How links open: full window, no title of their own, the light bar of the page viewer.</summary>
    public static readonly PageViewerOptions LinkOptions = PageViewerOptions.Default;

    /// <summary>A fallback page keeps the viewer's defaults but shows its address as the title.</summary>
    public static readonly PageViewerOptions FallbackOptions = PageViewerOptions.Default with { UrlAsTitle = true };

    /// <summary>The address last opened; a load error picks the fallback from it.</summary>
    public static string urlToLoad = "";

    private static PageViewer? wiredViewer;
    private static GameSettings? settings;
    private static int learnMoreFrame = -1;

    /// <summary>Part of <see cref="ClassWideState.Reset"/>: the class-wide fields only this class can reach.</summary>
    internal static void ResetClassWideState()
    {
        wiredViewer = null;
        settings = null;
        learnMoreFrame = -1;
    }

    /// <summary>The settings the addresses come from: the game's, unless a caller (a test, a tool) sets its own.</summary>
    public static GameSettings Settings
    {
        get => settings ?? GameBootstrap.Settings;
        set => settings = value;
    }

    public static void OpenLink()
    {
        Log.Info("PolicyLink :OpenLink");
        urlToLoad = PageAddress(PolicyPath, LocalPolicyPage);
        OpenURL(urlToLoad);
    }

    public static void OpenGDPRLink()
    {
        Log.Info("PolicyLink :OpenGDPRLink");
        urlToLoad = PageAddress(AdsPath, LocalAdsPage);
        OpenURL(urlToLoad);
    }

    /// <summary>The licence and credits always come from the shipped page: they describe this very build.</summary>
    public static void OpenCredits()
    {
        Log.Info("PolicyLink :OpenCredits");
        OpenURL(LocalCreditsPage);
    }

    public static void OpenURL(string urlToOpen)
    {
        Log.Info("PolicyLink :OpenURL " + urlToOpen);
        ScreenController.SetInAppBrowserIsOpen(true);
        urlToLoad = urlToOpen;
        Viewer().OpenUrl(urlToOpen, LinkOptions);
    }

    /// <summary>A page the game made itself (the local boards), in the same viewer with the same events.</summary>
    public static void ShowPage(string title, string html)
    {
        Log.Info("PolicyLink :ShowPage " + title);
        ScreenController.SetInAppBrowserIsOpen(true);
        Viewer().ShowHtml(title, html, LinkOptions);
    }

    public static void CloseBrowser()
    {
        ScreenController.SetInAppBrowserIsOpen(false);
        if (World.CurrentOrNull is { } world && world.FindObjectOfType<PageViewer>(includeInactive: true) is { } viewer)
        {
            viewer.Close();
        }
    }

    /// <summary>The store page opens outside the game; the visit is recorded only when a browser took it.</summary>
    public static void OpenRateLink()
    {
        var world = World.Current;
        var services = world.Platform.Services;
        Log.Info($"PolicyLink :OpenRateLink {services.ProductName} {services.ApplicationId}");
        urlToLoad = Settings.StorePageUrl;
        if (string.IsNullOrWhiteSpace(urlToLoad))
        {
            Log.Warning("PolicyLink::OpenRateLink no store page is set (storePageUrl in the settings file)");
            return;
        }
        if (services.OpenUrl(urlToLoad))
        {
            world.Prefs.SetString(RatedKey, "yes");
            world.Prefs.Save();
        }
    }

    /// <summary>The page's address on the links host with the application identifier, or the shipped page when no usable host is set.</summary>
    public static string PageAddress(string path, string localPage)
    {
        var host = Settings.LinksHost;
        if (string.IsNullOrWhiteSpace(host))
        {
            return localPage;
        }
        if (!WebAddress.TryFetchable(host, out var hostUri, out var reason))
        {
            Log.Warning($"PolicyLink::PageAddress linksHost {reason}; showing the shipped page");
            return localPage;
        }
        var applicationId = World.CurrentOrNull?.Platform.Services.ApplicationId ?? "";
        var builder = new UriBuilder(hostUri.Scheme, hostUri.Host, hostUri.Port, path)
        {
            Query = "app=" + Uri.EscapeDataString(applicationId),
        };
        return builder.Uri.AbsoluteUri;
    }

    /// <summary>"policy" is tested first, so the privacy policy never falls back to the ads page.</summary>
    public static string FallbackFor(string url) =>
        url.Contains("policy", StringComparison.Ordinal) ? NoConnectionPage
        : url.Contains("ads", StringComparison.Ordinal) ? LocalAdsPage
        : NoConnectionPage;

    public override void HandleButtonClick(GenericButton button)
    {
        Log.Info("PolicyLink :::HandleButtonClick " + button.Name);
        if (GDPRDialogController.isVisible)
        {
            return;
        }
        if (button.Name.Contains("Privacy", StringComparison.Ordinal))
        {
            OpenLink();
        }
        if (button.Name.Contains("Rate", StringComparison.Ordinal))
        {
            OpenRateLink();
        }
    }

    // Kept: LaunchGDPRPromptDialog and onAndroidBackButtonPressed are part of the screens' contract; nothing in this game calls them.
    public void LaunchGDPRPromptDialog() => GDPRDialogController.CreateInstance(true);

    public void NonStaticOpenGDPRLink()
    {
        Log.Info("PolicyLink::NonStaticOpenGDPRLink");
        OpenGDPRLink();
    }

    public void NonStaticOpenPrivacyPolicyLink()
    {
        Log.Info("PolicyLink::NonStaticOpenPrivacyPolicyLink");
        OpenLink();
    }

    public void NonStaticOpenRateLink()
    {
        Log.Info($"PolicyLink::NonStaticOpenRateLink {World.Platform.Services.ProductName} {World.Platform.Services.ApplicationId}");
        OpenRateLink();
    }

    /// <summary>The consent dialog's "learn more"; several links in one scene open the page once.</summary>
    public void OnGDPRLearnMoreClicked()
    {
        Log.Info("PolicyLink::OnGDPRLearnMoreClicked");
        if (learnMoreFrame == World.Time.FrameCount)
        {
            return;
        }
        learnMoreFrame = World.Time.FrameCount;
        OpenGDPRLink();
    }

    public void onBrowserFinishedLoadingWithError(string url, string error) => LoadFailed(url, error);

    public void onAndroidBackButtonPressed() => CloseBrowser();

    private static void LoadFailed(string url, string error)
    {
        Log.Info($"PolicyLink::onBrowserFinishedLoadingWithError ads={urlToLoad.Contains("ads", StringComparison.Ordinal)}");
        var fallback = FallbackFor(urlToLoad);
        if (url == fallback)
        {
            // The shipped page itself is missing: the viewer keeps its "could not be loaded" line.
            Log.Warning($"PolicyLink::onBrowserFinishedLoadingWithError the fallback '{fallback}' failed too: {error}");
            return;
        }
        var viewer = Viewer();
        viewer.ClearCache();
        viewer.OpenUrl(fallback, FallbackOptions);
    }

    /// <summary>The page viewer with this link's receivers bound to its events.</summary>
    private static PageViewer Viewer()
    {
        var viewer = PageViewer.Get(World.Current);
        if (wiredViewer != viewer)
        {
            wiredViewer = viewer;
            viewer.LoadError += LoadFailed;
            viewer.BackButtonPressed += CloseBrowser;
            viewer.Closed += static () =>
            {
                var world = World.CurrentOrNull;
                var screen = world?.FindObjectsOfType<ScreenController>().FirstOrDefault(s => s is not GenericDialogController);
                if (screen is not null)
                {
                    screen.onBrowserClosed();
                }
                else
                {
                    ScreenController.SetInAppBrowserIsOpen(false);
                }
            };
        }
        return viewer;
    }
}
