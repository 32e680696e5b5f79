using System.Diagnostics;
using System.Globalization;

namespace Attack;

// How long the process outlives its last log line when the player quits (from the title) or the system
// stops it (SIGTERM). The game logs its end and then closes audio and window; whatever holds the
// process after that (a device, a thread) shows here. A sound server in the environment (PULSE_SERVER)
// is used when there is one.
internal static class QuitLatency
{
    // Frames shown since the last scene load, by the game's frame marker ("frame loads since scene"); -1 before one.
    private static int Frames(string marker)
    {
        var parts = SaveKills.ReadShared(marker).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 3 && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) ? frames : -1;
    }

    private static void WaitForFrames(string marker, string scene, int frames, Process process)
    {
        var watch = Stopwatch.StartNew();
        while (!process.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60)
            && !(SaveKills.ReadShared(marker).Contains(scene, StringComparison.Ordinal) && Frames(marker) >= frames))
        {
            Thread.Sleep(10);
        }
    }

    public static int Run(int runs)
    {
        var scratch = Directory.CreateTempSubdirectory("unbroken-quit-");
        Process? server = null;
        try
        {
            Console.WriteLine($"quit: {runs} runs; building the game");
            var game = Repository.Build("src/Unbroken", "unbroken", Path.Combine(scratch.FullName, "app"));
            (server, var display) = SaveKills.StartServer();
            var marker = Path.Combine(scratch.FullName, "frame-marker");
            var environment = new Dictionary<string, string>
            {
                ["DISPLAY"] = display,
                ["XDG_CONFIG_HOME"] = Directory.CreateDirectory(Path.Combine(scratch.FullName, "config")).FullName,
                ["XDG_STATE_HOME"] = Directory.CreateDirectory(Path.Combine(scratch.FullName, "state")).FullName,
                ["XDG_DATA_HOME"] = Directory.CreateDirectory(Path.Combine(scratch.FullName, "data")).FullName,
                ["TMPDIR"] = Directory.CreateDirectory(Path.Combine(scratch.FullName, "tmp")).FullName,
                ["UNBROKEN_FRAME_MARKER"] = marker,
            };
            // The ads question answered in an earlier run, so the start goes on to the title, where the
            // player quits: Escape asks "Leave the game?", Right moves to QUIT, Enter takes it.
            Directory.CreateDirectory(Path.Combine(environment["XDG_CONFIG_HOME"], "unbroken"));
            File.WriteAllText(Path.Combine(environment["XDG_CONFIG_HOME"], "unbroken", "preferences.json"), """{ "ints": {}, "floats": {}, "strings": { "GDPR_npa": "pa" } }""");
            var log = Path.Combine(environment["XDG_STATE_HOME"], "unbroken", "unbroken.log");
            var afterLog = new Dictionary<string, List<double>> { ["Escape"] = [], ["SIGTERM"] = [] };
            var afterAsk = new Dictionary<string, List<double>> { ["Escape"] = [], ["SIGTERM"] = [] };
            var stuck = 0;
            for (var i = 0; i < runs; i++)
            {
                var how = i % 2 == 0 ? "Escape" : "SIGTERM";
                File.Delete(marker);
                var info = new ProcessStartInfo(game, ["--windowed"]) { RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var (name, value) in environment)
                {
                    info.Environment[name] = value;
                }

                using var process = Process.Start(info)!;
                process.StandardOutput.ReadToEndAsync();
                process.StandardError.ReadToEndAsync();
                // The title has drawn its first frames: keys reach it from here on.
                WaitForFrames(marker, "TitleScene", 30, process);
                var asked = Stopwatch.StartNew();
                if (how == "Escape")
                {
                    // A sequence the game did not take whole (a key lost while the window was being mapped)
                    // is sent again, and timed from the last Enter.
                    for (var attempt = 0; attempt < 5 && !process.HasExited; attempt++)
                    {
                        SaveKills.Xdotool(environment, "mousemove", "640", "400");
                        SaveKills.Tap(environment, "Escape");
                        WaitForFrames(marker, "TitleScene", Frames(marker) + 20, process);
                        SaveKills.Tap(environment, "Right");
                        WaitForFrames(marker, "TitleScene", Frames(marker) + 5, process);
                        asked.Restart();
                        SaveKills.Tap(environment, "Return");
                        process.WaitForExit(TimeSpan.FromSeconds(5));
                    }
                }
                else
                {
                    Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
                }

                if (!process.WaitForExit(TimeSpan.FromSeconds(15)))
                {
                    stuck++;
                    Console.WriteLine($"quit: run {i} ({how}) had not ended 15 s later; log ends: {SaveKills.ReadShared(log).Split('\n', StringSplitOptions.RemoveEmptyEntries).Last()}");
                    process.Kill();
                    process.WaitForExit();
                    continue;
                }

                var ended = DateTime.UtcNow;
                afterAsk[how].Add(asked.Elapsed.TotalMilliseconds);
                var last = SaveKills.ReadShared(log).Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
                var stamp = DateTime.ParseExact(last[..12], "HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
                afterLog[how].Add((ended.TimeOfDay - stamp.TimeOfDay).TotalMilliseconds);
            }

            foreach (var how in afterLog.Keys)
            {
                if (afterLog[how].Count == 0)
                {
                    continue;
                }

                var sorted = afterLog[how].Order().ToList();
                var ask = afterAsk[how].Order().ToList();
                Console.WriteLine(FormattableString.Invariant(
                    $"quit after {how}: last log line to process end median {sorted[sorted.Count / 2]:0} ms, max {sorted[^1]:0} ms; request to end median {ask[ask.Count / 2]:0} ms, max {ask[^1]:0} ms ({sorted.Count} runs)"));
            }

            return stuck == 0 ? 0 : 1;
        }
        finally
        {
            if (server is { HasExited: false })
            {
                server.Kill();
                server.WaitForExit();
            }

            scratch.Delete(recursive: true);
        }
    }
}
