using System.Globalization;
using IPAddress = System.Net.IPAddress;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Net;
using Unbroken.Engine.Platform;

namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// Creatives fetched as JSON from the address the settings name. The address must be https, or http to
/// the loopback interface (local tests); anything else is refused before any connection is made. The
/// feed is fetched once per consent state and kept for the session. A player who declined personalised
/// ads is asked for with npa=1 and nothing that tells who or what they are; otherwise the application
/// and device names go along. Every failure (refused, time-out, HTTP error, oversized or unreadable
/// body) fails the loads waiting on it with the reason; nothing is thrown into a frame.
/// </summary>
public sealed class FeedAdNetwork : CreativeAdNetwork
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);
    public const long DefaultMaxBodyBytes = 256 * 1024;

    private readonly WebClient web;
    private readonly IPlatformServices? services;
    private readonly Dictionary<string, IReadOnlyList<AdCreative>> cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (WebRequest Request, List<CreativeAd> Waiting)> fetching = new(StringComparer.Ordinal);
    private readonly List<(CreativeAd Ad, string Url)> fromCache = new();

    public FeedAdNetwork(AdEventQueue events, string feedUrl, WebClient? web = null, IPlatformServices? services = null, TimeSpan? timeout = null, long maxBodyBytes = DefaultMaxBodyBytes)
        : base(events)
    {
        FeedUrl = feedUrl;
        this.web = web ?? new WebClient();
        this.services = services;
        Timeout = timeout ?? DefaultTimeout;
        MaxBodyBytes = maxBodyBytes;
        AddressProblem = CheckAddress(feedUrl);
    }

    public override string Name => "feed";

    public string FeedUrl { get; }

    public TimeSpan Timeout { get; }

    public long MaxBodyBytes { get; }

    /// <summary>Why the configured address is refused; null when it may be fetched.</summary>
    public string? AddressProblem { get; }

    /// <summary>Fetches started this session (each consent state's feed is fetched once while it works).</summary>
    public int FetchCount { get; private set; }

    /// <summary>Null when the address may be fetched; otherwise why not.</summary>
    public static string? CheckAddress(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return $"'{url}' is not an absolute address";
        }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            // file:, ftp: and the like are absolute too; what is wrong with them is the scheme.
            return $"'{url}' must be an https address";
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            return $"'{url}' names no host";
        }
        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            return $"'{uri.Scheme}://{uri.Host}' must not carry a user name or password";
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttp)
        {
            return IsLoopback(uri) ? null : $"'{url}' is plain http to another machine; use https (http is allowed only to the loopback address)";
        }
        return $"'{url}' must be an https address";
    }

    private static bool IsLoopback(Uri uri)
    {
        if (uri.IsLoopback && IPAddress.TryParse(uri.DnsSafeHost, out var literal))
        {
            return IPAddress.IsLoopback(literal);
        }
        // "localhost" is loopback by definition; no other name is trusted to resolve there.
        return string.Equals(uri.DnsSafeHost, "localhost", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The address fetched for a request: the feed with npa=1, or with the application and device names.</summary>
    public string RequestUrl(AdRequest request)
    {
        var query = request.IsNonPersonalised
            ? "npa=1"
            : string.Create(CultureInfo.InvariantCulture, $"app={Uri.EscapeDataString(services?.ApplicationId ?? "")}&device={Uri.EscapeDataString(services?.DeviceModel ?? "")}");
        var separator = FeedUrl.Contains('?', StringComparison.Ordinal) ? (FeedUrl.EndsWith('?') || FeedUrl.EndsWith('&') ? "" : "&") : "?";
        return FeedUrl + separator + query;
    }

    protected override void BeginLoad(CreativeAd ad, AdRequest request)
    {
        if (AddressProblem is not null)
        {
            Fail(ad, "refused: adFeedUrl " + AddressProblem);
            return;
        }
        var url = RequestUrl(request);
        if (cache.ContainsKey(url))
        {
            fromCache.Add((ad, url));
            return;
        }
        if (fetching.TryGetValue(url, out var inFlight))
        {
            inFlight.Waiting.Add(ad);
            return;
        }
        FetchCount++;
        Log.Info($"FeedAdNetwork::BeginLoad fetching the feed ({(request.IsNonPersonalised ? "non-personalised" : "personalised")})");
        var headers = new Dictionary<string, string> { ["Accept"] = "application/json" };
        fetching[url] = (web.Get(url, headers, Timeout, MaxBodyBytes), [ad]);
    }

    protected override void Tick()
    {
        if (fromCache.Count > 0)
        {
            var due = fromCache.ToArray();
            fromCache.Clear();
            foreach (var (ad, url) in due)
            {
                FillFrom(ad, cache[url], "the feed");
            }
        }
        if (fetching.Count == 0)
        {
            return;
        }
        foreach (var (url, (request, waiting)) in fetching.ToArray())
        {
            if (!request.IsDone)
            {
                continue;
            }
            fetching.Remove(url);
            var creatives = Read(request, out var error);
            if (error is not null)
            {
                Log.Warning($"FeedAdNetwork::Tick the feed failed: {error}");
                foreach (var ad in waiting)
                {
                    Fail(ad, "feed: " + error);
                }
                continue;
            }
            cache[url] = creatives;
            Log.Info($"FeedAdNetwork::Tick the feed gave {creatives.Count} usable creatives");
            foreach (var ad in waiting)
            {
                FillFrom(ad, creatives, "the feed");
            }
        }
    }

    private static IReadOnlyList<AdCreative> Read(WebRequest request, out string? error)
    {
        if (!request.Succeeded)
        {
            error = request.Error ?? "the request failed";
            return [];
        }
        return AdCreativeReader.ReadFeed(request.Text, "the feed", out error);
    }
}
