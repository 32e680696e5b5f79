using System.Collections;
using System.Numerics;
using Unbroken.Engine.Animation;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Scheduling;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// The level-complete dialog: it enters, the earned stars appear one after another 0.4 s apart with a
/// sound, then its buttons (the child "Buttons") come in, either at once or around an interstitial.
/// From its entry it has the focus; keys act on the buttons only once they are in: left / right move the
/// focus between them, Enter, Space or the pad's south button clicks the focused one.
/// </summary>
public sealed class WinDialog : Component
{
    public const float StarDelaySeconds = 0.4f;
    public const float OverlayDelaySeconds = 1.25f;
    public const float InterstitialDelaySeconds = 2f;
    public const float FastButtonsDelaySeconds = 1f;
    public const float ButtonsDelaySeconds = 0.1f;
    public const float BannerDelaySeconds = 4f;
    public const float NormalButtonSpeed = 1f;
    public const float FastButtonSpeed = 5f;

    public TableLevel.StarsNumber starsNumber;
    public AudioClip? starSoundEffect;
    public Animator? winDialogAnimator;
    public Animator? firstStarFading;
    public Animator? secondStarFading;
    public Animator? thirdStarFading;

    public TextMesh? timeText;
    public TextMesh? bestText;
    public TextMesh? targetsText;

    private ButtonRowFocus? focus;

    // The stars of this showing are all out (by the reveal or a skip): from here the buttons' entry is under way.
    private bool starsOut;

    /// <summary>Shown or on its way in (until <see cref="Hide"/>).</summary>
    public bool IsShown => SceneObject.ActiveSelf && winDialogAnimator is { } a && a.GetBool(PanelClips.Running);

    /// <summary>The buttons have finished entering: from now on keys act on the dialog.</summary>
    public bool AreButtonsIn => winDialogAnimator is { } a && a.IsActiveAndEnabled && a.IsInState(PanelClips.ButtonsIn);

    public SceneObject? FocusedButton => focus?.FocusedButton;

    protected override void OnCreate()
    {
        // The interstitial relay finds this dialog by its type and makes its object the relay's handler,
        // so "OnInterstitialClosedSignalFromListener" reaches it.
        winDialogAnimator ??= GetComponent<Animator>();
        firstStarFading ??= World.Find("FirstStarFading")?.GetComponent<Animator>();
        secondStarFading ??= World.Find("SecondStarFading")?.GetComponent<Animator>();
        thirdStarFading ??= World.Find("ThirdStarFading")?.GetComponent<Animator>();
        focus = new ButtonRowFocus(SceneObject.FindChild("Buttons"), "NextButton", nameof(WinDialog), () => IsShown && SceneObject.ActiveInHierarchy, () => AreButtonsIn);
    }

    protected override void OnEnable() => Hide();

    /// <summary>The result's lines: the time, the best time (marked when it is new) and the star targets or the hint's cap.</summary>
    public void ShowOutcome(LevelOutcome outcome)
    {
        if (timeText is not null)
        {
            timeText.Text = "TIME " + Clock(outcome.Seconds);
        }
        if (bestText is not null)
        {
            bestText.Text = outcome.NewBest ? "NEW BEST!" : "BEST " + Clock(outcome.BestSeconds);
            bestText.Color = outcome.NewBest ? UI.Theme.Gold : UI.Theme.TextPrimary;
        }
        if (targetsText is not null)
        {
            var three = Rules.StarRating.ThreeStarLimitSeconds(outcome.Level);
            var two = Rules.StarRating.TwoStarLimitSeconds(outcome.Level);
            targetsText.Text = outcome.HintUsed
                ? "A hint was used: two stars at most"
                : "3 stars by " + Clock(three) + "   2 stars by " + Clock(two);
        }
    }

    /// <summary>Whole seconds as minutes and two-digit seconds ("0:07", "12:30").</summary>
    public static string Clock(int seconds) => seconds / 60 + ":" + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The stars are still coming in: a press now completes the reveal.</summary>
    public bool IsRevealing => IsShown && !starsOut;

    /// <summary>
    /// Completes the star reveal at once: every earned star shows, and the buttons come in fast. When an
    /// interstitial is due, its overlay, the buttons and the interstitial keep their order and spacing.
    /// Once the stars are all out, it does nothing.
    /// </summary>
    public void SkipReveal()
    {
        if (!IsRevealing)
        {
            return;
        }
        Log.Info("WinDialog::SkipReveal");
        StopAllRoutines();
        starsOut = true;
        var earned = (int)starsNumber;
        var shownAny = false;
        foreach (var (star, index) in Stars().Select((s, i) => (s, i)))
        {
            if (index < earned && star is not null && !star.GetBool(PanelClips.Running))
            {
                PanelClips.Fire(star, PanelClips.Running);
                shownAny = true;
            }
        }
        if (shownAny)
        {
            SoundFxManager.GetInstance()?.Play(starSoundEffect);
        }
        StartRoutine(nameof(AfterStars));
    }

    public void Show()
    {
        if (winDialogAnimator is null)
        {
            return;
        }
        starsOut = false;
        SceneObject.SetActive(true);
        PanelClips.Fire(winDialogAnimator, PanelClips.Running);
        focus?.TakeFocus(World);
        StartRoutine(nameof(FadeStars));
    }

    public void Hide()
    {
        StopAllRoutines();
        CancelInvoke(nameof(ShowButtonsFast));
        if (winDialogAnimator is not null)
        {
            winDialogAnimator.SetBool(PanelClips.Running, false);
            winDialogAnimator.SetBool(PanelClips.StartButtonEntry, false);
        }
        foreach (var star in Stars())
        {
            star?.SetBool(PanelClips.Running, false);
        }
        SceneObject.FindChild("Buttons")?.SetActive(false);
    }

    public void ShowButtons(float speed)
    {
        if (winDialogAnimator is null)
        {
            return;
        }
        winDialogAnimator.Speed = speed;
        winDialogAnimator.SetBool(PanelClips.StartButtonEntry, true);
    }

    public void ShowButtonsFast() => ShowButtons(FastButtonSpeed);

    /// <summary>Animation event: the button row starts to enter.</summary>
    public void OnButtonsEntering()
    {
        SceneObject.FindChild("Buttons")?.SetActive(true);
        focus?.ShowFocus();
    }

    /// <summary>The interstitial relay's signal that an interstitial has closed.</summary>
    public void OnInterstitialClosedSignalFromListener()
    {
        Log.Info("WinDialog::OnInterstitialClosedSignalFromListener");
        ShowButtons(FastButtonSpeed);
        if (World.FindObjectOfType<ScreenController>() is { } screen)
        {
            screen.SetBannerAdWasVisibleFlag(true);
            screen.InvokeShowBannerAd(BannerDelaySeconds);
        }
    }

    public IEnumerator FadeStars()
    {
        switch (starsNumber)
        {
            case TableLevel.StarsNumber.THREE:
                ShowStar(firstStarFading);
                yield return Wait.Seconds(StarDelaySeconds);
                ShowStar(secondStarFading);
                yield return Wait.Seconds(StarDelaySeconds);
                ShowStar(thirdStarFading);
                yield return Wait.Seconds(StarDelaySeconds);
                break;
            case TableLevel.StarsNumber.TWO:
                ShowStar(firstStarFading);
                yield return Wait.Seconds(StarDelaySeconds);
                ShowStar(secondStarFading);
                yield return Wait.Seconds(StarDelaySeconds);
                break;
            case TableLevel.StarsNumber.ONE:
                // One star rings twice at once: through the effects player and as a one-shot at the origin.
                if (starSoundEffect is not null && SoundFxManager.GetInstance() is { } sounds && sounds.IsOn())
                {
                    World.Audio.PlayClipAtPoint(starSoundEffect, Vector3.Zero);
                }
                ShowStar(firstStarFading);
                yield return Wait.Seconds(StarDelaySeconds);
                break;
            default:
                yield return Wait.Seconds(StarDelaySeconds);
                break;
        }
        starsOut = true;
        var screen = World.FindObjectOfType<ScreenController>();
        if (screen is not null && screen.CanShowInterstitial(false) && screen.HasInterstitialWaitOverlay())
        {
            yield return Wait.Seconds(OverlayDelaySeconds);
            screen.SetInterstitialWaitMesssage("LEVEL COMPLETE", "Please wait...");
            screen.ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(InterstitialDelaySeconds);
            Invoke(nameof(ShowButtonsFast), FastButtonsDelaySeconds);
            yield return Wait.NextFrame;
            yield break;
        }
        yield return Wait.Seconds(ButtonsDelaySeconds);
        ShowButtons(NormalButtonSpeed);
        yield return Wait.NextFrame;
    }

    /// <summary>After a skipped reveal: the buttons at once, or the interstitial's overlay first when one is due.</summary>
    public IEnumerator AfterStars()
    {
        var screen = World.FindObjectOfType<ScreenController>();
        if (screen is not null && screen.CanShowInterstitial(false) && screen.HasInterstitialWaitOverlay())
        {
            yield return Wait.Seconds(OverlayDelaySeconds);
            screen.SetInterstitialWaitMesssage("LEVEL COMPLETE", "Please wait...");
            screen.ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(InterstitialDelaySeconds);
            Invoke(nameof(ShowButtonsFast), FastButtonsDelaySeconds);
            yield break;
        }
        ShowButtonsFast();
    }

    protected override void OnUpdate() => focus?.HandleSpace(World.Input);

    protected override void OnDisable() => focus?.ReleaseFocus();

    private void ShowStar(Animator? star)
    {
        SoundFxManager.GetInstance()?.Play(starSoundEffect);
        if (star is not null)
        {
            PanelClips.Fire(star, PanelClips.Running);
        }
    }

    private IEnumerable<Animator?> Stars() => [firstStarFading, secondStarFading, thirdStarFading];
}
