/*
 * Tests the local boards from the manager's report calls down to the SQLite file. A report goes
 * through GameServicesManager to the LocalGameServices adapter, whose worker writes to the store
 * outside the frame, so a test calls WaitForBoards before it reads the store or a shown page.
 * Databases on disk live in a temporary folder that Dispose deletes. Other tests open the store
 * directly, play a real level, or let GameServicesSetup build everything in memory.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Game.Services;

namespace Unbroken.Game.Tests.Services;

public sealed class LocalGameServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so no two of them share a
    /// folder or a database.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("unbroken-services-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Generous: the boards' thread runs beside other tests on a loaded machine.
    internal static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The "data" folder does not exist at first; a store opened on this path has to make it.
    /// </summary>
    private string DatabasePath => Path.Combine(folder, "data", LocalGameServicesStore.FileName);

    /// <summary>
    /// The frame runs before SignIn so that the manager and the adapter are set up. The manager
    /// counts as signed in as soon as SignIn returns, even while the database is locked or cannot
    /// be used; that only shows once the worker has tried it.
    /// </summary>
    private (HeadlessHost Host, GameServicesManager Manager, LocalGameServices Adapter) SignedIn()
    {
        var host = new HeadlessHost();
        var o = host.World.CreateObject("GameServicesManager");
        var adapter = o.Add(new LocalGameServices { databasePath = DatabasePath, levelCount = 20 });
        var manager = o.Add(new GameServicesManager { gameServiceProxy = adapter });
        host.RunFrame();
        adapter.SignIn();
        Assert.True(manager.IsSignedIn());
        return (host, manager, adapter);
    }

    [Fact]
    public void Finishes_are_recorded_ranked_and_kept_across_runs()
    {
        var (host, manager, adapter) = SignedIn();
        manager.ReportLevelFinished(3, 12.5f, 2);
        manager.ReportLevelFinished(3, 4.25f, 3);
        // Slower and with fewer stars than the report before it, this finish is ranked as a time
        // but must not lower the level's best of 4.25 or its three stars.
        manager.ReportLevelFinished(3, 20f, 1);
        manager.ReportLevelFinished(1, 8f, 3);
        Assert.True(adapter.WaitForBoards(Bound));
        var times = adapter.Store!.TopScores(LocalGameServices.LevelTimeBoard(3), 10, lowerIsBetter: true);
        Assert.Equal([(1, 4.25), (2, 12.5), (3, 20.0)], times.Select(e => (e.Rank, e.Value)));
        // The adapter is taken down before a second store opens the same file, so the checks below
        // read what was kept on disk.
        host.World.Destroy(adapter.SceneObject);
        host.RunFrame();

        using var reopened = new LocalGameServicesStore(DatabasePath);
        Assert.True(reopened.Open());
        Assert.Equal([new LevelResult(1, 8, 3), new LevelResult(3, 4.25, 3)], reopened.LevelResults());
        // The total adds each level's best stars, 3 for level 1 and 3 for level 3; adding up every
        // report would give 9.
        Assert.Equal(6, reopened.TopScores(LocalGameServices.TotalStarsBoard, 1, lowerIsBetter: false).Single().Value);
        var unlocked = reopened.UnlockedAchievements().Keys.Order().ToArray();
        // The 4.25 seconds on level 3 are under five, which earns the quick finish next to the
        // first level.
        Assert.Equal([LocalAchievement.FirstLevel, LocalAchievement.QuickFinish], unlocked);
        Assert.Equal(Environment.UserName, reopened.GetProfileName());
    }

    [Fact]
    public void The_boards_page_shows_totals_and_times_and_escapes_stored_text()
    {
        var (_, manager, adapter) = SignedIn();
        manager.ReportLevelFinished(2, 7.5f, 3);
        Assert.True(adapter.WaitForBoards(Bound));
        // Written straight to the store under an id that no achievement has, so the page has to
        // show stored text that contains markup.
        adapter.Store!.Unlock("<script>x</script>");
        string? shown = null;
        // Stands in for showing the page and keeps the title and the HTML in one string; it has to
        // be set before the click.
        adapter.showPage = (title, html) => shown = title + "|" + html;
        manager.OnLeaderboardButtonClicked();
        Assert.True(adapter.WaitForBoards(Bound));
        // The 60 comes from the 20 levels set in SignedIn, at three stars each.
        Assert.Contains("Stars earned: <b>3</b> of 60", shown);
        Assert.Contains("Level 2: <b>7.5 s</b>, 3 stars", shown);
        manager.OnAchievementButtonClicked();
        Assert.True(adapter.WaitForBoards(Bound));
        Assert.StartsWith("Achievements|", shown);
        Assert.Contains("&lt;script&gt;", shown);
        Assert.DoesNotContain("<script>", shown);
    }

    // The daily figures keep their best time per date on the boards, and the page counts the run of
    // consecutive dates up to the newest.
    [Fact]
    public void The_boards_keep_each_days_best_time_and_count_the_run_of_days()
    {
        var (_, manager, adapter) = SignedIn();
        var monday = new DateOnly(2027, 1, 4);
        manager.ReportDailyFinished(monday, 30f);
        manager.ReportDailyFinished(monday.AddDays(2), 21f);
        manager.ReportDailyFinished(monday.AddDays(3), 18f);
        manager.ReportDailyFinished(monday.AddDays(3), 12.5f);
        manager.ReportDailyFinished(monday.AddDays(3), 40f);
        Assert.True(adapter.WaitForBoards(Bound));
        string? shown = null;
        adapter.showPage = (title, html) => shown = title + "|" + html;
        manager.OnLeaderboardButtonClicked();
        Assert.True(adapter.WaitForBoards(Bound));

        // The run is counted back from the newest date: the 7th and the 6th follow each other, the
        // 5th is missing, so the 4th no longer counts and the answer is 2.
        Assert.Contains("<h2>Daily figures</h2><p>Days in a row up to 2027-01-07: <b>2</b></p>", shown);
        // Newest date first, one line for each date: of 18, 12.5 and 40 on the 7th only 12.5 is
        // shown.
        Assert.Contains("<li>2027-01-07: <b>12.5 s</b></li><li>2027-01-06: <b>21.0 s</b></li><li>2027-01-04: <b>30.0 s</b></li>", shown);
    }

    /// <summary>
    /// The first text lacks the SQLite header, so the file is refused as no database. The second
    /// begins with the genuine sixteen-byte header, so the damage lies in what follows it.
    /// </summary>
    [Theory]
    [InlineData("not a database at all, just text")]
    [InlineData("SQLite format 3\0 followed by garbage where the pages should be .................................")]
    public void A_damaged_database_is_set_aside_and_a_fresh_one_takes_its_place(string damage)
    {
        using var told = new ToldSentences();
        // Made by hand here because the damaged file has to be in place before the store is first
        // opened.
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        File.WriteAllText(DatabasePath, damage + new string('x', 5000));
        var (_, manager, adapter) = SignedIn();
        manager.ReportLevelFinished(1, 3f, 3);
        Assert.True(adapter.WaitForBoards(Bound));
        Assert.Single(adapter.Store!.LevelResults());
        Assert.NotNull(adapter.Store.SetAsidePath);
        // The damaged content is still readable at the new path, so the file was moved and not
        // deleted or emptied.
        Assert.StartsWith(damage[..10], File.ReadAllText(adapter.Store.SetAsidePath!));
        // The path is unique to this test, so sentences from tests running beside it are filtered
        // out, and Single also checks that the player is told only once.
        Assert.Contains("is damaged", Assert.Single(told.Containing(DatabasePath)));
    }

    [Fact]
    public void A_database_from_a_newer_schema_is_kept_aside_not_overwritten()
    {
        // Makes a valid database first and closes it, so that the version number is the only thing
        // wrong with the file.
        using (var newer = new LocalGameServicesStore(DatabasePath))
        {
            Assert.True(newer.Open());
        }
        // Without pooling, Dispose really closes the file; a pooled connection would keep it open
        // while the store tries to move it.
        using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            raw.Open();
            using var command = raw.CreateCommand();
            // SQLite keeps this number in the file for the application's own use and does not act
            // on it, so it is the store that has to compare it and refuse.
            command.CommandText = "PRAGMA user_version = 99";
            command.ExecuteNonQuery();
        }
        using var store = new LocalGameServicesStore(DatabasePath);
        Assert.True(store.Open());
        Assert.NotNull(store.SetAsidePath);
        Assert.True(File.Exists(store.SetAsidePath));
    }

    [Fact]
    public void Hostile_board_names_and_ids_are_stored_as_text()
    {
        using var store = new LocalGameServicesStore(DatabasePath);
        Assert.True(store.Open());
        // Pasted into a statement, the quote would end the text and the rest would run as SQL.
        // Passed as a value it is only an odd name, which the calls below have to store and find
        // again.
        const string hostile = "x'); DROP TABLE score; --";
        Assert.Equal(1, store.SubmitScore(hostile, 5, lowerIsBetter: false));
        Assert.True(store.Unlock(hostile));
        // A repeated unlock answers false, which tells a new award from one already held.
        Assert.False(store.Unlock(hostile));
        Assert.Single(store.TopScores(hostile, 5, lowerIsBetter: false));
    }

    [Fact]
    public void Stars_from_the_progress_store_count_at_sign_in()
    {
        var host = new HeadlessHost();
        for (var level = 1; level <= 10; level++)
        {
            // No finish is reported in this test, so the ten results and the first-pack award can
            // only come from the stars that sign-in reads from the progress store.
            Unbroken.Game.Progress.LevelManager.SetNumberOfStars(level, 3);
        }
        var o = host.World.CreateObject("GameServicesManager");
        var adapter = o.Add(new LocalGameServices { databasePath = DatabasePath, levelCount = 20 });
        o.Add(new GameServicesManager { gameServiceProxy = adapter });
        host.RunFrame();
        adapter.SignIn();
        Assert.True(adapter.WaitForBoards(Bound));
        Assert.Equal(10, adapter.Store!.LevelResults().Count);
        Assert.Contains(LocalAchievement.FirstPackThreeStars, adapter.Store.UnlockedAchievements().Keys);
    }

    /// <summary>Another program's connection holding the write lock, as the sqlite3 shell does after BEGIN EXCLUSIVE and an insert.</summary>
    private Microsoft.Data.Sqlite.SqliteConnection HoldWriteLock(bool rollbackJournal)
    {
        // The store is opened and closed once so that the file and its score table exist for the
        // insert below. The connection returned still holds its transaction, and the caller has to
        // end it with Commit.
        using (var made = new LocalGameServicesStore(DatabasePath))
        {
            Assert.True(made.Open());
        }
        var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        holder.Open();
        using var command = holder.CreateCommand();
        // In rollback-journal mode an exclusive lock shuts readers out too: the open itself finds it busy.
        command.CommandText = (rollbackJournal ? "PRAGMA journal_mode = DELETE; " : "")
            + "BEGIN EXCLUSIVE; INSERT INTO score (board, value, submitted_utc) VALUES ('holder', 1, 'now');";
        command.ExecuteNonQuery();
        return holder;
    }

    /// <summary>
    /// Ends the holder's transaction and closes its connection, which frees the lock and makes the
    /// 'holder' row visible to others.
    /// </summary>
    private static void Commit(Microsoft.Data.Sqlite.SqliteConnection holder)
    {
        using var command = holder.CreateCommand();
        command.CommandText = "COMMIT";
        command.ExecuteNonQuery();
        holder.Dispose();
    }

    /// <summary>
    /// The first row keeps the journal mode the store has chosen; the second switches to a rollback
    /// journal, where the lock keeps readers out as well.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_database_costs_no_frame_is_not_set_aside_and_gets_the_finish_once_let_go(bool rollbackJournal)
    {
        var holder = HoldWriteLock(rollbackJournal);
        var (host, manager, adapter) = SignedIn();
        // Taken after SignedIn, which runs a frame of its own, so only the five frames below are
        // counted.
        var frame = host.World.Time.FrameCount;

        manager.ReportLevelFinished(1, 9f, 3);
        for (var i = 0; i < 5; i++)
        {
            host.RunFrame();
        }

        // Every frame ran while the finish waited in line (a frame that waited would have waited here for good).
        Assert.Equal(frame + 5, host.World.Time.FrameCount);
        // The short wait is meant to run out: false says that work is still in line, and Bound
        // would hold the test up for a minute.
        Assert.False(adapter.WaitForBoards(TimeSpan.FromMilliseconds(50)));
        Assert.True(adapter.Worker!.Pending > 0);
        Commit(holder);
        Assert.True(adapter.WaitForBoards(Bound));
        Assert.Equal([new LevelResult(1, 9, 3)], adapter.Store!.LevelResults());
        // The holder's row beside the player's finish shows that the same file was used after the
        // wait. A busy database must not be taken for a damaged one, so nothing may have been set
        // aside.
        Assert.Single(adapter.Store.TopScores("holder", 5, lowerIsBetter: false));
        Assert.Null(adapter.Store.SetAsidePath);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(DatabasePath)!, "*.damaged-*"));
        host.World.Destroy(adapter.SceneObject);
        host.RunFrame();
    }

    [Fact]
    public void A_database_that_cannot_be_used_is_told_once_and_left_where_it_is()
    {
        using var told = new ToldSentences();
        // A folder of the player's in the way: not damage, nothing of it moves.
        Directory.CreateDirectory(DatabasePath);
        File.WriteAllText(Path.Combine(DatabasePath, "mine.txt"), "keep");
        var (host, manager, adapter) = SignedIn();
        manager.ReportLevelFinished(1, 9f, 3);
        // True only says that the line of work is empty, not that anything was stored; here the
        // boards turned out to be unusable.
        Assert.True(adapter.WaitForBoards(Bound));

        // SignedIn has just seen this as true, so the worker's failure has to take the sign-in
        // back.
        Assert.False(manager.IsSignedIn());
        // Both the sign-in and the finish come up against the folder, yet the player gets one
        // sentence.
        var line = Assert.Single(told.Containing(DatabasePath));
        Assert.Contains("the local boards are off: '" + DatabasePath + "' is a folder, not a database", line);
        Assert.Equal("keep", File.ReadAllText(Path.Combine(DatabasePath, "mine.txt")));
        host.World.Destroy(adapter.SceneObject);
        host.RunFrame();
    }
}

/// <summary>
/// Follows a finish from the puzzle itself to the database: no test code calls ReportLevelFinished
/// here, so the play code has to find the manager in its world and report the time and stars.
/// </summary>
public sealed class LevelFinishReportTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("unbroken-services-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_solved_level_reaches_the_local_boards_with_its_time_and_stars()
    {
        var play = new Unbroken.Game.Tests.Puzzle.PlayFixture(1);
        var o = play.Host.World.CreateObject("GameServicesManager");
        var adapter = o.Add(new LocalGameServices { databasePath = Path.Combine(folder, LocalGameServicesStore.FileName) });
        o.Add(new GameServicesManager { gameServiceProxy = adapter });
        play.Host.RunFrame();
        // Signed in before the level is played, so the boards are ready when the finish comes.
        adapter.SignIn();
        play.PlaySolution();
        Assert.True(adapter.WaitForBoards(LocalGameServicesTests.Bound));
        var result = Assert.Single(adapter.Store!.LevelResults());
        Assert.Equal(1, result.Level);
        // Compared with the progress store and not with a fixed number, so the test holds that
        // both places agree whatever the solution earned.
        Assert.Equal(Unbroken.Game.Progress.LevelManager.GetNumberOfStars(1), result.Stars);
        Assert.NotNull(result.BestSeconds);
        Assert.Contains(LocalAchievement.FirstLevel, adapter.Store.UnlockedAchievements().Keys);
        play.Detach();
        play.Host.World.Destroy(o);
        play.Host.RunFrame();
    }
}

/// <summary>
/// Checks that GameServicesSetup.Ensure gives a world a working manager and adapter with one call.
/// </summary>
public sealed class GameServicesSetupTests
{
    [Fact]
    public void A_world_without_a_preference_file_keeps_its_boards_in_memory_and_signs_in()
    {
        var host = new HeadlessHost();
        var manager = GameServicesSetup.Ensure(host.World, 20);
        var adapter = (LocalGameServices)manager.gameServiceProxy!;
        Assert.Equal(LocalGameServicesStore.InMemory, adapter.databasePath);
        // Nothing here calls SignIn or runs a frame, so Ensure has to have done the sign-in before
        // it returned.
        Assert.True(manager.IsSignedIn());
        manager.ReportLevelFinished(2, 3f, 3);
        Assert.True(adapter.WaitForBoards(LocalGameServicesTests.Bound));
        Assert.Single(adapter.Store!.LevelResults());
        // A second call for the same world must hand back the manager already there and not build
        // another.
        Assert.Same(manager, GameServicesSetup.Ensure(host.World, 20));
        host.World.Destroy(manager.SceneObject);
        host.RunFrame();
    }
}
