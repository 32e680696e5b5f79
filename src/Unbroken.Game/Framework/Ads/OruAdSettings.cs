namespace Unbroken.Game.Framework.Ads;

// Kept: the iOS twins and the app identifiers are part of the settings' contract; nothing in this game reads them.
/// <summary>
/// The ad units, all from the settings file (bannerAdId, interstitialAdId, rewardedAdId,
/// rewardedInterstitialAdId, appOpenAdId); none is built in. An empty unit means its format is never
/// requested. The Android fields are the ones read; the iOS twins mirror them.
/// </summary>
public static class OruAdSettings
{
    public static string AdMobAndroidAppId = "";
    public static string AdMobIOSAppId = "";
    public static string AdMobAndroidBannerId = "";
    public static string AdMobIOSBannerId = "";
    public static string AdMobAndroidInterstitialId = "";
    public static string AdMobIOSInterstitialId = "";
    public static string AdMobAndroidRewardedId = "";
    public static string AdMobIOSRewardedId = "";
    public static string AdMobAndroidRewardedInterstitialId = "";
    public static string AdMobIOSRewardedInterstitialId = "";
    public static string AdMobAndroidAppOpenId = "";
    public static string AdMobIOSAppOpenId = "";

    /// <summary>Takes the units from the settings; with ads switched off every unit is empty, so nothing is ever requested.</summary>
    public static void Apply(GameSettings settings)
    {
        var on = settings.AdsEnabled;
        AdMobAndroidAppId = AdMobIOSAppId = "";
        AdMobAndroidBannerId = AdMobIOSBannerId = on ? settings.BannerAdId.Trim() : "";
        AdMobAndroidInterstitialId = AdMobIOSInterstitialId = on ? settings.InterstitialAdId.Trim() : "";
        AdMobAndroidRewardedId = AdMobIOSRewardedId = on ? settings.RewardedAdId.Trim() : "";
        AdMobAndroidRewardedInterstitialId = AdMobIOSRewardedInterstitialId = on ? settings.RewardedInterstitialAdId.Trim() : "";
        AdMobAndroidAppOpenId = AdMobIOSAppOpenId = on ? settings.AppOpenAdId.Trim() : "";
    }
}
