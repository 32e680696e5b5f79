/*
 * Checks the play statistics: star totals, the longest run of days, play time and its text. Most
 * tests write to the preferences of a new HeadlessHost through the PlayStatistics methods and read
 * a summary back with Read, which takes the level count and a function giving a level's stars. The
 * formatting test needs no store.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Game.Progress;

namespace Unbroken.Game.Tests.Progress;

[Collection(nameof(PlayStatisticsTests))]
public sealed class PlayStatisticsTests
{
    // Stars per level (index 0 is level 1) as the progress store could hold them, odd values included.
    [Theory]
    [InlineData(new int[0], 0, 0, 0)]
    [InlineData(new[] { 0, 0, 0 }, 0, 0, 0)]
    [InlineData(new[] { 1, 2, 3, 0, 3 }, 4, 9, 2)]
    [InlineData(new[] { 3, 3, 3 }, 3, 9, 3)]
    [InlineData(new[] { 7, -2, 1 }, 2, 4, 1)] // a damaged value counts as three or none, never as seven
    public void Levels_stars_and_three_star_levels_come_from_the_stored_stars(int[] stars, int finished, int total, int threeStar)
    {
        var prefs = new HeadlessHost().World.Prefs;
        // Levels count from 1 and the array from 0, hence n - 1. For 7, -2, 1 the stars count as
        // 3, 0 and 1: two levels finished, four stars, one level with three.
        var s = PlayStatistics.Read(prefs, stars.Length, n => stars[n - 1]);
        Assert.Equal((finished, total, threeStar, stars.Length), (s.LevelsFinished, s.Stars, s.ThreeStarLevels, s.LevelCount));
    }

    // Days played, in order: the longest run of days in a row survives a gap and a clock set back.
    [Theory]
    [InlineData(new[] { "2027-01-01" }, 1)]
    [InlineData(new[] { "2027-01-01", "2027-01-01", "2027-01-01" }, 1)]
    [InlineData(new[] { "2027-01-30", "2027-01-31", "2027-02-01" }, 3)]
    [InlineData(new[] { "2027-01-01", "2027-01-02", "2027-01-04", "2027-01-05" }, 2)]
    [InlineData(new[] { "2027-01-01", "2027-01-02", "2027-01-03", "2027-01-10", "2027-01-11" }, 3)]
    [InlineData(new[] { "2027-01-05", "2027-01-04", "2027-01-05" }, 2)] // clock set back: a new run
    [InlineData(new[] { "2026-12-31", "2027-01-01" }, 2)]
    public void The_longest_run_of_days_played_counts_days_in_a_row(string[] days, int longest)
    {
        var prefs = new HeadlessHost().World.Prefs;
        foreach (var day in days)
        {
            PlayStatistics.MarkDayPlayed(prefs, DateOnly.Parse(day, System.Globalization.CultureInfo.InvariantCulture));
        }
        // No levels are needed to read the run. For the 5th, 4th and 5th the run goes 1, back to
        // 1, then 2, so the longest is 2; the same day marked again adds nothing.
        Assert.Equal(longest, PlayStatistics.Read(prefs, 0, _ => 0).LongestRunDays);
    }

    [Fact]
    public void A_damaged_last_day_starts_a_new_run_and_bad_play_time_adds_nothing()
    {
        var prefs = new HeadlessHost().World.Prefs;
        // The last day cannot be read as a date, so the stored run of 40 cannot be continued and
        // the new day begins at 1, not 41.
        prefs.SetString(PlayStatistics.LastDayKey, "yesterday");
        prefs.SetInt(PlayStatistics.RunKey, 40);
        PlayStatistics.MarkDayPlayed(prefs, new DateOnly(2027, 1, 3));
        Assert.Equal(1, prefs.GetInt(PlayStatistics.RunKey));
        PlayStatistics.AddPlaySeconds(prefs, 90);
        // NaN would spoil the sum for good and a negative amount would shrink it, so both must
        // leave the 90 seconds as they are.
        PlayStatistics.AddPlaySeconds(prefs, double.NaN);
        PlayStatistics.AddPlaySeconds(prefs, -500);
        Assert.Equal(90, PlayStatistics.Read(prefs, 0, _ => 0).PlaySeconds, 3);
    }

    /// <summary>
    /// Part minutes are dropped, so 59.9 s is still 0 min. 11100 s is 185 minutes, shown as 3 h 05
    /// min with the minutes padded to two digits once there are hours.
    /// </summary>
    [Theory]
    [InlineData(0, "0 min")]
    [InlineData(59.9, "0 min")]
    [InlineData(2520, "42 min")]
    [InlineData(11100, "3 h 05 min")]
    public void Play_time_reads_in_hours_and_minutes(double seconds, string shown) => Assert.Equal(shown, PlayStatistics.FormatPlayTime(seconds));
}
