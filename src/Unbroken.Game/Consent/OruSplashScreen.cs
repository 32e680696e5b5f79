using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Consent;

/// <summary>
/// A full-window image that can cover the game while it comes back from the background. One instance lives
/// for the run and keeps its own start time, so the image never shows in the run's first seconds.
/// </summary>
public sealed class OruSplashScreen : Component
{
    public static double MIN_SECONDS_BEFORE_SPLASH_SCREEN_IS_SHOWN = 3;

    /// <summary>UTC time the first splash of the run was created.</summary>
    public static DateTime startupTime;

    private static OruSplashScreen? instance;

    /// <summary>Part of <see cref="ClassWideState.Reset"/>: the class-wide fields only this class can reach.</summary>
    internal static void ResetClassWideState()
    {
        instance = null;
    }

    public SceneObject? screen;

    public static OruSplashScreen? GetInstance() =>
        instance is { IsDestroyed: false, SceneObject.IsDestroyPending: false } live && live.World == World.CurrentOrNull ? live : null;

    protected override void OnCreate()
    {
        var live = GetInstance();
        if (live is not null && live != this)
        {
            Destroy(SceneObject);
            return;
        }
        if (live is null)
        {
            startupTime = World.Time.UtcNow;
            instance = this;
            screen?.SetActive(false);
            SceneObject.SurvivesSceneLoads = true;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void ShowSplashScreen()
    {
        if ((World.Time.UtcNow - startupTime).TotalMinutes < MIN_SECONDS_BEFORE_SPLASH_SCREEN_IS_SHOWN / 60.0 || screen is null)
        {
            return;
        }
        Log.Info("OruSplashScreen::ShowSplashScreen -> showing");
        screen.SetActive(true);
    }

    public void HideSplashScreen()
    {
        Log.Info("OruSplashScreen::HideSplashScreen");
        if (screen is null || screen.IsDestroyed)
        {
            return;
        }
        try
        {
            screen.SetActive(false);
        }
        catch (InvalidOperationException e)
        {
            Log.Info($"OruSplashScreen::HideSplashScreen the image is gone: {e.Message}");
        }
    }
}
