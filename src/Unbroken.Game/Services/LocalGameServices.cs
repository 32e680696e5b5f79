/*
 * Implements the adapter on top of LocalGameServicesStore. OnCreate makes the store from
 * databasePath, SignIn opens it, sets up the profile and merges the stars already earned, and only
 * then do scores, unlocks and finished levels get through. A finished level updates its record and
 * time board, then the totals and achievements computed from all the results. The two page
 * builders turn the stored data into HTML, which Show hands to showPage. Requests are answered
 * before the call returns, so listeners must be attached before SignIn.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Unbroken.Engine.Logging;
using Unbroken.Game.Progress;

namespace Unbroken.Game.Services;

/// <summary>
/// The game service of this desktop game: no account and no network. Signing in opens the local profile of
/// the desktop user; scores, level results and achievements go to a SQLite database in the user's data
/// folder; the leaderboard and achievement buttons show them in the window's page viewer.
/// </summary>
public class LocalGameServices : GameServicesProxy, ILevelResultSink
{
    public const string TotalStarsBoard = "total-stars";
    public const string ThreeStarLevelsBoard = "three-star-levels";

    /// <summary>The board of finishing times of one level (lower is better).</summary>
    public static string LevelTimeBoard(int level) => "level-" + level.ToString(CultureInfo.InvariantCulture) + "-time";

    /// <summary>Where the database lives; tests point it at a temporary folder before the adapter is created.</summary>
    public string databasePath = LocalGameServicesStore.DefaultPath();

    /// <summary>The levels whose stars are read from the progress store at sign-in.</summary>
    public int levelCount = 210;

    /// <summary>Shows a finished page (the boards); the page viewer is wired in by the scene.</summary>
    public Action<string, string>? showPage;

    /// <summary>
    /// Exists from OnCreate to OnDestroy and is null outside that span, which is why requests test
    /// it along with signedIn.
    /// </summary>
    private LocalGameServicesStore? store;
    private bool signedIn;

    public LocalGameServicesStore? Store => store;

    public string ProfileName { get; private set; } = "";

    protected override void OnCreate()
    {
        // The path is read once, here; changing databasePath later has no effect on this store.
        store = new LocalGameServicesStore(databasePath);
    }

    protected override void OnDestroy()
    {
        store?.Dispose();
        store = null;
    }

    public override bool IsSignedIn() => signedIn;

    /// <summary>Always answers at once: the profile is this computer's user.</summary>
    public override void SignIn()
    {
        // Also reached when SignIn is called before OnCreate: with no store yet, the answer is a
        // failure rather than an exception.
        if (store is null || !store.Open())
        {
            Log.Warning("LocalGameServices::SignIn the local database is not available");
            OnSignInFailed();
            return;
        }
        store.EnsureProfile(DesktopUserName());
        ProfileName = store.GetProfileName() ?? DesktopUserName();
        // Runs while signedIn is still false, so stars and achievements from earlier play are in
        // the store before anyone hears of the sign-in.
        MergeProgress();
        // Must be set before OnSignInSucceeded, because the manager asks IsSignedIn inside that
        // call and ignores a success it cannot confirm.
        signedIn = true;
        Log.Info($"LocalGameServices::SignIn signed in as '{ProfileName}'");
        OnSignInSucceeded();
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
        if (!signedIn || store is null)
        {
            return;
        }
        // The suffix picks the direction: "level-7-time" ranks the lowest value first, "score" the
        // highest. LevelTimeBoard must therefore keep producing names that end in "-time".
        var rank = store.SubmitScore(leaderboardName, score, lowerIsBetter: leaderboardName.EndsWith("-time", StringComparison.Ordinal));
        Log.Info($"LocalGameServices::SubmitScore {score.ToString(CultureInfo.InvariantCulture)} on '{leaderboardName}': rank {rank}");
        OnScoreSubmitted();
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
        // Listeners are told only when Unlock returns true, so RecordLevelFinished can offer every
        // earned identifier after each finish.
        if (signedIn && store is not null && store.Unlock(achievementId))
        {
            Log.Info($"LocalGameServices::UnlockAchievement '{achievementId}'");
            GameServicesManager.GetInstance()?.OnAchievementUpdated();
        }
    }

    public void RecordLevelFinished(int levelNumber, float seconds, int stars)
    {
        // NaN needs its own test because comparing it with 0 is false. Zero seconds is accepted.
        if (!signedIn || store is null || levelNumber < 1 || seconds < 0 || float.IsNaN(seconds))
        {
            return;
        }
        // Recorded before LevelResults is read, so that the totals and achievements below include
        // this finish. Stars are forced into 0 to 3: 5 is stored as 3.
        store.RecordLevel(levelNumber, seconds, Math.Clamp(stars, 0, 3));
        SubmitScore(seconds, LevelTimeBoard(levelNumber));
        var results = store.LevelResults();
        // The totals go straight to the store, not through SubmitScore, so one finished level
        // raises a single score notification, the one for its time.
        store.SubmitScore(TotalStarsBoard, results.Sum(r => r.Stars), lowerIsBetter: false);
        store.SubmitScore(ThreeStarLevelsBoard, results.Count(r => r.Stars >= 3), lowerIsBetter: false);
        foreach (var id in LocalAchievement.EarnedBy(results, seconds))
        {
            UnlockAchievement(id);
        }
    }

    public override void ShowLeaderboard()
    {
        if (signedIn && store is not null)
        {
            Show("Leaderboards", LeaderboardPage());
        }
    }

    public override void ShowAchievement()
    {
        if (signedIn && store is not null)
        {
            Show("Achievements", AchievementPage());
        }
    }

    /// <summary>The boards as a small HTML page; every stored text is escaped.</summary>
    public string LeaderboardPage()
    {
        // Without a store the page is still built, with zero totals and the hint about timed
        // finishes.
        var results = store?.LevelResults() ?? [];
        var html = new StringBuilder();
        html.Append("<h1>Leaderboards</h1>");
        html.Append(CultureInfo.InvariantCulture, $"<p>Local profile <b>{Escape(ProfileName)}</b>, kept on this computer only.</p>");
        html.Append("<h2>Totals</h2><ul>");
        // Three stars per level is the maximum, so 210 levels give "of 630".
        html.Append(CultureInfo.InvariantCulture, $"<li>Stars earned: <b>{results.Sum(r => r.Stars)}</b> of {levelCount * 3}</li>");
        html.Append(CultureInfo.InvariantCulture, $"<li>Levels with three stars: <b>{results.Count(r => r.Stars >= 3)}</b> of {levelCount}</li>");
        html.Append(CultureInfo.InvariantCulture, $"<li>Levels finished: <b>{results.Count(r => r.Stars > 0)}</b></li>");
        html.Append("</ul><h2>Best time per level</h2>");
        // Levels known only by their stars, such as those merged at sign-in, have no time and are
        // left out of this list but count in the totals above.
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
                // The invariant culture keeps the decimal point on every system: 12.34 is shown as
                // "12.3 s".
                html.Append(CultureInfo.InvariantCulture, $"<li>Level {r.Level}: <b>{r.BestSeconds!.Value:0.0} s</b>, {Stars(r.Stars)}</li>");
            }
            html.Append("</ul>");
        }
        return html.ToString();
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

    /// <summary>
    /// Called by SignIn alone, after the store has opened, which is what the null-forgiving uses of
    /// store rely on.
    /// </summary>
    private void MergeProgress()
    {
        var stars = new Dictionary<int, int>();
        for (var level = 1; level <= levelCount; level++)
        {
            var n = LevelManager.GetNumberOfStars(level);
            // Levels without stars are skipped, so an unplayed level gets no entry from the merge.
            if (n > 0)
            {
                stars[level] = Math.Min(n, 3);
            }
        }
        if (stars.Count > 0)
        {
            store!.MergeStars(stars);
        }
        // No finish has just happened, hence the null time; a quick finish can still be earned
        // from a stored best time. Unlock is called on the store because UnlockAchievement would
        // refuse while signedIn is false, so these unlocks raise no notification.
        foreach (var id in LocalAchievement.EarnedBy(store!.LevelResults(), null))
        {
            store.Unlock(id);
        }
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
