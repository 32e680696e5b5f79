using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Framework;

// TEMPORARY stand-in for the screen framework's own file until it lands on main; the merge takes theirs.
public partial class ScreenController : Component
{
    public static bool isFirstScene = true;
    public static DateTime startupTime = DateTime.UtcNow;
    public static bool isInAppBrowserOpen;
    public bool shouldHandlePause;
    public string interstitialWaitOverlayMessage = "";
    public string interstitialWaitOverlayWaitMessage = "Please wait";

    protected override void OnCreate()
    {
        if (isFirstScene)
        {
            isFirstScene = false;
            startupTime = World.Time.UtcNow;
        }
    }

    protected override void OnStart()
    {
        SetupAds();
        ShowBannerAd(true);
    }

    public void ShowSplashScreen() => Log.Info($"ScreenController::ShowSplashScreen isFirstScene={isFirstScene}");

    public void HideSplashScreen() => Log.Info("ScreenController::HideSplashScreen");
}
