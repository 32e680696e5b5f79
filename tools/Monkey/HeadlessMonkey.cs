/*
 * Plays the game's scenes with random input in memory and reports exceptions, logged errors and
 * heap growth. Run deals out the event budget in rounds, one segment per scene, and calls Segment
 * with a random generator of its own. Segment builds a new host and world, then has Event send
 * input and run frames until the count is reached or the game quits. Faults gather in one list
 * shared by Run and Segment, while an ErrorSink collects log errors under the segment label that
 * Run sets beforehand.
 */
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
        var scenes = SceneRegistry.Names.ToList();
        // Narrowing to one scene gives it index 0, so unless it was first in the registry its
        // segments get other seeds than in a run over all scenes. The exception for an unknown
        // name is caught in Main, which prints the usage.
        if (options.Scene is { } only)
        {
            if (!scenes.Contains(only))
            {
                throw new ArgumentException($"no scene '{only}'; registered: {string.Join(", ", scenes)}");
            }
            scenes = [only];
        }
        var errors = new ErrorSink();
        // Registered before the content is loaded, so errors logged during loading count as well.
        Log.AddSink(errors);
        var content = GameContent.For(Repository.Content);
        Console.WriteLine($"monkey headless: {options.Events:N0} events, seed {options.Seed}, scenes {string.Join(", ", scenes)}");

        var watch = Stopwatch.StartNew();
        var faults = new List<string>();
        var heap = new List<long>();
        long events = 0, frames = 0, quits = 0, segments = 0;
        var nextReport = options.Events / 10;
        // Every scene plays segment n before any plays n + 1. The budget is checked again inside
        // the round, so the run can stop between two scenes.
        for (var segment = 0; events < options.Events; segment++)
        {
            foreach (var (scene, sceneIndex) in scenes.Select((s, i) => (s, i)))
            {
                if (events >= options.Events)
                {
                    break;
                }
                // The last segment takes what is left: 5,000 events are split into 2,000, 2,000
                // and 1,000.
                var count = (int)Math.Min(SegmentEvents, options.Events - events);
                // Seed 1, scene index 2 and segment 3 give 1,000,003 + 20,014 + 3 = 1,020,020.
                // Large seeds wrap around instead of throwing, even in a build with overflow
                // checks.
                var seed = unchecked(options.Seed * 1_000_003 + sceneIndex * 10_007 + segment);
                var where = $"scene {scene}, segment {segment} (seed {options.Seed})";
                errors.Where = where;
                var result = Segment(content, scene, new Random(seed), count, where, faults);
                events += result.Events;
                frames += result.Frames;
                quits += result.Quit ? 1 : 0;
                segments++;
                if (events >= nextReport)
                {
                    nextReport += options.Events / 10;
                    // Collecting first makes the sample show memory that is still reachable, not
                    // garbage waiting to be freed.
                    GC.Collect();
                    heap.Add(GC.GetTotalMemory(forceFullCollection: true));
                    Console.WriteLine(Invariant($"  {events,9:N0} events  {frames,10:N0} frames  {watch.Elapsed.TotalSeconds,6:0} s  heap {heap[^1] / 1048576.0,6:0.0} MB  errors {errors.Lines.Count}  faults {faults.Count}"));
                }
            }
        }
        Log.RemoveSink(errors);

        // One fault per kind of error line (the text after its time stamp), with its count and first segment.
        faults.AddRange(errors.Lines
            .GroupBy(e => e.Line.Length > 13 ? e.Line[13..] : e.Line)
            .Select(g => $"{g.Count()} x {g.Key} (first in {g.First().Where})"));
        // Compares the last sample with the highest of the first half, so that early swings do not
        // count as growth. With ten samples that is the tenth against the maximum of the first
        // five; fewer than four samples give no verdict.
        var growth = heap.Count >= 4 ? heap[^1] - heap.Take(heap.Count / 2).Max() : 0;
        const long allowedGrowth = 16L << 20;
        if (growth > allowedGrowth)
        {
            faults.Add(Invariant($"the managed heap grew by {growth / 1048576.0:0.0} MB over the second half of the run"));
        }
        var heapText = string.Join(" ", heap.Select(h => (h / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture)));
        Console.WriteLine(Invariant(
            $"monkey headless: {events:N0} events, {frames:N0} frames, {segments:N0} segments ({quits:N0} ended by the game quitting) in {watch.Elapsed.TotalSeconds:0} s; {errors.Lines.Count} error lines in the log; heap after each tenth {heapText} MB"));
        // Only the printout is shortened and freed of repeats; the count and the exit code use the
        // whole list.
        foreach (var fault in faults.Distinct().Take(30))
        {
            Console.WriteLine("  FAULT " + fault);
        }
        Console.WriteLine(faults.Count == 0 ? "monkey headless: no faults" : $"monkey headless: {faults.Count} faults");
        return faults.Count == 0 ? 0 : 1;
    }

    private readonly record struct SegmentResult(int Events, long Frames, bool Quit);

    /// <summary>
    /// Plays one segment. An exception ends only this segment: it is noted as a fault, and Run goes
    /// on with a fresh world.
    /// </summary>
    private static SegmentResult Segment(GameContent content, string scene, Random random, int count, string where, List<string> faults)
    {
        var host = new HeadlessHost(Width, Height);
        var world = host.World;
        long frames = 0;
        // Declared outside the try, so that the catch can name the event that failed and the
        // result can count the events played.
        var done = 0;
        void Frame()
        {
            host.RunFrame();
            frames++;
        }
        try
        {
            // The upper bound of Next is exclusive, hence LevelCount + 1. When a level is drawn,
            // the scene is passed as null and the level alone picks what to start.
            var level = scene == Unbroken.Game.Screens.Scenes.gameScene && content.LevelCount > 0 ? random.Next(1, content.LevelCount + 1) : (int?)null;
            GameBootstrap.Start(world, new GameSettings(), level, content.ContentDirectory, level is null ? scene : null);
            Frame();
            for (; done < count && !world.QuitRequested; done++)
            {
                Event(host, random, Frame);
            }
        }
        catch (Exception e)
        {
            faults.Add($"{where}, event {done}: unhandled {e.GetType().Name}: {e.Message} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
        }
        // A segment that fails before its first event still counts as one. With zero, a scene that
        // fails at every start would keep the loop in Run from ending.
        return new SegmentResult(Math.Max(done, 1), frames, world.QuitRequested);
    }

    /// <summary>
    /// Out of 100 draws, about 30 are clicks, 15 drags, 10 wheel turns, 37 keys and 8 pauses. A
    /// frame runs after each change of input, so the game sees a press and its release in different
    /// frames.
    /// </summary>
    private static void Event(HeadlessHost host, Random random, Action frame)
    {
        var input = host.Input;
        switch (random.Next(100))
        {
            case < 30:
                input.Press(Target(host, random));
                frame();
                input.Release();
                frame();
                break;
            case < 45:
            {
                var from = Target(host, random);
                input.Press(from);
                frame();
                // Chosen after the press has had its frame, because the press may have changed
                // what is on screen.
                var to = Target(host, random);
                var steps = random.Next(2, 12);
                for (var i = 1; i <= steps; i++)
                {
                    // Counting from 1 to steps makes the last move land exactly on the end point;
                    // four steps go to 0.25, 0.5, 0.75 and 1.
                    input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
                    frame();
                }
                input.Release();
                frame();
                break;
            }
            case < 55:
                input.MoveTo(Target(host, random));
                input.Scroll(random.Next(-3, 4), random.Next(4) == 0 ? random.Next(-2, 3) : 0);
                frame();
                break;
            case < 92:
            {
                var key = Keys[random.Next(Keys.Length)];
                // Escape on the first screen ends the game: kept rarer so that runs get deeper.
                if (key == Key.Escape && random.Next(4) != 0)
                {
                    // The second draw can give Escape again. With 20 keys its share falls from 5%
                    // to 1/20 * (1/4 + 3/4 * 1/20), about 1.4%.
                    key = Keys[random.Next(Keys.Length)];
                }
                input.KeyDown(key);
                frame();
                input.KeyUp(key);
                frame();
                break;
            }
            default:
                // Idle: timers, dialogs and scene loads run their course.
                for (var i = random.Next(1, 90); i > 0; i--)
                {
                    frame();
                }
                break;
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

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>Keeps the log's error lines, each with the segment it came from.</summary>
    private sealed class ErrorSink : ILogSink
    {
        public List<(string Where, string Line)> Lines { get; } = new();

        public string Where { get; set; } = "";

        public void Write(LogLevel level, string line)
        {
            // The cap keeps a flood of errors from filling the heap that Run is measuring.
            if (level == LogLevel.Error && Lines.Count < 100_000)
            {
                Lines.Add((Where, line));
            }
        }
    }
}
