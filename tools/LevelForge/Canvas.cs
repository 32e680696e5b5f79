/*
 * Draws discs, thick lines and digit text into one RGB byte array that the caller reads through
 * Pixels. Discs and lines both end in Segment, which works out how much of each pixel is covered,
 * while text is built from plain rectangles. Both routes clip to the canvas and then mix colours
 * through Blend. Shapes are painted straight away, so a later shape covers an earlier one and the
 * order of calls decides what is on top.
 */
namespace LevelForge;

// A small RGB canvas in pixel coordinates with anti-aliased discs and thick segments (coverage
// from the distance to the shape's edge) and a blocky 3 × 5 digit font.
internal sealed class Canvas
{
    /// <summary>
    /// Text reads exactly five rows of three characters from a glyph, so a shorter entry would
    /// throw there. The '?' entry must stay, because it is looked up for each character drawn.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = ["###", "#.#", "#.#", "#.#", "###"],
        ['1'] = [".#.", "##.", ".#.", ".#.", "###"],
        ['2'] = ["###", "..#", "###", "#..", "###"],
        ['3'] = ["###", "..#", "###", "..#", "###"],
        ['4'] = ["#.#", "#.#", "###", "..#", "..#"],
        ['5'] = ["###", "#..", "###", "..#", "###"],
        ['6'] = ["###", "#..", "###", "#.#", "###"],
        ['7'] = ["###", "..#", "..#", "..#", "..#"],
        ['8'] = ["###", "#.#", "###", "#.#", "###"],
        ['9'] = ["###", "#.#", "###", "..#", "###"],
        [','] = ["...", "...", "...", ".#.", "#.."],
        ['_'] = ["...", "...", "...", "...", "###"],
        ['-'] = ["...", "...", "###", "...", "..."],
        ['?'] = ["###", "..#", ".##", "...", ".#."],
    };

    private readonly byte[] pixels;

    public Canvas(int width, int height, (byte R, byte G, byte B) background)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 3];
        for (var i = 0; i < width * height; i++)
        {
            pixels[i * 3] = background.R;
            pixels[i * 3 + 1] = background.G;
            pixels[i * 3 + 2] = background.B;
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// The live array, not a copy: rows from the top, three bytes per pixel, so pixel (x, y) starts
    /// at (y * Width + x) * 3.
    /// </summary>
    public byte[] Pixels => pixels;

    /// <summary>
    /// Paints each touched pixel fully, with no soft edge: left 1.2 and right 3.5 fill columns 1, 2
    /// and 3. Parts outside the canvas are cut off.
    /// </summary>
    public void FillRectangle(double left, double top, double right, double bottom, (byte R, byte G, byte B) colour)
    {
        for (var y = Math.Max(0, (int)top); y < Math.Min(Height, (int)Math.Ceiling(bottom)); y++)
        {
            for (var x = Math.Max(0, (int)left); x < Math.Min(Width, (int)Math.Ceiling(right)); x++)
            {
                Blend(x, y, colour, 1);
            }
        }
    }

    /// <summary>
    /// A disc is a segment of zero length, so the distance to the segment becomes the distance to
    /// the centre.
    /// </summary>
    public void FillDisc(double centreX, double centreY, double radius, (byte R, byte G, byte B) colour) =>
        Segment(centreX, centreY, centreX, centreY, radius, colour);

    /// <summary>
    /// Segment measures from the middle of the line, hence half the width. The ends come out round
    /// and reach that far past the end points.
    /// </summary>
    public void Line(double x0, double y0, double x1, double y1, double width, (byte R, byte G, byte B) colour) =>
        Segment(x0, y0, x1, y1, width / 2, colour);

    // Draws text centred on the point, each font cell scale pixels wide.
    public void Text(string text, double centreX, double centreY, int scale, (byte R, byte G, byte B) colour)
    {
        // Three columns plus one empty one. The last gap is taken off when centring: two
        // characters at scale 2 are 2 * 8 - 2 = 14 pixels wide.
        var advance = 4 * scale;
        var left = (int)Math.Round(centreX - (text.Length * advance - scale) / 2.0);
        var top = (int)Math.Round(centreY - 2.5 * scale);
        for (var i = 0; i < text.Length; i++)
        {
            var glyph = Glyphs.GetValueOrDefault(text[i], Glyphs['?']);
            for (var row = 0; row < 5; row++)
            {
                for (var column = 0; column < 3; column++)
                {
                    if (glyph[row][column] == '#')
                    {
                        var x = left + i * advance + column * scale;
                        var y = top + row * scale;
                        FillRectangle(x, y, x + scale, y + scale, colour);
                    }
                }
            }
        }
    }

    // Everything within radius of the segment, with one pixel of soft edge.
    private void Segment(double x0, double y0, double x1, double y1, double radius, (byte R, byte G, byte B) colour)
    {
        // The box reaches one pixel further than the radius to take in the soft edge. For a shape
        // wholly off the canvas the range is empty and nothing is drawn.
        var minX = Math.Max(0, (int)Math.Floor(Math.Min(x0, x1) - radius - 1));
        var maxX = Math.Min(Width - 1, (int)Math.Ceiling(Math.Max(x0, x1) + radius + 1));
        var minY = Math.Max(0, (int)Math.Floor(Math.Min(y0, y1) - radius - 1));
        var maxY = Math.Min(Height - 1, (int)Math.Ceiling(Math.Max(y0, y1) + radius + 1));
        var dx = x1 - x0;
        var dy = y1 - y0;
        var lengthSquared = dx * dx + dy * dy;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5;
                var py = y + 0.5;
                // Where along the segment the nearest point lies, 0 at the start and 1 at the end.
                // A disc has length zero and would divide by zero here.
                var t = lengthSquared == 0 ? 0 : Math.Clamp(((px - x0) * dx + (py - y0) * dy) / lengthSquared, 0, 1);
                var distance = Math.Sqrt(Math.Pow(px - (x0 + t * dx), 2) + Math.Pow(py - (y0 + t * dy), 2));
                // With radius 2, a pixel centre at distance 1.5 gets 1, at 2 gets 0.5 and at 2.5
                // gets 0.
                var coverage = Math.Clamp(radius - distance + 0.5, 0, 1);
                if (coverage > 0)
                {
                    Blend(x, y, colour, coverage);
                }
            }
        }
    }

    /// <summary>
    /// Moves each channel towards the colour by the coverage: 100 towards 200 at 0.25 gives 125.
    /// There is no bounds check here, so callers must clip first; an x past the right edge would
    /// land in the next row.
    /// </summary>
    private void Blend(int x, int y, (byte R, byte G, byte B) colour, double coverage)
    {
        var i = (y * Width + x) * 3;
        pixels[i] = (byte)Math.Round(pixels[i] + (colour.R - pixels[i]) * coverage);
        pixels[i + 1] = (byte)Math.Round(pixels[i + 1] + (colour.G - pixels[i + 1]) * coverage);
        pixels[i + 2] = (byte)Math.Round(pixels[i + 2] + (colour.B - pixels[i + 2]) * coverage);
    }
}
