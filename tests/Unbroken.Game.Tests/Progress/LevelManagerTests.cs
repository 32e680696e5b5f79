/*
 * Pins how the static LevelManager reads and writes the player record: stars, scores, coins,
 * flags, lives and games. The tests that touch stored values first construct a HeadlessHost, whose
 * preference store LevelManager then uses without being handed it, so the host has to come before
 * the calls. Some values go in through LevelManager and are read back from the store by raw key,
 * others the opposite way, which fixes both the key names and the defaults. The theories on stars,
 * level names and indexes create no host.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Game.Progress;

namespace Unbroken.Game.Tests.Progress;

public sealed class LevelManagerTests
{
    [Fact]
    public void An_empty_store_reads_as_a_new_player()
    {
        // Constructing the host is enough to give LevelManager an empty store, so the reference is
        // dropped.
        _ = new HeadlessHost();
        Assert.True(LevelManager.IsUnlocked(1));
        Assert.False(LevelManager.IsUnlocked(2));
        Assert.Equal(0, LevelManager.GetNumberOfStars(1));
        Assert.Equal(0, LevelManager.GetBestScore(3));
        Assert.Equal(0, LevelManager.GetAvailableCoins());
        // An untouched level already reads 1 here, while its ratio is 0 and not a division by
        // zero.
        Assert.Equal(1, LevelManager.GetNumberOfGamesPlayed(4));
        Assert.Equal(0f, LevelManager.GetWinningLosingRatio(4));
        Assert.True(LevelManager.IsPreviousLevelUnlocked(2));
        Assert.False(LevelManager.IsPreviousLevelBeaten(1));
    }

    [Fact]
    public void Stored_values_keep_the_key_scheme_and_counting_values_never_read_negative()
    {
        var host = new HeadlessHost();
        var store = host.World.Prefs;
        LevelManager.SetNumberOfStars(5, 3);
        LevelManager.SetNumberOfStars(5, 1);
        // The second write wins although it is lower: the setter does not keep the best result.
        Assert.Equal(1, store.GetInt("level5stars"));
        // Written past the setter, as a damaged store might hold it; the getter turns it into 0.
        store.SetInt("level7stars", -4);
        Assert.Equal(0, LevelManager.GetNumberOfStars(7));
        LevelManager.SetUnlocked(12);
        Assert.Equal(1, store.GetInt("level12isUnlocked"));
        LevelManager.SetAvailableCoins(4);
        // 4 - 10 would be -6, and below 2 + (-3) would be -1; both must read as 0.
        LevelManager.RemoveCoins(10);
        Assert.Equal(0, LevelManager.GetAvailableCoins());
        LevelManager.SetAvailableCoins(2);
        LevelManager.AddCoins(-3);
        Assert.Equal(0, LevelManager.GetAvailableCoins());
        Assert.Equal("level-3stars", LevelManager.Key(-3, "stars"));
    }

    /// <summary>
    /// 14 and 15 are the two sides of the first star's limit; 1000 shows that the result stops at
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(14, 0)]
    [InlineData(15, 1)]
    [InlineData(45, 3)]
    [InlineData(1000, 3)]
    public void Stars_from_score(int score, int stars) => Assert.Equal(stars, LevelManager.CountNumberOfStarsFromScore(1, score));

    /// <summary>
    /// A well-formed name can still be refused: 99 gives -1.
    /// </summary>
    [Theory]
    [InlineData("level-5", 5)]
    [InlineData("level-99", -1)]
    public void Level_number_from_a_level_name(string name, int number) => Assert.Equal(number, LevelManager.GetLevelNumber(name));

    /// <summary>
    /// The index restarts after ten levels: 10 is the last place of one group, 11 the first of the
    /// next.
    /// </summary>
    [Theory]
    [InlineData(10, 9)]
    [InlineData(11, 0)]
    public void Level_index_in_the_game_scene(int level, int index) => Assert.Equal(index, LevelManager.GetLevelIndexInGameScene(level));

    // Flags are true only for the exact value 1; anything else a damaged or foreign store holds is false.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    public void Beaten_and_unlocked_flags_hold_only_for_exactly_1(int stored, bool expected)
    {
        var store = new HeadlessHost().World.Prefs;
        store.SetInt("level6isBeaten", stored);
        store.SetInt("level6isUnlocked", stored);
        // Level 7 is stored because the question about level 8 reads its predecessor.
        store.SetInt("level7isBeaten", stored);
        Assert.Equal(expected, LevelManager.IsBeaten(6));
        Assert.Equal(expected, LevelManager.IsUnlocked(6));
        Assert.Equal(expected, LevelManager.IsPreviousLevelBeaten(8));
    }

    [Fact]
    public void Totals_ratios_and_defaults_of_the_player_record()
    {
        var store = new HeadlessHost().World.Prefs;
        store.SetInt("level1", 4);
        store.SetInt("level98", 5);
        store.SetInt("level99", 7);
        store.SetInt("level100", 1000);                  // beyond the summed range
        store.SetInt("level50", -9);                     // reads as 0
        // 4 + 5 + 7 + 0 = 16, so level 99 is still inside the sum.
        Assert.Equal(16, LevelManager.GetTotalScore());

        LevelManager.AddWinningGame(3);
        LevelManager.AddWinningGame(3);
        LevelManager.AddWinningGame(3);
        LevelManager.AddLosingGame(3);
        // Three wins out of four games: 3 / (3 + 1) = 0.75.
        Assert.Equal(0.75f, LevelManager.GetWinningLosingRatio(3));
        Assert.Equal(2, LevelManager.GetNumberOfGamesPlayed(3));

        Assert.Equal(3, LevelManager.GetNumberOfLives(9));
        Assert.Equal(100f, LevelManager.GetCurrentHealth(9));
        LevelManager.SaveNumberOfLives(9, 1);
        Assert.Equal(1, LevelManager.GetNumberOfLives(9));
    }
}
