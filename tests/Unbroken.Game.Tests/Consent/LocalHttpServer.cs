/*
 * Accepts requests in one background loop and answers each on its own task, so a delayed route
 * does not hold up the others. Serve fills a route table that is read when a request comes in, so
 * routes can be added or replaced while the server runs, but must be there before the client asks.
 * Dispose cancels a shared token and closes the listener, which ends the loop and cuts pending
 * delays short.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Unbroken.Game.Tests.Consent;

/// <summary>
/// A real HTTP server on the loopback address for the duration of a test: each path answers with a fixed
/// status, body and optional delay. Requests are recorded with their headers. Disposing stops it.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, Route> routes = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by answer tasks running in parallel while the test thread reads, hence a concurrent
    /// queue.
    /// </summary>
    private readonly ConcurrentQueue<(string Path, NameValueCollectionCopy Headers)> requests = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;

    public LocalHttpServer()
    {
        // The listener cannot bind port 0; take a free port from the system and use it at once.
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            // Another process can take the port between the probe and this start. Failures of
            // attempts 0 to 4 lead to a new port; the sixth failure is thrown to the test.
            try
            {
                listener.Start();
                BaseUrl = $"http://127.0.0.1:{port}";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
        // Started only once the listener is running, because waiting for a request on a stopped
        // listener throws and would end the loop at once.
        loop = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>
    /// A snapshot: requests that arrive later do not show up in a list already taken.
    /// </summary>
    public IReadOnlyList<(string Path, NameValueCollectionCopy Headers)> Requests => requests.ToArray();

    /// <summary>
    /// The base has no trailing slash, so the path must begin with one.
    /// </summary>
    public string Url(string path) => BaseUrl + path;

    public void Serve(string path, int status, string body, TimeSpan delay = default, string contentType = "text/xml; charset=utf-8") =>
        routes[path] = new Route(status, Encoding.UTF8.GetBytes(body), delay, contentType);

    public void Serve(string path, int status, byte[] body, string contentType) =>
        routes[path] = new Route(status, body, TimeSpan.Zero, contentType);

    /// <summary>
    /// Cancelling alone would not wake the loop, which waits in a call that takes no token. Closing
    /// the listener makes that call throw, and ServeAsync answers by returning.
    /// </summary>
    public void Dispose()
    {
        stopping.Cancel();
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
        }
        stopping.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        // Recorded before the route lookup and the delay, so unknown paths and requests the client
        // gives up on are counted too. The record includes the query, while routes are matched on
        // the path alone.
        requests.Enqueue((path + context.Request.Url.Query, new NameValueCollectionCopy(context.Request.Headers)));
        try
        {
            if (!routes.TryGetValue(path, out var route))
            {
                route = new Route(404, Encoding.UTF8.GetBytes("not here"), TimeSpan.Zero, "text/plain");
            }
            if (route.Delay > TimeSpan.Zero)
            {
                await Task.Delay(route.Delay, stopping.Token).ConfigureAwait(false);
            }
            context.Response.StatusCode = route.Status;
            context.Response.ContentType = route.ContentType;
            // Has to be set before the first write, since the headers go out with it.
            context.Response.ContentLength64 = route.Body.Length;
            await context.Response.OutputStream.WriteAsync(route.Body, stopping.Token).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            // The client gave up (time-out, size cap) or the server is stopping.
            try
            {
                context.Response.Abort();
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>
    /// Port 0 lets the system choose. The probe is disposed on return, which frees the port for the
    /// listener.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private sealed record Route(int Status, byte[] Body, TimeSpan Delay, string ContentType);
}

/// <summary>The request headers as they arrived, readable after the request is gone.</summary>
public sealed class NameValueCollectionCopy(System.Collections.Specialized.NameValueCollection source)
{
    /// <summary>
    /// Copied at once and without regard to case in the names. Null keys are dropped because a
    /// dictionary cannot hold them, and a header that was not sent reads as null.
    /// </summary>
    private readonly Dictionary<string, string?> values = source.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => source[k], StringComparer.OrdinalIgnoreCase);

    public string? this[string name] => values.GetValueOrDefault(name);
}
