using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Unbroken.Game.Scenes;

namespace Monkey;

/// <summary>
/// The real game, built in Release, in a real window on an Xvfb of its own, driven with xdotool for the
/// given minutes: clicks, drags, wheel notches and keys, a few a second. When the game ends (Escape on the
/// first screen quits it) it is started again on a random registered scene. Afterwards every run's log is
/// searched for errors, and the game's resident memory is sampled to see that it stays flat.
/// </summary>
internal static class WindowMonkey
{
    /// <summary>
    /// Key names as xdotool expects them, drawn by index.
    /// </summary>
    private static readonly string[] Keys =
    [
        "Left", "Right", "Up", "Down", "Return", "Escape", "space", "r", "u", "h", "F11", "a", "e", "k", "m", "q", "x", "z", "Tab",
    ];

    /// <summary>A run is ended (SIGTERM) after this long; long enough for the memory check, short enough for several starting scenes.</summary>
    private const double RunMinutes = 4;

    public static int Run(Options options)
    {
        var random = new Random(options.Seed);
        var scratch = Directory.CreateTempSubdirectory("unbroken-monkey-").FullName;
        Process? display = null;
        Process? game = null;
        var faults = new List<string>();
        try
        {
            Console.WriteLine($"monkey window: building the game; {options.Minutes} minutes, seed {options.Seed}");
            var executable = Build(Path.Combine(scratch, "app"));
            var number = 600 + Environment.ProcessId % 300;
            display = Start("Xvfb", [$":{number}", "-screen", "0", "1280x800x24", "-nolisten", "tcp", "-noreset", "-r"], null);
            var env = new Dictionary<string, string>
            {
                ["DISPLAY"] = $":{number}",
                ["XDG_CONFIG_HOME"] = Path.Combine(scratch, "config"),
                ["XDG_STATE_HOME"] = Path.Combine(scratch, "state"),
                ["XDG_DATA_HOME"] = Path.Combine(scratch, "data"),
                ["XDG_RUNTIME_DIR"] = Directory.CreateDirectory(Path.Combine(scratch, "runtime")).FullName,
            };
            Thread.Sleep(1000);
            var scenes = SceneRegistry.Names.Where(n => !n.Contains('<')).ToList();
            var log = Path.Combine(scratch, "state", "unbroken", "unbroken.log");
            var watch = Stopwatch.StartNew();
            long events = 0;
            var runs = 0;
            var rss = new List<(double Minute, long Kilobytes, int Run)>();
            var nextSample = 0.0;
            string? window = null;
            var runStarted = TimeSpan.Zero;
            var runArgs = "";
            // What was sent when, to show what led to an error line (by its time stamp).
            var journal = new List<(DateTime Utc, string Text)>();
            while (watch.Elapsed.TotalMinutes < options.Minutes)
            {
                if (game is null || game.HasExited)
                {
                    if (game is not null)
                    {
                        CheckRun(game, log, runs, runArgs, faults, journal);
                        game.Dispose();
                    }
                    var scene = scenes[random.Next(scenes.Count)];
                    string[] args = scene == "GameScene" ? ["--level", random.Next(1, 30).ToString(CultureInfo.InvariantCulture)] : ["--scene", scene];
                    runArgs = string.Join(' ', args);
                    journal.Add((DateTime.UtcNow, $"run {runs + 1}: unbroken {runArgs}"));
                    game = Start(executable, args, env);
                    runStarted = watch.Elapsed;
                    runs++;
                    window = WaitForWindow(env);
                    if (window is null)
                    {
                        faults.Add($"run {runs} ({string.Join(' ', args)}): no window within 60 s");
                        continue;
                    }
                }
                if (watch.Elapsed.TotalMinutes >= nextSample)
                {
                    nextSample += 0.5;
                    rss.Add((watch.Elapsed.TotalMinutes, ResidentKilobytes(game.Id), runs));
                }
                // A run that lasts is ended as the system would end it, so that one session starts on several scenes.
                if ((watch.Elapsed - runStarted).TotalMinutes >= RunMinutes)
                {
                    journal.Add((DateTime.UtcNow, $"run {runs}: SIGTERM after {RunMinutes} minutes"));
                    kill(game.Id, 15);
                    if (!game.WaitForExit(30_000))
                    {
                        faults.Add($"run {runs}: the game did not end within 30 s of SIGTERM");
                        game.Kill(entireProcessTree: true);
                    }
                    continue;
                }
                journal.Add((DateTime.UtcNow, Event(random, window!, env)));
                if (journal.Count > 4_000)
                {
                    journal.RemoveRange(0, 2_000);
                }
                events++;
            }
            if (game is { HasExited: false })
            {
                kill(game.Id, 15);
                if (!game.WaitForExit(30_000))
                {
                    faults.Add("the game did not end within 30 s of SIGTERM");
                }
                CheckRun(game, log, runs, runArgs, faults, journal);
            }
            // Flat: in the longest run, the median of the last third of the samples is within 64 MB of the
            // median of the first third (the first sample, taken during start-up, left out). Resident memory
            // saws up and down with the collector and the renderer's buffers, and font atlases are made on
            // first use of each size, so single samples say little.
            var longest = rss.GroupBy(s => s.Run).MaxBy(g => g.Count());
            var samples = longest?.Select(s => s.Kilobytes).Where(k => k > 0).Skip(1).ToList() ?? [];
            var rssText = string.Join(" ", samples.Select(k => (k / 1024.0).ToString("0", CultureInfo.InvariantCulture)));
            if (samples.Count >= 6)
            {
                var third = samples.Count / 3;
                var early = Median(samples.Take(third));
                var late = Median(samples.Skip(samples.Count - third));
                if (late - early > 64 * 1024)
                {
                    faults.Add($"resident memory of one run grew from a median of {early / 1024} MB to {late / 1024} MB");
                }
            }
            Console.WriteLine($"monkey window: {events:N0} events in {watch.Elapsed.TotalMinutes:0.0} min over {runs} runs of the game; resident MB of the longest run every 30 s: {rssText}");
        }
        finally
        {
            if (game is { HasExited: false })
            {
                game.Kill(entireProcessTree: true);
            }
            game?.Dispose();
            if (display is { HasExited: false })
            {
                kill(display.Id, 15);
                display.WaitForExit(5000);
            }
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temp cleaning.
            }
        }
        foreach (var fault in faults.Distinct().Take(30))
        {
            Console.WriteLine("  FAULT " + fault);
        }
        Console.WriteLine(faults.Count == 0 ? "monkey window: no faults" : $"monkey window: {faults.Count} faults");
        return faults.Count == 0 ? 0 : 1;
    }

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>The game starts a new log file each run (the last one is kept aside), so the file is this run's alone.</summary>
    private static void CheckRun(Process game, string log, int run, string args, List<string> faults, List<(DateTime Utc, string Text)> journal)
    {
        game.WaitForExit();
        // 0: a quit; the signal exit codes would be a crash.
        if (game.ExitCode != 0)
        {
            faults.Add($"run {run} exited with {game.ExitCode}");
        }
        if (!File.Exists(log))
        {
            return;
        }
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        var first = true;
        var scenes = new List<string>();
        const string switchLine = "INFO SceneManager::Switch to '";
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            if (line.Length > 13 && line[13..].StartsWith(switchLine, StringComparison.Ordinal) && line[(13 + switchLine.Length)..].TrimEnd('\'') is var scene && !scenes.Contains(scene))
            {
                scenes.Add(scene);
            }
            if (line.Length <= 13 || !line[13..].StartsWith("ERROR ", StringComparison.Ordinal))
            {
                continue;
            }
            faults.Add($"run {run}: {line}");
            if (first)
            {
                first = false;
                PrintLeadUp(line, run, journal);
            }
        }
        Console.WriteLine($"  run {run} ({args}): exit {game.ExitCode}; scenes shown: {string.Join(", ", scenes)}");
    }

    /// <summary>The events sent in the seconds before a run's first error line (its stamp is the UTC time of day).</summary>
    private static void PrintLeadUp(string line, int run, List<(DateTime Utc, string Text)> journal)
    {
        if (!TimeSpan.TryParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out var stamp))
        {
            return;
        }
        var at = DateTime.UtcNow.Date + stamp;
        if (at > DateTime.UtcNow.AddMinutes(1))
        {
            at = at.AddDays(-1);
        }
        Console.WriteLine($"  run {run}, before '{line}':");
        foreach (var (utc, text) in journal.Where(e => e.Utc <= at.AddMilliseconds(200)).TakeLast(15))
        {
            Console.WriteLine($"    {utc:HH:mm:ss.fff} {text}");
        }
    }

    /// <returns>What was sent, for the journal.</returns>
    private static string Event(Random random, string window, Dictionary<string, string> env)
    {
        var (width, height) = (1008, 720);
        string X() => random.Next(width).ToString(CultureInfo.InvariantCulture);
        string Y() => random.Next(height).ToString(CultureInfo.InvariantCulture);
        string text;
        switch (random.Next(100))
        {
            case < 35:
            {
                var (x, y) = (X(), Y());
                text = $"click {x},{y}";
                Xdo(env, "mousemove", "--window", window, x, y);
                Thread.Sleep(40);
                Xdo(env, "mousedown", "1");
                Thread.Sleep(60);
                Xdo(env, "mouseup", "1");
                break;
            }
            case < 50:
            {
                var (x, y) = (X(), Y());
                text = $"drag from {x},{y}";
                Xdo(env, "mousemove", "--window", window, x, y);
                Thread.Sleep(40);
                Xdo(env, "mousedown", "1");
                for (var i = random.Next(2, 8); i > 0; i--)
                {
                    Thread.Sleep(40);
                    (x, y) = (X(), Y());
                    text += $" {x},{y}";
                    Xdo(env, "mousemove", "--window", window, x, y);
                }
                Thread.Sleep(40);
                Xdo(env, "mouseup", "1");
                break;
            }
            case < 60:
            {
                var (x, y) = (X(), Y());
                var (notches, button) = (random.Next(1, 4).ToString(CultureInfo.InvariantCulture), random.Next(2) == 0 ? "4" : "5");
                text = $"wheel {(button == "4" ? "up" : "down")} x{notches} at {x},{y}";
                Xdo(env, "mousemove", "--window", window, x, y);
                Xdo(env, "click", "--repeat", notches, "--delay", "40", button);
                break;
            }
            default:
                var key = Keys[random.Next(Keys.Length)];
                // Escape on the first screen ends the game: kept rarer so that runs last longer.
                if (key == "Escape" && random.Next(4) != 0)
                {
                    key = Keys[random.Next(Keys.Length)];
                }
                text = "key " + key;
                Xdo(env, "keydown", key);
                Thread.Sleep(70);
                Xdo(env, "keyup", key);
                break;
        }
        Thread.Sleep(random.Next(20, 150));
        return text;
    }

    private static string? WaitForWindow(Dictionary<string, string> env)
    {
        try
        {
            // With --sync the search blocks until a visible window has exactly this title, so a
            // game that shows none ends in the timeout and yields null. If several match, the
            // first id is used.
            return Run("xdotool", ["search", "--sync", "--onlyvisible", "--name", "^Unbroken$"], env, 60_000).Split('\n')[0].Trim();
        }
        catch (TimeoutException)
        {
            return null;
        }
    }

    // Input to a window that just closed fails; the next event finds the game gone and starts it again.
    private static void Xdo(Dictionary<string, string> env, params string[] args)
    {
        try
        {
            // Only a failed command is ignored; a timeout passes through and ends the whole run.
            Run("xdotool", args, env, 30_000);
        }
        catch (InvalidOperationException)
        {
        }
    }

    private static long ResidentKilobytes(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            // A line such as "VmRSS:   123456 kB" splits into three parts, of which the second is
            // the number. Without such a line, or when the process has gone, the result is 0,
            // which Run filters out.
            return line is null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Allows ten minutes; a failing build throws and ends the run before any display is started.
    /// </summary>
    private static string Build(string output)
    {
        Run("dotnet", ["build", Path.Combine(Repository.Root, "src", "Unbroken"), "-c", "Release", "-o", output, "--nologo", "-v", "quiet"], null, 600_000);
        return Path.Combine(output, "unbroken");
    }

    /// <summary>
    /// Starts a process that keeps running and hands it to the caller, who must stop and dispose
    /// it. Variables in env are laid over the inherited environment; null leaves that unchanged.
    /// </summary>
    private static Process Start(string program, string[] args, Dictionary<string, string>? env)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in env ?? [])
        {
            info.Environment[name] = value;
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        // The output is read and thrown away, because a child whose pipe fills up would block on
        // its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static string Run(string program, string[] args, Dictionary<string, string>? env, int timeoutMs)
    {
        using var process = new Process { StartInfo = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true } };
        foreach (var arg in args)
        {
            process.StartInfo.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in env ?? [])
        {
            process.StartInfo.Environment[name] = value;
        }
        process.Start();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish");
        }
        if (process.ExitCode != 0)
        {
            // dotnet build reports its errors on standard output.
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {process.ExitCode}: {errors.Result}{output.Result}".TrimEnd());
        }
        return output.Result;
    }

    /// <summary>
    /// Called directly because Process.Kill sends SIGKILL on Unix, which gives a process no chance
    /// to shut down in order.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
