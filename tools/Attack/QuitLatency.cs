/*
 * Starts the built game again and again on a private display, asks it to quit by Escape and by
 * SIGTERM in turn, and measures how long the process takes to end. Each run waits for a marker in
 * the game's log, sends the request, waits for the exit and then reads the time stamp of the last
 * log line. Display, key presses and log reading come from SaveKills. A run that does not end in
 * time is killed and counted as stuck, which alone decides the exit code.
 */
using System.Diagnostics;
using System.Globalization;

namespace Attack;

// How long the process outlives its last log line when the player quits (Escape) or the system
// stops it (SIGTERM). The game logs its end and then closes audio and window; whatever holds the
// process after that (a device, a thread) shows here. A sound server in the environment (PULSE_SERVER)
// is used when there is one.
internal static class QuitLatency
{
    public static int Run(int runs)
    {
        var scratch = Directory.CreateTempSubdirectory("unbroken-quit-");
        Process? server = null;
        try
        {
            Console.WriteLine($"quit: {runs} runs; building the game");
            var game = Repository.Build("src/Unbroken", "unbroken", Path.Combine(scratch.FullName, "app"));
            (server, var display) = SaveKills.StartServer();
            // Config and state go to scratch folders, so the runs neither read nor change the
            // user's own game data.
            var environment = new Dictionary<string, string>
            {
                ["DISPLAY"] = display,
                ["XDG_CONFIG_HOME"] = Directory.CreateDirectory(Path.Combine(scratch.FullName, "config")).FullName,
                ["XDG_STATE_HOME"] = Directory.CreateDirectory(Path.Combine(scratch.FullName, "state")).FullName,
            };
            var log = Path.Combine(environment["XDG_STATE_HOME"], "unbroken", "unbroken.log");
            // Two times are kept for each way of quitting: from the last log line to the end, and
            // from the request to the end.
            var afterLog = new Dictionary<string, List<double>> { ["Escape"] = [], ["SIGTERM"] = [] };
            var afterAsk = new Dictionary<string, List<double>> { ["Escape"] = [], ["SIGTERM"] = [] };
            var stuck = 0;
            for (var i = 0; i < runs; i++)
            {
                // Even runs use Escape and odd ones SIGTERM, so 20 runs give ten of each, and a
                // single run measures Escape only.
                var how = i % 2 == 0 ? "Escape" : "SIGTERM";
                var info = new ProcessStartInfo(game, ["--level", "1", "--windowed"]) { RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var (name, value) in environment)
                {
                    info.Environment[name] = value;
                }

                using var process = Process.Start(info)!;
                // Both streams are drained without using the text; a full pipe would otherwise
                // block the game and distort the times.
                process.StandardOutput.ReadToEndAsync();
                process.StandardError.ReadToEndAsync();
                var watch = Stopwatch.StartNew();
                // After 30 s without the marker the run goes on and sends its request anyway.
                while (!SaveKills.ReadShared(log).Contains("Shape::Start", StringComparison.Ordinal) && watch.Elapsed < TimeSpan.FromSeconds(30))
                {
                    Thread.Sleep(10);
                }

                Thread.Sleep(300);
                var asked = Stopwatch.StartNew();
                if (how == "Escape")
                {
                    // Without a window manager a key can reach the root window while the game's is being
                    // mapped; a key the game never got is sent again, and timed from the last one.
                    for (var attempt = 0; attempt < 5 && !process.HasExited; attempt++)
                    {
                        asked.Restart();
                        SaveKills.Xdotool(environment, "mousemove", "640", "400");
                        SaveKills.Tap(environment, "Escape");
                        // Returns as soon as the game ends. Otherwise the next attempt starts
                        // after 2 s, up to five in all.
                        process.WaitForExit(TimeSpan.FromSeconds(2));
                    }
                }
                else
                {
                    Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
                }

                // For Escape these 15 s come on top of the attempts above.
                if (!process.WaitForExit(TimeSpan.FromSeconds(15)))
                {
                    stuck++;
                    Console.WriteLine($"quit: run {i} ({how}) had not ended 15 s later; log ends: {SaveKills.ReadShared(log).Split('\n', StringSplitOptions.RemoveEmptyEntries).Last()}");
                    process.Kill();
                    process.WaitForExit();
                    // A stuck run adds no sample, so the medians and maxima describe only runs
                    // that ended by themselves.
                    continue;
                }

                // Taken before the log is read, so that reading does not add to the measured time.
                var ended = DateTime.UtcNow;
                afterAsk[how].Add(asked.Elapsed.TotalMilliseconds);
                var last = SaveKills.ReadShared(log).Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
                // The first 12 characters of a log line are read as a UTC time of day. A stamp of
                // 10:00:01.250 and an end at 10:00:01.400 give 150 ms.
                var stamp = DateTime.ParseExact(last[..12], "HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
                afterLog[how].Add((ended.TimeOfDay - stamp.TimeOfDay).TotalMilliseconds);
            }

            foreach (var how in afterLog.Keys)
            {
                // With no samples the median and maximum below would index an empty list.
                if (afterLog[how].Count == 0)
                {
                    continue;
                }

                var sorted = afterLog[how].Order().ToList();
                // For an even count the median used is the upper of the two middle values: of ten,
                // the sixth.
                var ask = afterAsk[how].Order().ToList();
                Console.WriteLine(FormattableString.Invariant(
                    $"quit after {how}: last log line to process end median {sorted[sorted.Count / 2]:0} ms, max {sorted[^1]:0} ms; request to end median {ask[ask.Count / 2]:0} ms, max {ask[^1]:0} ms ({sorted.Count} runs)"));
            }

            return stuck == 0 ? 0 : 1;
        }
        finally
        {
            // The server is still null when the build or the server's start failed.
            if (server is { HasExited: false })
            {
                server.Kill();
                server.WaitForExit();
            }

            scratch.Delete(recursive: true);
        }
    }
}
