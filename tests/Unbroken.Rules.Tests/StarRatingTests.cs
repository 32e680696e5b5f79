/*
 * Pins star ratings with tables of cases: a level's time limits and the stars an elapsed time
 * earns.
 */
using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

public class StarRatingTests
{
    /// <summary>
    /// A limit is inclusive: on level 1, 10 s still earns three stars and 11 s two. A negative time
    /// earns one.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3)]
    [InlineData(1, 10, 3)]
    [InlineData(1, 11, 2)]
    [InlineData(1, 20, 2)]
    [InlineData(1, 21, 1)]
    [InlineData(1, -1, 1)]
    [InlineData(21, 20, 3)]
    [InlineData(21, 40, 2)]
    [InlineData(21, 41, 1)]
    [InlineData(0, 0, 3)]
    [InlineData(0, 1, 1)]
    public void StarsFollowTheTimeLimits(int level, int elapsedSeconds, int expectedStars)
    {
        Assert.Equal(expectedStars, StarRating.Stars(level, elapsedSeconds));
    }

    /// <summary>
    /// Limits step up at levels 1, 21 and 41. Division must round down, as level -20 expects -10,
    /// not 0.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 20)]
    [InlineData(20, 10, 20)]
    [InlineData(21, 20, 40)]
    [InlineData(41, 30, 60)]
    [InlineData(0, 0, 0)]
    [InlineData(-19, 0, 0)]
    [InlineData(-20, -10, -20)]
    public void LimitsGrowWithEveryTwentyLevels(int level, int expectedThree, int expectedTwo)
    {
        Assert.Equal(expectedThree, StarRating.ThreeStarLimitSeconds(level));
        Assert.Equal(expectedTwo, StarRating.TwoStarLimitSeconds(level));
    }
}
