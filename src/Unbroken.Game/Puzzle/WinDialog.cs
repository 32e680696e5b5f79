using System.Collections;
using System.Numerics;
using Unbroken.Engine.Animation;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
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

    private ButtonRowFocus? focus;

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

    public void Show()
    {
        if (winDialogAnimator is null)
        {
            return;
        }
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
