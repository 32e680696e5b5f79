/*
 * Turns a screenshot file into a flat byte array that tests can count, compare and crop pixel by
 * pixel. Load has ImageMagick rewrite the image as an 8-bit PPM, and ParsePpm cuts off the header
 * and keeps the pixel bytes. Later answers are computed from that array, which is not modified
 * once the picture exists. Content builds on DominantColour, and PlayArea applies it to a crop to
 * find the figure.
 */
using System.Text;

namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>An RGB picture read through ImageMagick as binary PPM, for pixel checks.</summary>
public sealed class Picture
{
    /// <summary>
    /// Three bytes per pixel, row after row from the top with no padding.
    /// </summary>
    private readonly byte[] rgb;

    private Picture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        var ppm = Path.ChangeExtension(path, ".ppm");
        // Forcing a depth of 8 yields the maximum value 255 that ParsePpm insists on. A failed
        // conversion throws here, before there is anything to parse.
        Tools.Run("convert", path, "-depth", "8", ppm);
        try
        {
            return ParsePpm(File.ReadAllBytes(ppm));
        }
        finally
        {
            File.Delete(ppm);
        }
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Callers must keep x below Width, as only the array's own bounds are checked: in a
            // picture 10 pixels wide, (10, 0) reads the same bytes as (0, 1).
            var i = (y * Width + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    /// <summary>Number of distinct colours; 1 means the picture is one flat colour.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < rgb.Length; i += 3)
        {
            seen.Add(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
        }
        return seen.Count;
    }

    /// <summary>The most common colour: the background of a game screen.</summary>
    public (byte R, byte G, byte B) DominantColour()
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < rgb.Length; i += 3)
        {
            var key = rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Needs at least one pixel, since MaxBy throws on an empty dictionary. The casts below
        // undo the packing by keeping the low eight bits of each shift.
        var best = counts.MaxBy(p => p.Value).Key;
        return ((byte)(best >> 16), (byte)(best >> 8), (byte)best);
    }

    /// <summary>Bounding box and centroid of the pixels that clearly differ from the background.</summary>
    public ContentExtent Content(int tolerance = 24)
    {
        var background = DominantColour();
        // The limits start outside the picture on the opposite sides, so the first content pixel
        // replaces all four.
        int minX = Width, minY = Height, maxX = -1, maxY = -1;
        double sumX = 0, sumY = 0;
        long count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b) = this[x, y];
                // The three channel differences are added up: against a background of (10, 10,
                // 10), (18, 18, 18) differs by 24 and is still background, while (19, 18, 18)
                // counts as content.
                if (Math.Abs(r - background.R) + Math.Abs(g - background.G) + Math.Abs(b - background.B) <= tolerance)
                {
                    continue;
                }
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
                sumX += x;
                sumY += y;
                count++;
            }
        }
        // A flat picture gives all zeros instead of dividing by zero. Both limits are inclusive,
        // hence the + 1: columns 3 to 7 are 5 wide.
        return count == 0
            ? new ContentExtent(0, 0, 0, 0, 0, 0, 0)
            : new ContentExtent(minX, minY, maxX - minX + 1, maxY - minY + 1, sumX / count, sumY / count, count);
    }

    public Picture Crop(int x, int y, int width, int height)
    {
        var cropped = new byte[width * height * 3];
        for (var row = 0; row < height; row++)
        {
            Array.Copy(rgb, ((y + row) * Width + x) * 3, cropped, row * width * 3, width * 3);
        }
        return new Picture(width, height, cropped);
    }

    private static Picture ParsePpm(byte[] data)
    {
        var position = 0;
        // Skips whitespace and # comments, then returns the next word, leaving position on the
        // whitespace byte that ended it.
        string Token()
        {
            while (char.IsWhiteSpace((char)data[position]) || data[position] == '#')
            {
                if (data[position] == '#')
                {
                    while (data[position] != '\n')
                    {
                        position++;
                    }
                }
                position++;
            }
            var start = position;
            while (!char.IsWhiteSpace((char)data[position]))
            {
                position++;
            }
            return Encoding.ASCII.GetString(data, start, position - start);
        }
        if (Token() != "P6")
        {
            throw new InvalidDataException("not a binary PPM");
        }
        var width = int.Parse(Token());
        var height = int.Parse(Token());
        if (Token() != "255")
        {
            throw new InvalidDataException("PPM is not 8 bits per channel");
        }
        // Exactly one whitespace byte parts the header from the pixels. Skipping more would
        // swallow leading pixels whose values happen to look like whitespace.
        position++;
        return new Picture(width, height, data[position..(position + width * height * 3)]);
    }
}
