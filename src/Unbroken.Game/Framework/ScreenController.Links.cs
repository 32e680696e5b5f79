using Unbroken.Engine.Logging;
using Unbroken.Game.Consent;

namespace Unbroken.Game.Framework;

/// <summary>The consent, link and splash calls of the screen base.</summary>
public partial class ScreenController
{
    /// <summary>Whether the consent dialog is showing (the banner then stays hidden after the page viewer closes).</summary>
    public static bool IsConsentDialogVisible() => GDPRDialogController.isVisible;

    /// <summary>The privacy policy in the page viewer, with the banner out of the way.</summary>
    public void OpenPrivacyPolicy()
    {
        HideBannerAd();
        PolicyLink.OpenLink();
    }

    // Kept: part of the screens' contract; nothing in this game calls it.
    public void LoadSplashScreen()
    {
    }

    // The pause handling calls these; they only log. A screen that wants the overlay calls
    // OruSplashScreen.GetInstance() from its own override.
    public void ShowSplashScreen() => Log.Info($"ScreenController::ShowSplashScreen isFirstScene={isFirstScene}");

    public void HideSplashScreen() => Log.Info("ScreenController::HideSplashScreen");
}
