using System.Numerics;
using System.Text;
using Raylib_cs;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Storage;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// The bundled TTF rasterised at a ladder of pixel sizes, each loaded on first use. Text is drawn from
/// the smallest atlas at least as large as the request, so glyphs are only ever scaled down, by less than
/// 1.25×. Measuring and drawing choose the atlas the same way, so a measured width is
/// exactly the drawn width. Text is encoded into a reused UTF-8 buffer: drawing allocates nothing.
/// Sizes named at construction are rasterised beforehand on a thread of their own (the glyphs and the
/// atlas image are processor work; only the texture must be made on the window's thread), so the first
/// frame finds them ready; the pictures are the same as those of a size loaded on first use.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Distance between the tops of two lines of one text, in font sizes.</summary>
    public const float LineSpacing = 1.2f;

    // Steps of at most 1.25×; the common interface sizes are exact.
    private static readonly int[] AtlasPixelSizes = { 12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 60, 75, 90, 110, 135, 165, 200 };

    private readonly byte[]? fontFile;
    private readonly Font[] atlases = new Font[AtlasPixelSizes.Length];
    private readonly bool[] loaded = new bool[AtlasPixelSizes.Length];
    private readonly int[] codepoints = BuildCodepoints();
    private byte[] utf8 = new byte[256];

    // The bundled font is under 100 KiB; a file near this is not it.
    private const long MaxFontBytes = 32L * 1024 * 1024;

    // raylib's glyph padding for fonts read from TTF data.
    private const int GlyphPadding = 4;

    private readonly Preparation?[] preparations = new Preparation?[AtlasPixelSizes.Length];
    private readonly Thread? preparer;

    /// <param name="prepareSizes">Atlas sizes to rasterise beforehand, the most urgent first; others are ignored.</param>
    public FontSet(string fontPath, IReadOnlyList<int>? prepareSizes = null)
    {
        if (!BoundedFile.TryReadBytes(fontPath, MaxFontBytes, out var bytes, out var problem))
        {
            Refuse(fontPath, problem);
        }
        else if (!IsFontFile(bytes))
        {
            // raylib would fall back to its bitmap font at every atlas size, saying only "Failed to process TTF font data".
            Refuse(fontPath, "is not a TrueType or OpenType font");
        }
        else
        {
            fontFile = bytes;
            var queue = new List<Preparation>();
            foreach (var size in prepareSizes ?? [])
            {
                var index = Array.IndexOf(AtlasPixelSizes, size);
                if (index >= 0 && preparations[index] is null)
                {
                    queue.Add(preparations[index] = new Preparation(index));
                }
            }
            if (queue.Count > 0)
            {
                preparer = new Thread(() => queue.ForEach(Rasterise)) { Name = "font atlases", IsBackground = true };
                preparer.Start();
            }
        }
    }

    /// <summary>The atlas sizes loaded so far, in the order they were first used.</summary>
    public IReadOnlyList<int> LoadedSizes => loadOrder;

    private readonly List<int> loadOrder = new();

    /// <summary>An atlas rasterised ahead: the glyphs, their places and the atlas image, waiting for its texture.</summary>
    private sealed class Preparation(int index)
    {
        public int Index { get; } = index;
        public ManualResetEventSlim Done { get; } = new();
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
    }

    /// <summary>The processor half of raylib's font loading from memory, with the same arguments: the same pixels.</summary>
    private void Rasterise(Preparation job)
    {
        try
        {
            var size = AtlasPixelSizes[job.Index];
            fixed (byte* data = fontFile)
            fixed (int* points = codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, fontFile!.Length, size, points, codepoints.Length, FontType.Default);
                if (glyphs is null)
                {
                    return;
                }
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                for (var i = 0; i < codepoints.Length; i++)
                {
                    // As raylib does: each glyph's image is its part of the atlas.
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
                }
                job.Glyphs = glyphs;
                job.Recs = recs;
                job.Atlas = atlas;
            }
        }
        finally
        {
            job.Done.Set();
        }
    }

    /// <summary>The texture half, on the window's thread; null when the rasterising failed (the size is then loaded as usual).</summary>
    private Font? Adopt(Preparation job)
    {
        job.Done.Wait();
        preparations[job.Index] = null;
        if (job.Glyphs is null)
        {
            return null;
        }
        var texture = Raylib.LoadTextureFromImage(job.Atlas);
        Raylib.UnloadImage(job.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = AtlasPixelSizes[job.Index],
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = job.Recs,
            Glyphs = job.Glyphs,
        };
    }

    private static void Refuse(string fontPath, string problem) =>
        Log.Tell(LogLevel.Warning, "FontSet::FontSet", $"font '{fontPath}' could not be read: it {problem}; text uses raylib's built-in font");

    /// <summary>The sfnt signatures: TrueType outlines (0x00010000, "true"), CFF outlines ("OTTO"), a collection ("ttcf").</summary>
    internal static bool IsFontFile(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && (bytes[..4].SequenceEqual((ReadOnlySpan<byte>)[0, 1, 0, 0]) || bytes[..4].SequenceEqual("true"u8)
            || bytes[..4].SequenceEqual("OTTO"u8) || bytes[..4].SequenceEqual("ttcf"u8));

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f)
        {
            return new Vector2(0f, MathF.Max(fontSize, 0f));
        }
        var font = FontFor(fontSize, out var spacing);
        var length = Encode(text);
        var width = 0f;
        var lines = 0;
        fixed (byte* bytes = utf8)
        {
            var lineStart = 0;
            for (var i = 0; i <= length; i++)
            {
                if (i < length && bytes[i] != (byte)'\n')
                {
                    continue;
                }
                bytes[i] = 0;
                width = MathF.Max(width, Raylib.MeasureTextEx(font, (sbyte*)(bytes + lineStart), fontSize, spacing).X);
                lines++;
                lineStart = i + 1;
            }
        }
        return new Vector2(width, BlockHeight(fontSize, lines));
    }

    /// <summary>Draws text so that its block's alignment point (per align) lands on anchor.</summary>
    public void Draw(string text, Vector2 anchor, float fontSize, TextAlign align, float rotationDegrees, RlColor color, FontStyle style = FontStyle.Regular)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f || color.A == 0)
        {
            return;
        }
        var font = FontFor(fontSize, out var spacing);
        var length = Encode(text);
        fixed (byte* bytes = utf8)
        {
            var lines = 1;
            for (var i = 0; i < length; i++)
            {
                if (bytes[i] == (byte)'\n')
                {
                    lines++;
                }
            }
            var (column, row) = Split(align);
            var top = anchor.Y - row * 0.5f * BlockHeight(fontSize, lines);
            var lineStart = 0;
            for (var i = 0; i <= length; i++)
            {
                if (i < length && bytes[i] != (byte)'\n')
                {
                    continue;
                }
                bytes[i] = 0;
                var line = (sbyte*)(bytes + lineStart);
                var lineWidth = Raylib.MeasureTextEx(font, line, fontSize, spacing).X;
                var topLeft = new Vector2(anchor.X - column * 0.5f * lineWidth, top);
                if (rotationDegrees == 0f)
                {
                    // Whole pixels keep glyph edges on texel boundaries: crisper than a half-pixel blur.
                    var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
                    if (style == FontStyle.Regular)
                    {
                        Raylib.DrawTextEx(font, line, at, fontSize, spacing, color);
                    }
                    else
                    {
                        DrawStyled(font, line, at, fontSize, spacing, color, style);
                    }
                }
                else
                {
                    Raylib.DrawTextPro(font, line, anchor, anchor - topLeft, rotationDegrees, fontSize, spacing, color);
                }
                top += fontSize * LineSpacing;
                lineStart = i + 1;
            }
        }
    }

    /// <summary>Width in pixels that the bold form adds: the glyphs are drawn a second time this far to the right.</summary>
    public static float BoldOffset(float fontSize) => MathF.Max(1f, MathF.Round(fontSize / 24f));

    /// <summary>
    /// The one font in a bold form (drawn twice, the second copy shifted right) and a slanted form (the
    /// glyphs sheared about the line's baseline by about 12 degrees).
    /// </summary>
    private static void DrawStyled(Font font, sbyte* line, Vector2 at, float fontSize, float spacing, RlColor color, FontStyle style)
    {
        var italic = (style & FontStyle.Italic) != 0;
        if (italic)
        {
            var baseline = at.Y + fontSize * 0.8f;
            Rlgl.PushMatrix();
            Rlgl.Translatef(at.X, baseline, 0f);
            var shear = Matrix4x4.Identity;
            shear.M12 = -0.21f;
            Rlgl.MultMatrixf(shear);
            Rlgl.Translatef(-at.X, -baseline, 0f);
        }
        Raylib.DrawTextEx(font, line, at, fontSize, spacing, color);
        if ((style & FontStyle.Bold) != 0)
        {
            Raylib.DrawTextEx(font, line, at + new Vector2(BoldOffset(fontSize), 0f), fontSize, spacing, color);
        }
        if (italic)
        {
            Rlgl.PopMatrix();
        }
    }

    public void Dispose()
    {
        preparer?.Join();
        foreach (var job in preparations)
        {
            if (job is { Glyphs: not null })
            {
                Raylib.UnloadFontData(job.Glyphs, codepoints.Length);
                Raylib.MemFree(job.Recs);
                Raylib.UnloadImage(job.Atlas);
            }
        }
        Array.Clear(preparations);
        for (var i = 0; i < atlases.Length; i++)
        {
            if (loaded[i] && fontFile is not null)
            {
                Raylib.UnloadFont(atlases[i]);
            }
            loaded[i] = false;
        }
    }

    private static float BlockHeight(float fontSize, int lines) => fontSize + (lines - 1) * fontSize * LineSpacing;

    /// <summary>Horizontal and vertical alignment as 0 (left/top), 1 (centre) or 2 (right/bottom).</summary>
    private static (int Column, int Row) Split(TextAlign align) => ((int)align % 3, (int)align / 3);

    private Font FontFor(float fontSize, out float spacing)
    {
        if (fontFile is null)
        {
            // raylib's own bitmap font wants a gap between glyphs; a TTF's advances already include it.
            spacing = fontSize / 10f;
            return Raylib.GetFontDefault();
        }
        spacing = 0f;
        var index = 0;
        while (index < AtlasPixelSizes.Length - 1 && AtlasPixelSizes[index] < fontSize)
        {
            index++;
        }
        if (!loaded[index])
        {
            atlases[index] = (preparations[index] is { } job ? Adopt(job) : null) ?? Load(AtlasPixelSizes[index]);
            loaded[index] = true;
            loadOrder.Add(AtlasPixelSizes[index]);
        }
        return atlases[index];
    }

    private Font Load(int pixelSize)
    {
        fixed (byte* data = fontFile)
        fixed (int* points = codepoints)
        fixed (byte* fileType = ".ttf\0"u8)
        {
            var font = Raylib.LoadFontFromMemory((sbyte*)fileType, data, fontFile!.Length, pixelSize, points, codepoints.Length);
            // Bilinear without mipmaps: scaling down by at most 1.25× needs no mipmaps, and blending in a
            // half-size level (trilinear) visibly softens glyphs.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
    }

    private int Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }
        var length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        return length;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        // Latin-1: the accented letters of the western European languages. Every glyph is rasterised at
        // every atlas size on first use, so the set stays small (Latin Extended-A would add 40 %).
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        return list.ToArray();
    }
}
