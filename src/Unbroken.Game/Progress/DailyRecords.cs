using System.Globalization;
using Unbroken.Engine.Storage;

namespace Unbroken.Game.Progress;

/// <summary>
/// What the player did with each day's figure, by its date: the best stars ("daily-YYYY-MM-DD-stars") and
/// the best time in whole seconds ("daily-YYYY-MM-DD-best"), and from them the run of consecutive days
/// finished.
/// </summary>
public static class DailyRecords
{
    public static string Key(DateOnly date, string suffix) => "daily-" + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "-" + suffix;

    public static int Stars(PreferenceStore store, DateOnly date) => StoredValues.Stars(store, Key(date, "stars"));

    /// <summary>The best time in seconds, or null before the figure of that date was finished.</summary>
    public static int? BestSeconds(PreferenceStore store, DateOnly date) =>
        store.GetInt(Key(date, "best"), -1) is var best and >= 0 ? best : null;

    /// <summary>Keeps the better of the stored and the new result; returns whether the time is a new best.</summary>
    public static bool Record(PreferenceStore store, DateOnly date, int stars, int seconds)
    {
        store.SetInt(Key(date, "stars"), Math.Max(Stars(store, date), stars));
        if (BestSeconds(store, date) is { } best && best <= seconds)
        {
            return false;
        }
        store.SetInt(Key(date, "best"), Math.Max(0, seconds));
        return true;
    }

    /// <summary>
    /// Consecutive days finished, ending today, or yesterday while today's figure is still open (a run is
    /// not lost before the day is over).
    /// </summary>
    public static int Streak(PreferenceStore store, DateOnly today)
    {
        var day = Stars(store, today) > 0 ? today : today.AddDays(-1);
        var run = 0;
        // A bound far beyond any real run, so a damaged store cannot make this loop long.
        while (run < 10_000 && Stars(store, day) > 0)
        {
            run++;
            day = day.AddDays(-1);
        }
        return run;
    }
}
