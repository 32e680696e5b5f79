using System.Numerics;
using Raylib_cs;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// The window icon, painted at start-up instead of shipped as a file: a triangle of dots, two sides already
/// traced in one stroke. Painted on the processor with 4 × 4 samples a pixel, so it can be made on any
/// thread while the game runs and handed to the window when ready: nothing on the way to the first frame,
/// or to an exit right after it, waits for it.
/// </summary>
internal static class WindowIcon
{
    public const int Pixels = 64;

    // The drawing is laid out on a 256-unit square.
    private const float Units = 256f;
    private const int SamplesPerSide = 4;

    private static readonly Vector4 Background = Rgb(31, 42, 68);
    private static readonly Vector4 Traced = Rgb(255, 122, 89);
    private static readonly Vector4 Untraced = Rgb(120, 134, 160);
    private static readonly Vector4 Dot = Rgb(250, 250, 250);
    private static readonly Vector2 Left = new(64, 184), Top = new(128, 68), Right = new(192, 184);

    /// <summary>The icon as 8-bit RGBA rows, top row first, colours not premultiplied.</summary>
    public static byte[] Paint()
    {
        var pixels = new byte[Pixels * Pixels * 4];
        var scale = Units / Pixels;
        for (var y = 0; y < Pixels; y++)
        {
            for (var x = 0; x < Pixels; x++)
            {
                var premultiplied = Vector4.Zero;
                for (var sy = 0; sy < SamplesPerSide; sy++)
                {
                    for (var sx = 0; sx < SamplesPerSide; sx++)
                    {
                        var point = new Vector2((x + (sx + 0.5f) / SamplesPerSide) * scale, (y + (sy + 0.5f) / SamplesPerSide) * scale);
                        if (ColourAt(point) is { } colour)
                        {
                            premultiplied += colour;
                        }
                    }
                }
                var alpha = premultiplied.W / (SamplesPerSide * SamplesPerSide);
                var at = (y * Pixels + x) * 4;
                if (alpha > 0f)
                {
                    var rgb = premultiplied / premultiplied.W;
                    pixels[at] = ToByte(rgb.X);
                    pixels[at + 1] = ToByte(rgb.Y);
                    pixels[at + 2] = ToByte(rgb.Z);
                }
                pixels[at + 3] = ToByte(alpha);
            }
        }
        return pixels;
    }

    /// <summary>Gives the painted icon to the window (main thread: raylib's window lives there).</summary>
    public static unsafe void Apply(byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            // The window system copies the pixels; the image only lends them for the call.
            var image = new Image { Data = data, Width = Pixels, Height = Pixels, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>The colour of the topmost shape at a point of the 256-unit square (alpha 1), or null outside them all.</summary>
    private static Vector4? ColourAt(Vector2 p)
    {
        foreach (var dot in (ReadOnlySpan<Vector2>)[Left, Top, Right])
        {
            if (Vector2.DistanceSquared(p, dot) <= 22f * 22f)
            {
                return Dot;
            }
        }
        if (NearSegment(p, Top, Right, 12f) || NearSegment(p, Left, Top, 12f))
        {
            return Traced;
        }
        if (NearSegment(p, Right, Left, 6f))
        {
            return Untraced;
        }
        return InRoundedSquare(p, new Vector2(128, 128), 120f, 52f) ? Background : null;
    }

    private static bool NearSegment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= radius * radius;
    }

    private static bool InRoundedSquare(Vector2 p, Vector2 centre, float half, float radius)
    {
        var d = Vector2.Abs(p - centre) - new Vector2(half - radius);
        var outside = Vector2.Max(d, Vector2.Zero);
        return outside.LengthSquared() <= radius * radius;
    }

    private static Vector4 Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
