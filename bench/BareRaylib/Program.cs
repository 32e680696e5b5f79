using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BareRaylib;

/// <summary>
/// The same window and primitives as the game's benchmark scene, drawn with raylib's own calls.
///   first-frame FONT        open the window, draw one frame, print seconds since process start, quit
///   frame FONT FRAMES MSAA  draw FRAMES frames, print main-thread CPU and allocations per frame
/// </summary>
internal static class Program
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
        var font = Raylib.LoadFontEx(args[1], 40, null, 0);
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

    private static void DrawFrame(Font font)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(244, 241, 234, 255));
        for (var i = 0; i < 4; i++)
        {
            Raylib.DrawRectangleRounded(new Rectangle(40 + i * 240, 20, 200, 60), 0.3f, 8, new Color(31, 42, 68, 255));
        }
        for (var i = 0; i < 30; i++)
        {
            var a = new Vector2(100 + (i % 6) * 150, 150 + (i / 6) * 100);
            var b = a + new Vector2(120, 60);
            Raylib.DrawLineEx(a, b, 10, new Color(70, 80, 110, 255));
            Raylib.DrawCircleV(a, 5, new Color(70, 80, 110, 255));
            Raylib.DrawCircleV(b, 5, new Color(70, 80, 110, 255));
        }
        for (var i = 0; i < 50; i++)
        {
            Raylib.DrawCircleV(new Vector2(80 + (i % 10) * 90, 160 + (i / 10) * 100), 14, new Color(255, 122, 89, 255));
        }
        for (var i = 0; i < 20; i++)
        {
            Raylib.DrawTextEx(font, "Level 12 of 80", new Vector2(40 + (i % 4) * 240, 660 - (i / 4) * 24), 20, 0, new Color(31, 42, 68, 255));
        }
        Raylib.EndDrawing();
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
