using System.Globalization;
using Unbroken.Engine.Storage;

namespace Unbroken.Game.Progress;

/// <summary>
/// What the boards count about a player: levels finished, stars, three-star levels (from the stored stars),
/// the time spent playing and the longest run of days played in a row (kept in the preference store under
/// <see cref="PlaySecondsKey"/>, <see cref="LastDayKey"/>, <see cref="RunKey"/> and <see cref="LongestRunKey"/>,
/// so erasing progress clears them with the rest).
/// </summary>
public sealed record PlayStatistics(int LevelsFinished, int Stars, int ThreeStarLevels, int LevelCount, double PlaySeconds, int LongestRunDays)
{
    public const string PlaySecondsKey = "statsPlaySeconds";
    public const string LastDayKey = "statsLastDay";
    public const string RunKey = "statsRunDays";
    public const string LongestRunKey = "statsLongestRunDays";

    public static PlayStatistics Read(PreferenceStore prefs, int levelCount, Func<int, int> starsOf)
    {
        int finished = 0, stars = 0, three = 0;
        for (var n = 1; n <= levelCount; n++)
        {
            var s = Math.Clamp(starsOf(n), 0, 3);
            finished += s > 0 ? 1 : 0;
            stars += s;
            three += s == 3 ? 1 : 0;
        }
        return new PlayStatistics(finished, stars, three, levelCount, Math.Max(0, prefs.GetFloat(PlaySecondsKey)), Math.Max(0, prefs.GetInt(LongestRunKey)));
    }

    /// <summary>Adds time spent playing; a negative or not-a-number amount (a clock that went back) adds nothing.</summary>
    public static void AddPlaySeconds(PreferenceStore prefs, double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds))
        {
            prefs.SetFloat(PlaySecondsKey, (float)(Math.Max(0, prefs.GetFloat(PlaySecondsKey)) + seconds));
        }
    }

    /// <summary>
    /// Counts a day played: the day after the last one played lengthens the run, the same day changes
    /// nothing, any other day (a gap, or a clock set back) starts a new run of one.
    /// </summary>
    public static void MarkDayPlayed(PreferenceStore prefs, DateOnly today)
    {
        var stored = prefs.GetString(LastDayKey);
        var run = Math.Max(0, prefs.GetInt(RunKey));
        if (DateOnly.TryParseExact(stored, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var last) && run > 0)
        {
            if (last == today)
            {
                return;
            }
            run = last.AddDays(1) == today ? run + 1 : 1;
        }
        else
        {
            run = 1;
        }
        prefs.SetString(LastDayKey, today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        prefs.SetInt(RunKey, run);
        if (run > prefs.GetInt(LongestRunKey))
        {
            prefs.SetInt(LongestRunKey, run);
        }
    }

    /// <summary>"0 min", "42 min", "3 h 05 min".</summary>
    public static string FormatPlayTime(double seconds)
    {
        var minutes = (long)Math.Floor(Math.Max(0, seconds) / 60);
        return minutes < 60
            ? minutes.ToString(CultureInfo.InvariantCulture) + " min"
            : (minutes / 60).ToString(CultureInfo.InvariantCulture) + " h " + (minutes % 60).ToString("00", CultureInfo.InvariantCulture) + " min";
    }
}
