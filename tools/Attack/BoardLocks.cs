/*
 * Plays level 1 again and again against one shared database while a sqlite3 process locks it, and
 * reports what went wrong. Run builds the game, starts the display server and calls Once per run,
 * then compares the database with its own running totals. Once drives a single game process
 * through start, finish and exit, taking and releasing a Holder around each step. Rows pile up
 * from run to run, so each hold has to be counted even when a run fails, or the later comparisons
 * no longer add up.
 */
using System.Diagnostics;
using System.Globalization;

namespace Attack;

// The real game under Xvfb while another program (the sqlite3 shell) holds the local boards' write lock:
// taken before the start, during play or right at the finish of level 1, held for a random while. Meanwhile
// the window must keep drawing; once the lock goes the finish must reach the database; a run ends with
// SIGTERM while the lock is held again, and must end within a second. Nothing may be set aside, and the
// database must pass SQLite's integrity check with every holder's row in it.
internal static class BoardLocks
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Checked only after the game has ended; Once waits up to 30 s, so a slow exit is reported
    /// with its real time.
    /// </summary>
    private static readonly TimeSpan ExitBound = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Returns 0 when no run failed and 1 otherwise, for use as an exit code.
    /// </summary>
    public static int Run(int runs, int seed)
    {
        var clock = Stopwatch.StartNew();
        var scratch = Directory.CreateTempSubdirectory("unbroken-locks-");
        // Declared outside the try so that the finally block can stop the server even when a later
        // step throws.
        Process? server = null;
        try
        {
            Console.WriteLine($"lock-boards: {runs} runs, seed {seed}; building the game");
            var game = Repository.Build("src/Unbroken", "unbroken", Path.Combine(scratch.FullName, "app"));
            (server, var display) = SaveKills.StartServer();
            var data = Directory.CreateDirectory(Path.Combine(scratch.FullName, "data", "unbroken")).FullName;
            var database = Path.Combine(data, "games.db");
            var marker = Path.Combine(scratch.FullName, "frames");
            // The game gets its own directories under the scratch folder, so it leaves the user's
            // boards and settings alone. XDG_DATA_HOME is the parent of data, which puts the
            // game's database at the path the holders open.
            var environment = new Dictionary<string, string>
            {
                ["DISPLAY"] = display,
                ["XDG_CONFIG_HOME"] = Directory.CreateDirectory(Path.Combine(scratch.FullName, "config")).FullName,
                ["XDG_STATE_HOME"] = Directory.CreateDirectory(Path.Combine(scratch.FullName, "state")).FullName,
                ["XDG_RUNTIME_DIR"] = Directory.CreateDirectory(Path.Combine(scratch.FullName, "runtime")).FullName,
                ["TMPDIR"] = Directory.CreateDirectory(Path.Combine(scratch.FullName, "tmp")).FullName,
                ["XDG_DATA_HOME"] = Path.GetDirectoryName(data)!,
                ["UNBROKEN_FRAME_MARKER"] = marker,
            };
            var faults = new List<string>();
            var moments = new Dictionary<string, int>(StringComparer.Ordinal);
            var holds = 0;
            var slowestFramesPerSecond = double.MaxValue;
            var slowestExit = TimeSpan.Zero;
            // No new run starts once ten faults are recorded.
            for (var i = 0; i < runs && faults.Count < 10; i++)
            {
                // Seeded from the run's number, so the moment and hold length of a run don't
                // depend on the runs before it.
                var random = new Random(Repository.CaseSeed(seed, i));
                var moment = random.Next(3) switch { 0 => "held from before the start", 1 => "taken during play", _ => "taken at the finish" };
                moments[moment] = moments.GetValueOrDefault(moment) + 1;
                var problem = Once(game, environment, database, marker, moment, random, ref holds, ref slowestFramesPerSecond, ref slowestExit);
                if (problem is not null)
                {
                    faults.Add($"run {i} ({moment}): {problem}");
                    continue;
                }
                var holders = Count(database, "SELECT COUNT(*) FROM holder");
                // Both numbers are totals since the first run: two holds in each of three good
                // runs must give 6 rows.
                if (holders != holds)
                {
                    faults.Add($"run {i} ({moment}): {holders} holder rows in the database, {holds} committed");
                }
                if (Query(database, "PRAGMA integrity_check") != "ok")
                {
                    faults.Add($"run {i} ({moment}): the database fails the integrity check");
                }
                // Stops here because holds counts from the first run and could not match a
                // database begun anew.
                if (Directory.GetFiles(data, "*.damaged-*").Length > 0)
                {
                    faults.Add($"run {i} ({moment}): the database was set aside");
                    break;
                }
            }
            var times = Count(database, "SELECT COUNT(*) FROM score WHERE board = 'level-1-time'");
            Console.WriteLine($"lock-boards: {moments.Values.Sum()} runs in {clock.Elapsed.TotalSeconds:0} s ({string.Join(", ", moments.Select(m => $"{m.Value} {m.Key}"))}); " +
                $"{holds} holds committed, {times} finishes recorded after the lock went; slowest drawing while held {slowestFramesPerSecond:0} frames/s; " +
                $"slowest exit on SIGTERM with the lock held {slowestExit.TotalMilliseconds:0} ms; {faults.Count} faults");
            foreach (var fault in faults)
            {
                Console.WriteLine("FAULT " + fault);
            }
            return faults.Count == 0 ? 0 : 1;
        }
        finally
        {
            // The pattern is also false for null, which covers a failure before the server
            // started.
            if (server is { HasExited: false })
            {
                server.Kill();
                server.WaitForExit();
            }
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Returns null for a good run or a sentence saying what failed. The ref totals are updated
    /// along the way, so they stay right on an early return.
    /// </summary>
    private static string? Once(string game, Dictionary<string, string> environment, string database, string marker, string moment, Random random,
        ref int holds, ref double slowestFramesPerSecond, ref TimeSpan slowestExit)
    {
        // Read before any holder exists: an exclusive transaction can shut out readers, and Count
        // would turn that failure into 0. With a false 0 here, rows from earlier runs would pass
        // for this run's finish.
        var timesBefore = Count(database, "SELECT COUNT(*) FROM score WHERE board = 'level-1-time'");
        // While holder is not null a lock is out, and the finally block has to release it.
        Holder? holder = moment == "held from before the start" ? new Holder(database) : null;
        // Frames left by the previous run would otherwise count as drawing by this one.
        File.Delete(marker);
        var info = new ProcessStartInfo(game, ["--level", "1", "--windowed"]) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }
        using var process = Process.Start(info)!;
        // Both pipes are drained and the text dropped; a full pipe would block the game and look
        // like a stall.
        process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
        try
        {
            var started = Stopwatch.StartNew();
            // Ten frames show that the loop is running; an early exit or the timeout also ends the
            // wait.
            while (Frames(marker) < 10 && !process.HasExited && started.Elapsed < StartTimeout)
            {
                Thread.Sleep(20);
            }
            if (process.HasExited || Frames(marker) < 10)
            {
                return "the window never drew";
            }
            if (moment == "taken during play")
            {
                holder = new Holder(database);
            }
            SaveKills.Xdotool(environment, "mousemove", "640", "400");
            // These presses have to finish level 1, since the wait further down expects a new row
            // on its time board.
            foreach (var key in new[] { "Tab", "Return", "Tab", "Return" })
            {
                SaveKills.Tap(environment, key);
            }
            // Takes the lock only for the third moment; in the other two a holder is already in
            // place.
            holder ??= new Holder(database);
            // Held for a while: the window must keep drawing all along.
            var held = TimeSpan.FromMilliseconds(500 + random.Next(3500));
            var from = Frames(marker);
            var watch = Stopwatch.StartNew();
            Thread.Sleep(held);
            // Divided by the measured time, as a sleep can overrun: 60 frames in 2.0 s make 30
            // frames/s, and anything under 10 is a fault.
            var rate = (Frames(marker) - from) / watch.Elapsed.TotalSeconds;
            slowestFramesPerSecond = Math.Min(slowestFramesPerSecond, rate);
            if (rate < 10)
            {
                return $"{rate:0.0} frames/s while the database was held";
            }
            holder.Commit();
            holds++;
            // Cleared so that the finally block does not commit a second time through a disposed
            // shell.
            holder = null;
            var waited = Stopwatch.StartNew();
            while (Count(database, "SELECT COUNT(*) FROM score WHERE board = 'level-1-time'") <= timesBefore && waited.Elapsed < TimeSpan.FromSeconds(15))
            {
                Thread.Sleep(100);
            }
            // Asked once more because the loop can end on time while the row arrives during its
            // last pause.
            if (Count(database, "SELECT COUNT(*) FROM score WHERE board = 'level-1-time'") <= timesBefore)
            {
                return "the finish never reached the database after the lock went";
            }
            // A second hold, so that the game has to shut down while it cannot write.
            holder = new Holder(database);
            var signalled = Stopwatch.StartNew();
            // Process.Kill would end the game at once; a TERM signal lets it run its own shutdown,
            // which is what is timed.
            Repository.Run("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(10));
            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                return "SIGTERM did not end the game in 30 s with the database held";
            }
            var exit = signalled.Elapsed;
            slowestExit = exit > slowestExit ? exit : slowestExit;
            // Released before the verdict, so a slow exit still leaves the row and the count in
            // step.
            holder.Commit();
            holds++;
            holder = null;
            if (exit > ExitBound)
            {
                return $"SIGTERM took {exit.TotalMilliseconds:0} ms with the database held";
            }
            return process.ExitCode == 0 ? null : $"exit code {process.ExitCode}";
        }
        finally
        {
            // Reached with a holder only on an early return or an exception. The hold is counted
            // as well, because the next run compares the totals.
            holder?.Commit();
            if (holder is not null)
            {
                holds++;
            }
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
        }
    }

    /// <summary>Frames the game has run (the marker's fifth field): a still picture is not drawn again, but the loop runs on.</summary>
    private static long Frames(string marker)
    {
        // A marker with fewer than five fields, or a fifth that is not plain digits, reads as 0
        // frames.
        var parts = SaveKills.ReadShared(marker).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length > 4 && long.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) ? frames : 0;
    }

    /// <summary>
    /// A missing file, a missing table or a failed query gives 0, the same as no rows. The first
    /// run relies on this, as no table exists yet.
    /// </summary>
    private static int Count(string database, string sql) =>
        int.TryParse(Query(database, sql), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// Without the file check, sqlite3 could create an empty database just by being asked.
    /// </summary>
    private static string Query(string database, string sql) =>
        File.Exists(database) ? Repository.Run("sqlite3", [database, sql], TimeSpan.FromSeconds(30)).Output.Trim() : "";

    /// <summary>The sqlite3 shell in a write transaction with one row of its own, until <see cref="Commit"/>.</summary>
    private sealed class Holder
    {
        /// <summary>
        /// The transaction lives as long as this process, so the lock is held between calls without
        /// any further work.
        /// </summary>
        private readonly Process shell;

        /// <summary>
        /// Blocks until the shell answers, so the caller goes on only after the statements have
        /// been run.
        /// </summary>
        public Holder(string database)
        {
            shell = Process.Start(new ProcessStartInfo("sqlite3", [database]) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true })!;
            shell.StandardError.ReadToEndAsync();
            // The shell gives up at once on a lock the game holds for its own write; it waits as a person would.
            shell.StandardInput.WriteLine(".timeout 10000");
            // EXCLUSIVE asks for the lock at once; a plain BEGIN would wait for the first
            // statement that needs it.
            shell.StandardInput.WriteLine("BEGIN EXCLUSIVE;");
            shell.StandardInput.WriteLine("CREATE TABLE IF NOT EXISTS holder (note TEXT);");
            shell.StandardInput.WriteLine("INSERT INTO holder VALUES ('held');");
            // The shell runs its input in order, so this word comes back only after the lines
            // above it have been processed.
            shell.StandardInput.WriteLine("SELECT 'holding';");
            shell.StandardInput.Flush();
            var answer = shell.StandardOutput.ReadLine();
            if (answer != "holding")
            {
                throw new InvalidOperationException($"sqlite3 could not take the lock: {answer}");
            }
        }

        /// <summary>
        /// Saves the row and frees the lock, then waits up to 30 s for the shell to end. Call it
        /// once only, since it disposes the process.
        /// </summary>
        public void Commit()
        {
            shell.StandardInput.WriteLine("COMMIT;");
            shell.StandardInput.WriteLine(".quit");
            shell.StandardInput.Flush();
            shell.WaitForExit(TimeSpan.FromSeconds(30));
            shell.Dispose();
        }
    }
}
