using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Game.Framework.Ads;

namespace Unbroken.Game.Framework;

/// <summary>
/// Per-game switches, placed in the first scene; one live instance survives scene loads. On creation it
/// hands the three ad-format switches to the adapter.
/// </summary>
public sealed class GenericGameSettings : Component
{
    public static GenericGameSettings? instance;
    // Kept: the per-game switches are part of the scenes' contract; the news, rating, backup and shuffle switches among them belong to the framework's other games, and nothing here reads those.
    public static bool bannerInGame = true;
    public static bool allowInterstitialForShuffles;
    public static bool allowInterstitialForNoMoreMoves;
    public static bool showRateButtonOnLevelSelectScreen;
    public static bool allowRewardedVideoAds;
    public static bool hasNews;
    public static string newsURL = "";
    public static string newsButtonText = "News";
    public static bool loadInterstitialOnWin;
    public static bool onlyLoadAppOpenAdInSetupAdFunction;
    public static bool onlyLoadRewardedInterstitialAdInSetupAdFunction;
    public static bool onlyLoadRewardedVideoAdInSetupAdFunction;
    public static int secondsBetweenAppOpenAds = 20;
    public static int appOpenLoadInterval;
    public static bool promptToBackup;
    public static int promptToBackupWhen = 2000;
    public static bool shouldPromptToBackupAfterError;

    // Kept: the version fields and the share-of-users percentages are part of the scenes' contract; nothing in this game reads them.
    public bool isNewVersionAvailable;
    public string installed_version = "";
    public string latest_store_version = "";
    public bool allowAppOpenAds;
    public float appOpenAdsPercentOfUsers = 1.0f;
    public float appOpenAdsPercentOfChanceOfShowing;
    public bool allowRewardedInterstitialAds;
    public float rewardedInterstitialAdsPercentOfUsers = 1.0f;
    public float rewardedInterstitialAdsPercentOfChanceOfShowing;

    /// <summary>
    /// A leftover from another world, or one whose object is about to go, counts as none, so
    /// OnCreate lets a newcomer take the slot.
    /// </summary>
    public static GenericGameSettings? GetInstance() =>
        instance is { IsDestroyed: false, SceneObject.IsDestroyPending: false } live && live.World == World.CurrentOrNull ? live : null;

    protected override void OnCreate()
    {
        if (GetInstance() is { } live && live != this)
        {
            Log.Info("Destroying GenericGameSettings");
            Destroy(SceneObject);
            return;
        }
        instance = this;
        // Copied once, so a later change to these fields does not reach AdMobController from here.
        // The first is static; the other two come from this object.
        AdMobController.ENABLE_REWARDED_VIDEO_ADS = allowRewardedVideoAds;
        AdMobController.ENABLE_REWARDED_INTERSTITIAL_ADS = allowRewardedInterstitialAds;
        AdMobController.ENABLE_APP_OPEN_ADS = allowAppOpenAds;
        SceneObject.SurvivesSceneLoads = true;
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate is destroyed too; without this test it could empty the slot the
        // live one holds.
        if (instance == this)
        {
            instance = null;
        }
    }
}
