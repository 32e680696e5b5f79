/*
 * Plays the real game with house ads switched on and follows banner, wait overlay and interstitial
 * through the log and through single pixels of the window. Both tests write Settings to a file,
 * start the game with it, wait for the banner, bring up an interstitial and let
 * CheckOverlayThenInterstitial watch it arrive, then press Escape until it closes. One gets there
 * through the gallery's ads page, the other by finishing level 1. A wait on the log comes before
 * each look at the screen: the log tells that a step began, the pixels that it was drawn.
 */
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

/// <summary>The house ads in the real window: the banner strip, the wait overlay, the interstitial and its keys.</summary>
public sealed class AdsTests
{
    private static readonly TimeSpan DrawTimeout = AppUnderTest.DrawTimeout;

    // The creatives' backgrounds in content/ads.
    private static readonly (byte R, byte G, byte B)[] BannerBackgrounds = [(0x1E, 0x2A, 0x44), (0x0E, 0x3B, 0x43), (0x3A, 0x24, 0x58)];
    /// <summary>
    /// The last colour is also a banner background, so a match means something only together with
    /// the spot it is read from: (6, 6) for a banner, the middle height of the window for an
    /// interstitial.
    /// </summary>
    private static readonly (byte R, byte G, byte B)[] InterstitialBackgrounds = [(0xF8, 0xF9, 0xFC), (0x2E, 0x24, 0x40), (0x0E, 0x3B, 0x43)];
    /// <summary>
    /// The nearest interstitial background, (46, 36, 64), is 20 away in green, beyond Near's
    /// tolerance of 6, so the two cards cannot be mistaken for each other.
    /// </summary>
    private static readonly (byte R, byte G, byte B) OverlayCard = (48, 56, 80);

    /// <summary>Ads on, with the two pacing waits lowered to 1 s.</summary>
    public const string Settings = """
        { "bannerAdId": "house-banner", "interstitialAdId": "house-interstitial",
          "durationBeforeCanShowInterstitialInSeconds": 1, "delayPerInterstitialInSeconds": 1 }
        """;

    [SkippableFact]
    public void The_banner_makes_room_the_wait_overlay_leads_to_the_interstitial_and_Escape_closes_it_once_allowed()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        var settings = Path.Combine(app.Root, "settings.json");
        File.WriteAllText(settings, Settings);
        app.Start("--config", settings, "--scene", "Gallery");
        app.WaitForWindow();
        app.WaitForScene("Gallery");

        WaitForLog(app, "AdMobController::HandleBannerAdLoaded", "the banner to load");
        var banner = app.ScreenshotUntil(p => IsOneOf(p[6, 6], BannerBackgrounds), DrawTimeout, "banner");
        Assert.True(IsOneOf(banner[6, 6], BannerBackgrounds), $"the top strip reads {banner[6, 6]}, not a banner");

        // Pages backwards until the log names 'Ads', at most 12 times. The log is read before each
        // key, so a page that already shows costs no key press.
        for (var i = 0; i < 12 && !app.ReadLog().Contains("'Ads'", StringComparison.Ordinal); i++)
        {
            app.Tap("ctrl+Prior");
            app.WaitForInputTaken();
        }
        WaitForLog(app, "GalleryScreen::ShowPage", "the ads page");
        // Three moves bring the focus to the control that asks for an interstitial and Return
        // presses it, so this sequence depends on the layout of the ads page.
        foreach (var key in new[] { "Down", "Down", "Right", "Return" })
        {
            app.Tap(key);
            app.WaitForInputTaken();
        }

        CheckOverlayThenInterstitial(app);

        // Before the countdown allows it, Escape is swallowed: the ad stays and the gallery does not quit.
        app.Tap("Escape");
        // The next two asserts check that nothing happened; without this wait they could pass
        // merely because the key had not been handled yet.
        app.WaitForInputTaken();
        Assert.DoesNotContain("AdCanvas::CloseOpenAd", app.ReadLog());
        Assert.False(app.HasExited);

        // The key press is part of the condition, so Escape is sent again on each poll until the
        // close is logged. Polling ends with the press that worked, which keeps a spare Escape
        // from reaching the gallery.
        AppUnderTest.WaitUntil(() =>
        {
            app.Tap("Escape");
            app.WaitForInputTaken();
            return app.ReadLog().Contains("AdCanvas::CloseOpenAd", StringComparison.Ordinal);
        }, DrawTimeout, "Escape to close the interstitial");
        // Gives an Escape wrongly passed on to the gallery a few frames to end the game before
        // HasExited is read.
        app.WaitFrames(5);
        Assert.False(app.HasExited, "the Escape that closed the ad also reached the gallery");

        app.Tap("Escape");
        app.AssertExitCode(0, AppUnderTest.ExitTimeout);
        Assert.Empty(app.LogErrors());
    }

    [LongRunning]
    [SkippableFact]
    public void Finishing_a_level_shows_the_wait_overlay_then_the_interstitial_then_NEXT_works_and_the_banner_returns()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        var settings = Path.Combine(app.Root, "settings.json");
        File.WriteAllText(settings, Settings);
        app.Start("--config", settings, "--level", "1");
        app.WaitForWindow();
        // Kept for its Loads count: NEXT loads a scene of the same name, so the wait near the end
        // must ask for a load after this one.
        var scene = app.WaitForScene("GameScene");
        WaitForLog(app, "AdMobController::HandleBannerAdLoaded", "the banner to load");
        app.WaitFrames(3);

        // Level 1 is one line: the dot cursor picks a dot, Enter starts there, the cursor moves on, Enter draws.
        foreach (var key in new[] { "Tab", "Return", "Tab", "Return" })
        {
            app.Tap(key);
            app.WaitForInputTaken();
        }
        CheckOverlayThenInterstitial(app);

        AppUnderTest.WaitUntil(() =>
        {
            app.Tap("Escape");
            app.WaitForInputTaken();
            return app.ReadLog().Contains("AdCanvas::CloseOpenAd", StringComparison.Ordinal);
        }, DrawTimeout, "Escape to close the interstitial");
        // Started once the close is seen in the log and read after the banner is on a screenshot,
        // so the return has to fall between 3.5 s and roughly 20 s.
        var closed = System.Diagnostics.Stopwatch.StartNew();
        WaitForLog(app, "WinDialog::OnInterstitialClosedSignalFromListener", "the win dialog to hear of the close");
        Assert.False(app.HasExited, "the Escape that closed the ad also reached the game");

        // The banner comes back some seconds later, not at once.
        var back = app.ScreenshotUntil(p => IsOneOf(p[6, 6], BannerBackgrounds), TimeSpan.FromSeconds(20), "banner-back");
        Assert.True(IsOneOf(back[6, 6], BannerBackgrounds), $"the banner did not come back; the top strip reads {back[6, 6]}");
        Assert.True(closed.Elapsed > TimeSpan.FromSeconds(3.5), $"the banner came back {closed.Elapsed.TotalSeconds:0.0} s after the ad closed");

        app.Tap("Return");
        app.WaitForScene("GameScene", afterLoads: scene.Loads);
        Assert.Contains("Update select on NextButton", app.ReadLog());
        // Signal 15 is SIGTERM; the game has to answer it with an orderly end and exit code 0.
        app.Signal(15);
        app.AssertExitCode(0, AppUnderTest.ExitTimeout);
        Assert.Empty(app.LogErrors());
    }

    /// <summary>The wait overlay's card, then the interstitial's card, each seen in the window.</summary>
    private static void CheckOverlayThenInterstitial(AppUnderTest app)
    {
        WaitForLog(app, "InterstitialWaitCanvas::Show", "the wait overlay");
        // The sample spots scale with the window's height: at 1280 by 720 they are x 340 for the
        // overlay and x 280 for the interstitial, both at y 360.
        var (_, _, width, height) = app.WindowGeometry();
        // Inside each card, left of any text (reference units: the window is 600 high).
        int overlayX = width / 2 - (int)(250f * height / 600f), cardX = width / 2 - (int)(300f * height / 600f), middleY = height / 2;
        var overlay = app.ScreenshotUntil(p => Near(p[overlayX, middleY], OverlayCard), DrawTimeout, "wait-overlay");
        Assert.True(Near(overlay[overlayX, middleY], OverlayCard), $"no wait overlay card in the middle of the window ({overlay[overlayX, middleY]})");
        // Asserted without a wait: once the overlay's card is visible, the hiding of the banner
        // must already be in the log.
        Assert.Contains("AdMobController::HideBannerAd", app.ReadLog());

        WaitForLog(app, "AdCanvas::Open", "the interstitial");
        var ad = app.ScreenshotUntil(p => IsOneOf(p[cardX, middleY], InterstitialBackgrounds), DrawTimeout, "interstitial");
        Assert.True(IsOneOf(ad[cardX, middleY], InterstitialBackgrounds), $"the card reads {ad[cardX, middleY]}");
    }

    /// <summary>
    /// Searches the whole log since the start, so a text logged earlier satisfies it at once; it
    /// suits only the first occurrence of an event.
    /// </summary>
    internal static void WaitForLog(AppUnderTest app, string text, string what) =>
        AppUnderTest.WaitUntil(() => app.ReadLog().Contains(text, StringComparison.Ordinal), DrawTimeout, what);

    /// <summary>
    /// Compares channel by channel, limit included: against (48, 56, 80), the colour (54, 50, 80)
    /// is near and (55, 56, 80) is not.
    /// </summary>
    internal static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    internal static bool IsOneOf((byte R, byte G, byte B) colour, (byte R, byte G, byte B)[] choices) => choices.Any(c => Near(colour, c));
}
