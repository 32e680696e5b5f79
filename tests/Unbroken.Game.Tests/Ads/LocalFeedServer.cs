/*
 * Serves HTTP on a free loopback port, so that downloads can be tested over a real socket. The
 * constructor starts the listener and then the accept loop; the loop records each request and
 * passes its context to the test's handler on a task of its own, so a slow answer does not hold up
 * the next request. The request list is shared by the loop and the test's thread, and is touched
 * only under its own lock.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Unbroken.Game.Tests.Ads;

/// <summary>A real HTTP server on the loopback interface, answering every request with the test's handler.</summary>
internal sealed class LocalFeedServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerContext, Task> handle;
    private readonly List<string> requests = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public LocalFeedServer(Func<HttpListenerContext, Task> handle)
    {
        this.handle = handle;
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/feed.json";

    /// <summary>Path and query of every request received.</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (requests)
            {
                // A copy is returned, so the caller can walk through it while the loop goes on
                // adding.
                return requests.ToArray();
            }
        }
    }

    public static Func<HttpListenerContext, Task> Answer(int status, string body) => context => Write(context, status, Encoding.UTF8.GetBytes(body));

    public static async Task Write(HttpListenerContext context, int status, byte[] body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        // The length is that of the encoded bytes, not of the text, and has to be set before the
        // first write sends the headers.
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending call throw. With stop already set, that is
            // the normal end of the loop.
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            lock (requests)
            {
                requests.Add(context.Request.Url!.PathAndQuery);
            }
            _ = Task.Run(async () =>
            {
                try
                {
                    await handle(context);
                }
                catch (Exception)
                {
                    // The client went away (a time-out test); nothing to answer.
                }
            });
        }
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick a free port. The probe lets go of it on return, so the
        // listener can bind the same number.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        // The flag is set before the listener closes, because the loop reads it to recognise a
        // shutdown.
        stop.Cancel();
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
