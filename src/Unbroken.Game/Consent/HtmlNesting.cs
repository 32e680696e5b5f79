namespace Unbroken.Game.Consent;

/// <summary>
/// A scan of raw HTML, before any parser sees it, that finds where elements nest deeper than a page needs.
/// The parser's work grows with depth times length (100,000 nested elements took 19 s), and the page walk
/// recurses once per level, so the document is cut where the limit is passed. The count is deliberately
/// rough: elements that close themselves (p, li, td…) or have no end (br, img…) are not counted, comments,
/// scripts and styles are skipped, and quoted attribute values may hold '&gt;'.
/// </summary>
public static class HtmlNesting
{
    public const int MaxDepth = 256;

    private static readonly HashSet<string> NotCounted = new(StringComparer.OrdinalIgnoreCase)
    {
        // No end tag.
        "area", "base", "br", "col", "embed", "hr", "img", "input", "link", "meta", "param", "source", "track", "wbr",
        // Closed by the next of their kind or their parent's end.
        "p", "li", "dt", "dd", "tr", "td", "th", "option", "optgroup", "thead", "tbody", "tfoot", "colgroup", "rb", "rt", "rp",
    };

    /// <returns>The length of the text that nests at most <paramref name="maxDepth"/> deep (the whole length when all of it does).</returns>
    public static int AllowedLength(string html, int maxDepth = MaxDepth)
    {
        var depth = 0;
        var i = 0;
        while (i < html.Length)
        {
            var open = html.IndexOf('<', i);
            if (open < 0 || open + 1 >= html.Length)
            {
                return html.Length;
            }
            if (string.CompareOrdinal(html, open, "<!--", 0, 4) == 0)
            {
                var end = html.IndexOf("-->", open + 4, StringComparison.Ordinal);
                if (end < 0)
                {
                    return html.Length;
                }
                i = end + 3;
                continue;
            }
            var closing = html[open + 1] == '/';
            var nameStart = open + (closing ? 2 : 1);
            var nameEnd = nameStart;
            while (nameEnd < html.Length && (char.IsAsciiLetterOrDigit(html[nameEnd]) || html[nameEnd] == '-'))
            {
                nameEnd++;
            }
            if (nameEnd == nameStart || !char.IsAsciiLetter(html[nameStart]))
            {
                i = open + 1;
                continue;
            }
            var tagEnd = TagEnd(html, nameEnd);
            if (tagEnd < 0)
            {
                return html.Length;
            }
            var name = html.AsSpan(nameStart, nameEnd - nameStart);
            i = tagEnd + 1;
            if (closing)
            {
                if (!IsNotCounted(name))
                {
                    depth = Math.Max(0, depth - 1);
                }
                continue;
            }
            if (name.Equals("script", StringComparison.OrdinalIgnoreCase) || name.Equals("style", StringComparison.OrdinalIgnoreCase))
            {
                // Raw text up to its own end tag: a '<' inside is not markup.
                var end = html.IndexOf("</" + name.ToString(), i, StringComparison.OrdinalIgnoreCase);
                i = end < 0 ? html.Length : end;
                continue;
            }
            if (IsNotCounted(name) || html[tagEnd - 1] == '/')
            {
                continue;
            }
            depth++;
            if (depth > maxDepth)
            {
                return open;
            }
        }
        return html.Length;
    }

    private static bool IsNotCounted(ReadOnlySpan<char> name) =>
        NotCounted.GetAlternateLookup<ReadOnlySpan<char>>().Contains(name);

    /// <summary>The index of the '&gt;' that ends the tag, skipping quoted attribute values; -1 when there is none.</summary>
    private static int TagEnd(string html, int from)
    {
        var quote = '\0';
        for (var i = from; i < html.Length; i++)
        {
            var c = html[i];
            if (quote != '\0')
            {
                if (c == quote)
                {
                    quote = '\0';
                }
            }
            else if (c is '"' or '\'')
            {
                quote = c;
            }
            else if (c == '>')
            {
                return i;
            }
        }
        return -1;
    }
}
