using System.Net.Http.Headers;

namespace Unbroken.Engine.Net;

/// <summary>
/// The real network: one HttpClient shared by the whole process (a client per request would exhaust
/// sockets). Redirects are followed here rather than by the handler, which would also follow them to
/// other schemes such as ftp: only https targets, or plain http to this machine, are followed, never from
/// https down to http, at most <see cref="MaxRedirects"/> times; any other redirect fails the request with a
/// clear message (<see cref="RedirectProblem"/>).
/// </summary>
public sealed class HttpClientTransport : IHttpTransport
{
    /// <summary>
    /// The client, made by the first request on the worker that sends it: making it loads the HTTP stack
    /// (tens of milliseconds), which a screen that only might fetch something must not wait for.
    /// </summary>
    private static class Client
    {
        public static readonly HttpClient Shared = new(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = System.Net.DecompressionMethods.All,
        })
        {
            // Each request carries its own time-out through its cancellation token.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public const int MaxRedirects = 5;

    public static HttpClientTransport Shared { get; } = new();

    private HttpClientTransport()
    {
    }

    public Task<HttpTransportResponse> GetAsync(Uri url, IReadOnlyDictionary<string, string> headers, CancellationToken cancellation) =>
        // Connection setup can do blocking work before its first await; keep all of it off the main thread.
        Task.Run(() => SendAsync(url, headers, cancellation), cancellation);

    private static async Task<HttpTransportResponse> SendAsync(Uri url, IReadOnlyDictionary<string, string> headers, CancellationToken cancellation)
    {
        var current = url;
        for (var redirects = 0; ; redirects++)
        {
            var response = await SendOnceAsync(current, headers, sameOrigin: SameOrigin(url, current), cancellation).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode) || response.Headers.Location is not { } location)
            {
                return await WrapAsync(response, cancellation).ConfigureAwait(false);
            }
            response.Dispose();
            var target = location.IsAbsoluteUri ? location : new Uri(current, location);
            if (RedirectProblem(current, target) is { } refused)
            {
                throw new HttpRequestException(refused);
            }
            if (redirects == MaxRedirects)
            {
                throw new HttpRequestException($"more than {MaxRedirects} redirects");
            }
            current = target;
        }
    }

    private static async Task<HttpResponseMessage> SendOnceAsync(Uri url, IReadOnlyDictionary<string, string> headers, bool sameOrigin, CancellationToken cancellation)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, url);
        foreach (var (name, value) in headers)
        {
            // Credentials are for the address they were given for, as the framework's own redirects do it.
            if (!sameOrigin && name.Equals("Authorization", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            if (!TryAddHeader(message.Headers, name, value))
            {
                throw new HttpRequestException($"the header '{name}' cannot be sent with a GET request");
            }
        }
        return await Client.Shared.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
    }

    private static async Task<HttpTransportResponse> WrapAsync(HttpResponseMessage response, CancellationToken cancellation)
    {
        try
        {
            var body = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
            return new HttpTransportResponse((int)response.StatusCode, body, response.Content.Headers.ContentLength, response, response.Content.Headers.ContentType?.ToString());
        }
        catch
        {
            response.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Each hop is held to the rule the first address was: https anywhere, plain http only to this machine's
    /// loopback address (a local test server), never from https down to http. Null when the hop may be taken.
    /// </summary>
    public static string? RedirectProblem(Uri current, Uri target)
    {
        if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps)
        {
            return $"refused redirect to '{target}': only http and https addresses are followed";
        }
        if (current.Scheme == Uri.UriSchemeHttps && target.Scheme == Uri.UriSchemeHttp)
        {
            return $"refused redirect from https down to '{target}'";
        }
        if (target.Scheme == Uri.UriSchemeHttp && !IsLoopback(target))
        {
            return $"refused redirect to '{target}': plain http is followed only to this machine";
        }
        return null;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (System.Net.IPAddress.TryParse(uri.DnsSafeHost, out var address) && System.Net.IPAddress.IsLoopback(address));

    private static bool IsRedirect(System.Net.HttpStatusCode status) => (int)status is 301 or 302 or 303 or 307 or 308;

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && a.Port == b.Port && string.Equals(a.Host, b.Host, StringComparison.OrdinalIgnoreCase);

    private static bool TryAddHeader(HttpRequestHeaders target, string name, string value)
    {
        // Line breaks would let a value smuggle further headers; the framework refuses them when sending,
        // but the message is clearer when refused here.
        if (value.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            return false;
        }
        try
        {
            return target.TryAddWithoutValidation(name, value);
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
