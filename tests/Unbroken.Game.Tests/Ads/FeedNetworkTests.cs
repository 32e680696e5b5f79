using System.Diagnostics;
using System.Text;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Net;
using Unbroken.Game.Framework.Ads;

namespace Unbroken.Game.Tests.Ads;

/// <summary>The feed network against a real HTTP server on the loopback interface.</summary>
public sealed class FeedNetworkTests
{
    private const string Banner = """{ "id": "feed-banner", "format": "banner", "headline": "From the feed", "background": "#102030", "foreground": "#FFFFFF", "accent": "#00C4D6", "url": "https://example.org/a" }""";
    private const string Interstitial = """{ "id": "feed-interstitial", "format": "interstitial", "headline": "Full screen", "body": "Text", "background": "#F8F9FC", "foreground": "#222A3A", "accent": "#007A8C", "countdownSeconds": 2 }""";

    private static readonly TimeSpan Ceiling = TimeSpan.FromSeconds(20);

    [Fact]
    public void A_good_feed_fills_both_formats_from_one_fetch_and_a_bad_creative_is_dropped_with_its_reason()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var bad = """{ "id": "bad", "format": "banner", "headline": 42, "background": "#000000", "foreground": "#FFFFFF", "accent": "#00C4D6" }""";
        using var server = new LocalFeedServer(LocalFeedServer.Answer(200, $$"""{ "creatives": [ {{bad}}, {{Banner}}, {{Interstitial}} ] }"""));
        var network = Network(server.Url);
        var banner = (CreativeAd)network.Load(AdFormat.Banner, "b", NonPersonalised);
        var interstitial = (CreativeAd)network.Load(AdFormat.Interstitial, "i", NonPersonalised);
        var events = WaitForEvents(network, 2);
        Log.RemoveSink(log);

        Assert.All(events, e => Assert.Equal(AdEventKind.Loaded, e.Kind));
        Assert.Equal("feed-banner", banner.Creative!.Id);
        Assert.Equal("https://example.org/a", banner.Creative.Url);
        Assert.Equal("feed-interstitial", interstitial.Creative!.Id);
        Assert.Equal(2, interstitial.Creative.CountdownSeconds);
        Assert.Single(server.Requests);
        Assert.True(log.Contains("creative 1 dropped: \"headline\" must be a string, not a number"));

        // Cached for the session: the next load is filled without asking the server again.
        network.Load(AdFormat.Interstitial, "i", NonPersonalised);
        Assert.Equal(AdEventKind.Loaded, Assert.Single(WaitForEvents(network, 1)).Kind);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Declined_personalised_ads_send_npa_1_and_no_identifiers_otherwise_the_application_and_device_go_along()
    {
        using var server = new LocalFeedServer(LocalFeedServer.Answer(200, $$"""{ "creatives": [ {{Banner}} ] }"""));
        var network = Network(server.Url);
        network.Load(AdFormat.Banner, "b", NonPersonalised);
        WaitForEvents(network, 1);
        network.Load(AdFormat.Banner, "b", new AdRequest());
        WaitForEvents(network, 1);

        Assert.Equal(2, server.Requests.Count);
        Assert.Equal("/feed.json?npa=1", server.Requests[0]);
        Assert.Equal("/feed.json?app=org.unbroken.game&device=Desktop", server.Requests[1]);
    }

    [Theory]
    [InlineData("404", "feed: HTTP 404")]
    [InlineData("500", "feed: HTTP 500")]
    [InlineData("garbage", "feed: the feed is not valid JSON")]
    [InlineData("deep", "feed: the feed is nested too deep")]
    [InlineData("not-a-feed", "feed: the feed must be a JSON object with a \"creatives\" array")]
    [InlineData("10 MB", "feed: response larger than")]
    [InlineData("time-out", "feed: timed out after")]
    [InlineData("wrong types", "no fill: the feed has no interstitial creative")]
    public void Every_failure_is_a_failed_load_with_its_reason(string answer, string reason)
    {
        using var release = new ManualResetEventSlim();
        Func<System.Net.HttpListenerContext, Task> handler = answer switch
        {
            "404" => LocalFeedServer.Answer(404, "{}"),
            "500" => LocalFeedServer.Answer(500, "oops"),
            "garbage" => LocalFeedServer.Answer(200, "{ \"creatives\": [ {"),
            "not-a-feed" => LocalFeedServer.Answer(200, "[1, 2, 3]"),
            "deep" => LocalFeedServer.Answer(200, "{ \"creatives\": " + new string('[', 200) + new string(']', 200) + " }"),
            "10 MB" => context => LocalFeedServer.Write(context, 200, Encoding.UTF8.GetBytes("{\"creatives\":[\"" + new string('x', 10 * 1024 * 1024) + "\"]}")),
            "time-out" => async context =>
            {
                release.Wait(Ceiling);
                await LocalFeedServer.Answer(200, "{ \"creatives\": [] }")(context);
            },
            _ => LocalFeedServer.Answer(200, """{ "creatives": [ { "id": 7, "format": "interstitial", "headline": "x", "background": "#000000", "foreground": "#FFFFFF", "accent": "#00C4D6" }, { "id": "y", "format": "interstitial", "headline": "x", "countdownSeconds": "3", "background": "#000000", "foreground": "#FFFFFF", "accent": "#00C4D6" }, { "id": "z", "format": "interstitial", "headline": "x", "background": [0, 0, 0], "foreground": "#FFFFFF", "accent": "#00C4D6" } ] }"""),
        };
        using var server = new LocalFeedServer(handler);
        var network = Network(server.Url, timeout: TimeSpan.FromMilliseconds(500));
        var ad = (CreativeAd)network.Load(AdFormat.Interstitial, "i", NonPersonalised);
        var failure = Assert.Single(WaitForEvents(network, 1));
        release.Set();

        Assert.Equal(AdEventKind.FailedToLoad, failure.Kind);
        Assert.StartsWith(reason, failure.Message);
        Assert.False(ad.IsLoaded);
    }

    [Theory]
    [InlineData("http://example.com/feed.json", false)]
    [InlineData("http://10.0.0.1/feed.json", false)]
    [InlineData("http://localhost.example.com/feed.json", false)]
    [InlineData("ftp://127.0.0.1/feed.json", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://user:secret@example.com/feed.json", false)]
    [InlineData("http://127.0.0.1:8080/feed.json", true)]
    [InlineData("http://[::1]:8080/feed.json", true)]
    [InlineData("http://localhost/feed.json", true)]
    [InlineData("https://ads.example.com/feed.json", true)]
    public void Plain_http_is_allowed_only_to_the_loopback_address_and_a_refused_feed_is_never_contacted(string url, bool allowed)
    {
        Assert.Equal(allowed, FeedAdNetwork.CheckAddress(url) is null);
        if (allowed)
        {
            return;
        }
        var transport = new ScriptedHttpTransport();
        var network = new FeedAdNetwork(new AdEventQueue(), url, new WebClient(transport));
        network.Load(AdFormat.Banner, "b", NonPersonalised);
        network.Update(0);
        var failure = Assert.Single(Drain(network));
        Assert.Equal(AdEventKind.FailedToLoad, failure.Kind);
        Assert.StartsWith("refused: adFeedUrl", failure.Message);
        Assert.Empty(transport.Requests);
        Assert.Equal(0, network.FetchCount);
    }

    // Each refusal names what is wrong: a file: address is absolute, its scheme is the fault.
    [Theory]
    [InlineData("file:///etc/passwd", "'file:///etc/passwd' must be an https address")]
    [InlineData("ftp://ads.example.com/feed.json", "'ftp://ads.example.com/feed.json' must be an https address")]
    [InlineData("feed.json", "'feed.json' is not an absolute address")]
    [InlineData("https:///feed.json", "is not an absolute address")]
    public void A_refused_feed_address_says_what_is_wrong_with_it(string url, string expected)
    {
        Assert.Contains(expected, FeedAdNetwork.CheckAddress(url));
    }

    [Fact]
    public void A_feed_in_the_settings_replaces_the_house_ads_and_a_refused_address_is_told_to_the_person_running_the_game()
    {
        var told = new List<string>();
        var previous = Log.UserChannel;
        Log.UserChannel = told.Add;
        try
        {
            var host = new HeadlessHost();
            var network = AdsSetup.Configure(host.World, new GameSettings { AdFeedUrl = "http://ads.example.com/feed.json" }, Puzzle.PlayFixture.ContentDirectory);
            Assert.IsType<FeedAdNetwork>(network);
            Assert.Equal(["adFeedUrl 'http://ads.example.com/feed.json' is plain http to another machine; use https (http is allowed only to the loopback address); no feed ads will load"], told);
            Assert.IsType<HouseAdNetwork>(AdsSetup.Configure(host.World, new GameSettings(), Puzzle.PlayFixture.ContentDirectory));
        }
        finally
        {
            Log.UserChannel = previous;
        }
    }

    private static readonly AdRequest NonPersonalised = new(new Dictionary<string, string> { ["npa"] = "1" });

    private static FeedAdNetwork Network(string url, TimeSpan? timeout = null) =>
        new(new AdEventQueue(), url, new WebClient(), new HeadlessServices(), timeout ?? TimeSpan.FromSeconds(10));

    /// <summary>Runs the network's per-frame step until this many events arrived (a generous ceiling, real HTTP).</summary>
    private static List<AdEvent> WaitForEvents(FeedAdNetwork network, int count)
    {
        var events = new List<AdEvent>();
        var clock = Stopwatch.StartNew();
        while (events.Count < count && clock.Elapsed < Ceiling)
        {
            network.Update(clock.Elapsed.TotalSeconds);
            events.AddRange(Drain(network));
            Thread.Sleep(10);
        }
        Assert.Equal(count, events.Count);
        return events;
    }

    private static List<AdEvent> Drain(FeedAdNetwork network)
    {
        var events = new List<AdEvent>();
        network.Events.Drain(events.Add);
        return events;
    }
}
