/*
 * Checks the order and timing of the win dialog when an interstitial ad is due: stars, wait
 * overlay, buttons, ad. Each test sets up the scripted ad network, builds the dialog, makes it the
 * ad listener's handler and calls Show. Timeline then steps the frames and notes when each stage
 * first appears, measured from its own call. One test lets the stars play out, the other skips
 * them.
 */
using Unbroken.Engine.Animation;
using Unbroken.Game.Framework;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Scenes;
using Unbroken.Game.Tests.Ads;

namespace Unbroken.Game.Tests.Puzzle;

/// <summary>The win dialog's way round an interstitial, on the scripted ad network.</summary>
public sealed class WinDialogInterstitialTests
{
    [Fact]
    public void When_an_interstitial_is_due_the_overlay_comes_1_25_s_after_the_last_star_the_buttons_1_s_later_fast_and_the_ad_2_s_after_the_overlay()
    {
        // A required wait of 0 s makes an interstitial due at once; with a longer one the dialog
        // would not take this path.
        var ads = new AdsFixture(new GameSettings { BannerAdId = "unit-banner", InterstitialAdId = "unit-interstitial", DurationBeforeCanShowInterstitialInSeconds = 0 });
        ads.Run(1);
        PlayDialogs.BuildBackdrop(ads.World);
        var (win, _, _, _) = PlayDialogs.BuildWinDialog(ads.World, null);
        // The listener passes ad events to this object, which is how the closing of the ad further
        // down gets back to the dialog.
        ads.Listener.handler = win.SceneObject;
        ads.Frames(1);
        var animator = win.winDialogAnimator!;

        win.starsNumber = TableLevel.StarsNumber.TWO;
        win.Show();
        var (overlay, buttons, shown) = Timeline(ads, animator);

        // Last star at 0.4 s, then its 0.4 s wait.
        Assert.Equal(0.8 + 1.25, overlay!.Value, 0.04);
        Assert.Equal("Please wait...", ads.Screen.interstitialWaitOverlayWaitMessage);
        Assert.Equal(0.8 + 1.25 + 1, buttons!.Value, 0.04);
        Assert.Equal(WinDialog.FastButtonSpeed, animator.Speed);
        Assert.Equal(0.8 + 1.25 + 2, shown!.Value, 0.04);

        // Closing the interstitial brings the buttons in fast (again) and the banner back 4 s later.
        animator.Speed = 1;
        // The speed was just set to 1, so the fast speed found below can only come from handling
        // this close.
        ads.Listener.OnInterstitialClosed();
        ads.Frames(2);
        Assert.Equal(WinDialog.FastButtonSpeed, animator.Speed);
        Assert.True(win.AreButtonsIn);
        Assert.True(ScreenController.bannerAdWasOn);
        Assert.Contains(ads.LogLines.Lines, l => l.Contains("ScreenController::InvokeShowBannerAd in 4 s", StringComparison.Ordinal));
        ads.Detach();
    }

    [Fact]
    public void A_skipped_reveal_with_an_interstitial_due_keeps_overlay_then_fast_buttons_then_the_ad()
    {
        var ads = new AdsFixture(new GameSettings { BannerAdId = "unit-banner", InterstitialAdId = "unit-interstitial", DurationBeforeCanShowInterstitialInSeconds = 0 });
        ads.Run(1);
        var (win, _, _, _) = PlayDialogs.BuildWinDialog(ads.World, null);
        ads.Listener.handler = win.SceneObject;
        ads.Frames(1);
        var animator = win.winDialogAnimator!;

        win.starsNumber = TableLevel.StarsNumber.THREE;
        win.Show();
        ads.Frames(2);
        win.SkipReveal();
        // Skipping starts all three stars together instead of one after the other.
        Assert.All(new[] { win.firstStarFading, win.secondStarFading, win.thirdStarFading }, star => Assert.True(star!.GetBool(PanelClips.Running)));
        // Time counts from the skip, so the 0.8 s of star waits drops out and the overlay is
        // expected at 1.25 s rather than 2.05 s.
        var (overlay, buttons, shown) = Timeline(ads, animator);

        // The stars' waits are skipped; what follows them keeps its order and spacing.
        Assert.Equal(1.25, overlay!.Value, 0.04);
        Assert.Equal(1.25 + 1, buttons!.Value, 0.04);
        Assert.Equal(WinDialog.FastButtonSpeed, animator.Speed);
        Assert.Equal(1.25 + 2, shown!.Value, 0.04);
        ads.Detach();
    }

    /// <summary>Runs 150 frames and gives the game time, from now, at which the wait overlay, the buttons' entry and the ad first showed.</summary>
    private static (double? Overlay, double? Buttons, double? Shown) Timeline(AdsFixture ads, Animator animator)
    {
        var start = ads.World.Time.Time;
        double? overlay = null, buttons = null, shown = null;
        for (var i = 0; i < 150; i++)
        {
            var now = ads.World.Time.Time - start;
            // Once a time is noted, ??= keeps it, so later frames cannot overwrite the first
            // appearance. The state is read before the frame is run, which puts a change at the
            // time the frame that made it ended.
            overlay ??= ads.Screen.interstitialWaitOverlayMessage == "LEVEL COMPLETE" ? now : null;
            buttons ??= animator.GetBool(PanelClips.StartButtonEntry) ? now : null;
            // Relies on this class-wide time being 0 when the run starts; a value left from an
            // earlier ad would count as shown at once.
            shown ??= ScreenController.lastInterstitialDisplayTimeInSeconds > 0 ? now : null;
            ads.Frames(1);
        }
        // A stage that never came stays null, and reading its Value in the test then throws. The
        // 150 frames have to outlast the latest stage, the ad at 4.05 s.
        return (overlay, buttons, shown);
    }
}
