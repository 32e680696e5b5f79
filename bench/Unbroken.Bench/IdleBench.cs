using System.Diagnostics;
using System.Globalization;

using static Unbroken.Bench.BenchSupport;

namespace Unbroken.Bench;

/// <summary>
/// What each screen costs while nobody touches it: the game started on the screen in a window on a virtual
/// screen (software drawing, as on a machine without a display card), left to settle, then the whole
/// process's CPU time (every thread, the renderer's included) over a stretch of seconds, as cores busy.
/// </summary>
internal static class IdleBench
{
    private const double SettleSeconds = 4;
    private const double MeasuredSeconds = 6;

    private static readonly (string Name, string[] Args)[] Screens =
    [
        ("FirstScene, consent question", ["--scene", "FirstScene"]),
        ("TitleScene", ["--scene", "TitleScene"]),
        ("LevelSelectScene", ["--scene", "LevelSelectScene"]),
        ("HowToPlayScene", ["--scene", "HowToPlayScene"]),
        ("SettingsScene", ["--scene", "SettingsScene"]),
        ("GameScene, level 1 (clock running)", ["--level", "1"]),
    ];

    public static int Run()
    {
        var app = Program.Build(RepositoryRoot(), "src/Unbroken", "unbroken");
        using var screen = VirtualScreen.Start();
        Console.WriteLine(Invariant($"cores busy (whole process, every thread) over {MeasuredSeconds:0} s after {SettleSeconds:0} s on the screen, untouched:"));
        foreach (var (name, args) in Screens)
        {
            var state = Directory.CreateTempSubdirectory("unbroken-idle-bench-");
            try
            {
                var (cores, shown, run) = Measure(app, args, screen.Display, state.FullName);
                Console.WriteLine(Invariant($"  {name,-36} {cores,6:0.000} cores   {shown,4} of {run,4} frames drawn"));
            }
            finally
            {
                state.Delete(recursive: true);
            }
        }
        return 0;
    }

    private static (double Cores, long Shown, long Run) Measure(string app, string[] args, string display, string stateRoot)
    {
        var marker = Path.Combine(stateRoot, "frames");
        var info = new ProcessStartInfo(app) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["DISPLAY"] = display;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(stateRoot, "config");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(stateRoot, "state");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(stateRoot, "data");
        info.Environment["UNBROKEN_FRAME_MARKER"] = marker;
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{app} did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            var (cpuBefore, shownBefore, runBefore) = (CpuSeconds(process.Id), Marker(marker, 0), Marker(marker, 4));
            var watch = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(MeasuredSeconds));
            var cores = (CpuSeconds(process.Id) - cpuBefore) / watch.Elapsed.TotalSeconds;
            return (cores, Marker(marker, 0) - shownBefore, Marker(marker, 4) - runBefore);
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    /// <summary>User and system time of every thread of the process so far (/proc/PID/stat, clock ticks of 1/100 s).</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // After the name: state is field 3, utime 14 and stime 15 (1-based), so 11 and 12 here.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    /// <summary>A number of the frame marker's line (0: frames drawn; 4: frames run, where the game writes it, else frames drawn).</summary>
    private static long Marker(string path, int field)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var parts = new StreamReader(stream).ReadToEnd().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var at = field < parts.Length && long.TryParse(parts[field], NumberStyles.None, CultureInfo.InvariantCulture, out _) ? field : 0;
            return parts.Length > at && long.TryParse(parts[at], NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
