using System.Globalization;
using Microsoft.Data.Sqlite;
using Unbroken.Engine.Logging;

namespace Unbroken.Game.Services;

/// <summary>
/// The local game service's database: one SQLite file holding the profile, every submitted score, the best
/// result of each level and the unlocked achievements. Every write is one transaction; every statement
/// takes its values as parameters. A file that is not a database, fails the integrity check or comes from a
/// newer schema is moved aside (never deleted) and a fresh database takes its place, so a damaged file costs
/// the local boards, never the game. A database that another program holds (busy, locked) is not damage:
/// the call gives up within about a second with <see cref="LastOutcome"/> = <see cref="StoreOutcome.Busy"/>,
/// so that the caller can try again later. Other failures are told to the player once and the operation
/// answers "nothing". Not thread-safe: one thread at a time (the game's <see cref="BoardWorker"/>).
/// </summary>
public sealed class LocalGameServicesStore : IDisposable
{
    public const string FileName = "games.db";

    /// <summary>The path of a database that lives in memory for the run and leaves no file.</summary>
    public const string InMemory = ":memory:";

    /// <summary>Stored in the database's user_version; a migration step per version goes in <see cref="Migrate"/>.</summary>
    public const int SchemaVersion = 1;

    // SQLite's own wait for a lock, per statement; the library then retries for its command time-out
    // (whole seconds, at least one), so a held database costs a call about a second, never the default 30.
    private const int BusyTimeoutMilliseconds = 100;
    private const int CommandTimeoutSeconds = 1;

    private readonly string path;
    private SqliteConnection? connection;
    private bool problemTold;

    public LocalGameServicesStore(string databasePath)
    {
        path = databasePath;
    }

    /// <summary>The file set aside at the last open, when the one found was damaged.</summary>
    public string? SetAsidePath { get; private set; }

    public bool IsOpen => connection is not null;

    /// <summary>How the last open, write or query went.</summary>
    public StoreOutcome LastOutcome { get; private set; } = StoreOutcome.Done;

    public string DatabasePath => path;

    /// <summary>$XDG_DATA_HOME/unbroken when that is an absolute path, else ~/.local/share/unbroken.</summary>
    public static string DefaultDirectory(Func<string, string?> getEnvironmentVariable, string homeDirectory)
    {
        var data = getEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(data) && Path.IsPathFullyQualified(data) ? data : Path.Combine(homeDirectory, ".local", "share");
        return Path.Combine(root, "unbroken");
    }

    public static string DefaultPath() =>
        Path.Combine(DefaultDirectory(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)), FileName);

    /// <summary>
    /// Opens (creating, or recreating a damaged one, as needed); false when the database is busy (see
    /// <see cref="LastOutcome"/>: try again later) or cannot be used at all (told to the player once).
    /// </summary>
    public bool Open()
    {
        if (connection is not null)
        {
            LastOutcome = StoreOutcome.Done;
            return true;
        }
        try
        {
            if (path != InMemory)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unusable($"the folder for '{path}' cannot be made ({e.Message})");
        }
        if (path != InMemory && Directory.Exists(path))
        {
            return Unusable($"'{path}' is a folder, not a database");
        }
        var opened = TryOpenExisting(out var problem);
        if (opened == StoreOutcome.Done)
        {
            LastOutcome = StoreOutcome.Done;
            return true;
        }
        Close();
        if (opened == StoreOutcome.Busy)
        {
            LastOutcome = StoreOutcome.Busy;
            Log.Info($"LocalGameServicesStore::Open '{path}' is held by another program ({problem}); trying again later");
            return false;
        }
        if (opened == StoreOutcome.Failed)
        {
            return Unusable($"'{path}' cannot be opened ({problem})");
        }
        Tell($"the local boards' database '{path}' is damaged ({problem}); it is kept aside and a fresh one takes its place");
        SetAside();
        opened = TryOpenExisting(out problem);
        if (opened == StoreOutcome.Done)
        {
            LastOutcome = StoreOutcome.Done;
            return true;
        }
        Close();
        return Unusable($"a fresh database at '{path}' failed too ({problem})");
    }

    private bool Unusable(string why)
    {
        LastOutcome = StoreOutcome.Failed;
        Tell($"the local boards are off: {why}");
        return false;
    }

    /// <summary>Once per store on the console; every time in the log.</summary>
    private void Tell(string sentence)
    {
        if (problemTold)
        {
            Log.Warning("LocalGameServicesStore " + sentence);
            return;
        }
        problemTold = true;
        Log.Tell(LogLevel.Warning, "LocalGameServicesStore", sentence);
    }

    public void Dispose() => Close();

    public string? GetProfileName() =>
        Query(c => Scalar(c, "SELECT name FROM profile WHERE id = 1") as string, null);

    /// <summary>Creates the profile on first sign-in; later sign-ins keep the first name.</summary>
    public void EnsureProfile(string name) =>
        Write(c => Execute(c, "INSERT OR IGNORE INTO profile (id, name, created_utc) VALUES (1, $name, $now)", ("$name", name), ("$now", Now())));

    /// <summary>Records one score on a board and returns its rank among the board's scores (1 is best), 0 on failure.</summary>
    public int SubmitScore(string board, double value, bool lowerIsBetter)
    {
        var rank = 0;
        Write(c =>
        {
            Execute(c, "INSERT INTO score (board, value, submitted_utc) VALUES ($board, $value, $now)", ("$board", board), ("$value", value), ("$now", Now()));
            rank = RankOf(c, board, value, lowerIsBetter);
        });
        return rank;
    }

    public IReadOnlyList<BoardEntry> TopScores(string board, int count, bool lowerIsBetter) =>
        Query(c =>
        {
            var order = lowerIsBetter ? "ASC" : "DESC";
            using var command = c.CreateCommand();
            // The order keyword comes from the bool above, never from a caller's text.
            command.CommandText = $"SELECT value, submitted_utc FROM score WHERE board = $board ORDER BY value {order}, submitted_utc ASC LIMIT $count";
            command.Parameters.AddWithValue("$board", board);
            command.Parameters.AddWithValue("$count", count);
            var list = new List<BoardEntry>();
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                list.Add(new BoardEntry(list.Count + 1, reader.GetDouble(0), ParseTime(reader.GetString(1))));
            }
            return (IReadOnlyList<BoardEntry>)list;
        }, []);

    /// <summary>The best (lowest) value of each board whose name starts with the prefix, newest board name first.</summary>
    public IReadOnlyList<(string Board, double Best)> BestPerBoard(string prefix, int count) =>
        Query(c =>
        {
            using var command = c.CreateCommand();
            // substr instead of LIKE: the prefix is matched as it stands, with no wildcard characters in it.
            command.CommandText = "SELECT board, MIN(value) FROM score WHERE substr(board, 1, length($prefix)) = $prefix GROUP BY board ORDER BY board DESC LIMIT $count";
            command.Parameters.AddWithValue("$prefix", prefix);
            command.Parameters.AddWithValue("$count", count);
            var list = new List<(string, double)>();
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                list.Add((reader.GetString(0), reader.GetDouble(1)));
            }
            return (IReadOnlyList<(string, double)>)list;
        }, []);

    /// <summary>Keeps the best time and the most stars per level; true when this finish set a new best time.</summary>
    public bool RecordLevel(int level, double seconds, int stars)
    {
        var improved = false;
        Write(c =>
        {
            var previous = Scalar(c, "SELECT best_seconds FROM level_result WHERE level = $level", ("$level", level));
            improved = previous is not double best || seconds < best;
            Execute(c,
                """
                INSERT INTO level_result (level, best_seconds, stars, finished_utc) VALUES ($level, $seconds, $stars, $now)
                ON CONFLICT (level) DO UPDATE SET
                  best_seconds = CASE WHEN level_result.best_seconds IS NULL OR excluded.best_seconds < level_result.best_seconds
                                      THEN excluded.best_seconds ELSE level_result.best_seconds END,
                  stars = MAX(level_result.stars, excluded.stars),
                  finished_utc = excluded.finished_utc
                """,
                ("$level", level), ("$seconds", seconds), ("$stars", stars), ("$now", Now()));
        });
        return improved;
    }

    /// <summary>Stars known from the progress store (levels finished before the service was on); times stay unknown.</summary>
    public void MergeStars(IReadOnlyDictionary<int, int> starsByLevel) =>
        Write(c =>
        {
            foreach (var (level, stars) in starsByLevel)
            {
                Execute(c,
                    """
                    INSERT INTO level_result (level, best_seconds, stars, finished_utc) VALUES ($level, NULL, $stars, $now)
                    ON CONFLICT (level) DO UPDATE SET stars = MAX(level_result.stars, excluded.stars)
                    """,
                    ("$level", level), ("$stars", stars), ("$now", Now()));
            }
        });

    public IReadOnlyList<LevelResult> LevelResults() =>
        Query(c =>
        {
            using var command = c.CreateCommand();
            command.CommandText = "SELECT level, best_seconds, stars FROM level_result ORDER BY level";
            var list = new List<LevelResult>();
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                list.Add(new LevelResult(reader.GetInt32(0), reader.IsDBNull(1) ? null : reader.GetDouble(1), reader.GetInt32(2)));
            }
            return (IReadOnlyList<LevelResult>)list;
        }, []);

    /// <summary>Forgets every finish, score and award in one transaction; the profile's name stays.</summary>
    public void EraseResults() =>
        Write(c =>
        {
            Execute(c, "DELETE FROM score");
            Execute(c, "DELETE FROM level_result");
            Execute(c, "DELETE FROM achievement");
        });

    /// <summary>True when the achievement was not unlocked before.</summary>
    public bool Unlock(string achievementId)
    {
        var added = false;
        Write(c => added = Execute(c, "INSERT OR IGNORE INTO achievement (id, unlocked_utc) VALUES ($id, $now)", ("$id", achievementId), ("$now", Now())) > 0);
        return added;
    }

    public IReadOnlyDictionary<string, DateTime> UnlockedAchievements() =>
        Query(c =>
        {
            using var command = c.CreateCommand();
            command.CommandText = "SELECT id, unlocked_utc FROM achievement";
            var map = new Dictionary<string, DateTime>(StringComparer.Ordinal);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                map[reader.GetString(0)] = ParseTime(reader.GetString(1));
            }
            return (IReadOnlyDictionary<string, DateTime>)map;
        }, new Dictionary<string, DateTime>());

    /// <returns>Done; Busy (held by another program); Damaged (set it aside); or Failed (anything else: read-only, no room…).</returns>
    private StoreOutcome TryOpenExisting(out string problem)
    {
        try
        {
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = CommandTimeoutSeconds,
            };
            connection = new SqliteConnection(builder.ToString());
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds.ToString(CultureInfo.InvariantCulture)}");
            // A write-ahead log with normal syncing keeps every committed write through a crash of the game
            // and costs one sync per checkpoint rather than per finished level.
            Scalar(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok")
            {
                problem = $"integrity check: {check}";
                return StoreOutcome.Damaged;
            }
            var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
            {
                problem = $"schema version {version} is newer than this game's {SchemaVersion}";
                return StoreOutcome.Damaged;
            }
            Migrate(connection, version);
            problem = "";
            return StoreOutcome.Done;
        }
        catch (SqliteException e)
        {
            problem = e.Message;
            return IsBusy(e) ? StoreOutcome.Busy : IsDamage(e) ? StoreOutcome.Damaged : StoreOutcome.Failed;
        }
    }

    private static void Migrate(SqliteConnection c, int fromVersion)
    {
        if (fromVersion >= SchemaVersion)
        {
            return;
        }
        using var transaction = c.BeginTransaction();
        if (fromVersion < 1)
        {
            Execute(c, """
                CREATE TABLE IF NOT EXISTS profile (id INTEGER PRIMARY KEY CHECK (id = 1), name TEXT NOT NULL, created_utc TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS score (id INTEGER PRIMARY KEY, board TEXT NOT NULL, value REAL NOT NULL, submitted_utc TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS score_by_board ON score (board, value);
                CREATE TABLE IF NOT EXISTS level_result (level INTEGER PRIMARY KEY, best_seconds REAL, stars INTEGER NOT NULL, finished_utc TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS achievement (id TEXT PRIMARY KEY, unlocked_utc TEXT NOT NULL);
                """);
        }
        // PRAGMA takes no parameters; the value is this build's constant.
        Execute(c, $"PRAGMA user_version = {SchemaVersion.ToString(CultureInfo.InvariantCulture)}");
        transaction.Commit();
    }

    private void SetAside()
    {
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, aside, overwrite: true);
                SetAsidePath = aside;
                Log.Warning($"LocalGameServicesStore::SetAside kept the damaged database as '{aside}'");
            }
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix, overwrite: true);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Tell(LogLevel.Warning, "LocalGameServicesStore::SetAside", $"the damaged database '{path}' cannot be moved aside: {e.Message}");
        }
    }

    private void Close()
    {
        connection?.Dispose();
        connection = null;
    }

    /// <summary>
    /// Runs a write in one transaction; a database that turns out damaged is set aside and the write retried
    /// once on a fresh one. A busy database leaves the write undone with <see cref="LastOutcome"/> Busy.
    /// </summary>
    private void Write(Action<SqliteConnection> work)
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            if (connection is null && (attempt > 0 || !Open()))
            {
                return;
            }
            try
            {
                using var transaction = connection!.BeginTransaction();
                work(connection);
                transaction.Commit();
                LastOutcome = StoreOutcome.Done;
                return;
            }
            catch (SqliteException e) when (IsBusy(e))
            {
                LastOutcome = StoreOutcome.Busy;
                return;
            }
            catch (SqliteException e) when (IsDamage(e) && attempt == 0)
            {
                Tell($"the local boards' database '{path}' is damaged ({e.Message}); it is kept aside and a fresh one takes its place");
                Close();
                SetAside();
                Open();
            }
            catch (SqliteException e)
            {
                LastOutcome = StoreOutcome.Failed;
                Tell($"the local boards cannot be written to '{path}': {e.Message}");
                return;
            }
        }
    }

    private T Query<T>(Func<SqliteConnection, T> work, T fallback)
    {
        if (connection is null && !Open())
        {
            return fallback;
        }
        try
        {
            var result = work(connection!);
            LastOutcome = StoreOutcome.Done;
            return result;
        }
        catch (SqliteException e) when (IsBusy(e))
        {
            LastOutcome = StoreOutcome.Busy;
            return fallback;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
        {
            LastOutcome = StoreOutcome.Failed;
            Log.Warning($"LocalGameServicesStore::Query failed: {e.Message}");
            return fallback;
        }
    }

    // SQLITE_BUSY and SQLITE_LOCKED, with their extended codes: another connection holds the database.
    private static bool IsBusy(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 5 or 6;

    private static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    private static int RankOf(SqliteConnection c, string board, double value, bool lowerIsBetter)
    {
        var better = lowerIsBetter
            ? Scalar(c, "SELECT COUNT(*) FROM score WHERE board = $board AND value < $value", ("$board", board), ("$value", value))
            : Scalar(c, "SELECT COUNT(*) FROM score WHERE board = $board AND value > $value", ("$board", board), ("$value", value));
        return Convert.ToInt32(better, CultureInfo.InvariantCulture) + 1;
    }

    private static int Execute(SqliteConnection c, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        return command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection c, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        var result = command.ExecuteScalar();
        return result is DBNull ? null : result;
    }

    private static string Now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    private static DateTime ParseTime(string text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : DateTime.MinValue;
}
