using Unbroken.Engine.Hosting;
using Unbroken.Game.Progress;

namespace Unbroken.Game.Tests.Progress;

public sealed class LevelManagerTests
{
    [Fact]
    public void An_empty_store_reads_as_a_new_player()
    {
        _ = new HeadlessHost();
        Assert.True(LevelManager.IsUnlocked(1));
        Assert.False(LevelManager.IsUnlocked(2));
        Assert.Equal(0, LevelManager.GetNumberOfStars(1));
        Assert.Equal(0, LevelManager.GetBestScore(3));
        Assert.Equal(0, LevelManager.GetAvailableCoins());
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
        Assert.Equal(1, store.GetInt("level5stars"));
        store.SetInt("level7stars", -4);
        Assert.Equal(0, LevelManager.GetNumberOfStars(7));
        LevelManager.SetUnlocked(12);
        Assert.Equal(1, store.GetInt("level12isUnlocked"));
        LevelManager.SetAvailableCoins(4);
        LevelManager.RemoveCoins(10);
        Assert.Equal(0, LevelManager.GetAvailableCoins());
        LevelManager.SetAvailableCoins(2);
        LevelManager.AddCoins(-3);
        Assert.Equal(0, LevelManager.GetAvailableCoins());
        Assert.Equal("level-3stars", LevelManager.Key(-3, "stars"));
    }

    [Theory]
    [InlineData(14, 0)]
    [InlineData(15, 1)]
    [InlineData(45, 3)]
    [InlineData(1000, 3)]
    public void Stars_from_score(int score, int stars) => Assert.Equal(stars, LevelManager.CountNumberOfStarsFromScore(1, score));

    [Theory]
    [InlineData("level-5", 5)]
    [InlineData("level-99", -1)]
    public void Level_number_from_a_level_name(string name, int number) => Assert.Equal(number, LevelManager.GetLevelNumber(name));

    [Theory]
    [InlineData(10, 9)]
    [InlineData(11, 0)]
    public void Level_index_in_the_game_scene(int level, int index) => Assert.Equal(index, LevelManager.GetLevelIndexInGameScene(level));
}
