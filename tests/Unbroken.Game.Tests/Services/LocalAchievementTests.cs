/*
 * Checks how LocalAchievement.EarnedBy turns a list of level results and the latest finish time
 * into achievement ids, and that the catalogue in All is complete. The Results helper makes levels
 * without times and the count tests pass null as the latest time, so a quick finish cannot slip
 * into their expected ids. The quick-finish test supplies the times itself.
 */
using Unbroken.Game.Services;

namespace Unbroken.Game.Tests.Services;

public sealed class LocalAchievementTests
{
    /// <summary><paramref name="finished"/> levels with one star, of which the first <paramref name="threeStar"/> have three; no times.</summary>
    private static List<LevelResult> Results(int finished, int threeStar) =>
        Enumerable.Range(1, finished).Select(n => new LevelResult(n, null, n <= threeStar ? 3 : 1)).ToList();

    /// <summary>
    /// The rows sit on both sides of each level count, such as 49 and 50 or 299 and 300. With 19
    /// three-star levels the first pack is earned but the award for twenty is not, and 9 fall one
    /// short of the pack. Both sides are sorted, so the order of the ids is not part of the check.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new string[0])]
    [InlineData(1, 0, new[] { LocalAchievement.FirstLevel })]
    [InlineData(19, 19, new[] { LocalAchievement.FirstLevel, LocalAchievement.FirstPackThreeStars })]
    [InlineData(20, 20, new[] { LocalAchievement.FirstLevel, LocalAchievement.FirstPackThreeStars, LocalAchievement.AllStarsTwenty })]
    [InlineData(49, 9, new[] { LocalAchievement.FirstLevel })]
    [InlineData(50, 0, new[] { LocalAchievement.FirstLevel, LocalAchievement.Levels50 })]
    [InlineData(99, 0, new[] { LocalAchievement.FirstLevel, LocalAchievement.Levels50 })]
    [InlineData(100, 0, new[] { LocalAchievement.FirstLevel, LocalAchievement.Levels50, LocalAchievement.Levels100 })]
    [InlineData(209, 0, new[] { LocalAchievement.FirstLevel, LocalAchievement.Levels50, LocalAchievement.Levels100 })]
    [InlineData(210, 0, new[] { LocalAchievement.FirstLevel, LocalAchievement.Levels50, LocalAchievement.Levels100, LocalAchievement.Levels210 })]
    [InlineData(299, 0, new[] { LocalAchievement.FirstLevel, LocalAchievement.Levels50, LocalAchievement.Levels100, LocalAchievement.Levels210 })]
    [InlineData(300, 0, new[] { LocalAchievement.FirstLevel, LocalAchievement.Levels50, LocalAchievement.Levels100, LocalAchievement.Levels210, LocalAchievement.Levels300 })]
    public void Each_count_is_earned_exactly_at_its_threshold(int finished, int threeStar, string[] earned) =>
        Assert.Equal(earned.Order(), LocalAchievement.EarnedBy(Results(finished, threeStar), null).Order());

    [Fact]
    public void A_level_with_no_stars_is_not_finished_and_the_first_pack_needs_all_ten()
    {
        // The level is in the list but has no stars, so being listed is not enough to count as
        // finished.
        var unfinished = new List<LevelResult> { new(1, null, 0) };
        Assert.Empty(LocalAchievement.EarnedBy(unfinished, null));
        var nine = Results(10, 10);
        // Index 4 is level 5; with two stars there, ten levels are finished but only nine have
        // three stars.
        nine[4] = nine[4] with { Stars = 2 };
        Assert.DoesNotContain(LocalAchievement.FirstPackThreeStars, LocalAchievement.EarnedBy(nine, null));
    }

    [Theory]
    [InlineData(4.99, null, true)]
    [InlineData(5.0, null, false)]
    [InlineData(null, 4.99, true)]
    [InlineData(null, 5.0, false)]
    [InlineData(9.0, 4.5, true)]    // an earlier quick best still counts after a slow finish
    public void A_quick_finish_is_one_under_five_seconds_now_or_as_a_stored_best(double? latest, double? storedBest, bool quick)
    {
        // Level 2 has a slow best of 30 in every row, so only the latest time or level 1's best
        // can make the finish quick. In the last row 9.0 fails and the stored 4.5 decides. Exactly
        // 5.0 does not count.
        var results = new List<LevelResult> { new(1, storedBest, 1), new(2, 30, 1) };
        Assert.Equal(quick, LocalAchievement.EarnedBy(results, latest).Contains(LocalAchievement.QuickFinish));
    }

    [Fact]
    public void Every_achievement_has_a_title_and_a_sentence_that_names_its_threshold()
    {
        // The id is passed as the failure message, so a blank text names its achievement.
        Assert.All(LocalAchievement.All, a => Assert.False(string.IsNullOrWhiteSpace(a.Title) || string.IsNullOrWhiteSpace(a.Description), a.Id));
        // A repeated id would make two awards share one stored key, and would make the Single
        // lookup below throw if it were the quick finish.
        Assert.Equal(LocalAchievement.All.Count, LocalAchievement.All.Select(a => a.Id).Distinct().Count());
        Assert.Contains("5 seconds", LocalAchievement.All.Single(a => a.Id == LocalAchievement.QuickFinish).Description);
        // Stored awards are kept by these keys: the old last award stays, the one for every shipped level follows it.
        Assert.Equal(("levels-210", "levels-300"), (LocalAchievement.Levels210, LocalAchievement.Levels300));
        Assert.Contains("all 300", LocalAchievement.All[^1].Description);
    }
}
