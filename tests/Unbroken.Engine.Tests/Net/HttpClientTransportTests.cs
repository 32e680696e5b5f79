/*
 * Runs WebClient requests against a small HttpListener server that each test instance starts on
 * its own loopback port. The constructor picks the port, starts the listener and then launches the
 * serving loop; Dispose closes the listener, which ends that loop. The server answers two redirect
 * paths and echoes the X-Player header for everything else, so a reply shows both that a request
 * arrived and which header it carried. The redirect rule is also checked directly on pairs of
 * addresses, with no traffic.
 */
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
        // Started only after the listener is listening, since the loop's condition would otherwise
        // be false at once and no request would be answered.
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
        // The echo comes from the second request, so this also proves that the custom header is
        // sent again after the redirect.
        Assert.Equal("X-Player=p2", request.Text);
    }

    // Checked as a rule, without a connection: a hop that slipped through would reach for another machine.
    [Theory]
    [InlineData("http://127.0.0.1:8080/a", "http://127.0.0.1:9090/b", null)]
    [InlineData("http://localhost/a", "http://[::1]/b", null)]
    [InlineData("http://127.0.0.1/a", "https://example.com/b", null)]
    [InlineData("https://example.com/a", "https://example.org/b", null)]
    [InlineData("http://127.0.0.1/a", "http://example.com/b", "refused redirect to 'http://example.com/b': plain http is followed only to this machine")]
    [InlineData("http://127.0.0.1/a", "http://10.0.0.1/b", "plain http is followed only to this machine")]
    [InlineData("https://example.com/a", "http://127.0.0.1/b", "refused redirect from https down to 'http://127.0.0.1/b'")]
    [InlineData("http://127.0.0.1/a", "file:///etc/passwd", "only http and https addresses are followed")]
    public void Every_redirect_hop_is_held_to_the_address_rule(string from, string to, string? problem)
    {
        var refused = HttpClientTransport.RedirectProblem(new Uri(from), new Uri(to));
        if (problem is null)
        {
            Assert.Null(refused);
        }
        else
        {
            Assert.Contains(problem, refused);
        }
    }

    [Fact]
    public void A_header_value_with_a_line_break_is_refused()
    {
        var request = new WebClient().Get(prefix + "echo", new Dictionary<string, string> { ["X-Player"] = "p1\r\nX-Admin: 1" }, TimeSpan.FromSeconds(10));

        WebClientTests.WaitUntilDone(request);
        Assert.False(request.Succeeded);
        // The failure must come back through the request's error, naming the header, rather than
        // as an exception thrown from Get.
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
            // Closing the listener makes the pending GetContextAsync fail, which the loop treats
            // as its end. The wait is bounded, and a fault from the loop arrives as an
            // AggregateException, swallowed so that clean-up does not fail a test.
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
            // Disposing the response is what sends and completes it, so the redirect branches can
            // simply continue without writing a body.
            using var response = context.Response;
            if (context.Request.Url!.AbsolutePath == "/to-echo")
            {
                response.StatusCode = 302;
                // A relative location, which the client has to resolve against the address it
                // requested before following it.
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
            // Counted in encoded bytes, not characters, and set before the body is written because
            // the headers go out with the first write.
            response.ContentLength64 = body.Length;
            await response.OutputStream.WriteAsync(body);
        }
    }

    private static int FreePort()
    {
        // Port 0 asks the system for an unused port. The probe is disposed on return, which
        // releases the port for the HttpListener to bind.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
