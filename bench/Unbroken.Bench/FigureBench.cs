using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Unbroken.Desktop;
using Unbroken.Game;
using Unbroken.Game.Puzzle;
using Unbroken.Rules;
using Unbroken.Game.Screens;

using static Unbroken.Bench.BenchSupport;

namespace Unbroken.Bench;

/// <summary>
/// The game screen with a generated figure of N dots (a serpentine path through a square grid, N - 1 lines),
/// against the same screen with a two-dot figure and one of N / 10 dots: scene load, steady frames, a held drag
/// (steady), a stroke along the figure's path (a move accepted in most frames, each logged), and the unload.
/// Load and unload are wall time; a frame is main-thread CPU (and wall time) and bytes allocated on this
/// thread. Headless by default; with <c>--window</c> in a real window on a virtual screen (a child process),
/// where a frame includes drawing it. Load and unload should grow linearly with N, a frame of N dots should
/// stay within a 30 fps frame, and a steady frame, held drag included, should allocate nothing.
/// </summary>
internal static class FigureBench
{
    private const int SteadyFrames = 120;
    private const int DragFrames = 120;

    /// <summary><c>figure [N [RUNS]] [--window]</c>.</summary>
    public static int Run(string[] args)
    {
        var window = args.Contains("--window");
        var numbers = args.Where(a => a != "--window").Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        var dots = numbers.Length > 0 ? numbers[0] : 10_000;
        var repeats = numbers.Length > 1 ? numbers[1] : 5;
        if (!window)
        {
            return Report("headless", dots, repeats, BenchGame.Headless);
        }
        using var screen = VirtualScreen.Start();
        var childArgs = Program.SelfArguments().Concat(["figure-window-child", dots.ToString(CultureInfo.InvariantCulture), repeats.ToString(CultureInfo.InvariantCulture)]).ToArray();
        Console.Write(Program.RunForOutput(Environment.ProcessPath!, childArgs, screen.Display));
        return 0;
    }

    /// <summary>Inside the virtual screen: the same runs, each frame presented by the desktop's renderer.</summary>
    public static int RunInWindow(int dots, int repeats)
    {
        using var desktop = new DesktopHost(new DesktopOptions { ContentDirectory = Path.Combine(RepositoryRoot(), "content"), NoAudio = true });
        return Report("in the window (the desktop's renderer)", dots, repeats, () => BenchGame.OnDesktop(desktop.Platform, desktop.Present));
    }

    private static int Report(string where, int dots, int repeats, Func<BenchGame> start)
    {
        var content = GameContent.For(Path.Combine(RepositoryRoot(), "content"));
        // The clock's first call binds the native function, which allocates: not a cost of any frame.
        ThreadCpu.Seconds();
        Console.WriteLine(Invariant($"game screen, {where}, median of {repeats} runs each (load = scene switch and first 2 frames; unload = switch to the start screen; frames in main-thread CPU, wall time in brackets):"));
        foreach (var n in new[] { 2, dots / 10, dots })
        {
            var runs = Enumerable.Range(0, repeats).Select(_ => Measure(content, n, start)).ToList();
            double Median(Func<Result, double> pick)
            {
                var sorted = runs.Select(pick).Order().ToList();
                return sorted[sorted.Count / 2];
            }
            string Frame(Func<Result, Sample> pick) =>
                Invariant($"{Median(r => pick(r).CpuMs),7:0.000} ms ({Median(r => pick(r).WallMs),7:0.000})  {Median(r => pick(r).Bytes),6:0} B/frame");
            Console.WriteLine(Invariant(
                $"  {n,6} dots  load {Median(r => r.LoadMs),8:0.0} ms  unload {Median(r => r.UnloadMs),8:0.0} ms  frame {Frame(r => r.Steady)}  drag {Frame(r => r.Drag)}  stroke {Frame(r => r.Stroke)}"));
        }
        Console.WriteLine(Invariant($"  goal: load and unload of {dots} dots under {dots / 1000.0 * 1000 / 30:0} ms (one 30 fps frame per 1,000 dots); frame, drag and stroke of {dots} dots under 33 ms; 0 B per steady frame"));
        return 0;
    }

    private readonly record struct Sample(double CpuMs, double WallMs, double Bytes);

    private readonly record struct Result(double LoadMs, double UnloadMs, Sample Steady, Sample Drag, Sample Stroke);

    private static Result Measure(GameContent content, int dots, Func<BenchGame> start)
    {
        var host = start();
        var world = host.World;
        GameBootstrap.Register(world, content);
        var figure = Serpentine(dots);
        // Registered templates come before the content loader: level 1 now plays the generated figure.
        var firstName = LevelList.Parse(content.LevelListText)[0];
        world.Templates.Register(FigureTemplates.FromDefinition(new FigureDefinition(firstName, figure.Dots, figure.Lines)));
        // Warm up: the code paths of a load and unload run once before timing.
        world.Scenes.LoadScene(Scenes.StartScene);
        host.RunFrames(3);

        var watch = Stopwatch.StartNew();
        world.Scenes.LoadScene(Scenes.gameScene);
        LevelsDefinition.instance!.currentLevelNumber = 1;
        host.RunFrames(2);
        var load = watch.Elapsed.TotalMilliseconds;
        host.RunFrames(60);

        var steady = Frames(host, SteadyFrames, null);

        var positions = figure.Dots.Select(d => new Vector3((float)d.X, (float)d.Y, 0)).ToArray();
        host.PressWorld(positions[0]);
        host.RunFrames(10);
        // A held drag that stays on the dot it started from: the steady state of a drag.
        var wiggle = 0;
        void Wiggle()
        {
            var angle = wiggle++ * 0.7f;
            host.MoveWorld(positions[0] + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * 0.05f);
        }
        // Warmed up first: the press's pop and sound end, and first calls of the drag's code paths are made.
        Frames(host, 30, Wiggle);
        var drag = Frames(host, DragFrames, Wiggle);
        // The same drag going on along the figure's path: a move accepted in most frames.
        var step = Math.Max(1, positions.Length / (DragFrames + 20));
        var at = 0;
        var stroke = Frames(host, DragFrames, () =>
        {
            at = Math.Min(at + step, positions.Length - 1);
            host.MoveWorld(positions[at]);
        });
        host.Release();
        host.RunFrame();

        watch.Restart();
        world.Scenes.LoadScene(Scenes.StartScene);
        var unload = watch.Elapsed.TotalMilliseconds;
        return new Result(load, unload, steady, drag, stroke);
    }

    private static Sample Frames(BenchGame host, int count, Action? beforeEach)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var cpu = ThreadCpu.Seconds();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            beforeEach?.Invoke();
            host.RunFrame();
        }
        return new Sample((ThreadCpu.Seconds() - cpu) * 1000 / count, watch.Elapsed.TotalMilliseconds / count, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)count);
    }

    /// <summary>A square grid walked row by row, alternating direction; dot k is step k + 1 of the solution.</summary>
    private static (List<FigureDot> Dots, List<FigureLine> Lines) Serpentine(int count)
    {
        var side = Math.Max(2, (int)Math.Ceiling(Math.Sqrt(count)));
        var spacing = 9.0 / side;
        var dots = new List<FigureDot>(count);
        for (var k = 0; k < count; k++)
        {
            var row = k / side;
            var column = row % 2 == 0 ? k % side : side - 1 - k % side;
            dots.Add(new FigureDot((k + 1).ToString(CultureInfo.InvariantCulture), -4.5 + column * spacing, -4.5 + row * spacing));
        }
        var lines = Enumerable.Range(0, count - 1).Select(k => new FigureLine(k, k + 1)).ToList();
        return (dots, lines);
    }
}
