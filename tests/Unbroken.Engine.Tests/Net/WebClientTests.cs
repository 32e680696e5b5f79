/*
 * Checks WebClient.Get through two fake transports, so no test here needs a network:
 * ScriptedHttpTransport holds answers by address, and StreamTransport serves a fixed body with
 * status 200. Get hands back a request object even for bad input, and failures are read from its
 * Succeeded and Error. Where the fake answers at once, the tests read the result straight after
 * Get. The time-out test has to poll with WaitUntilDone, which HttpClientTransportTests uses as
 * well.
 */
using Unbroken.Engine.Net;

namespace Unbroken.Engine.Tests.Net;

public class WebClientTests
{
    private static readonly TimeSpan FiveSeconds = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The last three cases lack a usable absolute address: a relative path, an empty string and a
    /// scheme without a host.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/a")]
    [InlineData("javascript:alert(1)")]
    [InlineData("levels/page.html")]
    [InlineData("")]
    [InlineData("http://")]
    public void Anything_but_an_absolute_http_address_fails_at_once_without_reaching_the_network(string url)
    {
        var transport = new ScriptedHttpTransport();

        var request = new WebClient(transport).Get(url, null, FiveSeconds);

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.Contains("only absolute http and https addresses", request.Error);
        // The empty list shows that the address is checked before the transport is asked.
        Assert.Empty(transport.Requests);
    }

    [Fact]
    public void An_immediate_scripted_answer_is_complete_when_get_returns_and_headers_are_recorded()
    {
        var transport = new ScriptedHttpTransport();
        // The é would come back changed if the body were decoded with a different encoding from
        // the one it was written in.
        transport.Respond("https://example.com/page", 200, "<html>héllo</html>");
        var headers = new Dictionary<string, string> { ["Accept-Language"] = "de", ["X-Id"] = "42" };

        var request = new WebClient(transport).Get("https://example.com/page", headers, FiveSeconds);

        Assert.True(request.IsDone);
        Assert.True(request.Succeeded);
        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("<html>héllo</html>", request.Text);
        Assert.Equal("https://example.com/page", request.Url);
        var sent = Assert.Single(transport.Requests);
        Assert.Equal("https://example.com/page", sent.Url);
        Assert.Equal("de", sent.Headers["Accept-Language"]);
        Assert.Equal("42", sent.Headers["X-Id"]);
    }

    [Fact]
    public void A_non_success_status_fails_but_keeps_the_body()
    {
        var transport = new ScriptedHttpTransport();
        transport.Respond("http://example.com/missing", 404, "not here");

        var request = new WebClient(transport).Get("http://example.com/missing", null, FiveSeconds);

        Assert.False(request.Succeeded);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal("HTTP 404", request.Error);
        // A failed request can still carry a Text: the 404 sets Error but keeps status and body.
        Assert.Equal("not here", request.Text);
    }

    /// <summary>
    /// The cap is inclusive: 10 bytes pass a cap of 10 and 11 do not, and an empty body passes a
    /// cap of 0.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(0, 0, true)]
    [InlineData(100_000, 50_000, false)]
    public void Bodies_over_the_cap_fail_whether_or_not_their_length_is_declared(int bodyBytes, long capBytes, bool expectSuccess)
    {
        // A declared length can be compared with the cap before reading; without one the excess
        // shows up only while the body is read. Both ways must end in the same error.
        foreach (var declaresLength in new[] { true, false })
        {
            var transport = new StreamTransport(new byte[bodyBytes], declaresLength);

            var request = new WebClient(transport).Get("https://example.com/big", null, FiveSeconds, capBytes);

            Assert.True(request.IsDone);
            Assert.Equal(expectSuccess, request.Succeeded);
            if (!expectSuccess)
            {
                Assert.Equal($"response larger than {capBytes} bytes", request.Error);
            }
            else
            {
                Assert.Equal(bodyBytes, request.Bytes.Length);
            }
        }
    }

    [Fact]
    public void A_slow_answer_times_out_with_the_time_out_in_the_error()
    {
        var transport = new ScriptedHttpTransport();
        // The 30 second delay is longer than both the 50 ms time-out and the 10 second limit of
        // WaitUntilDone, so the request can pass this test only by timing out.
        transport.Respond("https://example.com/slow", 200, "late", TimeSpan.FromSeconds(30));

        var request = new WebClient(transport).Get("https://example.com/slow", null, TimeSpan.FromMilliseconds(50));

        Assert.False(request.IsDone);
        WaitUntilDone(request);
        Assert.False(request.Succeeded);
        Assert.Equal("timed out after 50 ms", request.Error);
    }

    [Fact]
    public void A_held_address_stays_pending_until_released()
    {
        var transport = new ScriptedHttpTransport();
        transport.Respond("https://example.com/held", 200, "ok");
        // Hold keeps back an answer that would otherwise be complete when Get returns. Release
        // finishes the request before it returns, so the checks after it need no wait.
        transport.Hold("https://example.com/held");

        var request = new WebClient(transport).Get("https://example.com/held", null, FiveSeconds);
        Assert.False(request.IsDone);

        transport.Release("https://example.com/held");

        Assert.True(request.IsDone);
        Assert.Equal("ok", request.Text);
    }

    [Fact]
    public void Transport_failures_and_unscripted_addresses_become_the_error()
    {
        var transport = new ScriptedHttpTransport();
        transport.Fail("https://example.com/down", "connection refused");
        var client = new WebClient(transport);

        var down = client.Get("https://example.com/down", null, FiveSeconds);
        var unknown = client.Get("https://example.com/unknown", null, FiveSeconds);

        Assert.Equal("connection refused", down.Error);
        // No response arrived, so the status code stays 0.
        Assert.Equal(0, down.StatusCode);
        Assert.Equal("no scripted answer for https://example.com/unknown", unknown.Error);
        Assert.False(unknown.Succeeded);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_time_out_that_is_not_positive_is_refused(int milliseconds)
    {
        // No answer is scripted for this address, so the time-out text in Error shows that this
        // check comes before the transport's own failure.
        var request = new WebClient(new ScriptedHttpTransport()).Get("https://example.com/", null, TimeSpan.FromMilliseconds(milliseconds));

        Assert.True(request.IsDone);
        Assert.Contains("time-out must be positive", request.Error);
    }

    /// <summary>
    /// Polls every 5 ms, because the request is finished by another thread. After 10 seconds it
    /// stops and fails the test with the request's own text, so a request that never ends cannot
    /// hang the run.
    /// </summary>
    internal static void WaitUntilDone(WebRequest request)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }
        Assert.True(request.IsDone, $"{request} did not finish");
    }

    /// <summary>Serves a body through a stream that may hide its length, as chunked responses do.</summary>
    private sealed class StreamTransport(byte[] body, bool declaresLength) : IHttpTransport
    {
        /// <summary>
        /// The task is already completed, which is why the cap test can expect IsDone right after
        /// Get. A null length stands for a body of undeclared size.
        /// </summary>
        public Task<HttpTransportResponse> GetAsync(Uri url, IReadOnlyDictionary<string, string> headers, CancellationToken cancellation) =>
            Task.FromResult(new HttpTransportResponse(200, new MemoryStream(body), declaresLength ? body.Length : null));
    }
}
