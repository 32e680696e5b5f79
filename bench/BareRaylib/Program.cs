using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BareRaylib;

/// <summary>
/// The same window and picture as the game's benchmark list, drawn with raylib's own calls the fastest way.
///   first-frame FONT        open the window, draw one frame, print seconds since process start, quit
///   frame FONT FRAMES MSAA  draw FRAMES frames, print main-thread CPU and allocations per frame
/// </summary>
internal static unsafe class Program
{
    private static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: BareRaylib first-frame FONT | frame FONT FRAMES (msaa|nomsaa)");
            return 2;
        }
        var multisampling = args.Length < 4 || args[3] != "nomsaa";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisampling ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(1008, 720, "Unbroken");
        Raylib.SetExitKey(KeyboardKey.Null);
        // As the game draws: winding does not matter.
        Rlgl.DisableBackfaceCulling();
        // The size the game's atlas ladder picks for its 20 px labels.
        var font = Raylib.LoadFontEx(args[1], 20, null, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        try
        {
            if (args[0] == "first-frame")
            {
                DrawFrame(font);
                Console.WriteLine(FormattableString.Invariant($"first-frame-seconds {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.0000}"));
                return 0;
            }
            var frames = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
            for (var i = 0; i < 30; i++)
            {
                DrawFrame(font);
            }
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var cpuBefore = ThreadCpuSeconds();
            var wall = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                DrawFrame(font);
            }
            var cpu = ThreadCpuSeconds() - cpuBefore;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            Console.WriteLine(FormattableString.Invariant(
                $"frame cpu-ms {cpu * 1000 / frames:0.000} wall-ms {wall.Elapsed.TotalMilliseconds / frames:0.000} alloc-bytes {(double)allocated / frames:0.0}"));
            return 0;
        }
        finally
        {
            Raylib.UnloadFont(font);
            Raylib.CloseWindow();
        }
    }

    // The picture of the game's benchmark list, drawn the fastest way raylib offers: every shape is a fan of
    // triangles in one rlgl batch opened once per frame (no draw-mode or texture switch before the text), the
    // colour is set once per shape, and the label's UTF-8 bytes are encoded once. Curves are
    // cut as finely as the game cuts them (no chord more than a tenth of a pixel off), so both draw the same
    // triangles' worth of picture.
    private const float ArcErrorPixels = 0.1f;
    private static readonly Vector2[] Outline = new Vector2[1024];
    private static readonly byte[] Label = System.Text.Encoding.UTF8.GetBytes("Level 12 of 80\0");

    private static void DrawFrame(Font font)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(244, 241, 234, 255));
        var ink = new Color(31, 42, 68, 255);
        // Every shape in one triangle batch: no draw-mode switch until the text.
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < 4; i++)
        {
            RoundedRect(new Vector2(140 + i * 240, 50), new Vector2(200, 60), 9, ink);
        }
        var lineColor = new Color(70, 80, 110, 255);
        for (var i = 0; i < 30; i++)
        {
            var a = new Vector2(100 + (i % 6) * 150, 150 + (i / 6) * 100);
            Capsule(a, a + new Vector2(120, 60), 5, lineColor);
        }
        var coral = new Color(255, 122, 89, 255);
        for (var i = 0; i < 50; i++)
        {
            Disc(new Vector2(80 + (i % 10) * 90, 160 + (i / 10) * 100), 14, coral);
        }
        Rlgl.End();
        fixed (byte* text = Label)
        {
            for (var i = 0; i < 20; i++)
            {
                Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(40 + (i % 4) * 240, 660 - (i / 4) * 24), 20, 0, ink);
            }
        }
        Raylib.EndDrawing();
    }

    private static int ArcSegments(float radius, float sweepRadians)
    {
        var k = 1f - ArcErrorPixels / radius;
        return Math.Clamp((int)MathF.Ceiling(sweepRadians / MathF.Acos(2f * k * k - 1f)), 2, 512);
    }

    private static void Disc(Vector2 centre, float radius, Color color)
    {
        var segments = ArcSegments(radius, 2f * MathF.PI);
        var count = 0;
        Outline[count++] = centre;
        for (var i = segments; i >= 0; i--)
        {
            var angle = i * 2f * MathF.PI / segments;
            Outline[count++] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        Fan(count, color);
    }

    /// <summary>A thick line with round ends: one convex outline, two half circles joined by the sides.</summary>
    private static void Capsule(Vector2 start, Vector2 end, float radius, Color color)
    {
        var along = Vector2.Normalize(end - start);
        var normal = new Vector2(-along.Y, along.X);
        var segments = ArcSegments(radius, MathF.PI);
        var count = 0;
        Outline[count++] = (start + end) * 0.5f;
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * MathF.PI / segments;
            Outline[count++] = end - normal * radius * MathF.Cos(angle) + along * radius * MathF.Sin(angle);
        }
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * MathF.PI / segments;
            Outline[count++] = start + normal * radius * MathF.Cos(angle) - along * radius * MathF.Sin(angle);
        }
        Outline[count++] = Outline[1];
        Fan(count, color);
    }

    private static void RoundedRect(Vector2 centre, Vector2 size, float radius, Color color)
    {
        var half = size * 0.5f;
        var segments = ArcSegments(radius, MathF.PI / 2f);
        var count = 0;
        Outline[count++] = centre;
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            centre + new Vector2(-half.X + radius, -half.Y + radius),
            centre + new Vector2(half.X - radius, -half.Y + radius),
            centre + new Vector2(half.X - radius, half.Y - radius),
            centre + new Vector2(-half.X + radius, half.Y - radius),
        };
        // Corner centres clockwise on screen from the top-left one; each arc sweeps a quarter turn.
        for (var corner = 0; corner < 4; corner++)
        {
            var startAngle = MathF.PI + corner * (MathF.PI / 2f);
            for (var i = 0; i <= segments; i++)
            {
                var angle = startAngle + i * (MathF.PI / 2f) / segments;
                Outline[count++] = corners[corner] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            }
        }
        Outline[count++] = Outline[1];
        Fan(count, color);
    }

    /// <summary>Triangles from the outline's first point to each edge of the rest, in the frame's one batch.</summary>
    private static void Fan(int count, Color color)
    {
        Rlgl.CheckRenderBatchLimit(3 * (count - 2));
        // The colour is state: set once per shape, not per vertex.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var centre = Outline[0];
        for (var i = 1; i < count - 1; i++)
        {
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.Vertex2f(Outline[i].X, Outline[i].Y);
            Rlgl.Vertex2f(Outline[i + 1].X, Outline[i + 1].Y);
        }
    }

    private static double ThreadCpuSeconds()
    {
        // CLOCK_THREAD_CPUTIME_ID: the main thread alone, without the software renderer's threads.
        clock_gettime(3, out var time);
        return time.Seconds + time.Nanoseconds / 1e9;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out Timespec time);
}
