/*
 * Picks one benchmark per run from the first argument and holds the start-up, frame and gallery
 * modes itself, passing the rest to their own classes. The measuring modes start programs as child
 * processes on a virtual X display and read figures back from their standard output. For the frame
 * and gallery modes the child is this same executable, started again with a mode ending in -child,
 * because a window can only open once DISPLAY points at the virtual screen. The lines a child
 * prints are therefore a contract with Parse and TimeProcess, and a child's non-zero exit code
 * becomes an exception in RunForOutput.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Unbroken.Desktop;
using Unbroken.Engine.Rendering;

using static Unbroken.Bench.BenchSupport;

namespace Unbroken.Bench;

/// <summary>
/// Whole-process measurements of the desktop layer against bare raylib (bench/BareRaylib), under Xvfb.
///   startup  launch to first presented frame and to the exit after it (level 1, the start screen), the game vs the bare program
///   frame    main-thread CPU and allocations per frame of the same primitives, DesktopHost vs bare
///   figure [N [RUNS]] [--window]  the game screen with an N-dot figure, headless or in a window: load, unload, frame and drag costs
///   scenes [--window] [STATE]  bytes allocated per frame in the steady states of every scene, headless or in a window
///   idle           whole-process CPU of each screen left untouched in a window
///   levels [N ...]  the level list headless with N levels (210, 6,000 and 60,000): opening and CPU per frame
///   pages          page parsing and layout by length, and a finished level written to the local boards
///   gallery FILE   every kind of draw command in one frame, saved as a PNG to look at
/// </summary>
internal static class Program
{
    /// <summary>
    /// An odd count makes the median one real run: with 21 values it is the eleventh in order.
    /// </summary>
    private const int StartupRuns = 21;
    /// <summary>
    /// Sent to the bare program as an argument and used directly by FrameChild, so both sides
    /// average over the same number of frames.
    /// </summary>
    private const int MeasuredFrames = 600;
    private const int FrameRepeats = 3;

    /// <summary>
    /// With no arguments FirstOrDefault gives null, which lands in the default case: usage on
    /// standard error and exit code 2. The child modes are left out of the usage text because the
    /// parent modes start them and supply their arguments.
    /// </summary>
    private static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "startup":
                return Startup();
            case "frame":
                return Frame();
            case "frame-child":
                return FrameChild(args[1] == "msaa");
            case "figure":
                return FigureBench.Run(args[1..]);
            case "figure-window-child":
                return FigureBench.RunInWindow(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture));
            case "scenes":
                return ScenesBench.Run(args[1..]);
            case "scenes-window-child":
                // The first argument is the bare program's CPU time per frame, measured by the
                // parent before it started this child; the optional second narrows the states, and
                // null means all of them.
                return ScenesBench.RunInWindow(double.Parse(args[1], CultureInfo.InvariantCulture), args.Length > 2 ? args[2] : null);
            case "idle":
                return IdleBench.Run();
            case "levels":
                return LevelListBench.Run(args[1..]);
            case "pages":
                return PagesBench.Run();
            // Without exactly one file name the guard fails and the usage text is shown. The path
            // is made absolute here, so the child and the closing message name the same file.
            case "gallery" when args.Length == 2:
                return Gallery(Path.GetFullPath(args[1]));
            case "gallery-child":
                return GalleryChild(args[1]);
            default:
                Console.Error.WriteLine("usage: dotnet run --project bench/Unbroken.Bench -c Release -- startup | frame | figure [N [RUNS]] [--window] | scenes [--window] [STATE] | idle | levels [N ...] | pages | gallery FILE");
                return 2;
        }
    }

    private static int Startup()
    {
        var root = RepositoryRoot();
        var app = Build(root, "src/Unbroken", "unbroken");
        var bare = Build(root, "bench/BareRaylib", "BareRaylib");
        var font = Path.Combine(root, "content", "fonts", "Quicksand-Bold.ttf");
        using var screen = VirtualScreen.Start();
        // The play screen a script opens with --level 1, and the start screen a launcher opens (no options).
        foreach (var (what, args) in new[] { ("--level 1", new[] { "--level", "1" }), ("the start screen", Array.Empty<string>()) })
        {
            // A state folder per case, kept over its runs as a player's is: the second start on finds the profiles.
            var state = Directory.CreateTempSubdirectory("unbroken-bench-");
            try
            {
                // Entry i of both lists comes from the same turn of the loop. The ratios below
                // pair them by position, so neither list may be sorted or filtered on its own.
                var appRuns = new List<(double Wall, double FirstFrame)>();
                var bareRuns = new List<(double Wall, double FirstFrame)>();
                // One start unmeasured, so that every measured start finds what a previous run kept.
                TimeProcess(app, [.. args, "--bench-first-frame"], screen.Display, state.FullName);
                for (var i = 0; i < StartupRuns; i++)
                {
                    appRuns.Add(TimeProcess(app, [.. args, "--bench-first-frame"], screen.Display, state.FullName));
                    // The bare program gets the same state folder in its environment, so both
                    // sides are started in the same way.
                    bareRuns.Add(TimeProcess(bare, ["first-frame", font], screen.Display, state.FullName));
                }
                var appFirst = Median(appRuns.Select(r => r.FirstFrame));
                var bareFirst = Median(bareRuns.Select(r => r.FirstFrame));
                var appWall = Median(appRuns.Select(r => r.Wall));
                var bareWall = Median(bareRuns.Select(r => r.Wall));
                // Ratios run by run, each start against the bare start next to it, so that the machine's load drifting cancels.
                var firstRatio = Median(appRuns.Zip(bareRuns, (a, b) => a.FirstFrame / b.FirstFrame));
                var wallRatio = Median(appRuns.Zip(bareRuns, (a, b) => a.Wall / b.Wall));
                Console.WriteLine($"start-up to the first frame of {what} and to the exit after it, {StartupRuns} interleaved runs each (median):");
                Console.WriteLine(Invariant($"  unbroken     first frame {appFirst * 1000,7:0.0} ms   whole process {appWall * 1000,7:0.0} ms"));
                Console.WriteLine(Invariant($"  bare raylib  first frame {bareFirst * 1000,7:0.0} ms   whole process {bareWall * 1000,7:0.0} ms"));
                // This ratio need not equal the quotient of the two lines above. With starts of
                // 200, 300 and 400 ms against 100, 100 and 400 ms, the ratios are 2, 3 and 1 and
                // their median is 2, while the medians 300 and 100 would give 3.
                Console.WriteLine(Invariant($"  ratio        first frame {firstRatio,7:0.00} x    whole process {wallRatio,7:0.00} x   (median of the runs' ratios)"));
            }
            finally
            {
                // In a finally block, so that a start that throws doesn't leave its folder behind
                // in the temp directory.
                state.Delete(recursive: true);
            }
        }
        // The first field of /proc/loadavg is the one-minute average, so a high value tells the
        // reader how far to trust the figures. The file exists on Linux only.
        Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
        return 0;
    }

    /// <summary>
    /// Runs FrameChild and the bare program in turn, with and without multisampling, and compares
    /// the medians of what they print. The shape counts in the heading are plain text: they must be
    /// changed together with BenchmarkList and the bare program's own drawing.
    /// </summary>
    private static int Frame()
    {
        var root = RepositoryRoot();
        var bare = Build(root, "bench/BareRaylib", "BareRaylib");
        var font = Path.Combine(root, "content", "fonts", "Quicksand-Bold.ttf");
        using var screen = VirtualScreen.Start();
        var self = Environment.ProcessPath!;
        var selfArgs = SelfArguments();
        Console.WriteLine($"per frame, median of {FrameRepeats} interleaved runs of {MeasuredFrames} frames (4 rounded rects, 30 thick lines, 50 circles, 20 labels):");
        foreach (var msaa in new[] { "msaa", "nomsaa" })
        {
            var oursRuns = new List<(double CpuMs, double WallMs, double AllocBytes)>();
            var theirRuns = new List<(double CpuMs, double WallMs, double AllocBytes)>();
            // Interleaved, so a burst of load on the machine hits both sides alike.
            for (var i = 0; i < FrameRepeats; i++)
            {
                // Our side takes no frame count, as the child is this same program and shares the
                // constant.
                oursRuns.Add(Parse(RunForOutput(self, selfArgs.Concat(new[] { "frame-child", msaa }).ToArray(), screen.Display)));
                theirRuns.Add(Parse(RunForOutput(bare, new[] { "frame", font, MeasuredFrames.ToString(CultureInfo.InvariantCulture), msaa }, screen.Display)));
            }
            // Each column has its own median, so the CPU, wall and allocation figures of one line
            // may come from different runs.
            var ours = (Cpu: Median(oursRuns.Select(r => r.CpuMs)), Wall: Median(oursRuns.Select(r => r.WallMs)), Alloc: Median(oursRuns.Select(r => r.AllocBytes)));
            var theirs = (Cpu: Median(theirRuns.Select(r => r.CpuMs)), Wall: Median(theirRuns.Select(r => r.WallMs)), Alloc: Median(theirRuns.Select(r => r.AllocBytes)));
            Console.WriteLine(Invariant($"  {msaa,-6} DesktopHost  cpu {ours.Cpu,6:0.000} ms  wall {ours.Wall,6:0.000} ms  alloc {ours.Alloc,7:0.0} B"));
            Console.WriteLine(Invariant($"  {msaa,-6} bare raylib  cpu {theirs.Cpu,6:0.000} ms  wall {theirs.Wall,6:0.000} ms  alloc {theirs.Alloc,7:0.0} B"));
            // Here the medians themselves are divided, unlike in Startup, which takes the median
            // of the ratios of paired runs.
            Console.WriteLine(Invariant($"  {msaa,-6} ratio        cpu {ours.Cpu / theirs.Cpu,6:0.00} x   wall {ours.Wall / theirs.Wall,6:0.00} x"));
        }
        return 0;
    }

    /// <summary>Main-thread CPU of the bare program's multisampled frame, the median of three runs.</summary>
    internal static double BareFrameCpuMs(string display)
    {
        var root = RepositoryRoot();
        var bare = Build(root, "bench/BareRaylib", "BareRaylib");
        var font = Path.Combine(root, "content", "fonts", "Quicksand-Bold.ttf");
        // Select is lazy, so the three processes start inside Median, one after another. Median
        // must go on enumerating its input only once, or each extra pass would start them again.
        return Median(Enumerable.Range(0, FrameRepeats).Select(_ =>
            Parse(RunForOutput(bare, new[] { "frame", font, MeasuredFrames.ToString(CultureInfo.InvariantCulture), "msaa" }, display)).CpuMs));
    }

    private static int Gallery(string path)
    {
        using var screen = VirtualScreen.Start();
        // The child exits with 1 when the capture failed, which makes this call throw, so the
        // message below is printed only after a successful capture.
        RunForOutput(Environment.ProcessPath!, SelfArguments().Concat(new[] { "gallery-child", path }).ToArray(), screen.Display);
        Console.WriteLine($"wrote {path}");
        return 0;
    }

    private static int GalleryChild(string path)
    {
        using var host = new DesktopHost(new DesktopOptions
        {
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
            NoAudio = true,
        });
        // Built after the host, because the underlines in the list are placed from text measured
        // by the host's own renderer.
        var list = GalleryList(host.Platform.Renderer);
        // The capture is only requested here. Presenting frames is what carries it out, so the
        // loop has to go on until the host reports it done, whether it succeeded or not.
        host.CaptureFrame(3, path);
        while (!host.CaptureDone)
        {
            host.Present(list);
        }
        return host.CaptureSucceeded ? 0 : 1;
    }

    /// <summary>One of each command kind, with the variations that have their own code paths.</summary>
    private static DrawList GalleryList(IRenderer renderer)
    {
        var list = new DrawList { ClearColor = Color.FromBytes(244, 241, 234) };
        var full = new Vector4(0, 0, 1008, 720);
        var ink = Color.FromBytes(31, 42, 68);
        var coral = Color.FromBytes(255, 122, 89);
        var teal = Color.FromBytes(38, 166, 154);
        // Fills in what an entry leaves at its default: the whole-window clip, a second colour
        // equal to the first, and a complete fill. As a result a FillAmount of 0 can't be shown
        // through this helper, since it turns into 1.
        void Add(DrawCommand c)
        {
            c.Clip = c.Clip == default ? full : c.Clip;
            c.Color2 = c.Color2 == default ? c.Color : c.Color2;
            c.FillAmount = c.FillAmount == 0 ? 1 : c.FillAmount;
            list.Add(c);
        }
        Add(new DrawCommand { Kind = DrawKind.Circle, Position = new(80, 90), Size = new(80, 80), Color = coral });
        Add(new DrawCommand { Kind = DrawKind.Circle, Position = new(150, 90), Size = new(12, 12), Color = ink });
        Add(new DrawCommand { Kind = DrawKind.Ring, Position = new(230, 90), Size = new(90, 90), Thickness = 8, Color = teal });
        Add(new DrawCommand { Kind = DrawKind.Ring, Position = new(330, 90), Size = new(60, 60), Thickness = 3, Color = ink.WithAlpha(0.6f) });
        Add(new DrawCommand { Kind = DrawKind.Star, Position = new(440, 90), Size = new(90, 90), Points = 5, InnerRatio = 0.45f, Color = Color.FromBytes(255, 196, 0) });
        Add(new DrawCommand { Kind = DrawKind.Star, Position = new(540, 90), Size = new(70, 70), Points = 5, InnerRatio = 0.45f, Rotation = 20, Color = Color.Gray.WithAlpha(0.5f) });
        Add(new DrawCommand { Kind = DrawKind.RoundedRect, Position = new(690, 90), Size = new(180, 70), CornerRadius = 20, Color = ink });
        Add(new DrawCommand { Kind = DrawKind.RoundedRect, Position = new(880, 90), Size = new(120, 50), CornerRadius = 10, Rotation = 15, Color = teal });
        Add(new DrawCommand { Kind = DrawKind.RoundedRect, Position = new(690, 190), Size = new(180, 24), CornerRadius = 12, Color = Color.Gray.WithAlpha(0.4f) });
        // The same rectangle as the grey one before it, filled to 0.6, so the pair reads as a
        // progress bar. It has to be added after the grey track.
        Add(new DrawCommand { Kind = DrawKind.RoundedRect, Position = new(690, 190), Size = new(180, 24), CornerRadius = 12, FillAmount = 0.6f, Color = coral });
        Add(new DrawCommand { Kind = DrawKind.Polygon, Polygon = new Vector2[] { new(60, 180), new(160, 170), new(190, 240), new(90, 260) }, Color = teal.WithAlpha(0.8f) });
        Add(new DrawCommand { Kind = DrawKind.Line, Position = new(240, 180), Position2 = new(520, 260), Thickness = 18, Thickness2 = 18, Color = ink.WithAlpha(0.5f) });
        // The only entry with a Color2 of its own: the thickness grows from 6 to 26 while the
        // colour goes from coral to teal.
        Add(new DrawCommand { Kind = DrawKind.Line, Position = new(240, 260), Position2 = new(520, 180), Thickness = 6, Thickness2 = 26, Color = coral, Color2 = teal });
        Add(new DrawCommand { Kind = DrawKind.Line, Position = new(560, 250), Position2 = new(600, 170), Thickness = 2, Thickness2 = 2, Color = ink });
        Add(new DrawCommand { Kind = DrawKind.Image, ImageName = "missing-image", Position = new(900, 220), Size = new(64, 64), Color = Color.White });
        var sizes = new[] { 12f, 16f, 20f, 28f, 40f, 64f };
        var y = 300f;
        foreach (var size in sizes)
        {
            Add(new DrawCommand { Kind = DrawKind.Text, Text = $"Draw every line once - {size:0} px", Position = new(40, y), FontSize = size, Align = TextAlign.UpperLeft, Color = ink });
            var measured = renderer.MeasureText($"Draw every line once - {size:0} px", size);
            // An underline exactly as wide as the measured text, so a wrong measurement shows as a
            // line too short or too long. The text starts at x = 40 but a rectangle is placed by
            // its centre, hence the added half width.
            Add(new DrawCommand { Kind = DrawKind.RoundedRect, Position = new(40 + measured.X / 2, y + measured.Y + 2), Size = new(measured.X, 1), Color = coral });
            // Steps by 1.4 times the size just drawn, so the rows start at 300, 316.8, 339.2,
            // 367.2, 406.4 and 462.4.
            y += size * 1.4f;
        }
        var anchor = new Vector2(780, 420);
        // Marks the point the two-line text is centred on, which makes a shift in the alignment
        // visible.
        Add(new DrawCommand { Kind = DrawKind.Circle, Position = anchor, Size = new(6, 6), Color = coral });
        Add(new DrawCommand { Kind = DrawKind.Text, Text = "Centred\nover two lines", Position = anchor, FontSize = 30, Align = TextAlign.MiddleCenter, Color = ink });
        Add(new DrawCommand { Kind = DrawKind.Text, Text = "Rotated", Position = new(900, 560), FontSize = 30, Rotation = -30, Align = TextAlign.MiddleCenter, Color = teal });
        // Left, top, width and height. The grey box, centred on (720, 630) and 200 by 60, covers
        // the same area: 620 to 820 across and 600 to 660 down.
        var clip = new Vector4(620, 600, 200, 60);
        Add(new DrawCommand { Kind = DrawKind.RoundedRect, Position = new(720, 630), Size = new(200, 60), Color = Color.Gray.WithAlpha(0.2f) });
        // At 120 px high around y = 630 it would reach from 570 to 690, so the clip cuts 30 px off
        // the top and the bottom.
        Add(new DrawCommand { Kind = DrawKind.Circle, Position = new(720, 630), Size = new(120, 120), Color = teal, Clip = clip });
        // Starts at x = 600, 20 px left of the box, so the beginning of the text is cut too.
        Add(new DrawCommand { Kind = DrawKind.Text, Text = "Clipped to the grey box", Position = new(600, 640), FontSize = 24, Align = TextAlign.MiddleLeft, Color = ink, Clip = clip });
        return list;
    }

    /// <summary>
    /// What must come before the mode when this program starts itself. Run as "dotnet X.dll", the
    /// process path is the dotnet host, which needs the assembly's path first; run from its own
    /// executable, nothing is needed.
    /// </summary>
    internal static string[] SelfArguments() =>
        Path.GetFileName(Environment.ProcessPath!).StartsWith("dotnet", StringComparison.Ordinal) ? new[] { typeof(Program).Assembly.Location } : Array.Empty<string>();

    /// <summary>Runs inside the virtual screen: the desktop host presenting the benchmark list.</summary>
    private static int FrameChild(bool multisampling)
    {
        using var host = new DesktopHost(new DesktopOptions
        {
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
            Multisampling = multisampling,
            NoAudio = true,
        });
        var list = BenchmarkList();
        // Unmeasured frames, so that first-time work such as compiling methods and filling caches
        // stays out of the averages.
        for (var i = 0; i < 30; i++)
        {
            host.Present(list);
        }
        // Counts this thread's allocations only, to match the thread CPU time. Both end values are
        // taken before the result line is formatted, so the cost of formatting isn't in them.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var cpuBefore = ThreadCpu.Seconds();
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            host.Present(list);
        }
        var cpu = ThreadCpu.Seconds() - cpuBefore;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Parse looks values up by these names and splits on single spaces, so the wording and
        // spacing must stay in step with it and with the bare program's line. The cast keeps
        // fractions: 300 bytes over 600 frames print as 0.5, where whole-number division would
        // give 0.
        Console.WriteLine(Invariant($"frame cpu-ms {cpu * 1000 / MeasuredFrames:0.000} wall-ms {wall.Elapsed.TotalMilliseconds / MeasuredFrames:0.000} alloc-bytes {(double)allocated / MeasuredFrames:0.0}"));
        return 0;
    }

    /// <summary>The same primitives BareRaylib draws, as the engine would hand them over.</summary>
    private static DrawList BenchmarkList()
    {
        // Adds 4 + 30 + 50 + 20 = 104 commands. Nothing fills in defaults here as the gallery's
        // Add does, so each command sets its own clip, each line its second colour and each
        // rectangle its fill.
        var list = new DrawList { ClearColor = Color.FromBytes(244, 241, 234) };
        var clip = new Vector4(0, 0, 1008, 720);
        var ink = Color.FromBytes(70, 80, 110);
        for (var i = 0; i < 4; i++)
        {
            list.Add(new DrawCommand { Kind = DrawKind.RoundedRect, Position = new Vector2(140 + i * 240, 50), Size = new Vector2(200, 60), CornerRadius = 9, Color = Color.FromBytes(31, 42, 68), FillAmount = 1, Clip = clip });
        }
        for (var i = 0; i < 30; i++)
        {
            // Six columns by five rows: the last line, i = 29, is in column 5 and row 4 and starts
            // at (850, 550), so its end at (970, 610) is still inside the 1008 by 720 clip.
            var a = new Vector2(100 + (i % 6) * 150, 150 + (i / 6) * 100);
            list.Add(new DrawCommand { Kind = DrawKind.Line, Position = a, Position2 = a + new Vector2(120, 60), Thickness = 10, Thickness2 = 10, Color = ink, Color2 = ink, Clip = clip });
        }
        for (var i = 0; i < 50; i++)
        {
            list.Add(new DrawCommand { Kind = DrawKind.Circle, Position = new Vector2(80 + (i % 10) * 90, 160 + (i / 10) * 100), Size = new Vector2(28, 28), Color = Color.FromBytes(255, 122, 89), Clip = clip });
        }
        for (var i = 0; i < 20; i++)
        {
            // Four columns, with the rows going upwards from y = 660: the last label, i = 19, is
            // at (760, 564).
            list.Add(new DrawCommand { Kind = DrawKind.Text, Text = "Level 12 of 80", Position = new Vector2(40 + (i % 4) * 240, 660 - (i / 4) * 24), FontSize = 20, Align = TextAlign.UpperLeft, Color = Color.FromBytes(31, 42, 68), Clip = clip });
        }
        return list;
    }

    /// <summary>
    /// Wall runs from before the process starts until its output is read and it has exited.
    /// FirstFrame is the figure the child prints itself, and a child that prints none is an error,
    /// not a zero.
    /// </summary>
    private static (double Wall, double FirstFrame) TimeProcess(string path, string[] args, string display, string stateRoot)
    {
        var watch = Stopwatch.StartNew();
        var output = RunForOutput(path, args, display, stateRoot);
        var wall = watch.Elapsed.TotalSeconds;
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("first-frame-seconds ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{Path.GetFileName(path)} printed no first-frame time:\n{output}");
        return (wall, double.Parse(line["first-frame-seconds ".Length..], CultureInfo.InvariantCulture));
    }

    internal static string RunForOutput(string path, string[] args, string display, string? stateRoot = null)
    {
        var info = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        // Changes the child's environment only; the benchmark's own stays as it is.
        info.Environment["DISPLAY"] = display;
        // Moves the child's configuration and state folders under stateRoot, so a benchmarked game
        // doesn't read or write the user's own. With null the child inherits the current settings.
        if (stateRoot is not null)
        {
            info.Environment["XDG_CONFIG_HOME"] = Path.Combine(stateRoot, "config");
            info.Environment["XDG_STATE_HOME"] = Path.Combine(stateRoot, "state");
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{path} did not start");
        // Standard error is read and dropped. Left unread, its pipe could fill up and block the
        // child while this side waits in ReadToEnd for standard output.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Must come before WaitForExit: a child with more output than the pipe holds can't exit
        // until someone reads it.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(path)} {string.Join(' ', args)} exited with {process.ExitCode}:\n{output}");
        }
        return output;
    }

    private static (double CpuMs, double WallMs, double AllocBytes) Parse(string output)
    {
        var line = output.Split('\n').First(l => l.StartsWith("frame ", StringComparison.Ordinal));
        var parts = line.Split(' ');
        // Takes the word after the name: in "frame cpu-ms 0.512 wall-ms ..." the name is at index
        // 1 and its value at 2. For a missing name IndexOf gives -1, so the word "frame" itself is
        // parsed and throws a FormatException instead of yielding a false figure.
        double Value(string name) => double.Parse(parts[Array.IndexOf(parts, name) + 1], CultureInfo.InvariantCulture);
        return (Value("cpu-ms"), Value("wall-ms"), Value("alloc-bytes"));
    }

    /// <summary>
    /// Returns the path of the built executable, so assemblyName must be the name the project
    /// really produces; it also keeps the outputs of the projects in separate folders. The path has
    /// no extension, as on Linux.
    /// </summary>
    internal static string Build(string root, string project, string assemblyName)
    {
        // One folder per checkout: two checkouts benchmarking at once must not build over each other.
        var checkout = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(root)))[..12];
        var output = Path.Combine(Path.GetTempPath(), "unbroken-bench-build", checkout, assemblyName);
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true };
        foreach (var arg in new[] { "build", project, "-c", "Release", "-o", output, "--nologo", "-v", "quiet" })
        {
            info.ArgumentList.Add(arg);
        }
        // Standard error isn't redirected and goes straight to the console, so reading the one
        // pipe to its end before waiting is enough.
        using var process = Process.Start(info)!;
        var log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"building {project} failed:\n{log}");
        }
        return Path.Combine(output, assemblyName);
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's order alone. Three values give the middle one; 1, 2, 3
    /// and 10 give (2 + 3) / 2 = 2.5. At least one value is required, as an empty sequence would
    /// index position -1 and throw.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
