using System.Collections;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Scenes;
using Unbroken.Engine.Scheduling;
using Unbroken.Engine.UI;
using Unbroken.Game.Consent;
using Unbroken.Game.Framework;
using Unbroken.Game.Progress;

namespace Unbroken.Game.Screens;

/// <summary>
/// The first scene of the run: fits the display, makes sure a consent choice is stored (opening the
/// consent dialog and waiting for its answer when none is), shows a progress bar, and after 40 frames
/// counted without waiting and at least 1 s loads the title scene in the background. It sets up no ads
/// and shows no banner.
/// </summary>
public class FirstScreenController : ScreenController
{
    public const int FramesBeforeLoad = 40;
    public const float MinimumShowSeconds = 1f;

    public int counter = FramesBeforeLoad;
    public bool awaitingGDPRChoice;
    public UISlider? progressBar;
    public UIImage? progressImage;
    public SceneLoadOperation? async;
    public int afterLoadCountdown = 10;
    public float startTimeSeconds;

    /// <summary>The scene loaded after the start-up; the title unless a test or a tool asks for another.</summary>
    public string nextSceneName = Scenes.TitleScene;

    protected override void OnStart()
    {
        startTimeSeconds = (float)World.Time.Time;
        Log.Info("FirstScreenController");
        Util.Util.FitAspectRatio(AspectWidth, AspectHeight, World.MainCamera);
        World.Time.TargetFrameRate = LevelManager.targetFrameRate;
        if (progressBar is not null)
        {
            progressBar.MinValue = 0;
            progressBar.MaxValue = 100;
        }
        // The engine keeps no usage analytics, device statistics or performance reports to switch off.
        awaitingGDPRChoice = true;
        Log.Info("FirstScreenController::Start app-tracking permission is not asked on this platform");
        StartRoutine(nameof(CheckGDPR));
    }

    public IEnumerator CheckGDPR()
    {
        awaitingGDPRChoice = GDPRDialogController.OpenAtStartUp();
        yield return Wait.NextFrame;
    }

    public override void OnGDPRChanged(string choice)
    {
        Log.Info("FirstScreenController::OnGDPRChanged");
        awaitingGDPRChoice = false;
    }

    protected override void OnUpdate()
    {
        if (async is { } load)
        {
            Log.Info($"FirstScreenController::Update progress={load.Progress:0.00} done={load.IsDone} allow={load.AllowSceneActivation}");
            progressBar?.SetValueWithoutNotify(load.Progress * 100f + 10f);
            if (progressImage is not null)
            {
                progressImage.FillAmount = load.Progress + 0.1f;
            }
            if (load.IsDone)
            {
                afterLoadCountdown--;
            }
        }
        // The bar tells of loading: while the consent question waits nothing loads, and the bar would show through the dialog's backdrop.
        if (progressBar is { } bar && bar.SceneObject.ActiveSelf == awaitingGDPRChoice)
        {
            bar.SceneObject.SetActive(!awaitingGDPRChoice);
        }
        if (awaitingGDPRChoice)
        {
            return;
        }
        counter--;
        if (counter == 0)
        {
            StartRoutine(nameof(LoadNextScene));
        }
    }

    public IEnumerator LoadNextScene()
    {
        var shown = (float)World.Time.Time - startTimeSeconds;
        if (shown < MinimumShowSeconds)
        {
            yield return Wait.Seconds(MinimumShowSeconds - shown);
        }
        Log.Info($"FirstScreenController::LoadNextScene {nextSceneName}");
        async = World.Scenes.LoadSceneAsync(nextSceneName);
        yield return Wait.For(async);
    }
}
