using System.Globalization;
using System.Net;
using System.Text;
using Unbroken.Engine.Logging;
using Unbroken.Game.Progress;

namespace Unbroken.Game.Services;

/// <summary>
/// The game service of this desktop game: no account and no network. Signing in opens the local profile of
/// the desktop user; scores, level results and achievements go to a SQLite database in the user's data
/// folder; the leaderboard and achievement buttons show them in the window's page viewer. Every use of the
/// database runs on the boards' own thread (<see cref="BoardWorker"/>): a frame never waits for it.
/// </summary>
public class LocalGameServices : GameServicesProxy, ILevelResultSink
{
    public const string TotalStarsBoard = "total-stars";
    public const string ThreeStarLevelsBoard = "three-star-levels";

    /// <summary>The board of finishing times of one level (lower is better).</summary>
    public static string LevelTimeBoard(int level) => "level-" + level.ToString(CultureInfo.InvariantCulture) + "-time";

    public const string DailyBoardPrefix = "daily-";

    /// <summary>The board of one date's daily figure: its finishing times in seconds, lowest first.</summary>
    public static string DailyTimeBoard(DateOnly date) => DailyBoardPrefix + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "-time";

    /// <summary>Where the database lives; tests point it at a temporary folder before the adapter is created.</summary>
    public string databasePath = LocalGameServicesStore.DefaultPath();

    /// <summary>The levels whose stars are read from the progress store at sign-in.</summary>
    public int levelCount = 210;

    /// <summary>Shows a finished page (the boards); the page viewer is wired in by the scene.</summary>
    public Action<string, string>? showPage;

    /// <summary>How long the last look at quit waits for board changes still in line.</summary>
    public static readonly TimeSpan QuitBound = TimeSpan.FromMilliseconds(300);

    /// <summary>An award recorded for the first time by a finish in play, told on the main thread (once per award).</summary>
    public event Action<LocalAchievement>? AchievementEarned;

    private LocalGameServicesStore? store;
    private BoardWorker? worker;
    private bool signedIn;

    /// <summary>The database; touch it only after <see cref="WaitForBoards"/> said true (the worker owns it).</summary>
    public LocalGameServicesStore? Store => store;

    public BoardWorker? Worker => worker;

    public string ProfileName { get; private set; } = "";

    protected override void OnCreate()
    {
        var created = new LocalGameServicesStore(databasePath);
        store = created;
        worker = new BoardWorker(created.Dispose);
    }

    protected override void OnUpdate() => worker?.Pump();

    protected override void OnApplicationQuit() => StopWorker(QuitBound);

    protected override void OnDestroy() => StopWorker(TimeSpan.FromSeconds(2));

    private void StopWorker(TimeSpan bound)
    {
        if (worker is null)
        {
            return;
        }
        worker.Stop(bound);
        worker.Pump();
        worker = null;
        store = null;
    }

    /// <summary>Waits until every board change asked for so far is made, then runs their replies; for tests and tools.</summary>
    public bool WaitForBoards(TimeSpan bound)
    {
        var idle = worker?.WaitIdle(bound) ?? true;
        worker?.Pump();
        return idle;
    }

    public override bool IsSignedIn() => signedIn;

    /// <summary>
    /// Answers at once (the profile is this computer's user) and opens the database on the boards' thread;
    /// a database that cannot be used at all signs out again with a failure.
    /// </summary>
    public override void SignIn()
    {
        if (store is null || worker is null)
        {
            Log.Warning("LocalGameServices::SignIn the local database is not available");
            OnSignInFailed();
            return;
        }
        var boards = store;
        var jobs = worker;
        ProfileName = DesktopUserName();
        signedIn = true;
        OnSignInSucceeded();
        var stars = ProgressStars();
        jobs.Post("sign-in", () =>
        {
            if (!boards.Open())
            {
                if (boards.LastOutcome == StoreOutcome.Busy)
                {
                    return StoreOutcome.Busy;
                }
                jobs.Reply(() =>
                {
                    Log.Warning("LocalGameServices::SignIn the local database is not available");
                    signedIn = false;
                    OnSignedOut();
                });
                return StoreOutcome.Failed;
            }
            boards.EnsureProfile(DesktopUserName());
            if (boards.LastOutcome == StoreOutcome.Busy)
            {
                return StoreOutcome.Busy;
            }
            var name = boards.GetProfileName() ?? DesktopUserName();
            jobs.Reply(() =>
            {
                ProfileName = name;
                Log.Info($"LocalGameServices::SignIn signed in as '{name}'");
            });
            return StoreOutcome.Done;
        });
        MergeProgress(stars);
    }

    public override void SignOut()
    {
        // Only the flag changes; the store stays in place, so a later SignIn can use it again.
        signedIn = false;
        OnSignedOut();
    }

    /// <summary>
    /// Turns an index into a board name: 0 becomes "score", 3 becomes "board-3".
    /// </summary>
    public override void SubmitScore(float score, int leaderboardIndex) => SubmitScore(score, leaderboardIndex == 0 ? "score" : "board-" + leaderboardIndex.ToString(CultureInfo.InvariantCulture));

    public override void SubmitScore(float score, string leaderboardName)
    {
        if (!signedIn || store is null || worker is null)
        {
            return;
        }
        var boards = store;
        var jobs = worker;
        jobs.Post($"score {score.ToString(CultureInfo.InvariantCulture)} on '{leaderboardName}'", () =>
        {
            var rank = boards.SubmitScore(leaderboardName, score, lowerIsBetter: leaderboardName.EndsWith("-time", StringComparison.Ordinal));
            if (boards.LastOutcome == StoreOutcome.Done)
            {
                jobs.Reply(() =>
                {
                    Log.Info($"LocalGameServices::SubmitScore {score.ToString(CultureInfo.InvariantCulture)} on '{leaderboardName}': rank {rank}");
                    OnScoreSubmitted();
                });
            }
            return boards.LastOutcome;
        });
    }

    public override void UnlockAchievement(int achievementIndex)
    {
        // An index outside the catalogue is ignored without a message.
        if (achievementIndex >= 0 && achievementIndex < LocalAchievement.All.Count)
        {
            UnlockAchievement(LocalAchievement.All[achievementIndex].Id);
        }
    }

    public override void UnlockAchievement(string achievementId)
    {
        if (signedIn && store is not null && worker is not null)
        {
            PostUnlock(store, worker, achievementId);
        }
    }

    private void PostUnlock(LocalGameServicesStore boards, BoardWorker jobs, string achievementId) =>
        jobs.Post($"achievement '{achievementId}'", () =>
        {
            if (boards.Unlock(achievementId))
            {
                jobs.Reply(() =>
                {
                    Log.Info($"LocalGameServices::UnlockAchievement '{achievementId}'");
                    if (LocalAchievement.All.FirstOrDefault(a => a.Id == achievementId) is { } award)
                    {
                        AchievementEarned?.Invoke(award);
                    }
                    GameServicesManager.GetInstance()?.OnAchievementUpdated();
                });
            }
            return boards.LastOutcome;
        });

    /// <summary>Queued in steps, each tried again on its own while the database is held, in this order.</summary>
    public void RecordLevelFinished(int levelNumber, float seconds, int stars)
    {
        if (!signedIn || store is null || worker is null || levelNumber < 1 || seconds < 0 || float.IsNaN(seconds))
        {
            return;
        }
        var boards = store;
        var jobs = worker;
        var shownStars = Math.Clamp(stars, 0, 3);
        jobs.Post($"level {levelNumber} finished", () =>
        {
            boards.RecordLevel(levelNumber, seconds, shownStars);
            return boards.LastOutcome;
        });
        SubmitScore(seconds, LevelTimeBoard(levelNumber));
        jobs.Post("totals", () =>
        {
            var results = boards.LevelResults();
            if (boards.LastOutcome != StoreOutcome.Done)
            {
                return boards.LastOutcome;
            }
            boards.SubmitScore(TotalStarsBoard, results.Sum(r => r.Stars), lowerIsBetter: false);
            if (boards.LastOutcome != StoreOutcome.Done)
            {
                return boards.LastOutcome;
            }
            boards.SubmitScore(ThreeStarLevelsBoard, results.Count(r => r.Stars >= 3), lowerIsBetter: false);
            if (boards.LastOutcome != StoreOutcome.Done)
            {
                return boards.LastOutcome;
            }
            foreach (var id in LocalAchievement.EarnedBy(results, seconds))
            {
                PostUnlock(boards, jobs, id);
            }
            return StoreOutcome.Done;
        });
    }

    /// <summary>
    /// Forgets the best times, totals and awards, after every change asked for before it (signed in or
    /// not: the boards outlive a sign-out). Waits its turn while another program holds the database.
    /// </summary>
    public void EraseBoards()
    {
        if (store is null || worker is null)
        {
            return;
        }
        var boards = store;
        var jobs = worker;
        jobs.Post("erase the boards", () =>
        {
            boards.EraseResults();
            if (boards.LastOutcome == StoreOutcome.Done)
            {
                jobs.Reply(() => Log.Info("LocalGameServices::EraseBoards best times, totals and awards erased"));
            }
            return boards.LastOutcome;
        });
    }

    /// <summary>Opens the boards screen (true: on the awards); without one set, the boards show as pages.</summary>
    public Action<bool>? showBoards;

    public override void ShowLeaderboard()
    {
        if (signedIn && showBoards is not null)
        {
            showBoards(false);
        }
        else if (signedIn && store is not null)
        {
            ShowWhenRead("Leaderboards", LeaderboardPage);
        }
    }

    public override void ShowAchievement()
    {
        if (signedIn && showBoards is not null)
        {
            showBoards(true);
        }
        else if (signedIn && store is not null)
        {
            ShowWhenRead("Achievements", AchievementPage);
        }
    }

    /// <summary>The dates the awards were earned, read on the boards' thread after every change asked for before, handed to the main thread.</summary>
    public void ReadEarnedDates(Action<IReadOnlyDictionary<string, DateTime>> reply)
    {
        if (store is null || worker is null)
        {
            return;
        }
        var boards = store;
        var jobs = worker;
        jobs.Post("the dates of the awards", () =>
        {
            var dates = boards.UnlockedAchievements();
            if (boards.LastOutcome == StoreOutcome.Busy)
            {
                return StoreOutcome.Busy;
            }
            jobs.Reply(() => reply(dates));
            return StoreOutcome.Done;
        });
    }

    /// <summary>The page is made on the boards' thread, after every change asked for before it, and shown by the main thread.</summary>
    private void ShowWhenRead(string title, Func<string> page)
    {
        var jobs = worker!;
        jobs.Post($"the {title.ToLowerInvariant()} page", () =>
        {
            var html = page();
            if (store?.LastOutcome == StoreOutcome.Busy)
            {
                return StoreOutcome.Busy;
            }
            jobs.Reply(() => Show(title, html));
            return StoreOutcome.Done;
        });
    }

    /// <summary>The boards as a small HTML page; every stored text is escaped.</summary>
    public string LeaderboardPage()
    {
        var results = store?.LevelResults() ?? [];
        var html = new StringBuilder();
        html.Append("<h1>Leaderboards</h1>");
        html.Append(CultureInfo.InvariantCulture, $"<p>Local profile <b>{Escape(ProfileName)}</b>, kept on this computer only.</p>");
        html.Append("<h2>Totals</h2><ul>");
        html.Append(CultureInfo.InvariantCulture, $"<li>Stars earned: <b>{results.Sum(r => r.Stars)}</b> of {levelCount * 3}</li>");
        html.Append(CultureInfo.InvariantCulture, $"<li>Levels with three stars: <b>{results.Count(r => r.Stars >= 3)}</b> of {levelCount}</li>");
        html.Append(CultureInfo.InvariantCulture, $"<li>Levels finished: <b>{results.Count(r => r.Stars > 0)}</b></li>");
        html.Append("</ul>");
        AppendDailyTimes(html);
        html.Append("<h2>Best time per level</h2>");
        var timed = results.Where(r => r.BestSeconds is not null).ToList();
        if (timed.Count == 0)
        {
            html.Append("<p>No timed finishes yet. Finish a level to set your first time.</p>");
        }
        else
        {
            html.Append("<ul>");
            foreach (var r in timed)
            {
                html.Append(CultureInfo.InvariantCulture, $"<li>Level {r.Level}: <b>{r.BestSeconds!.Value:0.0} s</b>, {Stars(r.Stars)}</li>");
            }
            html.Append("</ul>");
        }
        return html.ToString();
    }

    // The daily figures' best times, newest first, and the run of consecutive dates among them that
    // reaches the newest one.
    private void AppendDailyTimes(StringBuilder html)
    {
        var days = (store?.BestPerBoard(DailyBoardPrefix, 60) ?? [])
            .Select(d => (Parsed: DateOnly.TryParseExact(d.Board.AsSpan(DailyBoardPrefix.Length, Math.Max(0, d.Board.Length - DailyBoardPrefix.Length - "-time".Length)), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : (DateOnly?)null, d.Best))
            .Where(d => d.Parsed is not null)
            .ToList();
        if (days.Count == 0)
        {
            return;
        }
        var run = 1;
        while (run < days.Count && days[run].Parsed == days[run - 1].Parsed!.Value.AddDays(-1))
        {
            run++;
        }
        html.Append(CultureInfo.InvariantCulture, $"<h2>Daily figures</h2><p>Days in a row up to {days[0].Parsed!.Value:yyyy-MM-dd}: <b>{run}</b></p><ul>");
        foreach (var (date, best) in days.Take(14))
        {
            html.Append(CultureInfo.InvariantCulture, $"<li>{date!.Value:yyyy-MM-dd}: <b>{best:0.0} s</b></li>");
        }
        html.Append("</ul>");
    }

    public string AchievementPage()
    {
        var unlocked = store?.UnlockedAchievements() ?? new Dictionary<string, DateTime>();
        var html = new StringBuilder();
        html.Append(CultureInfo.InvariantCulture, $"<h1>Achievements</h1><p>{unlocked.Count} unlocked.</p><ul>");
        foreach (var a in LocalAchievement.All)
        {
            var state = unlocked.TryGetValue(a.Id, out var at)
                ? $"<b>Unlocked</b> {at.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture)}"
                : "<i>Locked</i>";
            html.Append(CultureInfo.InvariantCulture, $"<li><b>{Escape(a.Title)}</b>: {Escape(a.Description)} {state}</li>");
        }
        // Unlocks outside the catalogue, such as the manager's "score-10", have no title and are
        // listed by identifier. Sorting gives them a fixed order, which a dictionary does not
        // promise.
        foreach (var id in unlocked.Keys.Where(id => LocalAchievement.All.All(a => a.Id != id)).Order(StringComparer.Ordinal))
        {
            html.Append(CultureInfo.InvariantCulture, $"<li><b>{Escape(id)}</b>: <b>Unlocked</b></li>");
        }
        html.Append("</ul>");
        return html.ToString();
    }

    private void Show(string title, string html)
    {
        if (showPage is null)
        {
            Log.Warning($"LocalGameServices::Show no page viewer for '{title}'");
            return;
        }
        showPage(title, html);
    }

    /// <summary>Read on the main thread: the progress store is the game's.</summary>
    private Dictionary<int, int> ProgressStars()
    {
        var stars = new Dictionary<int, int>();
        for (var level = 1; level <= levelCount; level++)
        {
            var n = LevelManager.GetNumberOfStars(level);
            if (n > 0)
            {
                stars[level] = Math.Min(n, 3);
            }
        }
        return stars;
    }

    private void MergeProgress(Dictionary<int, int> stars)
    {
        var boards = store!;
        var jobs = worker!;
        if (stars.Count > 0)
        {
            jobs.Post("stars from the progress store", () =>
            {
                boards.MergeStars(stars);
                return boards.LastOutcome;
            });
        }
        jobs.Post("achievements from the stars", () =>
        {
            var results = boards.LevelResults();
            if (boards.LastOutcome != StoreOutcome.Done)
            {
                return boards.LastOutcome;
            }
            foreach (var id in LocalAchievement.EarnedBy(results, null))
            {
                boards.Unlock(id);
            }
            return StoreOutcome.Done;
        });
    }

    private static string Stars(int n) => n == 1 ? "1 star" : n.ToString(CultureInfo.InvariantCulture) + " stars";

    /// <summary>
    /// Stored text such as the profile name may contain angle brackets or ampersands; encoding
    /// makes them appear as text instead of breaking the page.
    /// </summary>
    private static string Escape(string text) => WebUtility.HtmlEncode(text);

    private static string DesktopUserName()
    {
        var name = Environment.UserName;
        // A blank user name would leave the profile without a visible name, so "Player" takes its
        // place.
        return string.IsNullOrWhiteSpace(name) ? "Player" : name;
    }
}
