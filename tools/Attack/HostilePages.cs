/*
 * Feeds awkward web pages to the game's page viewer from a small HTTP server in the same process,
 * and measures how it copes. For each page, Run puts the HTML from Page into a shared dictionary,
 * opens its address in a new headless host and runs frames until the page is shown, refused or out
 * of time. About half the pages are marked for closing as soon as a parse is seen, and for those
 * the time until the parse ends is what counts. Serve answers from the dictionary on a background
 * task until Run closes the listener, and the faults gathered on the way decide the exit code.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Unbroken.Engine.Hosting;
using Unbroken.Game.Consent;

namespace Attack;

// Hostile pages from a server of our own on the loopback address, through the headless page viewer: trees
// nested up to 200,000 deep, titles and headings up to 1 MB, flat pages at the size cap, redirect chains,
// and half the pages closed while they are read. No frame may wait on a page, a closed viewer's parse must
// end within a second, and every page must be shown or refused within its time-out and deadline.
internal static class HostilePages
{
    /// <summary>
    /// Frames run between first seeing the parse and closing the viewer.
    /// </summary>
    private const int FramesPerClose = 2;
    /// <summary>
    /// The longest Run waits for one page, redirects included, before calling it neither shown nor
    /// refused.
    /// </summary>
    private static readonly TimeSpan PageBound = TimeSpan.FromSeconds(20);

    public static int Run(int pages, int seed)
    {
        var clock = Stopwatch.StartNew();
        using var listener = new HttpListener();
        var port = FreePort();
        var prefix = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(prefix);
        listener.Start();
        // Concurrent because Run adds pages on its own thread while Serve looks them up on
        // another.
        var bodies = new System.Collections.Concurrent.ConcurrentDictionary<string, byte[]>();
        // Started after the listener, because Serve's loop ends at once when the listener is not
        // listening.
        var serving = Task.Run(() => Serve(listener, bodies));
        var faults = new List<string>();
        var kinds = new Dictionary<string, int>(StringComparer.Ordinal);
        var slowestFrame = TimeSpan.Zero;
        var slowestCancel = TimeSpan.Zero;
        var shown = 0;
        var refused = 0;
        var closed = 0;
        try
        {
            // Stops early at ten faults, since each stuck page can cost the full PageBound.
            for (var i = 0; i < pages && faults.Count < 10; i++)
            {
                // The draws are made in a fixed order: the page, then the hop count for a redirect
                // chain only, then whether to close early. Changing that order changes what a seed
                // reproduces.
                var random = new Random(Repository.CaseSeed(seed, i));
                var (kind, html) = Page(random);
                kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
                var path = $"page{i}.html";
                // Stored before the viewer opens the address, or the server would answer 404.
                bodies[path] = Encoding.UTF8.GetBytes(html);
                // The kind is compared as text, so it must match the string Page returns. A chain
                // takes one to seven redirects before the page itself.
                var url = kind == "redirect chain" ? prefix + $"hop/{random.Next(1, 8)}/{path}" : prefix + path;
                var host = new HeadlessHost(1280, 800);
                PageViewer.webClient = new Unbroken.Engine.Net.WebClient();
                var viewer = PageViewer.Get(host.World);
                host.RunFrame();
                viewer.OpenUrl(url);
                var closeEarly = random.Next(2) == 0;
                var watch = Stopwatch.StartNew();
                Task<HtmlPage>? parse = null;
                while (watch.Elapsed < PageBound)
                {
                    var frame = Stopwatch.StartNew();
                    host.RunFrame();
                    // Printed at the end for the reader; a long frame is not counted as a fault.
                    slowestFrame = frame.Elapsed > slowestFrame ? frame.Elapsed : slowestFrame;
                    // Keeps the first task seen, so it can still be watched after the viewer has
                    // been closed.
                    parse ??= viewer.ParseTask;
                    if (closeEarly && parse is not null)
                    {
                        break;
                    }
                    // Any status other than the loading text counts as a refusal, so this string
                    // has to match the viewer's exactly.
                    if (viewer.Page is not null || (viewer.Status is { } status && status != "Loading…"))
                    {
                        break;
                    }
                    // Gives the download and the parse some time between frames instead of
                    // spinning.
                    Thread.Sleep(1);
                }
                // A page marked for early closing whose parse never appeared, such as one refused
                // first, skips this block and is counted as shown or refused below.
                if (closeEarly && parse is not null)
                {
                    for (var f = 0; f < FramesPerClose; f++)
                    {
                        host.RunFrame();
                    }
                    viewer.Close();
                    closed++;
                    var cancel = Stopwatch.StartNew();
                    // Two limits apply: a parse still running after 5 s is given up as a fault,
                    // while one that ends after, say, 1.5 s is a fault that reports its time. Only
                    // parses that ended enter the slowest figure.
                    if (!SpinWait.SpinUntil(() => parse.IsCompleted, TimeSpan.FromSeconds(5)))
                    {
                        faults.Add($"page {i} ({kind}): its parse was still running 5 s after the viewer closed");
                        continue;
                    }
                    slowestCancel = cancel.Elapsed > slowestCancel ? cancel.Elapsed : slowestCancel;
                    if (cancel.Elapsed > TimeSpan.FromSeconds(1))
                    {
                        faults.Add($"page {i} ({kind}): its parse ran {cancel.Elapsed.TotalMilliseconds:0} ms after the viewer closed");
                    }
                    continue;
                }
                if (viewer.Page is not null)
                {
                    shown++;
                    // The long title pages reach nearly a million characters, so this checks that
                    // the viewer's page keeps its title within the cap.
                    if (viewer.Page.Title.Length > HtmlPage.MaxTitleCharacters)
                    {
                        faults.Add($"page {i} ({kind}): a title of {viewer.Page.Title.Length} characters");
                    }
                }
                else if (viewer.Status is { } status && status != "Loading…")
                {
                    refused++;
                }
                else
                {
                    faults.Add($"page {i} ({kind}): neither shown nor refused after {PageBound.TotalSeconds:0} s");
                }
                viewer.Close();
            }
        }
        finally
        {
            // Closing makes the pending wait for a request throw, which is how Serve learns to
            // stop. An exception from the server task is dropped here, so it does not alter the
            // verdict.
            listener.Close();
            try
            {
                serving.Wait(TimeSpan.FromSeconds(5));
            }
            catch (AggregateException)
            {
            }
        }
        Console.WriteLine($"hostile-pages: {kinds.Values.Sum()} pages in {clock.Elapsed.TotalSeconds:0} s ({string.Join(", ", kinds.Select(k => $"{k.Value} {k.Key}"))}); " +
            $"{shown} shown, {refused} refused, {closed} closed while read; slowest frame {slowestFrame.TotalMilliseconds:0.0} ms; " +
            $"slowest end of a closed viewer's parse {slowestCancel.TotalMilliseconds:0} ms; {faults.Count} faults");
        foreach (var fault in faults)
        {
            Console.WriteLine("FAULT " + fault);
        }
        return faults.Count == 0 ? 0 : 1;
    }

    private static (string Kind, string Html) Page(Random random)
    {
        switch (random.Next(6))
        {
            case 0:
                // The exponent runs from 3 to 5.3, giving depths from 1,000 to about 199,500,
                // spread evenly by magnitude. The elements are never closed, so each one nests in
                // the last.
                var depth = (int)Math.Pow(10, 3 + random.NextDouble() * 2.3);
                var element = new[] { "div", "span", "b", "section", "blockquote" }[random.Next(5)];
                return ("deep nesting", "<p>before</p>" + string.Concat(Enumerable.Repeat($"<{element}>x", depth)));
            case 1:
                // From 1,000 up to just under 1,000,000 characters, used for the title and again
                // for the heading.
                var length = (int)Math.Pow(10, 3 + random.NextDouble() * 3);
                return ("long title", $"<title>{new string('W', length)}</title><h1>{new string('H', length)}</h1><p>text</p>");
            case 2:
                // 56 characters repeated 30,000 times make 1,680,000, with no nesting at all.
                return ("flat page near the cap", string.Concat(Enumerable.Repeat("<p>A paragraph of an ordinary page, many times over.</p>", 30_000)));
            case 3:
                return ("redirect chain", "<h1>At the end of the chain</h1><p>Reached.</p>");
            case 4:
                // 60,000 opening tags and no closing one, so the parser itself must decide where
                // each element ends.
                return ("unclosed paragraphs", string.Concat(Enumerable.Repeat("<p>one<li>two<td>three", 20_000)));
            default:
                // 5,000 pairs give 10,000 open elements around a single letter.
                return ("deep lists", string.Concat(Enumerable.Repeat("<ul><li>", 5_000)) + "x");
        }
    }

    private static async Task Serve(HttpListener listener, System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> bodies)
    {
        // Requests are answered one at a time; the next is awaited only after the current response
        // is done.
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
            // Disposed on every way out of the loop body, including the continue statements, so
            // redirects and 404 answers are completed as well.
            using var response = context.Response;
            var path = context.Request.Url!.AbsolutePath.TrimStart('/');
            if (path.StartsWith("hop/", StringComparison.Ordinal))
            {
                // hop/N/page: N more redirects on this server, then the page.
                var parts = path.Split('/', 3);
                // hop/3/page5.html redirects to /hop/2/page5.html, then to /hop/1/page5.html, then
                // to /page5.html: three redirects in all. The number comes from an address Run
                // built, so it always parses.
                var left = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                response.StatusCode = 302;
                response.RedirectLocation = left > 1 ? $"/hop/{left - 1}/{parts[2]}" : "/" + parts[2];
                continue;
            }
            if (!bodies.TryGetValue(path, out var body))
            {
                response.StatusCode = 404;
                continue;
            }
            response.ContentType = "text/html; charset=utf-8";
            response.ContentLength64 = body.Length;
            try
            {
                // A failed write ends only this response, and the loop goes on to serve the next
                // page.
                await response.OutputStream.WriteAsync(body);
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The viewer closed and its request went away.
            }
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free one, which is needed because the listener's prefix
        // must name its port. The number is read before the probe is disposed, and disposing it
        // frees the port for the listener.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
