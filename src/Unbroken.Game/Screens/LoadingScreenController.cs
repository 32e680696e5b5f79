using System.Collections;
using Unbroken.Engine.Animation;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Scenes;
using Unbroken.Engine.Scheduling;
using Unbroken.Engine.UI;
using Unbroken.Game.Framework;

namespace Unbroken.Game.Screens;

/// <summary>
/// The loading scene: shows progress and loads <see cref="nextSceneName"/> in the background. The load is
/// held back to the screen's 9th frame and at least 0.25 s of real time, so the screen is seen; every frame
/// it is shown forces a full collection, so the next scene starts without the previous one's garbage.
/// </summary>
public class LoadingScreenController : ScreenController
{
    public const float MinimumShowSeconds = 0.25f;
    public const float interstitialWaitTimeInSeconds = 2f;

    /// <summary>The scene to load; set it, then load "LoadingScene". Not cleared after use.</summary>
    public static string nextSceneName = "";

    /// <summary>Cleared after the first loading screen of the run (which sets up the ads).</summary>
    public static bool isFirstTime = true;

    /// <summary>A navigation may ask for an interstitial on the way; nothing in this game does.</summary>
    public static bool shouldShowInterstitial;

    public int counter = 10;
    public string firstSceneName = Scenes.mainScene;
    public SceneObject? icon;
    public Animator? progressBarAnimator;
    public UISlider? progressBar;
    public SceneLoadOperation? async;
    public float startTimeSeconds;

    private bool interstitialRequested;

    protected override void OnStart()
    {
        if (nextSceneName == "")
        {
            nextSceneName = firstSceneName;
        }
        Log.Info($"LoadingScreenController::Start nextSceneName={nextSceneName} shouldShowInterstitial={shouldShowInterstitial}");
        Util.Util.FitAspectRatio(AspectWidth, AspectHeight, World.MainCamera);
        startTimeSeconds = (float)World.Time.RealTimeSinceStartup;
        if (progressBar is not null)
        {
            progressBar.MinValue = 0;
            progressBar.MaxValue = 100;
        }
        interstitialRequested = shouldShowInterstitial && CanShowInterstitial(false);
        if (interstitialRequested)
        {
            HideBannerAd();
            icon?.SetActive(false);
        }
        else
        {
            ShowBannerAd(true);
        }
    }

    protected override void OnUpdate()
    {
        if (IsInterstitialOpen())
        {
            return;
        }
        if (interstitialRequested)
        {
            if (World.Time.RealTimeSinceStartup - startTimeSeconds < interstitialWaitTimeInSeconds)
            {
                return;
            }
            interstitialRequested = false;
            shouldShowInterstitial = false;
            ShowInterstitial(false);
        }
        icon?.SetActive(true);
        if (async is { } load)
        {
            progressBar?.SetValueWithoutNotify(load.Progress * 100f + 10f);
            Log.Info($"LoadingScreenController::Update progress={load.Progress:0.00}");
            if (progressBarAnimator is not null)
            {
                // The bar's loop may not run ahead of the real load.
                var position = progressBarAnimator.GetCurrentStateNormalizedTime() % 1f;
                progressBarAnimator.Enabled = position <= load.Progress;
                Log.Info($"LoadingScreenController::Update bar position={position:0.00}");
            }
        }
        counter--;
        GC.Collect();
        if (counter == 1)
        {
            StartRoutine(nameof(LoadNextScene));
        }
        if (counter == 6 && isFirstTime)
        {
            SetupAds();
            isFirstTime = false;
        }
    }

    public IEnumerator LoadNextScene()
    {
        var shownSeconds = World.Time.RealTimeSinceStartup - startTimeSeconds;
        if (shownSeconds < MinimumShowSeconds)
        {
            yield return Wait.RealSeconds((float)(MinimumShowSeconds - shownSeconds));
        }
        Log.Info($"LoadingScreenController::LoadNextScene {nextSceneName}");
        async = World.Scenes.LoadSceneAsync(nextSceneName);
        yield return Wait.For(async);
    }
}
