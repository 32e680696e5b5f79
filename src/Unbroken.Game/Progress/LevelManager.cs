using System.Globalization;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Storage;

namespace Unbroken.Game.Progress;

/// <summary>
/// Per-level progress and the coin balance in the preference store, plus class-wide defaults shared by the
/// screens. Keys are "level" + number + suffix by plain concatenation; they are the player's saved progress
/// and must never change. Counting values read as positive-or-zero; flags are true only for exactly 1.
/// </summary>
public class LevelManager : Component
{
    // Kept: the class-wide defaults are part of the screens' contract; the lives, boards, coin requirements, quick game and card rules among them belong to the framework's other games, and nothing here reads those.
    public static LevelManager? mInstance;
    /// <summary>
    /// Name parsing below uses the length of this text, not its characters, so changing the length
    /// shifts where the number is expected to begin.
    /// </summary>
    public static string prefix = "level-";
    public static bool isCheatMode;
    public static int defaultNumOfLives = 3;
    public static int levelNo = -1;
    public static bool shouldDoRandomAlgorithm;
    public static bool shouldDimBlockedCards;
    public static bool hasSkippedRightToTheGameScreen = true;
    public static int clickedLevelButtonNumber = -1;
    public static bool doQuickGame;
    public static bool shouldAllowQueensOnKings;
    public static bool shouldAllowAcesWrap;
    public static int targetFrameRate = 30;
    public static int currentBackgroundTextureIndex = -1;
    public static int numberOfLevels = 24;
    public static bool isContinuingFromPrevousLevel;
    public static string? cardSetName;
    public static string? boardName;
    /// <summary>
    /// Holds "1" to "27", so the entry at index i names level i + 1. Level-name lookup and the
    /// search for the last unlocked level both depend on this array's order and length.
    /// </summary>
    public static string[] levelPrefabs = Enumerable.Range(1, 27).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    public static int[] levelCoinsRequirement = [0, 5, 10, 10, 20, 20, 25, 25, 25, 25, 25, 25, 25, 25, 25, 25, 25, 25, 30, 30, 30, 30, 40, 40, 40, 40, 40];
    public const string COINS_KEY = "coins";

    public SceneObject? optionsDialog;
    public SceneObject? winDialog;
    public int score;

    private static PreferenceStore Store => World.Current.Prefs;

    /// <summary>
    /// The most recently created instance replaces the one held before.
    /// </summary>
    protected override void OnCreate() => mInstance = this;

    /// <summary>"level" + n + suffix with n in invariant decimal ("-" for negatives).</summary>
    public static string Key(int levelNumber, string suffix = "") => "level" + levelNumber.ToString(CultureInfo.InvariantCulture) + suffix;

    /// <summary>
    /// A missing key and a stored negative both come back as 0, so callers can add these values up
    /// without checking them.
    /// </summary>
    private static int PositiveOrZero(string key) => Math.Max(0, Store.GetInt(key, 0));

    public static void SetNumberOfStars(int levelNumber, int numberOfStars) => Store.SetInt(Key(levelNumber, "stars"), numberOfStars);

    public static int GetNumberOfStars(int levelNumber) => StoredValues.Stars(Store, Key(levelNumber, "stars"));

    /// <summary>The fastest finish of the level in whole seconds, or null before the first (a value below 0 reads as none).</summary>
    public static int? GetBestSeconds(int levelNumber) => Store.GetInt(Key(levelNumber, "bestSeconds"), -1) is var s and >= 0 ? s : null;

    public static void SetBestSeconds(int levelNumber, int seconds) => Store.SetInt(Key(levelNumber, "bestSeconds"), seconds);

    // Kept: IsUnlocked, IsBeaten and the previous-level checks read stored keys of the framework's level maps, part of the screens' contract; nothing in this game reads them.
    public static bool IsUnlocked(int levelNumber) => levelNumber == 1 || Store.GetInt(Key(levelNumber, "isUnlocked"), 0) == 1;

    public static void SetUnlocked(int levelNumber) => Store.SetInt(Key(levelNumber, "isUnlocked"), 1);

    public static bool IsBeaten(int levelNumber) => Store.GetInt(Key(levelNumber, "isBeaten"), 0) == 1;

    public static void SetBeaten(int levelNumber) => Store.SetInt(Key(levelNumber, "isBeaten"), 1);

    /// <summary>
    /// Levels 1 and 2 pass without a read, because the level before 2 is the one that is open by
    /// rule. Level 3 is the first to consult the store, through "level2isUnlocked".
    /// </summary>
    public static bool IsPreviousLevelUnlocked(int levelNumber) => levelNumber < 3 || Store.GetInt(Key(levelNumber - 1, "isUnlocked"), 0) == 1;

    public static bool IsPreviousLevelBeaten(int levelNumber) => levelNumber < 1 || Store.GetInt(Key(levelNumber - 1, "isBeaten"), 0) == 1;

    /// <summary>
    /// Searches downwards from index 26 and stops at the first stored flag, so gaps below it do not
    /// matter: with 2 and 5 stored the result is 5. It reads the flags directly, so level 1 counts
    /// here only once its flag is stored; 0 means none was found.
    /// </summary>
    public static int GetLastUnlockedLevelNumber()
    {
        for (var n = levelPrefabs.Length - 1; n >= 0; n--)
        {
            if (Store.GetInt(Key(n, "isUnlocked"), 0) == 1)
            {
                return n;
            }
        }
        return 0;
    }

    /// <summary>
    /// The best score sits under the bare key, such as "level7", with no suffix.
    /// </summary>
    public static int GetBestScore(int levelNumber) => PositiveOrZero(Key(levelNumber));

    /// <summary>
    /// Only compares and saves nothing. A tie is not a high score: against a stored 40, 40 fails
    /// and 41 passes. With nothing positive stored, any score above 0 passes.
    /// </summary>
    public static bool IsHighScore(int levelNumber, int newScore)
    {
        var stored = Store.GetInt(Key(levelNumber), 0);
        return stored > 0 ? stored < newScore : newScore > 0;
    }

    /// <summary>
    /// Works on the single key "bestScore", which is shared by all levels and separate from the
    /// per-level scores; an equal score writes nothing.
    /// </summary>
    public static void SaveIfHighScore(int levelNumber, int newScore)
    {
        var best = PositiveOrZero("bestScore");
        Log.Info("LevelManager::SaveIfHighScore bestScore=" + best + " newScore=" + newScore);
        if (best < newScore)
        {
            Store.SetInt("bestScore", newScore);
        }
    }

    public static int GetTotalScore()
    {
        var total = 0;
        // The range is fixed and may run past the levels that exist, since a level without a score
        // adds 0.
        for (var n = 1; n <= 99; n++)
        {
            total += GetBestScore(n);
        }
        return total;
    }

    public static int GetScoreUpToLevel(int levelNumber)
    {
        var total = 0;
        var last = GetLastUnlockedLevelNumber();
        // Stops one short of the last unlocked level: if that is 5, levels 1 to 4 are summed; if
        // it is 0 or 1, the loop does not run and the total is 0.
        for (var n = 1; n <= last - 1; n++)
        {
            total += GetBestScore(n);
        }
        return total;
    }

    public static int GetBestPercentile(int levelNumber) => PositiveOrZero(Key(levelNumber, "percentile"));

    public static void SaveIfHighPercentile(int levelNumber, int newPercentile)
    {
        Log.Info("LevelManager::SaveIfHighPercentile levelNumber=" + levelNumber);
        var stored = Store.GetInt(Key(levelNumber, "percentile"), 0);
        // Same strict rule as for high scores: a stored 80 is replaced by 81 but not by 80, and a
        // first value must be above 0 to be written.
        if (stored > 0 ? stored < newPercentile : newPercentile > 0)
        {
            Store.SetInt(Key(levelNumber, "percentile"), newPercentile);
        }
    }

    public static void AddWinningGame(int levelNumber)
    {
        Log.Info("LevelManager::AddWinningGame levelNumber=" + levelNumber);
        Increment(Key(levelNumber, "wins"));
    }

    public static void AddLosingGame(int levelNumber)
    {
        Log.Info("LevelManager::AddLosingGame levelNumber " + levelNumber);
        Increment(Key(levelNumber, "loses"));
    }

    /// <summary>
    /// A missing, zero or negative count restarts at 1, so a damaged value cannot hold the counter
    /// below zero.
    /// </summary>
    private static void Increment(string key)
    {
        var stored = Store.GetInt(key, 0);
        Store.SetInt(key, stored > 0 ? stored + 1 : 1);
    }

    public static int GetNumberOfWins(int levelNumber) => PositiveOrZero(Key(levelNumber, "wins"));

    public static int GetNumberOfLoses(int levelNumber) => PositiveOrZero(Key(levelNumber, "loses"));

    // Kept: the games-played, ratio and score-to-stars helpers, the lives and health readers below and RemoveCoins are part of the screens' contract; nothing in this game calls them.
    public static int GetNumberOfGamesPlayed(int levelNumber) => GetNumberOfLoses(levelNumber) + 1;

    public static float GetWinningLosingRatio(int levelNumber)
    {
        var wins = GetNumberOfWins(levelNumber);
        var loses = GetNumberOfLoses(levelNumber);
        // Gives the share of wins among decided games, not wins per loss: 3 wins and 1 loss give
        // 0.75. The zero check avoids 0/0, and the cast keeps the division from being truncated to
        // an integer.
        return wins + loses == 0 ? 0f : (float)wins / (wins + loses);
    }

    /// <summary>
    /// One star per full 15 points, capped at three: 14 gives 0, 15 gives 1, 44 gives 2, and 45 or
    /// more gives 3.
    /// </summary>
    public static int CountNumberOfStarsFromScore(int levelNumber, int score) => Math.Min(3, score / 15);

    // Kept: stored keys of the framework's other games (starting scores, lives, health, weapon upgrades), part of the stored files' contract; this game writes none of them, and their names must not change.
    public static void SaveStartingLevelScore(int levelNumber, int score) => Store.SetInt(Key(levelNumber, "StartingScore"), score);

    public static int GetStartingLevelScore(int levelNumber) => Store.GetInt(Key(levelNumber, "StartingScore"), 0);

    public static void SaveNumberOfLives(int levelNumber, int lives) => Store.SetInt(Key(levelNumber, "Lives"), lives);

    /// <summary>
    /// The fallback of 3 is a literal of its own, so changing defaultNumOfLives does not affect it.
    /// </summary>
    public static int GetNumberOfLives(int levelNumber) => Store.GetInt(Key(levelNumber, "Lives"), 3);

    public static void SaveCurrentHealth(int levelNumber, float health) => Store.SetFloat(Key(levelNumber, "Health"), health);

    public static float GetCurrentHealth(int levelNumber) => Store.GetFloat(Key(levelNumber, "Health"), 100f);

    public static void SaveCurrentRearWeaponUpgradeScriptIndex(int levelNumber, int index) => Store.SetInt(Key(levelNumber, "RearWeaponUpgradeScriptIndex"), index);

    /// <summary>
    /// -1 marks "nothing saved", which keeps it distinct from a saved index of 0. The plain weapon
    /// index further down falls back to 0 instead.
    /// </summary>
    public static int GetCurrentRearWeaponUpgradeScriptIndex(int levelNumber) => Store.GetInt(Key(levelNumber, "RearWeaponUpgradeScriptIndex"), -1);

    public static void SaveCurrentSideWeaponUpgradeScriptIndex(int levelNumber, int index) => Store.SetInt(Key(levelNumber, "SideWeaponUpgradeScriptIndex"), index);

    public static int GetCurrentSideWeaponUpgradeScriptIndex(int levelNumber) => Store.GetInt(Key(levelNumber, "SideWeaponUpgradeScriptIndex"), -1);

    public static void SaveCurrentAccesoryWeaponUpgradeScriptIndex(int levelNumber, int index) => Store.SetInt(Key(levelNumber, "AccesoryWeaponUpgradeScriptIndex"), index);

    public static int GetCurrentAccesoryWeaponUpgradeScriptIndex(int levelNumber) => Store.GetInt(Key(levelNumber, "AccesoryWeaponUpgradeScriptIndex"), -1);

    public static void SaveCurrentWeaponUpgradeScriptIndex(int levelNumber, int index) => Store.SetInt(Key(levelNumber, "WeaponUpgradeScriptIndex"), index);

    public static int GetCurrentWeaponUpgradeScriptIndex(int levelNumber) => Store.GetInt(Key(levelNumber, "WeaponUpgradeScriptIndex"), 0);

    public static int GetAvailableCoins() => Store.GetInt(COINS_KEY, 0);

    public static void SetAvailableCoins(int coins) => Store.SetInt(COINS_KEY, coins);

    public static void AddCoins(int coinsToAdd) => SetAvailableCoins(Math.Max(0, GetAvailableCoins() + coinsToAdd));

    /// <summary>
    /// Stops at zero without reporting a shortfall: removing 8 from 5 leaves 0. A caller that sells
    /// something must compare the balance first.
    /// </summary>
    public static void RemoveCoins(int coinsToRemove) => SetAvailableCoins(Math.Max(0, GetAvailableCoins() - coinsToRemove));

    /// <summary>
    /// Reads under the static cardSetName and refreshes the static index as a side effect. With no
    /// stored entry, the index already in memory is returned, even if it was set for another card
    /// set.
    /// </summary>
    public static int GetCurrentBackgroundTextureIndex()
    {
        var key = cardSetName + "backgroundTextureIndex";
        if (Store.HasKey(key))
        {
            currentBackgroundTextureIndex = Store.GetInt(key, currentBackgroundTextureIndex);
        }
        return currentBackgroundTextureIndex;
    }

    /// <summary>
    /// The parameter hides the static field of the same name, so the key comes from the argument
    /// and the static card set stays as it was. The getter finds this entry only while the static
    /// name matches.
    /// </summary>
    public static void SetBackgroundTextureIndex(string cardSetName, int index)
    {
        currentBackgroundTextureIndex = index;
        Store.SetInt(cardSetName + "backgroundTextureIndex", index);
    }

    /// <summary>
    /// Matches the text after the prefix exactly against levelPrefabs: "level-7" leaves "7", found
    /// at index 6, so the result is 7. A name that is too short, unlisted or zero-padded, such as
    /// "level-07", gives -1.
    /// </summary>
    public static int GetLevelNumber(string levelName)
    {
        Log.Info("LevelManager::GetLevelNumber of " + levelName);
        var name = levelName.Length >= prefix.Length ? levelName[prefix.Length..] : "";
        var index = Array.IndexOf(levelPrefabs, name);
        var result = index < 0 ? -1 : index + 1;
        if (result > 0)
        {
            Log.Info("LevelManager::GetLevelNumber returning " + result);
        }
        return result;
    }

    /// <summary>The number after the prefix; a name that carries none reads as 0 (logged) instead of failing.</summary>
    public static int GetLevelNumberFromLevelName(string levelName)
    {
        var rest = levelName.Length >= prefix.Length ? levelName[prefix.Length..] : "";
        // Accepts any integer, not just listed levels: "level-99" gives 99 and "level-07" gives 7.
        // A result of 0 can therefore be a real "0" as well as a failed parse.
        if (int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }
        Log.Warning("LevelManager::GetLevelNumberFromLevelName no number in '" + levelName + "'");
        return 0;
    }

    // Kept: part of the screens' contract; nothing in this game calls it.
    public static int GetLevelIndexInGameScene(int levelNumber) => (levelNumber - 1) % 10;

    public static string GetGameSceneName(int levelNumber) => "Level" + levelNumber.ToString(CultureInfo.InvariantCulture);

    // Kept: the cloud-save callbacks, part of the callers' contract; a desktop game has no cloud save, so they do nothing.
    public void onWhisperSyncAlreadySynchronized() { }
    public void onWhisperSyncConflictDeferral() { }
    public void onWhisperSyncGameUploadSuccess() { }
    public void onWhisperSyncSynchronizeFailure(string error) { }
    public void onWhisperSyncNewGameData() { }
}
