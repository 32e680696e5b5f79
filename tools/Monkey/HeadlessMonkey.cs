using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Physics;
using Unbroken.Engine.UI;
using Unbroken.Game;
using Unbroken.Game.Scenes;

namespace Monkey;

/// <summary>
/// The game on the engine's headless host, scene after scene from the registry, each played in segments of
/// <see cref="SegmentEvents"/> random events on a fresh world. Half the pointer events aim at something that
/// takes them (a collider or an interface element), the rest anywhere. The events of a segment depend only on
/// the seed, the scene and the segment's number, so a fault is repeated by running the same command again.
/// </summary>
internal static class HeadlessMonkey
{
    private const int SegmentEvents = 2_000;
    private const double SlowSegmentSeconds = 10;
    private const long RetainedStepBytes = 32L << 20;
    private const string EndScene = "MonkeyEnd";
    /// <summary>
    /// Size of the host's window in pixels, and also the range from which Target draws its free
    /// points.
    /// </summary>
    private const int Width = 1400;
    private const int Height = 1000;

    /// <summary>
    /// Keys are drawn by index, so adding or moving an entry changes what a given seed plays.
    /// </summary>
    private static readonly Key[] Keys =
    [
        Key.LeftArrow, Key.RightArrow, Key.UpArrow, Key.DownArrow, Key.Return, Key.Escape, Key.Space,
        Key.R, Key.U, Key.H, Key.F11, Key.A, Key.E, Key.K, Key.M, Key.Q, Key.X, Key.Z, Key.Tab, Key.Backspace,
    ];

    public static int Run(Options options)
    {
        // "Level<n>" stands for the game scene on a level, which the game scene's segments already play.
        var registered = SceneRegistry.Names.Where(n => !n.Contains('<')).ToList();
        var scenes = registered;
        if (options.Scene is { } only)
        {
            if (!registered.Contains(only))
            {
                throw new ArgumentException($"no scene '{only}'; registered: {string.Join(", ", registered)}");
            }
            scenes = [only];
        }
        var errors = new ErrorSink(options.Trace);
        Log.AddSink(errors);
        var content = GameContent.For(Repository.Content);
        Console.WriteLine($"monkey headless: {options.Events:N0} events, seed {options.Seed}, scenes {string.Join(", ", scenes)}");

        var watch = Stopwatch.StartNew();
        var faults = new List<string>();
        var heap = new List<long>();
        long events = 0, frames = 0, quits = 0, segments = 0, retainedMark = 0;
        var nextReport = options.Events / 10;
        for (var segment = options.Segment ?? 0; events < options.Events; segment++)
        {
            if (options.Segment is { } onlySegment && segment != onlySegment)
            {
                break;
            }
            foreach (var scene in scenes)
            {
                // Numbered in the whole registry, so that one scene's segment replays alone with the same events.
                var sceneIndex = registered.IndexOf(scene);
                if (events >= options.Events)
                {
                    break;
                }
                var count = (int)Math.Min(SegmentEvents, options.Events - events);
                var seed = unchecked(options.Seed * 1_000_003 + sceneIndex * 10_007 + segment);
                var where = $"scene {scene}, segment {segment} (seed {options.Seed})";
                errors.StartSegment(where, Invariant($"--seed {options.Seed} --scene {scene} --segment {segment}"));
                var started = watch.Elapsed;
                var result = Segment(content, scene, new Random(seed), count, where, faults, errors);
                var took = watch.Elapsed - started;
                // A segment plays in well under a second: one that takes long is worth a look (a hang shows here first).
                if (took.TotalSeconds > SlowSegmentSeconds)
                {
                    Console.WriteLine(Invariant($"  slow: {took.TotalSeconds:0} s for {result.Events:N0} events and {result.Frames:N0} frames; managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MB; replay: headless {errors.Replay}"));
                }
                // Names the segment after which the heap kept much more than before (the cheap reading first, a full
                // collection only when it passes the mark).
                if (GC.GetTotalMemory(false) > retainedMark + RetainedStepBytes && GC.GetTotalMemory(forceFullCollection: true) is var retained && retained > retainedMark + RetainedStepBytes)
                {
                    if (retainedMark > 0)
                    {
                        Console.WriteLine(Invariant($"  heap: {retained / 1048576.0:0} MB kept after a segment (was under {(retainedMark + RetainedStepBytes) / 1048576.0:0} MB); replay: headless {errors.Replay}"));
                    }
                    retainedMark = retained;
                }
                events += result.Events;
                frames += result.Frames;
                quits += result.Quit ? 1 : 0;
                segments++;
                if (events >= nextReport)
                {
                    nextReport += options.Events / 10;
                    GC.Collect();
                    heap.Add(GC.GetTotalMemory(forceFullCollection: true));
                    Console.WriteLine(Invariant($"  {events,9:N0} events  {frames,10:N0} frames  {watch.Elapsed.TotalSeconds,6:0} s  heap {heap[^1] / 1048576.0,6:0.0} MB  errors {errors.Lines.Count}  faults {faults.Count}"));
                }
            }
        }
        Log.RemoveSink(errors);

        // One fault per kind of error line (the text after its time stamp), with its count and first segment.
        faults.AddRange(errors.Lines
            .GroupBy(e => ErrorSink.Kind(e.Line))
            .Select(g => $"{g.Count()} x {g.Key} (first in {g.First().Where})"));
        var growth = heap.Count >= 4 ? heap[^1] - heap.Take(heap.Count / 2).Max() : 0;
        const long allowedGrowth = 16L << 20;
        if (growth > allowedGrowth)
        {
            faults.Add(Invariant($"the managed heap grew by {growth / 1048576.0:0.0} MB over the second half of the run"));
        }
        var heapText = string.Join(" ", heap.Select(h => (h / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture)));
        Console.WriteLine(Invariant(
            $"monkey headless: {events:N0} events, {frames:N0} frames, {segments:N0} segments ({quits:N0} ended by the game quitting) in {watch.Elapsed.TotalSeconds:0} s; {errors.Lines.Count} error lines in the log; heap after each tenth {heapText} MB"));
        foreach (var fault in faults.Distinct().Take(30))
        {
            Console.WriteLine("  FAULT " + fault);
        }
        // What led to the first error of each kind: replay it with --scene and --segment.
        foreach (var (kind, first) in errors.FirstOfKind.Take(10))
        {
            Console.WriteLine($"  before the first '{kind}' (replay: headless {first.Replay}):");
            foreach (var e in first.Events)
            {
                Console.WriteLine("    event " + e);
            }
            foreach (var line in first.LogLines)
            {
                Console.WriteLine("    log   " + line);
            }
        }
        Console.WriteLine(faults.Count == 0 ? "monkey headless: no faults" : $"monkey headless: {faults.Count} faults");
        return faults.Count == 0 ? 0 : 1;
    }

    private readonly record struct SegmentResult(int Events, long Frames, bool Quit);

    private static SegmentResult Segment(GameContent content, string scene, Random random, int count, string where, List<string> faults, ErrorSink trace)
    {
        // Each segment starts as a fresh process would, so that it replays alone as it ran in the sequence.
        ClassWideState.Reset();
        var host = new HeadlessHost(Width, Height);
        var world = host.World;
        long frames = 0;
        var done = 0;
        void Frame()
        {
            host.RunFrame();
            frames++;
        }
        try
        {
            var level = scene == Unbroken.Game.Screens.Scenes.gameScene && content.LevelCount > 0 ? random.Next(1, content.LevelCount + 1) : (int?)null;
            GameBootstrap.Start(world, new GameSettings(), level, content.ContentDirectory, level is null ? scene : null);
            Frame();
            for (; done < count && !world.QuitRequested; done++)
            {
                Event(host, random, Frame, done, frames, trace);
            }
            // End the run as the process would: quit hooks, then every scene object goes (an empty scene),
            // so that class-wide state lets go of this world before the next one starts.
            world.Shutdown();
            world.Scenes.Catalog.Register(EndScene, static _ => { });
            world.Scenes.LoadScene(EndScene);
            Frame();
        }
        catch (Exception e)
        {
            faults.Add($"{where}, event {done}: unhandled {e.GetType().Name}: {e.Message} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
        }
        return new SegmentResult(Math.Max(done, 1), frames, world.QuitRequested);
    }

    private static void Event(HeadlessHost host, Random random, Action frame, int index, long frames, ErrorSink trace)
    {
        var input = host.Input;
        var at = Invariant($"{index,5} (frame {frames,6}): ");
        switch (random.Next(100))
        {
            case < 30:
            {
                var point = Target(host, random);
                trace.Event(at + Invariant($"click {point.X:0},{point.Y:0}") + Over(host, point, trace));
                input.Press(point);
                frame();
                input.Release();
                frame();
                break;
            }
            case < 45:
            {
                var from = Target(host, random);
                input.Press(from);
                frame();
                var to = Target(host, random);
                var steps = random.Next(2, 12);
                trace.Event(at + Invariant($"drag {from.X:0},{from.Y:0} to {to.X:0},{to.Y:0} in {steps} moves") + Over(host, from, trace));
                for (var i = 1; i <= steps; i++)
                {
                    input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
                    frame();
                }
                input.Release();
                frame();
                break;
            }
            case < 55:
            {
                var point = Target(host, random);
                input.MoveTo(point);
                var (y, x) = (random.Next(-3, 4), random.Next(4) == 0 ? random.Next(-2, 3) : 0);
                trace.Event(at + Invariant($"wheel {y},{x} at {point.X:0},{point.Y:0}"));
                input.Scroll(y, x);
                frame();
                break;
            }
            case < 92:
            {
                var key = Keys[random.Next(Keys.Length)];
                // Escape on the first screen ends the game: kept rarer so that runs get deeper.
                if (key == Key.Escape && random.Next(4) != 0)
                {
                    key = Keys[random.Next(Keys.Length)];
                }
                trace.Event(at + "key " + key);
                input.KeyDown(key);
                frame();
                input.KeyUp(key);
                frame();
                break;
            }
            default:
            {
                // Idle: timers, dialogs and scene loads run their course.
                var idle = random.Next(1, 90);
                trace.Event(at + Invariant($"idle {idle} frames"));
                for (var i = idle; i > 0; i--)
                {
                    frame();
                }
                break;
            }
        }
    }

    /// <summary>Half the time the centre of something that takes presses, else anywhere in the window.</summary>
    private static Vector2 Target(HeadlessHost host, Random random)
    {
        var world = host.World;
        if (random.Next(2) == 0)
        {
            var graphics = world.FindObjectsOfType<Graphic>().Where(g => g.RaycastTarget && g.RectTransform is not null).ToList();
            var colliders = world.MainCamera is null ? [] : world.FindObjectsOfType<Collider2D>();
            // The extra slot stands for neither list and keeps the range above zero when both are
            // empty. With 3 graphics and 2 colliders, 0 to 2 pick a graphic, 3 and 4 a collider,
            // and 5 falls through to a free point.
            var pick = random.Next(graphics.Count + colliders.Count + 1);
            if (pick < graphics.Count)
            {
                var r = graphics[pick].RectTransform!.PlatformPixelRect;
                // Z and W serve as width and height, so this is a random point within the
                // element's rectangle.
                return new Vector2(r.X + r.Z * (float)random.NextDouble(), r.Y + r.W * (float)random.NextDouble());
            }
            if (pick < graphics.Count + colliders.Count)
            {
                return host.ToPixels(colliders[pick - graphics.Count].Transform.Position);
            }
        }
        return new Vector2(random.Next(Width), random.Next(Height));
    }

    /// <summary>The scene and what a press at the point reaches (with its parent), for the trace.</summary>
    private static string Over(HeadlessHost host, Vector2 point, ErrorSink trace)
    {
        if (!trace.Tracing)
        {
            return "";
        }
        var world = host.World;
        var pick = world.PickAt(new Vector2(point.X, world.Platform.Screen.Height - point.Y));
        var reached = pick.Object is { } o ? (o.Transform.Parent is { } parent ? parent.SceneObject.Name + "/" : "") + o.Name : "nothing";
        return $" [{world.Scenes.ActiveSceneName}: {reached}]";
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the log's error lines, each with the segment it came from, and for the first error of each kind
    /// the events and log lines that led to it.
    /// </summary>
    private sealed class ErrorSink : ILogSink
    {
        private readonly int traceLength;
        private readonly Queue<string> recentEvents = new();
        private readonly Queue<string> recentLines = new();

        public ErrorSink(int traceLength)
        {
            this.traceLength = traceLength;
        }

        public List<(string Where, string Line)> Lines { get; } = new();

        /// <summary>The kind of an error line (its text after the time stamp) and what led to its first one.</summary>
        public Dictionary<string, (string Replay, string[] Events, string[] LogLines)> FirstOfKind { get; } = new();

        public string Where { get; set; } = "";

        public bool Tracing => traceLength > 0;

        /// <summary>The next event of the segment, as it is about to be played.</summary>
        public void Event(string text)
        {
            Remember(recentEvents, text);
        }

        /// <summary>The monkey's options that replay the current segment alone.</summary>
        public string Replay { get; private set; } = "";

        public void StartSegment(string where, string replay)
        {
            Where = where;
            Replay = replay;
            recentEvents.Clear();
            recentLines.Clear();
        }

        public static string Kind(string line) => line.Length > 13 ? line[13..] : line;

        public void Write(LogLevel level, string line)
        {
            if (level == LogLevel.Error && Lines.Count < 100_000)
            {
                Lines.Add((Where, line));
                if (traceLength > 0)
                {
                    FirstOfKind.TryAdd(Kind(line), (Replay, recentEvents.ToArray(), recentLines.ToArray()));
                }
            }
            Remember(recentLines, line);
        }

        private void Remember(Queue<string> queue, string text)
        {
            if (traceLength <= 0)
            {
                return;
            }
            if (queue.Count == traceLength)
            {
                queue.Dequeue();
            }
            queue.Enqueue(text);
        }
    }
}
