/*
 * Times the level-select scene at several list lengths and prints one line per length. For each
 * count, Run has LongListContent build a temporary content folder, Measure starts a fresh headless
 * game on it, and the folder is deleted even if a run throws. CpuPerFrame does the frame timing
 * for both the untouched and the dragged list. The goal is only printed: no result is compared
 * with it and the exit code stays 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Unbroken.Game;
using Unbroken.Game.Consent;
using SceneNames = Unbroken.Game.Screens.Scenes;

using static Unbroken.Bench.BenchSupport;

namespace Unbroken.Bench;

/// <summary>
/// The level list headless with growing numbers of levels (the shipped figures named over and over): how long
/// the scene takes to open, and main-thread CPU per frame while it stands still and while it is dragged up and
/// down. A frame should cost what it shows, the same at 60,000 levels as at 210.
/// </summary>
internal static class LevelListBench
{
    /// <summary>
    /// Run twice per count: once after opening, and again with the drag under way before it is
    /// timed.
    /// </summary>
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 300;

    public static int Run(string[] args)
    {
        var counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : new[] { 210, 6_000, 60_000 };
        var shipped = Path.Combine(RepositoryRoot(), "content");
        Console.WriteLine(Invariant($"level list, headless: open = scene switch and first 2 frames; main-thread CPU per frame over {MeasuredFrames} frames after {WarmUpFrames} warm-up frames:"));
        foreach (var count in counts)
        {
            var folder = Directory.CreateTempSubdirectory("unbroken-levels-bench-");
            try
            {
                var content = LongListContent(shipped, folder.FullName, count);
                var (openMs, stillMs, draggedMs, drawn) = Measure(content);
                Console.WriteLine(Invariant($"  {count,7} levels  open {openMs,9:0.0} ms   still {stillMs,7:0.000} ms/frame   dragged {draggedMs,7:0.000} ms/frame   {drawn,4} draw commands"));
            }
            finally
            {
                // Recursive deletion removes the symbolic links themselves and leaves the shipped
                // content they point to.
                folder.Delete(recursive: true);
            }
        }
        Console.WriteLine("  goal: 60,000 levels at most 2 ms of main-thread CPU a frame");
        return 0;
    }

    /// <summary>A content folder like the shipped one whose level list names the shipped figures round and round.</summary>
    private static string LongListContent(string shipped, string folder, int count)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
        {
            // A link to levels.txt would make the write below go through it into the shipped list,
            // so it is left out.
            if (Path.GetFileName(entry) != "levels.txt")
            {
                Directory.CreateSymbolicLink(Path.Combine(folder, Path.GetFileName(entry)), entry);
            }
        }
        // Keeps what follows the first colon of each entry, so "7:Star" gives "Star"; without a
        // colon IndexOf is -1 and the whole entry is kept.
        var names = File.ReadAllText(Path.Combine(shipped, "levels.txt"))
            .Split('#', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(e => e[(e.IndexOf(':') + 1)..])
            .ToArray();
        var list = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            list.Append(CultureInfo.InvariantCulture, $"{i + 1}:{names[i % names.Length]}#\n");
        }
        File.WriteAllText(Path.Combine(folder, "levels.txt"), list.ToString());
        return folder;
    }

    private static (double OpenMs, double StillMs, double DraggedMs, int Drawn) Measure(string content)
    {
        GameBootstrap.ResetProcessState(touchDetected: false);
        var host = BenchGame.Headless();
        host.World.Prefs.SetString(GDPRDialogController.PreferenceKey, GDPRDialogController.NonPersonalised);
        // Creating the world is outside this time; GameBootstrap.Start and two frames are inside
        // it.
        var watch = Stopwatch.StartNew();
        GameBootstrap.Start(host.World, new GameSettings(), null, content, SceneNames.LevelSelectScene);
        host.RunFrames(2);
        var open = watch.Elapsed.TotalMilliseconds;
        host.RunFrames(WarmUpFrames);
        var still = CpuPerFrame(host, null);
        var centre = new Vector2(host.Screen.Width / 2f, host.Screen.Height / 2f);
        host.Input.Press(centre);
        var frame = 0;
        // Swings 200 pixels either side of the centre, one full swing in about 126 frames (2π /
        // 0.05). The counter runs on from warm-up into the measured frames, so the pointer never
        // jumps between them.
        void Drag() => host.Input.MoveTo(centre + new Vector2(0, 200 * MathF.Sin(frame++ * 0.05f)));
        for (var i = 0; i < WarmUpFrames; i++)
        {
            Drag();
            host.RunFrame();
        }
        var dragged = CpuPerFrame(host, Drag);
        host.Input.Release();
        host.RunFrame();
        return (open, still, dragged, host.World.DrawList.Count);
    }

    /// <summary>
    /// The callback's own cost counts towards the frame; null leaves the input untouched. For
    /// example, 0.6 CPU seconds over 300 frames gives 2 ms.
    /// </summary>
    private static double CpuPerFrame(BenchGame host, Action? beforeEach)
    {
        var before = ThreadCpu.Seconds();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            beforeEach?.Invoke();
            host.RunFrame();
        }
        return (ThreadCpu.Seconds() - before) * 1000 / MeasuredFrames;
    }
}
