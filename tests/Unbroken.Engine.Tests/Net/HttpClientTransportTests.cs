using System.Net;
using System.Net.Sockets;
using Unbroken.Engine.Net;
using WebClient = Unbroken.Engine.Net.WebClient;

namespace Unbroken.Engine.Tests.Net;

/// <summary>The real transport against a server on the loopback interface.</summary>
public sealed class HttpClientTransportTests : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string prefix;
    private readonly Task serving;

    public HttpClientTransportTests()
    {
        var port = FreePort();
        prefix = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(prefix);
        listener.Start();
        serving = Task.Run(ServeAsync);
    }

    [Fact]
    public void Sends_the_headers_and_reads_the_body()
    {
        var request = new WebClient().Get(prefix + "echo", new Dictionary<string, string> { ["X-Player"] = "p1" }, TimeSpan.FromSeconds(10));

        WebClientTests.WaitUntilDone(request);
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("X-Player=p1", request.Text);
    }

    [Fact]
    public void A_redirect_to_a_non_http_scheme_is_not_followed()
    {
        var request = new WebClient().Get(prefix + "to-ftp", null, TimeSpan.FromSeconds(10));

        WebClientTests.WaitUntilDone(request);
        Assert.False(request.Succeeded);
        Assert.Equal("refused redirect to 'ftp://example.com/secret': only http and https addresses are followed", request.Error);
    }

    [Fact]
    public void A_redirect_between_http_addresses_is_followed()
    {
        var request = new WebClient().Get(prefix + "to-echo", new Dictionary<string, string> { ["X-Player"] = "p2" }, TimeSpan.FromSeconds(10));

        WebClientTests.WaitUntilDone(request);
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("X-Player=p2", request.Text);
    }

    [Fact]
    public void A_header_value_with_a_line_break_is_refused()
    {
        var request = new WebClient().Get(prefix + "echo", new Dictionary<string, string> { ["X-Player"] = "p1\r\nX-Admin: 1" }, TimeSpan.FromSeconds(10));

        WebClientTests.WaitUntilDone(request);
        Assert.False(request.Succeeded);
        Assert.Contains("X-Player", request.Error);
    }

    public void Dispose()
    {
        // Close alone: Stop then Close frees the port and then binds it again to remove the prefix a
        // second time, which fails with "Address already in use" when another test or process has taken
        // the port in between.
        listener.Close();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using var response = context.Response;
            if (context.Request.Url!.AbsolutePath == "/to-echo")
            {
                response.StatusCode = 302;
                response.RedirectLocation = "/echo";
                continue;
            }
            if (context.Request.Url!.AbsolutePath == "/to-ftp")
            {
                response.StatusCode = 302;
                response.RedirectLocation = "ftp://example.com/secret";
                continue;
            }
            var body = System.Text.Encoding.UTF8.GetBytes($"X-Player={context.Request.Headers["X-Player"]}");
            response.ContentLength64 = body.Length;
            await response.OutputStream.WriteAsync(body);
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
