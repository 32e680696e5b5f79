using Unbroken.Game.Services;

namespace Unbroken.Game.Tests.Services;

[Collection(nameof(AwardProgressTests))]
public sealed class AwardProgressTests
{
    private static List<LevelResult> Results(int finished, int threeStars, double? fastest = 30) =>
        Enumerable.Range(1, finished).Select(n => new LevelResult(n, n == 1 ? fastest : 30, n <= threeStars ? 3 : 1)).ToList();

    // The boards' progress and the unlocking agree for every award: what earns it shows full, what falls
    // one short does not, and a new award without a progress rule would fail here.
    [Theory]
    [InlineData(0, 0, 30.0)]
    [InlineData(1, 0, 30.0)]
    [InlineData(1, 0, 4.0)]
    [InlineData(10, 9, 30.0)]
    [InlineData(10, 10, 30.0)]
    [InlineData(49, 19, 30.0)]
    [InlineData(50, 20, 30.0)]
    [InlineData(210, 210, 2.0)]
    public void Progress_is_full_exactly_when_the_award_is_earned(int finished, int threeStars, double fastest)
    {
        var results = Results(finished, threeStars, fastest);
        var earned = LocalAchievement.EarnedBy(results, null).ToHashSet();
        foreach (var award in LocalAchievement.All)
        {
            var (have, need) = LocalAchievement.ProgressOf(award.Id, results);
            Assert.True(need > 0 && have >= 0 && have <= need, $"{award.Id}: {have} / {need}");
            Assert.True(earned.Contains(award.Id) == (have >= need), $"{award.Id}: {have} / {need}, earned {earned.Contains(award.Id)}");
        }
    }
}
