using System.Net.Http.Headers;

namespace Unbroken.Engine.Net;

/// <summary>
/// The real network: one HttpClient shared by the whole process (a client per request would exhaust
/// sockets). Redirects are followed only between http and https addresses and never from https down to
/// http, which is what the framework's handler does; any other target ends the request with the 3xx status.
/// </summary>
public sealed class HttpClientTransport : IHttpTransport
{
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
    })
    {
        // Each request carries its own time-out through its cancellation token.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static HttpClientTransport Shared { get; } = new();

    private HttpClientTransport()
    {
    }

    public Task<HttpTransportResponse> GetAsync(Uri url, IReadOnlyDictionary<string, string> headers, CancellationToken cancellation) =>
        // Connection setup can do blocking work before its first await; keep all of it off the main thread.
        Task.Run(() => SendAsync(url, headers, cancellation), cancellation);

    private static async Task<HttpTransportResponse> SendAsync(Uri url, IReadOnlyDictionary<string, string> headers, CancellationToken cancellation)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, url);
        foreach (var (name, value) in headers)
        {
            if (!TryAddHeader(message.Headers, name, value))
            {
                throw new HttpRequestException($"the header '{name}' cannot be sent with a GET request");
            }
        }
        var response = await SharedClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        try
        {
            var body = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
            return new HttpTransportResponse((int)response.StatusCode, body, response.Content.Headers.ContentLength, response);
        }
        catch
        {
            response.Dispose();
            throw;
        }
    }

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
