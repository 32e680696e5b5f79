/*
 * Turns an HTML string into a flat list of styled text blocks plus a title. Parse is the way in:
 * it cuts markup that nests too deep, has AngleSharp build a tree, then walks the body depth
 * first, passing bold, italic, link and list depth down as arguments. AddText gathers text into
 * runs; Block and Flush mark where one block ends and the next begins, and Flush tidies the runs,
 * hands them to Add and resets the per-block fields. Truncated is both a result and the walk's
 * stop signal.
 */
using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;

namespace Unbroken.Game.Consent;

/// <summary>
/// What the page viewer shows of an HTML document: its title and its text as headings, paragraphs and list
/// items with bold, italic and links. The parser only builds a tree; nothing is fetched, no script runs, and
/// styles, forms, frames, embedded objects and images are left out (an image with alternative text shows
/// that text). Broken markup is repaired the way browsers repair it. Pages are capped in text and blocks.
/// </summary>
public sealed class HtmlPage
{
    public const int MaxCharacters = 200_000;
    public const int MaxBlocks = 4_000;

    /// <summary>A title or heading longer than this is cut with an ellipsis: it has a line or two to fill, not a page.</summary>
    public const int MaxTitleCharacters = 200;
    public const int MaxHeadingCharacters = 300;

    // Nodes walked between looks at the cancellation token.
    private const int NodesPerCancellationCheck = 512;

    /// <summary>
    /// WalkElement tests this set before anything else, so a match drops the element together with
    /// all the text inside it.
    /// </summary>
    private static readonly HashSet<string> Skipped = new(StringComparer.OrdinalIgnoreCase)
    {
        "head", "script", "style", "noscript", "template", "iframe", "frame", "frameset", "object", "embed", "applet",
        "input", "button", "select", "option", "textarea", "svg", "math", "canvas", "video", "audio", "picture",
        "source", "track", "map", "link", "meta", "base", "dialog",
    };

    /// <summary>
    /// Each of these starts a paragraph of its own. Table cells are not listed: td and th add to
    /// the paragraph of their row.
    /// </summary>
    private static readonly HashSet<string> Blocks = new(StringComparer.OrdinalIgnoreCase)
    {
        "p", "div", "section", "article", "main", "header", "footer", "nav", "aside", "blockquote", "address", "figure",
        "figcaption", "details", "summary", "dl", "dt", "dd", "table", "thead", "tbody", "tfoot", "tr", "caption", "pre",
        "center", "fieldset", "legend",
    };

    private readonly List<PageBlock> blocks = [];
    /// <summary>
    /// The block being built lives here and in the current* fields until Flush turns it into a
    /// PageBlock and resets them.
    /// </summary>
    private readonly List<PageRun> runs = [];
    private PageBlockKind currentKind = PageBlockKind.Paragraph;
    private int currentDepth;
    private string? currentMarker;
    private string? currentId;
    /// <summary>
    /// Counts the text of the whole page, while blockCharacters restarts at each Flush and serves
    /// the heading cap.
    /// </summary>
    private int characters;
    private int blockCharacters;
    private int nodes;
    private CancellationToken cancellation;

    private HtmlPage(string title)
    {
        Title = title;
    }

    public string Title { get; private set; }

    public IReadOnlyList<PageBlock> Content => blocks;

    /// <summary>True when the page was longer than the caps and its end was left out.</summary>
    public bool Truncated { get; private set; }

    /// <summary>True when the page nested deeper than <see cref="HtmlNesting.MaxDepth"/> and was cut there.</summary>
    public bool TooDeep { get; private set; }

    /// <param name="cancellation">Looked at while the page is walked: a closed viewer or a passed deadline ends the work.</param>
    /// <exception cref="OperationCanceledException">When <paramref name="cancellation"/> was cancelled.</exception>
    public static HtmlPage Parse(string html, CancellationToken cancellation = default)
    {
        html ??= "";
        var allowed = HtmlNesting.AllowedLength(html);
        var tooDeep = allowed < html.Length;
        // ParseDocument is given no token, so cancellation is looked at just before and just after
        // it.
        cancellation.ThrowIfCancellationRequested();
        var parser = new HtmlParser(new HtmlParserOptions { IsScripting = false, IsNotConsumingCharacterReferences = false });
        using var document = parser.ParseDocument(tooDeep ? html[..allowed] : html);
        cancellation.ThrowIfCancellationRequested();
        var page = new HtmlPage(Cap(Collapse(document.Title ?? "").Trim(), MaxTitleCharacters))
        {
            cancellation = cancellation,
            TooDeep = tooDeep,
        };
        if (document.Body is { } body)
        {
            page.Walk(body, bold: false, italic: false, href: null, listDepth: 0);
            // Text that stands directly in the body after the last block is still pending here and
            // would be lost without this.
            page.Flush();
        }
        // Set after the walk, not before: Walk returns at once when Truncated is true, so a page
        // cut for depth would come out empty.
        page.Truncated |= tooDeep;
        // A page without a usable title takes its first h1 block; when there is none either, Title
        // stays empty.
        if (page.Title.Length == 0 && page.blocks.FirstOrDefault(b => b.Kind == PageBlockKind.Heading1) is { } heading)
        {
            page.Title = Cap(heading.PlainText, MaxTitleCharacters);
        }
        return page;
    }

    /// <summary>
    /// The ellipsis counts towards the length: with a limit of 200, a text of 201 characters keeps
    /// at most 199 and gains the "…".
    /// </summary>
    private static string Cap(string text, int length) => text.Length <= length ? text : text[..(length - 1)].TrimEnd() + "…";

    private void Walk(INode node, bool bold, bool italic, string? href, int listDepth)
    {
        foreach (var child in node.ChildNodes)
        {
            // Once a cap is hit, every level of the recursion returns here, so the rest of the
            // tree is not walked.
            if (Truncated)
            {
                return;
            }
            // The counter is a field, so it runs on across the recursive calls rather than
            // restarting for each parent.
            if (++nodes % NodesPerCancellationCheck == 0)
            {
                cancellation.ThrowIfCancellationRequested();
            }
            switch (child)
            {
                case IText text:
                    AddText(text.Data, bold, italic, href);
                    break;
                case IElement element:
                    WalkElement(element, bold, italic, href, listDepth);
                    break;
            }
        }
    }

    private void WalkElement(IElement element, bool bold, bool italic, string? href, int listDepth)
    {
        var name = element.LocalName;
        if (Skipped.Contains(name) || element.HasAttribute("hidden"))
        {
            return;
        }
        switch (name)
        {
            case "h1" or "h2" or "h3" or "h4" or "h5" or "h6":
                Block(name switch { "h1" => PageBlockKind.Heading1, "h2" => PageBlockKind.Heading2, _ => PageBlockKind.Heading3 }, element.Id);
                Walk(element, bold: true, italic, href, listDepth);
                Flush();
                return;
            case "ul" or "ol" or "menu":
                Flush();
                // A missing or unreadable start attribute counts from 1; start="5" gives "5.",
                // "6." and so on.
                var number = element.GetAttribute("start") is { } start && int.TryParse(start, out var n) ? n : 1;
                foreach (var item in element.Children)
                {
                    if (item.LocalName == "li")
                    {
                        Block(PageBlockKind.ListItem, item.Id);
                        // Depth and marker must be set after Block, because the Flush inside Block
                        // resets both.
                        currentDepth = listDepth + 1;
                        // Unordered markers alternate with nesting: a bullet at list depth 0, a
                        // dash at 1, a bullet again at 2.
                        currentMarker = name == "ol" ? $"{number++}." : (listDepth % 2 == 0 ? "\u2022" : "-");
                        Walk(item, bold, italic, href, listDepth + 1);
                        Flush();
                    }
                    else
                    {
                        // A list placed directly inside a list, without an li around it, keeps the
                        // same depth.
                        WalkElement(item, bold, italic, href, listDepth);
                    }
                }
                return;
            case "li":
                // Reached for an li that is not a direct child of a list, which gets a bullet
                // since there is no numbering to follow.
                Block(PageBlockKind.ListItem, element.Id);
                currentDepth = listDepth + 1;
                currentMarker = "\u2022";
                Walk(element, bold, italic, href, listDepth + 1);
                Flush();
                return;
            case "hr":
                Flush();
                // Added directly, because Flush would drop a block that has no runs.
                Add(new PageBlock(PageBlockKind.Rule, []));
                return;
            case "br":
                // Bypasses AddText, whose Collapse would turn the break into a space. A run that
                // is exactly "\n" is how TrimRuns and AddText recognise a line break.
                runs.Add(new PageRun("\n", bold, italic, href));
                return;
            case "img":
                if (element.GetAttribute("alt") is { Length: > 0 } alt)
                {
                    AddText(alt, bold, italic: true, href);
                }
                return;
            case "b" or "strong" or "th":
                Walk(element, bold: true, italic, href, listDepth);
                if (name == "th")
                {
                    AddText(" ", bold, italic, href);
                }
                return;
            case "i" or "em" or "cite" or "dfn" or "var":
                Walk(element, bold, italic: true, href, listDepth);
                return;
            case "a":
                Walk(element, bold, italic, element.GetAttribute("href") ?? href, listDepth);
                return;
            case "td":
                Walk(element, bold, italic, href, listDepth);
                // Keeps neighbouring cells apart: cells A and B of one row read "A B", and
                // TrimRuns removes the space after the last.
                AddText(" ", bold, italic, href);
                return;
        }
        if (Blocks.Contains(name))
        {
            // Blocks do not nest in the result: a div holding "a", a p with "b", then "c" gives
            // three paragraphs in that order.
            Block(PageBlockKind.Paragraph, element.Id);
            Walk(element, bold, italic, href, listDepth);
            Flush();
            return;
        }
        // Any other element, such as span, adds no style or break of its own; its children are
        // read as if they stood in its parent.
        Walk(element, bold, italic, href, listDepth);
    }

    /// <summary>Ends the block being built and starts one of this kind.</summary>
    private void Block(PageBlockKind kind, string? id)
    {
        // Must come first: it stores the previous block under its own kind and id, then resets the
        // fields set below.
        Flush();
        currentKind = kind;
        currentId = string.IsNullOrEmpty(id) ? null : id;
    }

    private void AddText(string text, bool bold, bool italic, string? href)
    {
        var collapsed = Collapse(text);
        if (collapsed.Length == 0)
        {
            return;
        }
        if (currentKind is PageBlockKind.Heading1 or PageBlockKind.Heading2 or PageBlockKind.Heading3)
        {
            if (blockCharacters >= MaxHeadingCharacters)
            {
                return;
            }
            if (blockCharacters + collapsed.Length > MaxHeadingCharacters)
            {
                // With 290 characters in the heading and 20 more arriving, 10 are kept plus the
                // "…". The count becomes 301, so later text in this heading is ignored. This cut
                // does not set Truncated.
                collapsed = collapsed[..(MaxHeadingCharacters - blockCharacters)] + "…";
            }
        }
        blockCharacters += collapsed.Length;
        if (characters + collapsed.Length > MaxCharacters)
        {
            // Keeps just what still fits: at 199,990 characters a text of 30 gives its first 10,
            // and the walk then stops.
            collapsed = collapsed[..Math.Max(0, MaxCharacters - characters)];
            Truncated = true;
        }
        characters += collapsed.Length;
        // Text with the same style and link extends the last run, but never a line break, which
        // must stay a run of its own to be recognised.
        if (runs.Count > 0 && runs[^1] is { } last && last.Bold == bold && last.Italic == italic && last.Href == href && last.Text != "\n")
        {
            runs[^1] = last with { Text = last.Text + collapsed };
        }
        else
        {
            runs.Add(new PageRun(collapsed, bold, italic, href));
        }
    }

    /// <summary>Closes the block being built: surrounding spaces trimmed, empty blocks dropped.</summary>
    private void Flush()
    {
        TrimRuns();
        if (runs.Count > 0)
        {
            // The runs are copied because the list is cleared below and reused for the next block.
            Add(new PageBlock(currentKind, runs.ToArray(), currentDepth, currentMarker, currentId));
        }
        else if (currentId is not null && currentKind != PageBlockKind.Paragraph)
        {
            // An empty heading or list item that has an id is kept, so the id still appears in
            // Content; an empty paragraph is dropped even with one.
            Add(new PageBlock(currentKind, [], currentDepth, currentMarker, currentId));
        }
        runs.Clear();
        blockCharacters = 0;
        currentKind = PageBlockKind.Paragraph;
        currentDepth = 0;
        currentMarker = null;
        currentId = null;
    }

    private void Add(PageBlock block)
    {
        if (blocks.Count >= MaxBlocks)
        {
            Truncated = true;
            return;
        }
        blocks.Add(block);
    }

    private void TrimRuns()
    {
        // Spaces at the start and end of a block, and beside line breaks, are not drawn.
        for (var i = 0; i < runs.Count; i++)
        {
            var before = i == 0 || runs[i - 1].Text == "\n";
            var after = i == runs.Count - 1 || runs[i + 1].Text == "\n";
            var text = runs[i].Text;
            if (text == "\n")
            {
                continue;
            }
            if (before)
            {
                text = text.TrimStart(' ');
            }
            if (after)
            {
                text = text.TrimEnd(' ');
            }
            runs[i] = runs[i] with { Text = text };
        }
        // Emptied runs go first, so that a break followed only by a space becomes the last run and
        // is removed by the loop below.
        runs.RemoveAll(r => r.Text.Length == 0);
        while (runs.Count > 0 && runs[^1].Text == "\n")
        {
            runs.RemoveAt(runs.Count - 1);
        }
        while (runs.Count > 0 && runs[0].Text == "\n")
        {
            runs.RemoveAt(0);
        }
        // Runs that meet with a space on both sides keep one.
        for (var i = 1; i < runs.Count; i++)
        {
            // For example "a " followed by a bold " b" becomes "a " and "b". A run that was a lone
            // space ends up empty and is removed afterwards.
            if (runs[i - 1].Text.EndsWith(' ') && runs[i].Text.StartsWith(' '))
            {
                runs[i] = runs[i] with { Text = runs[i].Text.TrimStart(' ') };
            }
        }
        runs.RemoveAll(r => r.Text.Length == 0);
    }

    /// <summary>White space as HTML shows it: every run of spaces, tabs and line breaks becomes one space.</summary>
    private static string Collapse(string text)
    {
        var builder = new StringBuilder(text.Length);
        var space = false;
        foreach (var c in text)
        {
            // No-break spaces count as white space here too, so a paragraph holding only one
            // collapses to a space, is trimmed and then dropped.
            if (char.IsWhiteSpace(c))
            {
                space = true;
                continue;
            }
            if (space)
            {
                builder.Append(' ');
                space = false;
            }
            if (!char.IsControl(c))
            {
                builder.Append(c);
            }
        }
        if (space)
        {
            // An edge space is kept as one space, since it may separate this text from a neighbour
            // in another style; TrimRuns deals with block edges.
            builder.Append(' ');
        }
        return builder.ToString();
    }
}
