/*
 * Tests how the game's policy and ads links choose an address, open it in the page viewer, and
 * recover when it fails. The address comes from the static settings: a usable links host gives an
 * online page, anything else the page shipped with the game. The tests then follow what happens
 * around the viewer, namely the browser flag, the delayed banner and the fallback page. The last
 * group covers button names and the store link. Settings and flags are static, so Dispose resets
 * them after each test.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Game.Consent;
using Unbroken.Game.Framework;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.Consent;

public sealed class PolicyLinkTests : IDisposable
{
    private readonly LocalHttpServer server = new();
    private readonly HeadlessHost host = new(1280, 800);
    private readonly PolicyLink link;
    private readonly ScreenController screen;

    public PolicyLinkTests()
    {
        PageViewer.pagesDirectory = Path.Combine(Unbroken.Engine.Platform.FileLocations.FromEnvironment().ContentDirectory, "pages");
        screen = host.World.CreateObject("ScreenController").Add(new ScreenController());
        link = host.World.CreateObject("Links").Add(new PolicyLink());
        host.RunFrame();
    }

    /// <summary>
    /// The settings and both flags would otherwise carry over into the next test, where a consent
    /// flag left on makes the buttons do nothing.
    /// </summary>
    public void Dispose()
    {
        server.Dispose();
        PolicyLink.Settings = null!;
        GDPRDialogController.isVisible = false;
        ScreenController.isInAppBrowserOpen = false;
    }

    /// <summary>
    /// Looked up afresh on each use, and null until a link has first opened the viewer. Inactive
    /// objects are included so that a closed viewer is found too.
    /// </summary>
    private PageViewer Viewer => host.World.FindObjectOfType<PageViewer>(includeInactive: true)!;

    private void RunUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            host.RunFrame();
            Thread.Sleep(1);
        }
        Assert.True(condition(), "the condition was not met in time");
    }

    private static GenericButton Button(HeadlessHost host, string name) => host.World.CreateObject(name).Add(new GenericButton());

    /// <summary>
    /// Only the https hosts are used. A port is kept, and a trailing slash does not turn into a
    /// double one. An empty host, plain http to another machine and ftp all lead to the bare name
    /// of the shipped page.
    /// </summary>
    [Theory]
    [InlineData("https://links.example.org", "https://links.example.org/links/policy.html?app=org.unbroken.game", "https://links.example.org/links/ads.html?app=org.unbroken.game")]
    [InlineData("https://links.example.org:8443/", "https://links.example.org:8443/links/policy.html?app=org.unbroken.game", "https://links.example.org:8443/links/ads.html?app=org.unbroken.game")]
    [InlineData("", "policy.html", "ads.html")]
    [InlineData("http://links.example.org", "policy.html", "ads.html")]
    [InlineData("ftp://links.example.org", "policy.html", "ads.html")]
    public void Both_pages_are_addressed_on_the_links_host_with_the_application_or_shipped_without_a_usable_host(string linksHost, string policy, string ads)
    {
        PolicyLink.Settings = new GameSettings { LinksHost = linksHost };
        Assert.Equal(policy, PolicyLink.PageAddress(PolicyLink.PolicyPath, PolicyLink.LocalPolicyPage));
        Assert.Equal(ads, PolicyLink.PageAddress(PolicyLink.AdsPath, PolicyLink.LocalAdsPage));
    }

    [Fact]
    public void The_policy_opens_in_the_viewer_from_the_links_host_and_closing_clears_the_browser_flag()
    {
        PolicyLink.Settings = new GameSettings { LinksHost = server.BaseUrl };
        server.Serve("/links/policy.html", 200, "<title>Policy online</title><h1>Policy online</h1>", contentType: "text/html");
        PolicyLink.OpenLink();
        Assert.True(ScreenController.isInAppBrowserOpen);
        RunUntil(() => Viewer.Page is not null);
        Assert.Equal("Policy online", Viewer.Page!.Title);
        // The application goes along as a query, so the recorded path includes it; Single also
        // proves that the page was requested just once.
        Assert.Equal("/links/policy.html?app=org.unbroken.game", server.Requests.Single().Path);
        host.TapKey(Unbroken.Engine.Input.Key.Escape);
        Assert.False(Viewer.IsOpen);
        Assert.False(ScreenController.isInAppBrowserOpen);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Closing_the_viewer_brings_the_banner_back_later_unless_the_consent_question_shows(bool consentShowing, bool bannerScheduled)
    {
        PolicyLink.OpenLink();
        host.RunFrame();
        GDPRDialogController.isVisible = consentShowing;
        host.TapKey(Unbroken.Engine.Input.Key.Escape);
        Assert.False(ScreenController.isInAppBrowserOpen);
        // The banner is not shown at once but scheduled by name, so the test looks for the pending
        // call. With the consent question up, nothing may be scheduled.
        Assert.Equal(bannerScheduled, screen.IsInvoking(ScreenController.ShowBannerAfterLostFocusCall));
    }

    [Theory]
    [InlineData(true, "noConnection.html")]
    [InlineData(false, "ads.html")]
    public void A_page_that_cannot_load_is_replaced_by_its_shipped_fallback(bool policy, string fallback)
    {
        // The server is given no pages in this test, so both online addresses fail and the
        // fallback has to step in.
        PolicyLink.Settings = new GameSettings { LinksHost = server.BaseUrl };
        if (policy)
        {
            PolicyLink.OpenLink();
        }
        else
        {
            PolicyLink.OpenGDPRLink();
        }
        // The address changes before the page is read, so both are awaited.
        RunUntil(() => Viewer.Url == fallback && Viewer.Page is not null);
        Assert.True(Viewer.IsOpen);
        Assert.True(Viewer.Options.UrlAsTitle);
    }

    /// <summary>
    /// The first address contains both "ads" and "policy", and the policy word wins, giving the
    /// no-connection page. An address with neither word gets that page as well, so the ads page
    /// appears only for a clear match.
    /// </summary>
    [Theory]
    [InlineData("https://ads.example.org/links/policy.html?app=org.unbroken.game", PolicyLink.NoConnectionPage)]
    [InlineData("https://links.example.org/links/ads.html?app=org.unbroken.game", PolicyLink.LocalAdsPage)]
    [InlineData("ads.html", PolicyLink.LocalAdsPage)]
    [InlineData("policy.html", PolicyLink.NoConnectionPage)]
    [InlineData("https://links.example.org/other.html", PolicyLink.NoConnectionPage)]
    public void The_fallback_reads_policy_before_ads_so_a_policy_on_an_ads_host_never_shows_the_ads_page(string url, string fallback) =>
        Assert.Equal(fallback, PolicyLink.FallbackFor(url));

    /// <summary>
    /// The words are matched with their case: "rateButton" has no capital R and does nothing. A
    /// name holding both words triggers both actions.
    /// </summary>
    [Theory]
    [InlineData("PrivacyButton", 1, 0)]
    [InlineData("RateButton", 0, 1)]
    [InlineData("PrivacyRateButton", 1, 1)]
    [InlineData("rateButton", 0, 0)]
    public void Buttons_act_on_the_words_in_their_names(string name, int policyOpened, int storeOpened)
    {
        PolicyLink.Settings = new GameSettings { StorePageUrl = "https://store.example.org/unbroken" };
        link.HandleButtonClick(Button(host, name));
        // The viewer doesn't exist when only the store was opened, so null counts as closed.
        Assert.Equal(policyOpened == 1, Viewer?.IsOpen ?? false);
        Assert.Equal(storeOpened, host.Platform.HeadlessServices.OpenedUrls.Count);
        Assert.Equal(storeOpened == 1 ? "yes" : "absent", host.World.Prefs.GetString(PolicyLink.RatedKey, "absent"));
    }

    [Fact]
    public void While_the_consent_question_shows_the_link_buttons_do_nothing()
    {
        PolicyLink.Settings = new GameSettings { StorePageUrl = "https://store.example.org/unbroken" };
        GDPRDialogController.isVisible = true;
        link.HandleButtonClick(Button(host, "PrivacyRateButton"));
        // Null, and not merely closed: the click must return before a viewer is even created.
        Assert.Null(host.World.FindObjectOfType<PageViewer>(includeInactive: true));
        Assert.Empty(host.Platform.HeadlessServices.OpenedUrls);
    }

    [Theory]
    [InlineData("market://details?id=org.unbroken.game")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void A_store_page_that_is_not_a_web_address_is_not_opened_nor_counted_as_rated(string storePage)
    {
        PolicyLink.Settings = new GameSettings { StorePageUrl = storePage };
        // The rated mark may be stored only once a page was really opened; otherwise a bad address
        // would count the player as having rated.
        PolicyLink.OpenRateLink();
        Assert.Empty(host.Platform.HeadlessServices.OpenedUrls);
        Assert.False(host.World.Prefs.HasKey(PolicyLink.RatedKey));
    }
}
