using System.Globalization;

namespace Unbroken.Engine.Net;

/// <summary>
/// Starts HTTP GETs that a waiting routine can wait on. Nothing here blocks the caller: the request runs
/// through the transport, and completion only fills the <see cref="WebRequest"/>'s fields.
/// </summary>
public sealed class WebClient
{
    public const long DefaultMaxBodyBytes = 1_000_000;

    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    private readonly IHttpTransport transport;

    public WebClient(IHttpTransport? transport = null)
    {
        this.transport = transport ?? HttpClientTransport.Shared;
    }

    /// <param name="timeout">For the whole request, body included; <see cref="Timeout.InfiniteTimeSpan"/> for none.</param>
    /// <param name="maxBodyBytes">Longer bodies fail the request rather than fill memory.</param>
    public WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers, TimeSpan timeout, long maxBodyBytes = DefaultMaxBodyBytes)
    {
        var request = new WebRequest(url ?? "");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            request.Fail(0, $"refused '{url}': only absolute http and https addresses can be fetched");
            return request;
        }
        if (timeout <= TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
        {
            request.Fail(0, $"refused '{url}': the time-out must be positive");
            return request;
        }
        if (maxBodyBytes < 0)
        {
            request.Fail(0, $"refused '{url}': the body cap must not be negative");
            return request;
        }
        _ = RunAsync(request, uri, headers ?? NoHeaders, timeout, maxBodyBytes);
        return request;
    }

    private async Task RunAsync(WebRequest request, Uri uri, IReadOnlyDictionary<string, string> headers, TimeSpan timeout, long maxBodyBytes)
    {
        using var expiry = timeout == Timeout.InfiniteTimeSpan ? new CancellationTokenSource() : new CancellationTokenSource(timeout);
        var status = 0;
        try
        {
            using var response = await transport.GetAsync(uri, headers, expiry.Token).ConfigureAwait(false);
            status = response.StatusCode;
            if (response.ContentLength > maxBodyBytes)
            {
                request.Fail(status, TooLarge(maxBodyBytes));
                return;
            }
            var body = await ReadCappedAsync(response.Body, maxBodyBytes, expiry.Token).ConfigureAwait(false);
            if (body is null)
            {
                request.Fail(status, TooLarge(maxBodyBytes));
                return;
            }
            request.Complete(status, body, response.ContentType);
        }
        catch (OperationCanceledException) when (expiry.IsCancellationRequested)
        {
            request.Fail(status, string.Create(CultureInfo.InvariantCulture, $"timed out after {(long)timeout.TotalMilliseconds} ms"));
        }
        catch (Exception e)
        {
            // Whatever the transport throws becomes the request's error; nothing escapes an unobserved task.
            request.Fail(status, e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
    }

    private static string TooLarge(long maxBodyBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"response larger than {maxBodyBytes} bytes");

    /// <returns>The body, or null as soon as it proves longer than the cap.</returns>
    private static async Task<byte[]?> ReadCappedAsync(Stream body, long maxBodyBytes, CancellationToken cancellation)
    {
        using var collected = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            var read = await body.ReadAsync(buffer, cancellation).ConfigureAwait(false);
            if (read == 0)
            {
                return collected.ToArray();
            }
            if (collected.Length + read > maxBodyBytes)
            {
                return null;
            }
            collected.Write(buffer, 0, read);
        }
    }
}
