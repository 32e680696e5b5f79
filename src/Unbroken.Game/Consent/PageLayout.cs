/*
 * Turns page blocks into positioned text spans, rules, link areas and anchor tops, with y growing
 * downward from 0. Build creates the layout and runs Lay, which stacks the blocks; LayRuns fills
 * lines word by word and gives words wider than a line to LayLongWord. Both write through Place,
 * which keeps spans and link areas in step: a span's link index is a position in the links list,
 * or -1. Widths come from the caller's measure function plus an allowance for bold.
 */
using System.Numerics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Consent;

/// <summary>
/// Lays a page's blocks out in lines of a given width, in pixels: headings larger, list items indented with
/// their marker, words wrapped at spaces and a word wider than the line broken between letters. The result
/// is plain data, so the viewer only draws what is in view and tests read it directly.
/// </summary>
public sealed class PageLayout
{
    /// <summary>
    /// Line height over font size: 20 pixel text takes lines of 27.
    /// </summary>
    public const float LineHeightRatio = 1.35f;

    private readonly List<PageSpan> spans = [];
    private readonly List<(float Y, float Width)> rules = [];
    /// <summary>
    /// A link gathers one area for each span it covers, so a link wrapped over two lines has at
    /// least two.
    /// </summary>
    private readonly List<(string Href, List<Vector4> Areas)> links = [];
    private readonly Dictionary<string, float> anchors = new(StringComparer.Ordinal);
    private readonly Func<string, float, float> measure;
    private readonly float width;
    private readonly float bodySize;

    private PageLayout(float width, float bodySize, Func<string, float, float> measure)
    {
        // The line is at least four body sizes wide, so Width can exceed what the caller asked
        // for: 10 at body size 16 becomes 64.
        this.width = Math.Max(width, bodySize * 4);
        this.bodySize = bodySize;
        this.measure = measure;
    }

    public IReadOnlyList<PageSpan> Spans => spans;

    /// <summary>Horizontal rules: top in pixels and width.</summary>
    public IReadOnlyList<(float Y, float Width)> Rules => rules;

    public IReadOnlyList<PageLink> Links { get; private set; } = [];

    /// <summary>Tops of the blocks that carry an id, for links to "#id".</summary>
    public IReadOnlyDictionary<string, float> Anchors => anchors;

    /// <summary>
    /// The bottom of the last block, with no gap after it; 0 for a page without blocks.
    /// </summary>
    public float Height { get; private set; }

    public float Width => width;

    /// <summary>
    /// At body size 20 the headings are 32, 26 and 22.4; list items and paragraphs stay at 20.
    /// </summary>
    public static float SizeOf(PageBlockKind kind, float bodySize) => kind switch
    {
        PageBlockKind.Heading1 => bodySize * 1.6f,
        PageBlockKind.Heading2 => bodySize * 1.3f,
        PageBlockKind.Heading3 => bodySize * 1.12f,
        _ => bodySize,
    };

    /// <param name="measure">Width in pixels of one line of text at a font size.</param>
    public static PageLayout Build(IReadOnlyList<PageBlock> blocks, float width, float bodySize, Func<string, float, float> measure)
    {
        var layout = new PageLayout(width, bodySize, measure);
        layout.Lay(blocks);
        return layout;
    }

    private void Lay(IReadOnlyList<PageBlock> blocks)
    {
        var y = 0f;
        for (var i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            var isHeading = block.Kind is PageBlockKind.Heading1 or PageBlockKind.Heading2 or PageBlockKind.Heading3;
            if (i > 0)
            {
                // The gap above a block; the first has none. At body size 20 it is 18 before a
                // heading, 5 between two list items and 12 otherwise.
                y += isHeading ? bodySize * 0.9f : block.Kind == PageBlockKind.ListItem && blocks[i - 1].Kind == PageBlockKind.ListItem ? bodySize * 0.25f : bodySize * 0.6f;
            }
            if (block.Id is { } id)
            {
                // Taken after the gap, so the anchor is the block's own top. When an id occurs
                // twice, the first block keeps it.
                anchors.TryAdd(id, y);
            }
            if (block.Kind == PageBlockKind.Rule)
            {
                // The rule sits in the middle of a strip 0.6 body sizes high.
                rules.Add((y + bodySize * 0.3f, width));
                y += bodySize * 0.6f;
                continue;
            }
            var size = SizeOf(block.Kind, bodySize);
            // At body size 20, depth 1 indents by 32 and depth 2 by 64; an item with depth 0 is
            // indented as depth 1.
            var indent = block.Kind == PageBlockKind.ListItem ? bodySize * 1.6f * Math.Max(1, block.Depth) : 0f;
            if (block.Marker is { } marker)
            {
                var markerWidth = measure(marker, size);
                // Markers are aligned on their right edge, half a body size before the text, so
                // "9." and "10." end at the same x.
                spans.Add(new PageSpan(indent - bodySize * 0.5f - markerWidth, y, markerWidth, size, marker, FontStyle.Regular, -1));
            }
            y = LayRuns(block.Runs, indent, y, size, isHeading);
        }
        Height = y;
        Links = links.Select(l => new PageLink(l.Href, l.Areas)).ToArray();
    }

    /// <returns>The y below the block's last line.</returns>
    private float LayRuns(IReadOnlyList<PageRun> runs, float indent, float y, float size, bool isHeading)
    {
        var lineHeight = size * LineHeightRatio;
        var x = indent;
        var linkIndex = -1;
        PageRun? previous = null;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.Text == "\n")
            {
                x = indent;
                y += lineHeight;
                continue;
            }
            var style = (run.Bold || isHeading ? FontStyle.Bold : FontStyle.Regular) | (run.Italic ? FontStyle.Italic : FontStyle.Regular);
            if (run.Href is null)
            {
                // Plain text ends the link, so the same address after it starts a new entry.
                linkIndex = -1;
            }
            else if (previous?.Href != run.Href || linkIndex < 0)
            {
                // Adjacent runs with one address share an entry, such as a link with a bold word
                // in it. A line break leaves previous alone, so a link continues across it.
                links.Add((run.Href, []));
                linkIndex = links.Count - 1;
            }
            previous = run;
            // Words of one run on one line share a span; a wrap or a new run starts another.
            var joinable = false;
            foreach (var word in Words(run.Text))
            {
                var shown = word.TrimEnd(' ');
                if (shown.Length == 0)
                {
                    // Spaces at the start of a run move x but draw nothing, and the next word must
                    // then start its own span.
                    x += Measure(word, size, style);
                    joinable = false;
                    continue;
                }
                var wordWidth = Measure(shown, size, style);
                // Trailing spaces do not count towards the fit. A word already at the indent is
                // not moved, which would only leave an empty line.
                if (x > indent && x + wordWidth > width)
                {
                    x = indent;
                    y += lineHeight;
                    joinable = false;
                }
                // Wider than a whole line, so no wrap can help; by now x is at the indent.
                if (wordWidth > width - indent)
                {
                    (x, y) = LayLongWord(shown, indent, x, y, size, style, linkIndex, lineHeight);
                    x += Measure(" ", size, style);
                    joinable = false;
                    continue;
                }
                Place(x, y, shown, wordWidth, size, style, linkIndex, joinable);
                var span = spans[^1];
                // Measured over the whole span rather than summed by word, so the bold allowance
                // counts once and x agrees with the span's stored width.
                x = span.X + Measure(span.Text + word[shown.Length..], size, style);
                joinable = word.Length > shown.Length;
            }
        }
        // y is the top of the last line, so even a block without runs takes one line's height.
        return y + lineHeight;
    }

    private (float X, float Y) LayLongWord(string word, float indent, float x, float y, float size, FontStyle style, int linkIndex, float lineHeight)
    {
        var start = 0;
        while (start < word.Length)
        {
            // At least one character is taken each time, so the loop ends even when a single
            // letter is wider than the line.
            var count = 1;
            // Adds letters while the next still fits: if ten equal letters fill a line, a word of
            // 25 is split into 10, 10 and 5.
            while (start + count < word.Length && x + Measure(word.Substring(start, count + 1), size, style) <= width)
            {
                count++;
            }
            var piece = word.Substring(start, count);
            var pieceWidth = Measure(piece, size, style);
            Place(x, y, piece, pieceWidth, size, style, linkIndex, join: false);
            start += count;
            if (start < word.Length)
            {
                x = indent;
                y += lineHeight;
            }
            else
            {
                x += pieceWidth;
            }
        }
        return (x, y);
    }

    /// <summary>Adds the text to the line; with <paramref name="join"/> it continues the last span after one space.</summary>
    private void Place(float x, float y, string text, float textWidth, float size, FontStyle style, int linkIndex, bool join)
    {
        if (join && spans.Count > 0)
        {
            var last = spans[^1];
            var joined = last.Text + " " + text;
            // The position and width passed in are not used here; the joined text keeps the span's
            // x and is measured afresh.
            spans[^1] = last with { Text = joined, Width = Measure(joined, size, style) };
            if (linkIndex >= 0 && links[linkIndex].Areas is { Count: > 0 } joinedAreas)
            {
                var a = joinedAreas[^1];
                // Stretches the link's last area to the span's new right edge, so the space
                // between the words belongs to the link too.
                joinedAreas[^1] = new Vector4(a.X, a.Y, last.X + spans[^1].Width - a.X, a.W);
            }
            return;
        }
        spans.Add(new PageSpan(x, y, textWidth, size, text, style, linkIndex));
        if (linkIndex >= 0)
        {
            links[linkIndex].Areas.Add(new Vector4(x, y, textWidth, size * LineHeightRatio));
        }
    }

    /// <summary>
    /// Bold adds a fixed amount per text, not per letter: 1 pixel at size 12 or 24, 2 at size 48,
    /// nothing for empty text.
    /// </summary>
    private float Measure(string text, float size, FontStyle style) =>
        measure(text, size) + ((style & FontStyle.Bold) != 0 && text.Length > 0 ? MathF.Max(1f, MathF.Round(size / 24f)) : 0f);

    /// <summary>Each word with the spaces after it.</summary>
    private static IEnumerable<string> Words(string text)
    {
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            // Cuts after the last of several spaces: "ab  c" gives "ab  " and "c", and a leading
            // space comes out as a word of its own. Joined again, the pieces equal the text.
            if (text[i] == ' ' && (i + 1 == text.Length || text[i + 1] != ' '))
            {
                yield return text[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < text.Length)
        {
            yield return text[start..];
        }
    }
}
