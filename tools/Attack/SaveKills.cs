/*
 * Builds the game, starts it again and again on its own display, kills it at seeded random moments
 * and checks what is left on disk. Run prepares the scratch folders and the seeded store, then for
 * each kill calls KillOnce, Check and BoardsProblem in that order. The config, state and data
 * folders are kept from one kill to the next, so each start works on what the last kill left, and
 * a loss stays visible to later checks. ReadShared, Tap, Xdotool and StartServer also serve
 * QuitLatency.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Attack;

// The real game in a real window (on its own Xvfb), killed with SIGKILL at random moments around
// its saves: while it stores the stars of a finished level, while it saves on quit, and while it
// starts. The preferences hold the stars of 110 levels from "earlier runs"; after every kill the
// file must be a whole store that still holds all of them (and the stars this harness earned), no
// file may have been set aside as damaged, and temporary files must not pile up.
internal static class SaveKills
{
    /// <summary>
    /// The seeded keys run from level100stars to level209stars, so they never overlap level1stars,
    /// the key that the runs themselves earn and that Check follows separately.
    /// </summary>
    private const int SeededLevels = 110;
    /// <summary>
    /// Bounds the wait for the level's log line in KillOnce; once it has passed, the run goes on to
    /// the keys and the kill.
    /// </summary>
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Returns 0 when no fault was found and 1 otherwise, for use as an exit code. The loop gives
    /// up at ten faults, so fewer kills than asked may be made.
    /// </summary>
    public static int Run(int kills, int seed)
    {
        var clock = Stopwatch.StartNew();
        var scratch = Directory.CreateTempSubdirectory("unbroken-kills-");
        Process? server = null;
        try
        {
            Console.WriteLine($"kill-saves: {kills} kills, seed {seed}; building the game");
            var game = Repository.Build("src/Unbroken", "unbroken", Path.Combine(scratch.FullName, "app"));
            (server, var display) = StartServer();
            var config = Directory.CreateDirectory(Path.Combine(scratch.FullName, "config")).FullName;
            var state = Directory.CreateDirectory(Path.Combine(scratch.FullName, "state")).FullName;
            var runtime = Directory.CreateDirectory(Path.Combine(scratch.FullName, "runtime")).FullName;
            // A process killed with SIGKILL leaves its runtime's debugger and diagnostics pipes in the temp
            // folder (three per process); a thousand kills would leave thousands in /tmp.
            var temp = Directory.CreateDirectory(Path.Combine(scratch.FullName, "tmp")).FullName;
            // The local boards' database: the runs must not write into the real home folder.
            var data = Directory.CreateDirectory(Path.Combine(scratch.FullName, "data")).FullName;
            var folder = Directory.CreateDirectory(Path.Combine(config, "unbroken")).FullName;
            var preferences = Path.Combine(folder, "preferences.json");
            // Stars vary from 1 to 3 by level number, so a store with mixed-up values shows as
            // well as one with missing keys: level 100 gets 2, level 101 gets 3, level 102 gets 1.
            var seeded = Enumerable.Range(100, SeededLevels).ToDictionary(n => $"level{n}stars", n => 1 + n % 3);
            File.WriteAllText(preferences, JsonSerializer.Serialize(new { ints = seeded, floats = new { }, strings = new { } }));
            var environment = new Dictionary<string, string>
            {
                ["DISPLAY"] = display,
                ["XDG_CONFIG_HOME"] = config,
                ["XDG_STATE_HOME"] = state,
                ["XDG_RUNTIME_DIR"] = runtime,
                ["TMPDIR"] = temp,
                ["XDG_DATA_HOME"] = data,
            };

            var faults = new List<string>();
            // Handed to Check by reference and kept across kills: once level 1's stars have been
            // seen in the store, each later check demands them.
            var earned = false;
            var moments = new Dictionary<string, int>(StringComparer.Ordinal);
            var maxTemporary = 0;
            var boardsChecked = 0;
            for (var i = 0; i < kills && faults.Count < 10; i++)
            {
                // Each kill has its own generator, so its moment and delays depend only on the
                // seed and i, not on how many numbers earlier kills drew. The timing of the
                // processes themselves still varies.
                var random = new Random(Repository.CaseSeed(seed, i));
                var moment = KillOnce(game, environment, Path.Combine(state, "unbroken", "unbroken.log"), random);
                moments[moment] = moments.GetValueOrDefault(moment) + 1;
                var problem = Check(preferences, seeded, ref earned);
                if (problem is not null)
                {
                    faults.Add($"kill {i} ({moment}): {problem}");
                }

                var temporary = Directory.GetFiles(folder).Count(f => f.EndsWith(".tmp", StringComparison.Ordinal));
                // Only the highest count is kept, for the summary line.
                maxTemporary = Math.Max(maxTemporary, temporary);
                // Ends the run at once, because the folder is not emptied between kills and the
                // same file would be reported after each later one.
                if (Directory.GetFiles(folder, "*.damaged-*").Length > 0)
                {
                    faults.Add($"kill {i} ({moment}): a store was set aside as damaged");
                    break;
                }

                // BoardsProblem also gives null when there is no database yet; this counts the
                // kills after which there was one to check.
                boardsChecked += File.Exists(Path.Combine(data, "unbroken", "games.db")) ? 1 : 0;
                if (BoardsProblem(Path.Combine(data, "unbroken")) is { } boards)
                {
                    faults.Add($"kill {i} ({moment}): {boards}");
                    break;
                }

                if ((i + 1) % 100 == 0)
                {
                    Console.WriteLine($"kill-saves: {i + 1} kills, {faults.Count} faults, {clock.Elapsed.TotalSeconds:0} s");
                }
            }

            Console.WriteLine($"kill-saves: {moments.Values.Sum()} kills in {clock.Elapsed.TotalSeconds:0} s ({string.Join(", ", moments.Select(m => $"{m.Value} {m.Key}"))}); " +
                $"{faults.Count} losses or damaged stores; stars earned by the runs kept: {earned}; at most {maxTemporary} temporary file(s) at a time; " +
                $"{Directory.GetFileSystemEntries(temp).Length} runtime pipe(s) left by killed processes in the harness's temp folder (removed with it); " +
                $"the local boards' database checked whole after {boardsChecked} kills");
            foreach (var fault in faults)
            {
                Console.WriteLine("FAULT " + fault);
            }

            return faults.Count == 0 ? 0 : 1;
        }
        finally
        {
            // The server is still null when the build or StartServer throws. The scratch folder is
            // deleted on every path, so the printed fault lines are what remains of a failed run.
            if (server is { HasExited: false })
            {
                server.Kill();
                server.WaitForExit();
            }

            scratch.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Starts the game once, brings it to the drawn moment and kills it. The returned text names
    /// that moment and is the key under which Run tallies the kill.
    /// </summary>
    private static string KillOnce(string game, Dictionary<string, string> environment, string log, Random random)
    {
        var info = new ProcessStartInfo(game, ["--level", "1", "--windowed"]) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }

        using var process = Process.Start(info)!;
        // Both pipes are drained in the background; a full pipe would block the game in the middle
        // of a write.
        process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
        var started = Stopwatch.StartNew();
        // Of ten equally likely draws, one falls in start-up, two in the save on quit and seven in
        // the save of a finished level. The texts are compared again below, so a change of wording
        // must be made in both places.
        var moment = random.Next(10) switch
        {
            0 => "during start-up",
            1 or 2 => "around the save on quit",
            _ => "around the save of a finished level",
        };
        if (moment == "during start-up")
        {
            Thread.Sleep(random.Next(800));
        }
        else
        {
            // Polls the log until the level reports its start; a game that has already exited ends
            // the wait too.
            while (!ReadShared(log).Contains("Shape::Start", StringComparison.Ordinal) && !process.HasExited)
            {
                if (started.Elapsed > StartTimeout)
                {
                    break;
                }

                Thread.Sleep(10);
            }

            // The first frames must be on screen before keys can reach the figure.
            Thread.Sleep(150);
            Xdotool(environment, "mousemove", "640", "400");
            // Each tap sleeps 60 ms in all, so at least 240 ms pass here before the random delay
            // below begins.
            foreach (var key in new[] { "Tab", "Return", "Tab", "Return" })
            {
                Tap(environment, key);
            }

            if (moment == "around the save on quit")
            {
                // SIGTERM makes the game save and quit (Escape here only goes on to the level list); the
                // SIGKILL lands somewhere in that save.
                Thread.Sleep(random.Next(100));
                // Returns only when the kill command has ended, so the delay of 0 to 59 ms counts
                // from a signal already sent.
                Repository.Run("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(10));
                Thread.Sleep(random.Next(60));
            }
            else
            {
                Thread.Sleep(random.Next(300));
            }
        }

        // The game can be gone before the SIGKILL, for instance when its quit was quicker than the
        // delay. The suffix tallies such runs apart; Run checks their files all the same.
        if (process.HasExited)
        {
            process.WaitForExit();
            return moment + " (ended before the kill)";
        }

        process.Kill();
        // The process must be gone before Run reads the files and starts the next game on the same
        // folders.
        process.WaitForExit();
        return moment;
    }

    /// <summary>
    /// Gives null for a whole store, else a sentence on the first problem met. The seeded stars
    /// must match exactly, while level 1 needs only more than zero.
    /// </summary>
    private static string? Check(string preferences, Dictionary<string, int> seeded, ref bool earned)
    {
        if (!File.Exists(preferences))
        {
            return "preferences.json is gone";
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(preferences));
            var ints = document.RootElement.GetProperty("ints");
            foreach (var (key, value) in seeded)
            {
                if (!ints.TryGetProperty(key, out var stored) || stored.GetInt32() != value)
                {
                    return $"{key} is no longer {value}";
                }
            }

            var hasStars = ints.TryGetProperty("level1stars", out var stars) && stars.GetInt32() > 0;
            if (earned && !hasStars)
            {
                return "the stars of level 1, saved by an earlier run, are gone";
            }

            // Only ever turns true, and only after a store that passed the checks above.
            earned |= hasStars;
            return null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A cut-off or empty file fails in Parse, a missing "ints" in GetProperty, and a value
            // that is no whole number in GetInt32; each becomes a fault here instead of ending the
            // run.
            return $"preferences.json is not a whole store ({e.Message})";
        }
    }

    // The local boards (SQLite) after a kill: never set aside as damaged, and whole by SQLite's own check.
    private static string? BoardsProblem(string folder)
    {
        // A missing folder or database is no fault: the game may have been killed before it
        // created them.
        if (!Directory.Exists(folder))
        {
            return null;
        }

        if (Directory.GetFiles(folder, "*.damaged-*").Length > 0)
        {
            return "the local boards' database was set aside as damaged";
        }

        var database = Path.Combine(folder, "games.db");
        if (!File.Exists(database))
        {
            return null;
        }

        // Read-only mode keeps the check from creating or changing the database, and without
        // pooling the file is closed on return, before the next game opens it.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        // SQLite answers with the single row "ok" for a whole database, otherwise with rows of
        // problems, of which ExecuteScalar takes the first.
        var answer = command.ExecuteScalar() as string;
        return answer == "ok" ? null : $"games.db fails SQLite's integrity check: {answer}";
    }

    /// <summary>
    /// Reads a file the game may be writing, replacing or deleting at that moment. A missing file
    /// or folder raises a kind of IOException and gives "", so callers can poll before the file
    /// exists.
    /// </summary>
    internal static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    internal static void Tap(Dictionary<string, string> environment, string key)
    {
        Xdotool(environment, "keydown", key);
        Thread.Sleep(40);
        Xdotool(environment, "keyup", key);
        Thread.Sleep(20);
    }

    /// <summary>
    /// The DISPLAY in environment sends the input to the harness's own server. The result is
    /// dropped, so a failed or timed-out call does not stop the caller.
    /// </summary>
    internal static void Xdotool(Dictionary<string, string> environment, params string[] args) =>
        Repository.Run("xdotool", args, TimeSpan.FromSeconds(10), environment);

    /// <summary>
    /// The caller owns the returned process and must kill it.
    /// </summary>
    internal static (Process Server, string Display) StartServer()
    {
        for (var number = 170; number < 250; number++)
        {
            // Either file marks the number as taken, by a running server or by one that left it
            // behind.
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }

            var server = Process.Start(new ProcessStartInfo("Xvfb", [$":{number}", "-screen", "0", "1280x800x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            server.StandardError.ReadToEndAsync();
            var watch = Stopwatch.StartNew();
            // The socket appears when the server can take connections. If the server exits
            // instead, for example because another took the number first, the loop tries the next
            // one.
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && !server.HasExited && watch.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(20);
            }

            if (!server.HasExited)
            {
                return (server, $":{number}");
            }
        }

        throw new InvalidOperationException("no free display number for Xvfb");
    }
}
