namespace Unbroken.Game.Services;

/// <summary>An achievement the local service knows by name, with the sentence that tells how to earn it.</summary>
public sealed record LocalAchievement(string Id, string Title, string Description)
{
    public const string FirstLevel = "first-level";
    public const string FirstPackThreeStars = "first-pack-three-stars";
    public const string Levels50 = "levels-50";
    public const string Levels100 = "levels-100";
    public const string Levels210 = "levels-210";
    public const string Levels300 = "levels-300";
    public const string QuickFinish = "quick-finish";
    public const string AllStarsTwenty = "three-stars-20";

    /// <summary>A finish under this many seconds earns <see cref="QuickFinish"/>.</summary>
    public const double QuickFinishSeconds = 5;

    public static IReadOnlyList<LocalAchievement> All { get; } =
    [
        new(FirstLevel, "First stroke", "Finish any level."),
        new(QuickFinish, "Quick hand", "Finish a level in under 5 seconds."),
        new(FirstPackThreeStars, "Perfect ten", "Earn three stars on each of levels 1 to 10."),
        new(AllStarsTwenty, "Star collector", "Earn three stars on 20 levels."),
        new(Levels50, "Fifty figures", "Finish 50 levels."),
        new(Levels100, "A hundred figures", "Finish 100 levels."),
        new(Levels210, "Two hundred and ten", "Finish 210 levels."),
        new(Levels300, "Every figure", "Finish all 300 levels."),
    ];

    /// <summary>How far the results are toward an award: what counts so far and what it takes (have ≥ need: earned).</summary>
    public static (int Have, int Need) ProgressOf(string id, IReadOnlyList<LevelResult> results)
    {
        var finished = results.Count(r => r.Stars > 0);
        var threeStars = results.Where(r => r.Stars >= 3).Select(r => r.Level).ToHashSet();
        return id switch
        {
            FirstLevel => (Math.Min(finished, 1), 1),
            QuickFinish => (results.Any(r => r.BestSeconds is < QuickFinishSeconds) ? 1 : 0, 1),
            FirstPackThreeStars => (Enumerable.Range(1, 10).Count(threeStars.Contains), 10),
            AllStarsTwenty => (Math.Min(threeStars.Count, 20), 20),
            Levels50 => (Math.Min(finished, 50), 50),
            Levels100 => (Math.Min(finished, 100), 100),
            Levels210 => (Math.Min(finished, 210), 210),
            Levels300 => (Math.Min(finished, 300), 300),
            _ => (0, 1),
        };
    }

    /// <summary>The achievements the results earn; checked again after every finish, so none is missed.</summary>
    public static IEnumerable<string> EarnedBy(IReadOnlyList<LevelResult> results, double? latestSeconds) =>
        All.Select(award => award.Id).Where(id =>
            (id == QuickFinish && latestSeconds is < QuickFinishSeconds) || ProgressOf(id, results) is var (have, need) && have >= need);
}
