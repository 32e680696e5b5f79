using System.Numerics;
using System.Text.RegularExpressions;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Net;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;
using Unbroken.Game.UI;

namespace Unbroken.Game.Consent;

/// <summary>
/// The in-window page viewer: a full-window overlay with a top bar ("&lt; Back to App" and the page title)
/// over a scrollable page. Remote pages are fetched (https, or http to loopback; time-out and size cap) and
/// parsed off the main thread; pages named by a bare file name come from content/pages. Links to pages of the
/// same site open here, other web links in the system browser, anything else is refused. Wheel, drag, arrows,
/// Page Up/Down, Home/End and the pad scroll; Tab or the pad shoulders move the focus through the back
/// button and the links, Enter or the pad's south button follows it; Escape or the pad's east button is
/// the back key. Events: <see cref="LoadError"/>, <see cref="Closed"/> and <see cref="BackButtonPressed"/>.
/// </summary>
public sealed partial class PageViewer : Graphic, IFocusClient
{
    public const string ObjectName = "PageViewer";
    public const int CanvasSortingOrder = 30_000;
    public static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(8);
    public const long MaxPageBytes = 2 * 1024 * 1024;

    /// <summary>Reading a fetched page gives up after this: no real page needs it, and the work is ended, not dropped.</summary>
    public static readonly TimeSpan ParseDeadline = TimeSpan.FromSeconds(5);

    /// <summary>Body text in pixels at the reference canvas size (1024 × 600).</summary>
    public const float BodyPixels = 22f;

    /// <summary>Where local pages are read from; set by the game at start-up.</summary>
    public static string? pagesDirectory;

    /// <summary>The network the viewer fetches through; tests may replace it.</summary>
    public static WebClient webClient = new();

    /// <summary>
    /// A press must move farther than this to become a drag; a shorter movement still counts as a
    /// click on release.
    /// </summary>
    private const float DragThresholdPixels = 8f;
    private const float ScrollLinesPerWheelStep = 3f;

    private readonly Dictionary<string, HtmlPage> cache = new(StringComparer.Ordinal);
    private WebRequest? request;
    private Task<HtmlPage>? parsing;
    private CancellationTokenSource? parseCancel;
    // The bar's title as fitted for the last layout: fitting measures text, so it is done when the title,
    // the size or the room changes, never per frame.
    private string? fitSource;
    private float fitSize;
    private float fitRoom;
    private string fitTitle = "";
    private float fitWidth;
    private string? pendingUrl;
    private PageLayout? layout;
    private (bool Visible, GenericDialogController? Dialog)? heldDialogFlags;
    private float layoutWidth;
    private float layoutBody;
    private Vector2? pressPoint;
    private float pressScroll;
    private bool dragging;

    /// <summary>
    /// Passes the address and the reason. A bad address or a missing local page raises it before
    /// OpenUrl returns, a failed fetch during a later update or at once if it has already ended.
    /// </summary>
    public event Action<string, string>? LoadError;
    public event Action? Closed;
    /// <summary>
    /// A listener replaces the default closing done by PressBack. Clicking the drawn back button,
    /// or pressing Enter on it, calls Close directly and does not raise this.
    /// </summary>
    public event Action? BackButtonPressed;

    public bool IsOpen { get; private set; }

    public bool IsLoading => request is not null || parsing is not null;

    /// <summary>The page being read off the main thread, null when none is.</summary>
    public Task<HtmlPage>? ParseTask => parsing;

    /// <summary>The address shown or being loaded (a bare file name for local pages).</summary>
    public string? Url { get; private set; }

    public PageViewerOptions Options { get; private set; } = PageViewerOptions.Default;

    /// <summary>
    /// Null while a page loads and after a failure; Status then holds the text to draw.
    /// </summary>
    public HtmlPage? Page { get; private set; }

    /// <summary>The sentence shown instead of a page while it loads or after it failed.</summary>
    public string? Status { get; private set; }

    /// <summary>
    /// How many pixels the page is shifted up. ScrollTo keeps it between 0 and MaxScroll.
    /// </summary>
    public float ScrollY { get; private set; }

    /// <summary>0 is the back button, 1… the links in page order, -1 nothing focused (mouse mode).</summary>
    public int Focus { get; private set; } = -1;

    public PageLayout? Layout => layout;

    /// <summary>The viewer of the running world, made on first use (hidden until something opens).</summary>
    public static PageViewer Get(World world)
    {
        // Inactive objects are searched too, so a viewer that was switched off is reused along
        // with its cache.
        if (world.FindObjectOfType<PageViewer>(includeInactive: true) is { IsDestroyed: false } live)
        {
            return live;
        }
        var o = world.CreateObject(ObjectName);
        // The whole window: the banner is hidden while the viewer shows, so its strip is the viewer's too.
        o.Add(new Canvas { SortingOrder = CanvasSortingOrder, CoversReservedStrips = true });
        o.Add(new CanvasScaler());
        o.Add(new RectTransform()).Stretch();
        // Takes no presses while hidden; Show turns this on and MarkClosed turns it off again.
        var viewer = o.Add(new PageViewer { RaycastTarget = false });
        world.CommitCreations();
        return viewer;
    }

    /// <summary>
    /// Letters, digits, underscore and hyphen before ".html" are accepted, so "about-us.html"
    /// passes while "a/b.html", "../b.html" and "a.b.html" do not. LoadLocal joins the name to its
    /// folder, so loosening this pattern widens what can be read.
    /// </summary>
    public static bool IsLocalPageName(string address) => LocalPageName().IsMatch(address);

    /// <summary>Opens an address: a web page, or a bare file name of content/pages.</summary>
    public void OpenUrl(string address, PageViewerOptions? options = null)
    {
        Options = options ?? PageViewerOptions.Default;
        // Opens before navigating, because Navigate can fail at once and a LoadError listener
        // should then find the viewer already open.
        Show();
        Navigate(address);
    }

    /// <summary>Shows a page made by the game itself (the local boards); its links behave as on any page.</summary>
    public void ShowHtml(string title, string html, PageViewerOptions? options = null)
    {
        // The title goes into the options because ShownTitle prefers it over the title inside the
        // HTML.
        Options = (options ?? PageViewerOptions.Default) with { PageTitle = title };
        Show();
        // Without this, an earlier load still in flight would replace this page at a later
        // PollLoad.
        CancelLoad();
        // With no address, Classify treats links as it does on a local page: bare file names open
        // here, absolute web addresses go to the browser.
        Url = null;
        SetPage(HtmlPage.Parse(html));
    }

    public void Close()
    {
        // Makes repeated calls harmless, so Closed is raised once per opening.
        if (!IsOpen)
        {
            return;
        }
        Log.Info($"PageViewer::Close {Url}");
        CancelLoad();
        // The state is settled before the event is raised, so a listener may open another page
        // from Closed without having it closed again. The object stays active, because a later
        // OnUpdate must still give the dialog record back.
        IsOpen = false;
        MarkClosed();
        Closed?.Invoke();
    }

    /// <summary>
    /// The page on display stays; the next Navigate to any address loads it afresh.
    /// </summary>
    public void ClearCache() => cache.Clear();

    /// <summary>The Escape key or the pad's back button: listeners decide; without any the viewer closes.</summary>
    public void PressBack()
    {
        if (BackButtonPressed is null)
        {
            Close();
        }
        else
        {
            BackButtonPressed();
        }
    }

    /// <summary>Follows a link of the shown page, by its index in <see cref="PageLayout.Links"/>.</summary>
    public void FollowLink(int index)
    {
        // Covers a page that is still loading or has not been laid out, as well as an index kept
        // from an earlier page.
        if (layout is null || index < 0 || index >= layout.Links.Count)
        {
            return;
        }
        var href = layout.Links[index].Href.Trim();
        if (href.StartsWith('#'))
        {
            // Anchor names are compared after decoding: "#data%20use" looks up "data use". An
            // unknown anchor leaves the page where it is.
            if (layout.Anchors.TryGetValue(Uri.UnescapeDataString(href[1..]), out var y))
            {
                ScrollTo(y);
            }
            return;
        }
        switch (Classify(href, out var target))
        {
            case LinkTarget.Viewer:
                Navigate(target);
                break;
            case LinkTarget.Browser:
                Log.Info($"PageViewer::FollowLink opens '{target}' in the system browser");
                World.Platform.Services.OpenUrl(target);
                break;
            default:
                Log.Warning($"PageViewer::FollowLink refused '{href}': only web pages are followed");
                break;
        }
    }

    /// <summary>
    /// Finding the limit may build the layout first. With no page to lay out the limit is 0, so the
    /// position becomes 0.
    /// </summary>
    public void ScrollTo(float y) => ScrollY = Math.Clamp(y, 0f, MaxScroll());

    /// <summary>Where a link leads from the page shown now, with the address to open.</summary>
    public LinkTarget Classify(string href, out string target)
    {
        target = href;
        // A bare file name means a local page only when the current page is local or made by the
        // game. On a web page at /a/index.html, "terms.html" falls through and resolves to
        // /a/terms.html on that site.
        if (IsLocalPageName(href) && (Url is null || IsLocalPageName(Url)))
        {
            return LinkTarget.Viewer;
        }
        // A local page's name is not an absolute address, so current stays null for it and
        // relative links other than bare page names cannot resolve to a web page.
        var current = Url is not null && Uri.TryCreate(Url, UriKind.Absolute, out var u) ? u : null;
        Uri? resolved;
        if (current is not null)
        {
            Uri.TryCreate(current, href, out resolved);
        }
        else
        {
            Uri.TryCreate(href, UriKind.Absolute, out resolved);
        }
        // Catches addresses that do not parse as well as schemes such as mailto and file. The
        // target is then still the link as written.
        if (resolved is null || (resolved.Scheme != Uri.UriSchemeHttp && resolved.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(resolved.Host))
        {
            return LinkTarget.Refused;
        }
        // From here on the caller gets the full, normalised address rather than the link's own
        // text.
        target = resolved.AbsoluteUri;
        // Needs a current web page, so web links on local and game-made pages always go to the
        // browser. A same-site link that may not be fetched goes there too.
        if (current is not null && WebAddress.SameOrigin(current, resolved) && WebAddress.TryFetchable(target, out _, out _))
        {
            return LinkTarget.Viewer;
        }
        return LinkTarget.Browser;
    }

    protected override void OnUpdate()
    {
        if (!IsOpen)
        {
            return;
        }
        PollLoad();
        HandleKeys();
        HandleWheelAndDrag();
    }

    protected override void OnDestroy()
    {
        // Does the same as Close, but gives the dialog record back at once, since no later update
        // will do it.
        CancelLoad();
        if (IsOpen)
        {
            IsOpen = false;
            MarkClosed();
            Closed?.Invoke();
        }
        RestoreDialogFlags();
    }

    /// <summary>Gives the visible-dialog record back to the dialog that was up when the viewer opened, if it still is.</summary>
    private void RestoreDialogFlags()
    {
        if (heldDialogFlags is not { } held)
        {
            return;
        }
        // Cleared first, so each record is given back once. If the held dialog was destroyed
        // meanwhile, the flag becomes false and the reference null.
        heldDialogFlags = null;
        GenericDialogController.isDialogVisible = held.Visible && held.Dialog is { IsDestroyed: false };
        GenericDialogController.currentlyVisibleDialog = GenericDialogController.isDialogVisible ? held.Dialog : null;
    }

    public override void OnUIPointerDown(Vector2 screenPoint)
    {
        // Nothing is followed yet: whether this is a click or a drag is decided by later movement
        // and the release.
        pressPoint = Flip(screenPoint);
        pressScroll = ScrollY;
        dragging = false;
    }

    public override void OnUIPointerDrag(Vector2 screenPoint)
    {
        if (pressPoint is not { } start)
        {
            return;
        }
        var point = Flip(screenPoint);
        // Once set, the drag lasts until release, even if the pointer returns to its start, so
        // that a scroll never ends by following a link.
        if (!dragging && Vector2.Distance(point, start) > DragThresholdPixels && start.Y > BarRect().W)
        {
            dragging = true;
        }
        if (dragging)
        {
            // Measured from the scroll position at the press, not added up per event: pressed at
            // scroll 200 and moved 50 pixels down gives 150.
            ScrollTo(pressScroll - (point.Y - start.Y));
        }
    }

    public override void OnUIPointerUp(Vector2 screenPoint, bool inside)
    {
        // Copied before the reset, which must happen on every release so that the next press
        // starts clean.
        var wasDragging = dragging;
        pressPoint = null;
        dragging = false;
        if (wasDragging || !IsOpen)
        {
            return;
        }
        var point = Flip(screenPoint);
        if (BackButtonRect() is var back && Inside(back, point))
        {
            Close();
            return;
        }
        if (layout is not null && PageOrigin() is var origin)
        {
            // Link areas are in page pixels, and PageOrigin already includes the scroll position,
            // so subtracting it is the whole conversion.
            var onPage = point - origin;
            for (var i = 0; i < layout.Links.Count; i++)
            {
                if (layout.Links[i].Contains(onPage) && point.Y > BarRect().W)
                {
                    // Shifted by one because 0 is the back button. Set before following, since
                    // Navigate resets the focus to -1 for the new page.
                    Focus = i + 1;
                    FollowLink(i);
                    return;
                }
            }
        }
    }

    public override void EmitUI(DrawList list, Vector4 pixelRect, float scaleFactor)
    {
        if (!IsOpen)
        {
            return;
        }
        var screen = ScreenRect();
        var options = Options;
        Rect(list, screen, options.Page, screen);
        var bar = BarRect();
        Rect(list, bar, options.Bar, screen);
        var barText = BarTextSize();
        var back = BackButtonRect();
        Text(list, options.BackButtonText, new Vector2(back.X + barText * 0.5f, back.Y + back.W / 2), barText, TextAlign.MiddleLeft, FontStyle.Bold, options.Text, bar);
        if (Focus == 0)
        {
            Ring(list, back, options.Text, bar);
        }
        var title = ShownTitle();
        if (title.Length > 0)
        {
            // Centred in the bar, unless that would run into the back button: then just right of it.
            var left = back.X + back.Z + barText;
            var (fitted, width) = FittedTitle(title, barText, bar.X + bar.Z - barText - left);
            var x = MathF.Max(bar.X + (bar.Z - width) / 2, left);
            Text(list, fitted, new Vector2(x, back.Y + back.W / 2), barText, TextAlign.MiddleLeft, FontStyle.Regular, options.Text, bar);
        }
        var content = ContentRect();
        if (Status is { } status)
        {
            Text(list, status, new Vector2(content.X + content.Z / 2, content.Y + BodySize() * 3), BodySize(), TextAlign.UpperCenter, FontStyle.Regular, options.Text, content);
            return;
        }
        EnsureLayout();
        if (layout is null)
        {
            return;
        }
        var origin = PageOrigin();
        // Index loops: a foreach over these read-only lists would box an enumerator every frame.
        var spans = layout.Spans;
        for (var i = 0; i < spans.Count; i++)
        {
            var span = spans[i];
            var top = origin.Y + span.Y;
            if (top + span.FontSize * PageLayout.LineHeightRatio < content.Y || top > content.Y + content.W)
            {
                continue;
            }
            var color = span.Link >= 0 ? options.Link : options.Text;
            Text(list, span.Text, new Vector2(origin.X + span.X, top), span.FontSize, TextAlign.UpperLeft, span.Style, color, content);
            if (span.Link >= 0)
            {
                var thickness = MathF.Max(1f, MathF.Round(span.FontSize / 14f));
                Rect(list, new Vector4(origin.X + span.X, top + span.FontSize * 1.08f, span.Width, thickness), color, content);
            }
        }
        var rules = layout.Rules;
        for (var i = 0; i < rules.Count; i++)
        {
            var (y, width) = rules[i];
            Rect(list, new Vector4(origin.X, origin.Y + y, width, MathF.Max(1f, BodySize() / 12f)), options.Text.WithAlpha(0.45f), content);
        }
        if (Focus > 0 && Focus - 1 < layout.Links.Count)
        {
            var areas = layout.Links[Focus - 1].Areas;
            for (var i = 0; i < areas.Count; i++)
            {
                var area = areas[i];
                Ring(list, new Vector4(origin.X + area.X - 3, origin.Y + area.Y - 2, area.Z + 6, area.W + 2), options.Text, content);
            }
        }
        DrawScrollBar(list, content);
    }

    private void Show()
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
        if (!IsOpen)
        {
            // The visible-dialog record says a dialog is up while the viewer shows, as it always did.
            heldDialogFlags ??= (GenericDialogController.isDialogVisible, GenericDialogController.currentlyVisibleDialog);
            GenericDialogController.isDialogVisible = true;
            GenericDialogController.currentlyVisibleDialog = null;
        }
        RaycastTarget = true;
        IsOpen = true;
        // Modal while open: the viewer owns the input, so nothing under it (a dialog, a screen) reads keys or presses.
        World.Input.PushOwner(this, SceneObject);
        ScrollY = 0;
        Focus = StartFocus;
        // Over everything while open: the focus is on its back button and links.
        ButtonController.ForScreen(World).Register(this);
    }

    public bool HoldsFocus => IsOpen && !IsDestroyed;

    /// <summary>With the keys or the pad in use a new page starts with the focus on its back button, so a ring is shown at once; in mouse mode nothing is focused.</summary>
    private static int StartFocus => Util.Util.isTouchDetected ? -1 : 0;

    /// <summary>
    /// The screen's navigation hands the viewer its keys: up and down scroll, left / right, Tab and the pad's
    /// shoulders step through the back button and the links, the select key follows the focused one.
    /// </summary>
    public void Navigate(FocusCommand command)
    {
        if (!IsOpen)
        {
            return;
        }
        var line = BodySize() * PageLayout.LineHeightRatio;
        switch (command)
        {
            case FocusCommand.Up:
                ScrollTo(ScrollY - line * 2);
                break;
            case FocusCommand.Down:
                ScrollTo(ScrollY + line * 2);
                break;
            case FocusCommand.Left or FocusCommand.Previous:
                MoveFocus(-1);
                break;
            case FocusCommand.Right or FocusCommand.Next:
                MoveFocus(+1);
                break;
            case FocusCommand.Activate when Focus == 0:
                Close();
                break;
            case FocusCommand.Activate when Focus > 0:
                FollowLink(Focus - 1);
                break;
        }
    }

    /// <summary>The key or click that closed the viewer is spent with the owner's pop: nobody under it acts on it.</summary>
    private void MarkClosed()
    {
        RaycastTarget = false;
        World.Input.PopOwner(this);
        RestoreDialogFlags();
    }

    private void Navigate(string address)
    {
        CancelLoad();
        Url = address;
        ScrollY = 0;
        Focus = StartFocus;
        Page = null;
        layout = null;
        Log.Info($"PageViewer::Navigate {address}");
        if (cache.TryGetValue(address, out var cached))
        {
            SetPage(cached);
            return;
        }
        if (IsLocalPageName(address))
        {
            LoadLocal(address);
            return;
        }
        if (!WebAddress.TryFetchable(address, out var uri, out var reason))
        {
            Fail(address, reason);
            return;
        }
        Status = "Loading…";
        pendingUrl = address;
        var headers = new Dictionary<string, string>
        {
            ["Accept"] = "text/html,application/xhtml+xml;q=0.9,*/*;q=0.5",
            ["User-Agent"] = ConsentTextDownload.UserAgentFor(World.Platform.Services.Version),
        };
        request = webClient.Get(uri.AbsoluteUri, headers, FetchTimeout, MaxPageBytes);
        PollLoad();
    }

    private void LoadLocal(string name)
    {
        // An explicitly set folder wins, then "pages" under the game's content directory, then
        // "content/pages" relative to the working directory. Reading and parsing happen within
        // this call, unlike web pages.
        var folder = pagesDirectory ?? Path.Combine(GameBootstrap.Content?.ContentDirectory ?? "content", "pages");
        string html;
        try
        {
            var info = new FileInfo(Path.Combine(folder, name));
            if (!info.Exists)
            {
                Fail(name, $"no page '{name}' in '{folder}'");
                return;
            }
            // Checked before reading, so an oversized file is never loaded into memory.
            if (info.Length > MaxPageBytes)
            {
                Fail(name, $"the page '{name}' is larger than {MaxPageBytes} bytes");
                return;
            }
            html = File.ReadAllText(info.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Input/output and permission errors become an ordinary failed page; other exceptions
            // pass through to the caller.
            Fail(name, e.Message);
            return;
        }
        var page = HtmlPage.Parse(html);
        cache[name] = page;
        SetPage(page);
    }

    private void PollLoad()
    {
        if (request is { IsDone: true } done)
        {
            request = null;
            var url = pendingUrl!;
            if (!done.Succeeded)
            {
                Fail(url, done.Error ?? "the page could not be loaded");
                return;
            }
            var text = done.Text;
            // Ended by Close or a new address (CancelLoad) as well as by the deadline.
            parseCancel = new CancellationTokenSource(ParseDeadline);
            var token = parseCancel.Token;
            parsing = Task.Run(() => HtmlPage.Parse(text, token), token);
        }
        if (parsing is { IsCompleted: true } finished)
        {
            parsing = null;
            parseCancel?.Dispose();
            parseCancel = null;
            var url = pendingUrl!;
            pendingUrl = null;
            if (finished.IsCanceled)
            {
                Fail(url, $"the page took longer than {ParseDeadline.TotalSeconds:0} s to read");
                return;
            }
            if (finished.IsFaulted)
            {
                Fail(url, finished.Exception?.InnerException?.Message ?? "the page could not be read");
                return;
            }
            cache[url] = finished.Result;
            SetPage(finished.Result);
        }
    }

    private void SetPage(HtmlPage page)
    {
        Log.Info($"PageViewer::SetPage '{page.Title}' from {Url ?? "the game"}");
        Page = page;
        Status = null;
        layout = null;
        ScrollY = 0;
        Focus = StartFocus;
        if (page.TooDeep)
        {
            Log.Warning($"PageViewer::SetPage '{Url}' nests elements more than {HtmlNesting.MaxDepth} deep; it is shown up to there");
        }
        else if (page.Truncated)
        {
            Log.Warning($"PageViewer::SetPage '{Url}' is longer than the viewer shows; its end is left out");
        }
    }

    private void Fail(string url, string error)
    {
        Log.Warning($"PageViewer::Load '{url}' failed: {error}");
        Page = null;
        layout = null;
        // The reader sees a fixed sentence; the actual reason goes to the log and the event. The
        // event comes last, so a listener can open a replacement page and have it stay.
        Status = "This page could not be loaded.";
        LoadError?.Invoke(url, error);
    }

    private void CancelLoad()
    {
        // A request in flight finishes in the background and its result is dropped; a parse is told to stop.
        request = null;
        parsing = null;
        pendingUrl = null;
        if (parseCancel is { } cancel)
        {
            parseCancel = null;
            cancel.Cancel();
            cancel.Dispose();
        }
    }

    private void HandleKeys()
    {
        var input = World.Input;
        var line = BodySize() * PageLayout.LineHeightRatio;
        var page = MathF.Max(line, ContentRect().W - line * 2);
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(PadButton.Button1))
        {
            PressBack();
            return;
        }
        if (input.GetKeyDown(Key.PageUp) || (input.GetKeyDown(Key.Space) && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift))))
        {
            ScrollTo(ScrollY - page);
        }
        else if (input.GetKeyDown(Key.PageDown) || input.GetKeyDown(Key.Space))
        {
            ScrollTo(ScrollY + page);
        }
        if (input.GetKeyDown(Key.Home))
        {
            ScrollTo(0);
        }
        if (input.GetKeyDown(Key.End))
        {
            ScrollTo(MaxScroll());
        }
        // The left stick scrolls smoothly, a screen height per second at full tilt.
        var stick = input.LeftStick.Y;
        if (MathF.Abs(stick) > 0.25f)
        {
            ScrollTo(ScrollY - stick * ContentRect().W * World.Time.UnscaledDeltaTime);
        }
    }

    private void HandleWheelAndDrag()
    {
        var wheel = World.Input.WheelDelta.Y;
        if (wheel != 0)
        {
            // A positive wheel value scrolls towards the top, three lines per unit. Drags are
            // handled in the pointer callbacks.
            ScrollTo(ScrollY - wheel * ScrollLinesPerWheelStep * BodySize() * PageLayout.LineHeightRatio);
        }
    }

    private void MoveFocus(int step)
    {
        var count = 1 + (layout?.Links.Count ?? 0);
        // From no focus, forward starts at the back button and backward at the last link.
        // Otherwise it wraps: with three links the count is 4, so 3 + 1 gives 0 and 0 - 1 gives 3.
        // Adding count again is needed because the remainder of a negative number is negative.
        Focus = Focus < 0 ? (step > 0 ? 0 : count - 1) : ((Focus + step) % count + count) % count;
        if (Focus > 0 && layout is not null)
        {
            var link = layout.Links[Focus - 1];
            var content = ContentRect();
            // Scrolls only when the link is out of view, and leaves one body size of space beyond
            // it.
            if (link.Top < ScrollY)
            {
                ScrollTo(link.Top - BodySize());
            }
            else if (link.Bottom > ScrollY + content.W)
            {
                ScrollTo(link.Bottom - content.W + BodySize());
            }
        }
    }

    private void EnsureLayout()
    {
        if (Page is null)
        {
            return;
        }
        var width = PageWidth();
        var body = BodySize();
        // Comparing floats exactly works here, since unchanged window and options give the same
        // values again.
        if (layout is null || layoutWidth != width || layoutBody != body)
        {
            var renderer = World.Platform.Renderer;
            layout = PageLayout.Build(Page.Content, width, body, (text, size) => renderer.MeasureText(text, size).X);
            layoutWidth = width;
            layoutBody = body;
            // A new layout may be shorter, so the position is clamped again. This comes back into
            // EnsureLayout through MaxScroll, and ends there only because the layout and both
            // sizes are already stored.
            ScrollTo(ScrollY);
        }
    }

    private float MaxScroll()
    {
        EnsureLayout();
        // Adds one body size of margin above the page and one below: a layout 1000 high at body
        // size 22 in a content area of 500 gives 544. A page that fits gives 0.
        return layout is null ? 0f : MathF.Max(0f, layout.Height + BodySize() * 2 - ContentRect().W);
    }

    private void DrawScrollBar(DrawList list, Vector4 content)
    {
        var max = MaxScroll();
        if (max <= 0 || layout is null)
        {
            return;
        }
        var trackWidth = MathF.Max(6f, BodySize() * 0.35f);
        var track = new Vector4(content.X + content.Z - trackWidth - 4, content.Y + 4, trackWidth, content.W - 8);
        Rect(list, track, Options.Text.WithAlpha(0.12f), content);
        var visible = content.W / (content.W + max);
        var thumbHeight = MathF.Max(trackWidth * 2, track.W * visible);
        var thumbTop = track.Y + (track.W - thumbHeight) * (ScrollY / max);
        Rect(list, new Vector4(track.X, thumbTop, trackWidth, thumbHeight), Options.Text.WithAlpha(0.55f), content);
    }

    private string ShownTitle()
    {
        // A title from the options wins, then the address if asked for and not a local page, then
        // the page's own title.
        if (Options.PageTitle.Length > 0)
        {
            return Options.PageTitle;
        }
        if (Options.UrlAsTitle && Url is not null && !IsLocalPageName(Url))
        {
            return Url;
        }
        return Page?.Title ?? "";
    }

    private (string Text, float Width) FittedTitle(string title, float size, float room)
    {
        if (!ReferenceEquals(title, fitSource) || size != fitSize || room != fitRoom)
        {
            fitSource = title;
            fitSize = size;
            fitRoom = room;
            fitTitle = Fit(title, size, room);
            fitWidth = Measure(fitTitle, size);
        }
        return (fitTitle, fitWidth);
    }

    /// <summary>The longest start of the text that fits with an ellipsis, found by halving: a few measurements, not one per character.</summary>
    private string Fit(string text, float size, float width)
    {
        if (text.Length < 2 || Measure(text, size) <= width)
        {
            return text;
        }
        // Beyond a few hundred characters nothing fits in a bar; measuring them would only cost time.
        var high = Math.Min(text.Length - 1, 512);
        var low = 1;
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (Measure(string.Concat(text.AsSpan(0, middle), "…"), size) <= width)
            {
                low = middle;
            }
            else
            {
                high = middle - 1;
            }
        }
        return string.Concat(text.AsSpan(0, low), "…");
    }

    private float Measure(string text, float size) => World.Platform.Renderer.MeasureText(text, size).X;

    // Geometry, in window pixels (top-left origin).

    private Vector4 ScreenRect()
    {
        var screen = World.Platform.Screen;
        var insets = Options.Insets;
        // Rectangles here are x, y, width and height in X, Y, Z and W. The size stays at least 1
        // pixel even when the insets exceed the window.
        return new Vector4(insets.Left, insets.Top, Math.Max(1, screen.Width - insets.Left - insets.Right), Math.Max(1, screen.Height - insets.Top - insets.Bottom));
    }

    private float Scale()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        return canvas?.ScaleFactor ?? 1f;
    }

    /// <summary>Never below 16 px: a small window shows fewer words, not unreadable ones.</summary>
    private float BodySize() => MathF.Max(16f, MathF.Round(BodyPixels * Scale()));

    private float BarTextSize() => MathF.Max(15f, MathF.Round(BodyPixels * 0.95f * Scale()));

    private Vector4 BarRect()
    {
        var screen = ScreenRect();
        // At scale 1 the bar text is 21 pixels, which makes the bar 50 high.
        return new Vector4(screen.X, screen.Y, screen.Z, MathF.Round(BarTextSize() * 2.4f));
    }

    private Vector4 BackButtonRect()
    {
        var bar = BarRect();
        var size = BarTextSize();
        // The extra text size is padding, half of it on each side of the label, matching where
        // EmitUI starts the text.
        var width = Measure(Options.BackButtonText, size) + FontBoldAllowance(size) + size;
        var height = bar.W - size * 0.6f;
        return new Vector4(bar.X + size * 0.4f, bar.Y + (bar.W - height) / 2, width, height);
    }

    private Vector4 ContentRect()
    {
        var screen = ScreenRect();
        var bar = BarRect();
        return new Vector4(screen.X, bar.Y + bar.W, screen.Z, screen.W - bar.W);
    }

    /// <summary>Lines of about 75 characters read best; wider windows centre the page.</summary>
    private float PageWidth()
    {
        var content = ContentRect();
        var margin = BodySize() * 1.5f;
        // With content 1024 wide and body size 22, the margins leave 958, and the cap of 34 body
        // sizes brings it to 748. The floor of 6 body sizes holds in very narrow windows.
        return MathF.Max(BodySize() * 6, MathF.Min(content.Z - margin * 2, BodySize() * 34));
    }

    private Vector2 PageOrigin()
    {
        var content = ContentRect();
        var width = PageWidth();
        // Where the page's own (0, 0) falls in the window, one body size below the bar when not
        // scrolled. Hit tests and drawing both use it, so they agree.
        return new Vector2(MathF.Round(content.X + (content.Z - width) / 2), MathF.Round(content.Y + BodySize() - ScrollY));
    }

    /// <summary>
    /// Pointer positions count up from the bottom, the geometry here down from the top: in a window
    /// 600 high, y 590 becomes 10.
    /// </summary>
    private Vector2 Flip(Vector2 screenPoint) => new(screenPoint.X, World.Platform.Screen.Height - screenPoint.Y);

    /// <summary>
    /// Measure takes no font style, so the added width of bold text is estimated separately.
    /// </summary>
    private static float FontBoldAllowance(float size) => MathF.Max(1f, MathF.Round(size / 24f));

    private static bool Inside(Vector4 r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W;

    private void Rect(DrawList list, Vector4 r, Color color, Vector4 clip)
    {
        var command = Begin(DrawKind.RoundedRect, r);
        command.Color = color;
        command.Color2 = color;
        command.Clip = clip;
        list.Add(command);
    }

    private void Ring(DrawList list, Vector4 r, Color color, Vector4 clip)
    {
        // The four bars lie inside the rectangle, so callers enlarge it first when the ring must
        // stay clear of the text.
        const float w = 3f;
        Rect(list, new Vector4(r.X, r.Y, r.Z, w), color, clip);
        Rect(list, new Vector4(r.X, r.Y + r.W - w, r.Z, w), color, clip);
        Rect(list, new Vector4(r.X, r.Y, w, r.W), color, clip);
        Rect(list, new Vector4(r.X + r.Z - w, r.Y, w, r.W), color, clip);
    }

    private void Text(DrawList list, string text, Vector2 at, float size, TextAlign align, FontStyle style, Color color, Vector4 clip)
    {
        // The rectangle has no size: the text is placed by its position and alignment, and the
        // clip limits what shows.
        var command = Begin(DrawKind.Text, new Vector4(at.X, at.Y, 0, 0));
        command.Text = text;
        command.Position = at;
        command.FontSize = size;
        command.Align = align;
        command.FontStyle = style;
        command.Color = color;
        command.Color2 = color;
        command.Clip = clip;
        list.Add(command);
    }

    [GeneratedRegex(@"^[A-Za-z0-9_-]+\.html$")]
    private static partial Regex LocalPageName();
}
