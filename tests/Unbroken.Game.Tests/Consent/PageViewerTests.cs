/*
 * Drives the page viewer through a headless host: a test opens a page, steps frames, sends
 * simulated input, and reads back the draw commands whose source is the viewer. Pages come from
 * the game's content directory, from inline HTML, or from a local HTTP server. Served pages arrive
 * over several frames, so those tests wait with RunUntil before they look at the page. The nesting
 * and cancellation tests also call the parser directly. The constructor points the static pages
 * directory at the content before it fetches the viewer from the host's world.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Consent;

namespace Unbroken.Game.Tests.Consent;

public sealed class PageViewerTests : IDisposable
{
    private static readonly string ContentPages = Path.Combine(Unbroken.Engine.Platform.FileLocations.FromEnvironment().ContentDirectory, "pages");

    private readonly LocalHttpServer server = new();
    private readonly HeadlessHost host = new(1280, 800);
    private readonly PageViewer viewer;

    public PageViewerTests()
    {
        PageViewer.pagesDirectory = ContentPages;
        viewer = PageViewer.Get(host.World);
        host.RunFrame();
    }

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Reads the draw list as the last frame left it, so a test must run a frame after a change
    /// before asking. Filtering on the source keeps out text drawn by other objects.
    /// </summary>
    private List<DrawCommand> Texts() =>
        host.World.DrawList.Commands.Where(c => c.Kind == DrawKind.Text && c.Source == viewer.SceneObject).ToList();

    /// <summary>
    /// Fails on two matches as well as on none, so it suits only texts that are drawn once. A title
    /// repeated in the bar and in a heading needs a search by alignment instead.
    /// </summary>
    private DrawCommand TextCommand(string text) => Assert.Single(Texts(), c => c.Text == text);

    /// <summary>
    /// The limit is in real time, not in frames, because the server and the parser work beside the
    /// frame loop; the short sleep gives them time to run.
    /// </summary>
    private void RunUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            host.RunFrame();
            Thread.Sleep(2);
        }
        Assert.True(condition(), "the condition was not met in time");
        // The condition may become true after drawing is done for that frame, so one more frame
        // brings the draw list up to date for the caller.
        host.RunFrame();
    }

    /// <summary>
    /// Press and release each get a frame of their own, since input is read once per frame and both
    /// edges have to be seen.
    /// </summary>
    private void Click(Vector2 pixels)
    {
        host.Input.MoveTo(pixels);
        host.Input.Press(pixels);
        host.RunFrame();
        host.Input.Release();
        host.RunFrame();
    }

    /// <summary>
    /// Estimates the width as 0.55 of the font size per character and takes the position as the
    /// upper left corner. "Mail" at size 20 gives 4 * 20 * 0.55 / 2 = 22 to the right and 10 down.
    /// The point only has to land inside the text, so the estimate need not be exact.
    /// </summary>
    private Vector2 CentreOf(DrawCommand text) => text.Position + new Vector2(text.Text!.Length * text.FontSize * 0.55f / 2, text.FontSize / 2);

    public static TheoryData<string> Palettes => new(Unbroken.Game.UI.Palette.All.Select(p => p.Key));

    /// <summary>The page, its bar, its text and its links take the palette in use, and a change shows on the next frame.</summary>
    [Theory]
    [MemberData(nameof(Palettes))]
    public void A_page_is_drawn_in_the_colours_of_the_theme_in_use(string key)
    {
        var palette = Unbroken.Game.UI.Palette.ByKey(key)!;
        viewer.ShowHtml("Colours", "<h1>Colours</h1><p>Read <a href=\"ads.html\">how ads work</a> here.</p>");
        host.RunFrame();
        // Starting from a different palette makes the second round a real change, even if the
        // palette under test was already in use.
        var other = palette == Unbroken.Game.UI.Palette.Dark ? Unbroken.Game.UI.Palette.Light : Unbroken.Game.UI.Palette.Dark;
        foreach (var shown in new[] { other, palette })
        {
            Unbroken.Game.UI.Theme.Use(shown);
            host.RunFrame();
            var mine = host.World.DrawList.Commands.Where(c => c.Source == viewer.SceneObject).ToList();
            // The list is in drawing order: the page background comes first, then the bar over it,
            // then the rest. Drawing anything ahead of these two would break the indexes.
            Assert.Equal(shown.PageBackground, mine[0].Color);
            Assert.Equal(shown.PageBar, mine[1].Color);
            var texts = mine.Where(c => c.Kind == DrawKind.Text).ToList();
            Assert.NotEmpty(texts);
            Assert.All(texts, t => Assert.True(t.Color == shown.PageText || t.Color == shown.PageLink, $"'{t.Text}' in {t.Color}"));
            // The check above would also pass if links were drawn in the plain text colour, so at
            // least one text has to carry the link colour.
            Assert.Contains(texts, t => t.Color == shown.PageLink);
        }
    }

    [Fact]
    public void A_local_page_shows_its_bar_title_and_headings_larger_and_bold_than_the_text()
    {
        viewer.OpenUrl("policy.html");
        host.RunFrame();
        Assert.True(viewer.IsOpen);
        var back = TextCommand("< Back to App");
        // The title is drawn twice, in the bar and as the page's heading. Only the alignment tells
        // them apart: upper left in the page, middle left in the bar.
        var heading = Texts().First(c => c.Text == "Privacy policy" && c.Align == TextAlign.UpperLeft);
        var body = Texts().First(c => c.Text!.StartsWith("Unbroken is a puzzle game", StringComparison.Ordinal));
        Assert.Contains(Texts(), c => c.Text == "Privacy policy" && c.Align == TextAlign.MiddleLeft && c.Position.Y == back.Position.Y);
        Assert.True(heading.FontSize > body.FontSize);
        Assert.Equal(FontStyle.Bold, heading.FontStyle);
        // Y grows downwards, so a smaller value is higher on the screen.
        Assert.True(back.Position.Y < heading.Position.Y && heading.Position.Y < body.Position.Y);
        Assert.Contains(Texts(), c => c.Text == "Progress and settings" && c.FontStyle == FontStyle.Bold);
        Assert.Contains(Texts(), c => c.Text == "preferences.json" && c.FontStyle == FontStyle.Italic);
    }

    [Fact]
    public void Lists_are_indented_behind_their_bullets_or_numbers()
    {
        // Covers a list nested inside an item, and a numbered list whose unquoted start attribute
        // makes it count 3, 4 instead of 1, 2.
        viewer.ShowHtml("Lists", "<p>Intro</p><ul><li>Apple<ul><li>Seed</li></ul></li></ul><ol start=3><li>Third</li><li>Fourth</li></ol>");
        host.RunFrame();
        var intro = TextCommand("Intro");
        var apple = TextCommand("Apple");
        var seed = TextCommand("Seed");
        Assert.True(apple.Position.X > intro.Position.X && seed.Position.X > apple.Position.X);
        var bullet = TextCommand("\u2022");
        var dash = TextCommand("-");
        // From left to right: outer marker, outer text, inner marker, inner text. A nested marker
        // therefore starts to the right of its parent's text, not just of its parent's marker.
        Assert.True(bullet.Position.X < apple.Position.X && apple.Position.X < dash.Position.X && dash.Position.X < seed.Position.X);
        Assert.Equal((bullet.Position.Y, dash.Position.Y), (apple.Position.Y, seed.Position.Y));
        Assert.Equal(TextCommand("3.").Position.Y, TextCommand("Third").Position.Y);
        Assert.True(TextCommand("4.").Position.Y > TextCommand("3.").Position.Y);
    }

    [Fact]
    public void Broken_markup_is_repaired_and_scripts_styles_forms_and_frames_show_nothing()
    {
        // The frame's address really answers, so a viewer that followed it would show the text and
        // leave a request behind.
        server.Serve("/frame", 200, "<p>framed secret</p>", contentType: "text/html");
        // The markup leaves p and b open, closes an i and a div that were never opened, and ends
        // without closing its last paragraph. The text around all this must still come out, with
        // "two" still bold.
        viewer.ShowHtml("Bad", "<p>one<b>two<p>three</i></div><script>alert('x')</script><style>p{color:red}</style>" +
            $"<form><input value=secret><button>Send</button></form><iframe src='{server.Url("/frame")}'></iframe><img src='{server.Url("/img.png")}' alt='a picture'><p>end");
        host.RunFrame();
        var shown = string.Join("|", Texts().Select(c => c.Text));
        Assert.Contains("one", shown);
        Assert.Contains(Texts(), c => c.Text!.Contains("two") && c.FontStyle.HasFlag(FontStyle.Bold));
        Assert.Contains("a picture", shown);
        Assert.Contains("end", shown);
        foreach (var hidden in new[] { "alert", "color", "secret", "Send", "framed" })
        {
            Assert.DoesNotContain(hidden, shown);
        }
        // The frame and the image both point at this server, so an empty request list proves that
        // neither was fetched; the image appears only as its alt text.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void An_overlong_page_draws_only_what_is_in_view_and_scrolls_by_keys_and_drag()
    {
        var html = string.Concat(Enumerable.Range(1, 3000).Select(i => $"<p>Paragraph number {i} of the long page.</p>"));
        viewer.ShowHtml("Long", html);
        host.RunFrame();
        Assert.True(Texts().Count < 100);
        // The space after the number matters: without it, paragraphs 10 or 1000 would match as
        // well.
        Assert.Contains(Texts(), c => c.Text!.StartsWith("Paragraph number 1 ", StringComparison.Ordinal));
        host.TapKey(Key.End);
        Assert.Contains(Texts(), c => c.Text!.StartsWith("Paragraph number 3000 ", StringComparison.Ordinal));
        host.TapKey(Key.Home);
        Assert.Equal(0, viewer.ScrollY);
        host.TapKey(Key.PageDown);
        var afterPage = viewer.ScrollY;
        // The window is 800 pixels high, so one page step has to cover a good part of it.
        Assert.True(afterPage > 300);
        host.Input.PadDown(PadButton.DPadUp);
        host.RunFrame();
        host.Input.PadUp(PadButton.DPadUp);
        host.RunFrame();
        Assert.True(viewer.ScrollY < afterPage);

        var before = viewer.ScrollY;
        // A drag from y = 500 by way of 420 to 300 moves 200 pixels up, and the page must scroll
        // down by the same 200. Each move gets its own frame, and the first one counts in full, so
        // no distance is lost when the drag starts.
        host.Input.Press(new Vector2(640, 500));
        host.RunFrame();
        host.Input.MoveTo(new Vector2(640, 420));
        host.RunFrame();
        host.Input.MoveTo(new Vector2(640, 300));
        host.RunFrame();
        host.Input.Release();
        host.RunFrame();
        Assert.Equal(before + 200, viewer.ScrollY, 1f);

        before = viewer.ScrollY;
        // A negative wheel value scrolls down, the opposite sign to the growth of ScrollY.
        host.Input.Scroll(-2);
        host.RunFrame();
        Assert.True(viewer.ScrollY > before + 100);
    }

    [Fact]
    public void Links_of_the_same_site_open_in_the_viewer_others_in_the_browser_and_other_schemes_nowhere()
    {
        server.Serve("/links/policy.html", 200,
            "<title>Policy</title><h1>Policy</h1><p><a href='/links/more.html'>More here</a> <a href='https://example.org/x'>Elsewhere</a> " +
            "<a href='javascript:alert(1)'>Script</a> <a href='mailto:someone@example.org'>Mail</a></p>", contentType: "text/html");
        server.Serve("/links/more.html", 200, "<h1>More</h1><p>The second page.</p>", contentType: "text/html");
        viewer.OpenUrl(server.Url("/links/policy.html"));
        RunUntil(() => viewer.Page is not null);

        // The first link goes to the browser, while the javascript and mailto links are dropped.
        // None of the three may move the viewer off its page, so the next link can still be found
        // on it.
        Click(CentreOf(TextCommand("Elsewhere")));
        Click(CentreOf(TextCommand("Script")));
        Click(CentreOf(TextCommand("Mail")));
        Assert.Equal(["https://example.org/x"], host.Platform.HeadlessServices.OpenedUrls);
        Assert.Equal(server.Url("/links/policy.html"), viewer.Url);

        Click(CentreOf(TextCommand("More here")));
        // The second page has no title element, so its title must come from the h1. Waiting for
        // the title, and not just for a page, avoids accepting the first page, which may still be
        // showing.
        RunUntil(() => viewer.Page?.Title == "More");
        Assert.Equal(server.Url("/links/more.html"), viewer.Url);
        Assert.Contains(Texts(), c => c.Text == "The second page.");
    }

    [Fact]
    public void The_keyboard_moves_a_visible_focus_through_the_back_button_and_the_links()
    {
        // Opened in mouse mode nothing is focused; the first Tab rings the back button.
        Game.Util.Util.isTouchDetected = true;
        viewer.ShowHtml("Keys", "<p><a href='https://example.org/a'>First</a> and <a href='https://example.org/b'>Second</a></p>");
        host.RunFrame();
        Assert.Equal(-1, viewer.Focus);
        // Counts rounded rectangles, because the focus ring is drawn with them. The count taken
        // without focus is the baseline, and a visible ring adds four.
        var rings = () => host.World.DrawList.Commands.Count(c => c.Kind == DrawKind.RoundedRect && c.Source == viewer.SceneObject);
        var plain = rings();
        host.TapKey(Key.Tab);
        Assert.Equal(0, viewer.Focus);
        Assert.Equal(plain + 4, rings());
        // Focus 0 is the back button, so two more Tabs pass the first link and stop on the second.
        // Return must then open only the address ending in b.
        host.TapKey(Key.Tab);
        host.TapKey(Key.Tab);
        host.TapKey(Key.Return);
        Assert.Equal(["https://example.org/b"], host.Platform.HeadlessServices.OpenedUrls);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void A_page_that_fails_raises_the_load_error_with_its_address(int status)
    {
        // The server sends a readable body along with the failing status, so the test can show
        // that this body is discarded in favour of the viewer's own message.
        server.Serve("/links/policy.html", status, "<h1>Error page</h1>", contentType: "text/html");
        var errors = new List<(string Url, string Error)>();
        viewer.LoadError += (url, error) => errors.Add((url, error));
        viewer.OpenUrl(server.Url("/links/policy.html"));
        RunUntil(() => errors.Count > 0);
        Assert.Equal(server.Url("/links/policy.html"), errors.Single().Url);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), errors.Single().Error);
        Assert.Contains(Texts(), c => c.Text == "This page could not be loaded.");
        Assert.DoesNotContain(Texts(), c => c.Text == "Error page");
    }

    [Fact]
    public void Plain_http_to_another_machine_and_missing_local_pages_fail_without_a_connection()
    {
        var errors = new List<string>();
        viewer.LoadError += (url, _) => errors.Add(url);
        // No frame is run between these calls and the check, so each refusal has to raise the
        // event inside OpenUrl itself. The third address tries to climb out of the pages directory
        // and is refused like a missing page.
        viewer.OpenUrl("http://example.org/links/policy.html");
        viewer.OpenUrl("nothere.html");
        viewer.OpenUrl("../secrets.html");
        Assert.Equal(["http://example.org/links/policy.html", "nothere.html", "../secrets.html"], errors);
    }

    [Fact]
    public void Back_to_app_and_escape_close_the_viewer_and_raise_their_events()
    {
        var closed = 0;
        var back = 0;
        viewer.Closed += () => closed++;
        viewer.OpenUrl("ads.html");
        host.RunFrame();
        Click(CentreOf(TextCommand("< Back to App")));
        Assert.False(viewer.IsOpen);
        Assert.Equal(1, closed);

        viewer.OpenUrl("ads.html");
        host.RunFrame();
        // The handler is added only now, so the earlier click on the back button is not counted.
        // It closes the viewer itself, and Closed must still be raised just once for that Escape,
        // which brings the total to two.
        viewer.BackButtonPressed += () => { back++; viewer.Close(); };
        host.TapKey(Key.Escape);
        Assert.Equal((1, 2, false), (back, closed, viewer.IsOpen));
        Assert.Empty(Texts());
    }

    [Fact]
    public void Escape_on_a_page_reached_by_a_link_closes_the_viewer_not_just_the_page()
    {
        // Neither page has a title element, so the titles awaited below come from the headings.
        server.Serve("/links/first.html", 200, "<h1>First</h1><p><a href='/links/second.html'>Onward</a></p>", contentType: "text/html");
        server.Serve("/links/second.html", 200, "<h1>Second</h1><p>Reached by a link.</p>", contentType: "text/html");
        viewer.OpenUrl(server.Url("/links/first.html"));
        RunUntil(() => viewer.Page?.Title == "First");
        // With the keys in use the page opens with its back button focused: one Tab reaches the link.
        Assert.Equal(0, viewer.Focus);
        host.TapKey(Key.Tab);
        host.TapKey(Key.Return);
        RunUntil(() => viewer.Page?.Title == "Second");
        // Following a link puts the focus back on the back button; it does not stay at the
        // position of the link that was used.
        Assert.Equal(0, viewer.Focus);

        host.TapKey(Key.Escape);

        Assert.False(viewer.IsOpen);
        Assert.Empty(Texts());
    }

    // The page of a deep tree is cut where it passes the limit, so neither the parser nor the walk pays for
    // the depth, and what came before the cut is still shown.
    [Theory]
    [InlineData("div", 100_000)]
    [InlineData("span", 200_000)]
    [InlineData("b", 50_000)]
    public void A_deeply_nested_page_is_cut_at_the_depth_limit_and_shown_up_to_there(string element, int depth)
    {
        var html = "<title>Deep</title><p>Before the tree.</p>" + string.Concat(Enumerable.Repeat($"<{element}>x", depth));
        // AllowedLength gives the number of characters kept. The range demands a real cut:
        // something is left, and something is dropped.
        Assert.InRange(HtmlNesting.AllowedLength(html), 1, html.Length - 1);

        var page = HtmlPage.Parse(html);

        Assert.True(page.TooDeep);
        Assert.Equal("Deep", page.Title);
        Assert.Contains(page.Content, b => b.PlainText == "Before the tree.");
    }

    /// <summary>
    /// Each fragment hides or implies closings that a plain tag counter would miss. In the first,
    /// every new p ends the one before, giving three blocks side by side at one depth. In the
    /// fourth, the div tags sit inside a quoted attribute, so only one real div opens and closes.
    /// The second argument is the least number of blocks that one copy of the fragment must yield.
    /// </summary>
    [Theory]
    [InlineData("<p>one<p>two<p>three", 3)]
    [InlineData("<ul><li>a<li>b<li>c</ul>", 3)]
    [InlineData("<p>a<br>b<img alt='c'><hr><br/></p>", 2)]
    [InlineData("<div title='<div><div><div>'>quoted</div>", 1)]
    [InlineData("<script>if (a<div) {}</script><p>after</p>", 1)]
    [InlineData("<!-- <div><div><div><div> --><p>after</p>", 1)]
    public void Elements_that_close_themselves_quotes_scripts_and_comments_do_not_count_as_depth(string fragment, int blocks)
    {
        // Repeated far past the limit: a miscount would cut them.
        var html = string.Concat(Enumerable.Repeat(fragment, 2 * HtmlNesting.MaxDepth));
        // Getting the full length back means nothing was cut.
        Assert.Equal(html.Length, HtmlNesting.AllowedLength(html));
        Assert.True(HtmlPage.Parse(fragment).Content.Count >= blocks);
    }

    [Fact]
    public void A_parse_is_ended_when_the_viewer_closes()
    {
        // With the token cancelled beforehand the outcome doesn't depend on timing: the parser has
        // to look at the token and throw. ThrowsAny also accepts types derived from the
        // cancellation exception.
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => HtmlPage.Parse(string.Concat(Enumerable.Repeat("<p>word</p>", 2_000)), cancel.Token));

        // A large page closed while it is read: the work ends with the viewer (its task ends cancelled).
        server.Serve("/big.html", 200, string.Concat(Enumerable.Repeat("<p>A paragraph of a long page that takes a while to read.</p>", 30_000)), contentType: "text/html");
        viewer.OpenUrl(server.Url("/big.html"));
        // The parse may be over before the test sees its task, so a finished page also ends the
        // wait, and the task can then be null.
        RunUntil(() => viewer.ParseTask is not null || viewer.Page is not null);
        // Close clears the property, so the task has to be taken before it.
        var task = viewer.ParseTask;
        viewer.Close();
        if (task is not null)
        {
            Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromSeconds(60)));
            // The parse may finish just before the cancellation arrives, so success is accepted
            // too; a task that ended with an exception is not.
            Assert.True(task.IsCanceled || task.IsCompletedSuccessfully);
        }
        Assert.Null(viewer.ParseTask);
        Assert.Null(viewer.Page);
    }

    [Theory]
    [InlineData(100_000)]
    [InlineData(10_000)]
    [InlineData(300)]
    public void A_long_title_is_capped_fitted_into_the_bar_once_and_not_measured_again_per_frame(int length)
    {
        // The concrete type is needed for its counter of measured texts.
        var renderer = Assert.IsType<RecordingRenderer>(host.Platform.Renderer);
        viewer.ShowHtml("", $"<title>{new string('W', length)}</title><h1>{new string('H', length)}</h1><p>text</p>");
        host.RunFrame();

        // The title is all W and the heading all H, so alignment and first letter pick out the
        // bar's text alone.
        var bar = Texts().Single(c => c.Align == TextAlign.MiddleLeft && c.Text!.StartsWith('W'));
        Assert.EndsWith("…", bar.Text);
        Assert.True(host.Platform.Renderer.MeasureText(bar.Text!, bar.FontSize).X <= host.Platform.Screen.Width);
        Assert.True(viewer.Page!.Title.Length <= HtmlPage.MaxTitleCharacters);
        var heading = viewer.Page.Content.First(b => b.Kind == PageBlockKind.Heading1).PlainText;
        Assert.True(heading.Length <= HtmlPage.MaxHeadingCharacters + 1, $"the heading holds {heading.Length} characters");

        var fitted = bar.Text;
        // Read after the explicit measurement above, so that call does not count against the
        // frames.
        var before = renderer.TextsMeasured;
        host.RunFrames(5);
        Assert.Equal(fitted, Texts().Single(c => c.Align == TextAlign.MiddleLeft && c.Text!.StartsWith('W')).Text);
        // A frame measures its back button and the like, a handful of calls; fitting would be hundreds.
        Assert.InRange(renderer.TextsMeasured - before, 0, 5 * 10);
    }

    [Fact]
    public void While_open_the_viewer_owns_the_input_and_closing_gives_the_dialog_behind_its_record_and_its_keys_back()
    {
        var behind = host.World.CreateObject("Dialog").Add(new Unbroken.Game.UI.GenericDialogController());
        var behindKeys = host.World.CreateObject("DialogKeys").AddComponent<EscapeCounter>();
        host.RunFrame();
        // Sets up what an open dialog leaves behind: the dialog is the owner's key, and the object
        // with the counter is handed over along with it. The two static fields below are the
        // dialog's record.
        host.World.Input.PushOwner(behind, behindKeys.SceneObject);
        Unbroken.Game.UI.GenericDialogController.isDialogVisible = true;
        Unbroken.Game.UI.GenericDialogController.currentlyVisibleDialog = behind;
        viewer.OpenUrl("ads.html");
        // No frame has run since OpenUrl, so ownership must pass within the call itself; otherwise
        // the dialog could still react to a key in between.
        Assert.Same(viewer, host.World.Input.TopOwner!.Key);
        Assert.True(Unbroken.Game.UI.GenericDialogController.isDialogVisible);
        // The viewer takes over the record of the visible dialog but leaves the flag set, so a
        // dialog still counts as showing.
        Assert.Null(Unbroken.Game.UI.GenericDialogController.currentlyVisibleDialog);
        host.TapKey(Key.Escape);
        // The Escape that closed the viewer reached nobody under it; the dialog has its record and the keys again.
        Assert.False(viewer.IsOpen);
        // The key is still down in the frame that closes the viewer. Handing the input back too
        // early in that frame would close the dialog as well.
        Assert.Equal(0, behindKeys.count);
        Assert.Same(behind, Unbroken.Game.UI.GenericDialogController.currentlyVisibleDialog);
        Assert.Same(behind, host.World.Input.TopOwner!.Key);
        host.TapKey(Key.Escape);
        Assert.Equal(1, behindKeys.count);
        // Both fields are static and outlive the host, so they are cleared for the tests that
        // follow.
        Unbroken.Game.UI.GenericDialogController.isDialogVisible = false;
        Unbroken.Game.UI.GenericDialogController.currentlyVisibleDialog = null;
    }

    /// <summary>
    /// Asks the world's input, which respects ownership, so it counts Escape only while its object
    /// may receive keys.
    /// </summary>
    private sealed class EscapeCounter : Component
    {
        public int count;

        protected override void OnUpdate() => count += World.Input.GetKeyDown(Key.Escape) ? 1 : 0;
    }
}
