using Unbroken.Engine.Logging;

namespace Unbroken.Game.Framework;

/// <summary>The consent, link and splash calls of the screen base.</summary>
public partial class ScreenController
{
    /// <summary>Whether the consent dialog is showing (the banner then stays hidden after the page viewer closes).</summary>
    public static bool IsConsentDialogVisible() => false;

    public void OpenPrivacyPolicy() => HideBannerAd();

    public void LoadSplashScreen()
    {
    }

    public void ShowSplashScreen() => Log.Info($"ScreenController::ShowSplashScreen isFirstScene={isFirstScene}");

    public void HideSplashScreen() => Log.Info("ScreenController::HideSplashScreen");
}
