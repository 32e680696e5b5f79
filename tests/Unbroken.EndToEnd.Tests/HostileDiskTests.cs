using System.Diagnostics;
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

/// <summary>Another program holding the local boards, and things in the way of the files the game writes.</summary>
public sealed class HostileDiskTests
{
    private const int SigTerm = 15;
    private static readonly TimeSpan Ceiling = AppUnderTest.DrawTimeout;

    /// <summary>The sqlite3 shell holding a write transaction, as a person inspecting the boards would.</summary>
    private sealed class Holder : IDisposable
    {
        private readonly Process shell;

        public Holder(string database)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(database)!);
            shell = Process.Start(new ProcessStartInfo("sqlite3", [database])
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            // The shell gives up at once on a lock the game holds for its own write; it waits as a person would.
            shell.StandardInput.WriteLine(".timeout 10000");
            shell.StandardInput.WriteLine("BEGIN EXCLUSIVE;");
            shell.StandardInput.WriteLine("CREATE TABLE IF NOT EXISTS holder (note TEXT);");
            shell.StandardInput.WriteLine("INSERT INTO holder VALUES ('held');");
            shell.StandardInput.WriteLine("SELECT 'holding';");
            shell.StandardInput.Flush();
            // The write lock is taken once the shell has answered.
            Assert.Equal("holding", shell.StandardOutput.ReadLine());
        }

        public void Commit()
        {
            shell.StandardInput.WriteLine("COMMIT;");
            shell.StandardInput.WriteLine(".quit");
            shell.StandardInput.Flush();
            Assert.True(shell.WaitForExit(Ceiling), "sqlite3 did not commit");
            Assert.Equal(0, shell.ExitCode);
        }

        public void Dispose()
        {
            if (!shell.HasExited)
            {
                shell.Kill();
                shell.WaitForExit(Ceiling);
            }
            shell.Dispose();
        }
    }

    private static string Query(string database, string sql)
    {
        // The game may be writing at the same moment: wait for its lock instead of answering "" at once.
        using var run = Process.Start(new ProcessStartInfo("sqlite3", ["-cmd", ".timeout 10000", database, sql]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = run.StandardOutput.ReadToEnd();
        run.WaitForExit(Ceiling);
        return output.Trim();
    }

    private static void FinishLevelOne(AppUnderTest app)
    {
        app.WaitForScene("GameScene");
        foreach (var dot in PlayTests.SolutionOfLevel(1))
        {
            app.Click(app.WorldToWindow(dot));
        }
        AppUnderTest.WaitUntil(() => app.ReadPreferences()?.Contains("\"level1stars\": 3", StringComparison.Ordinal) == true, Ceiling, "level1stars = 3 in the preference file");
    }

    [SkippableFact]
    public void A_held_boards_database_costs_no_frame_and_gets_the_finish_once_let_go()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        var database = Path.Combine(app.Root, "data", "unbroken", "games.db");
        using var holder = new Holder(database);
        app.Start("--level", "1");
        app.WaitForWindow();
        app.RunWithShotOnFailure(nameof(A_held_boards_database_costs_no_frame_and_gets_the_finish_once_let_go), () =>
        {
            FinishLevelOne(app);

            // The finish waits for the database; the window does not.
            AppUnderTest.WaitUntil(() => app.StandardError.Contains("the local boards are held by another program", StringComparison.Ordinal), Ceiling, "the wait told on stderr");
            app.WaitFrames(30);
            app.Tap("Escape");
            app.WaitForScene("LevelSelectScene");
            app.WaitFrames(10);

            holder.Commit();
            // The stars kept in the progress file may be merged in ahead of the finish itself (the board's queue
            // keeps their order), so the row can show 3 stars a moment before it has the time.
            AppUnderTest.WaitUntil(() => Query(database, "SELECT stars FROM level_result WHERE level = 1") == "3"
                && Query(database, "SELECT best_seconds FROM level_result WHERE level = 1") != "", Ceiling, "the finish in the database");
            Assert.Equal("held", Query(database, "SELECT note FROM holder"));
            Assert.NotEqual("", Query(database, "SELECT best_seconds FROM level_result WHERE level = 1"));
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(database)!, "games.db.damaged-*"));

            // Held again, the database does not hold up the way out.
            using var again = new Holder(database);
            app.WaitFrames(5);
            var signalled = Stopwatch.StartNew();
            app.Signal(SigTerm);
            Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
            // A held database used to keep the game 30 s per write; a third of that leaves room for a machine
            // loaded many times over (an unloaded exit takes well under a second) and still tells the fault.
            Assert.True(signalled.Elapsed < TimeSpan.FromSeconds(10), $"the game took {signalled.Elapsed.TotalSeconds:0.00} s to exit");
            again.Commit();
        });
        Assert.Empty(app.LogErrors());
    }

    [SkippableFact]
    public void Pipes_at_the_temporary_and_profile_names_are_told_and_stop_no_save()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        var config = Path.GetDirectoryName(app.PreferencesPath)!;
        var state = Path.GetDirectoryName(app.WindowStatePath)!;
        Directory.CreateDirectory(config);
        Directory.CreateDirectory(state);
        foreach (var fifo in new[] { app.PreferencesPath + ".tmp", app.WindowStatePath + ".tmp", Path.Combine(state, "startup.jitprofile") })
        {
            using var mkfifo = Process.Start("mkfifo", [fifo]);
            Assert.True(mkfifo.WaitForExit(Ceiling) && mkfifo.ExitCode == 0);
        }
        app.Start("--level", "1");
        app.WaitForWindow();
        app.RunWithShotOnFailure(nameof(Pipes_at_the_temporary_and_profile_names_are_told_and_stop_no_save), () =>
        {
            FinishLevelOne(app);
            app.Signal(SigTerm);
            Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
        });

        var told = app.StandardError.Split('\n');
        Assert.Single(told, l => l.StartsWith("unbroken: 'preferences.json.tmp' is a named pipe, not a regular file", StringComparison.Ordinal));
        Assert.Single(told, l => l.StartsWith("unbroken: 'window.json.tmp' is a named pipe, not a regular file", StringComparison.Ordinal));
        Assert.Single(told, l => l.StartsWith("unbroken: '", StringComparison.Ordinal) && l.Contains("startup.jitprofile' is a named pipe", StringComparison.Ordinal));
        Assert.Contains("\"level1stars\": 3", app.ReadPreferences());
        Assert.Contains("\"width\"", File.ReadAllText(app.WindowStatePath));
    }

    [SkippableFact]
    public void A_remembered_window_larger_than_the_screen_opens_fitted_to_it()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        Directory.CreateDirectory(Path.GetDirectoryName(app.WindowStatePath)!);
        File.WriteAllText(app.WindowStatePath, """{ "x": 0, "y": 0, "width": 100000, "height": 100000, "fullscreen": false }""");
        var shot = Path.Combine(app.Root, "shot.png");

        app.Start("--level", "1", "--screenshot", shot, "--frames", "3");

        app.AssertExitCode(0, AppUnderTest.ExitTimeout);
        var picture = Picture.Load(shot);
        Assert.InRange(picture.Width, 1, 1280);
        Assert.InRange(picture.Height, 1, 800);
        Assert.Single(app.StandardError.Split('\n'), l => l.StartsWith("unbroken: the remembered window size 100000×100000 is larger than the screen", StringComparison.Ordinal));
    }
}
