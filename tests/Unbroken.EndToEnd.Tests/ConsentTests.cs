/*
 * Takes the consent dialog and the page viewer through one long session, with a local server
 * handing out the question's texts and the policy page. The settings file points the game at that
 * server, so it has to be written before the start. The test answers the question with NO and then
 * AGREE, checks the stored choice, and opens the policy twice, closing it once by key and once by
 * mouse. Log lines tell when a step is done, while Differs, ShowsBar and ShowsPageWithHeading
 * judge the screenshots. WaitForLog and the other waits all end in WaitUntil, which gives up after
 * Ceiling.
 */
using System.Diagnostics;
using System.Numerics;
using Unbroken.EndToEnd.Tests.Harness;
using Unbroken.Game.Tests.Consent;

namespace Unbroken.EndToEnd.Tests;

/// <summary>
/// The consent dialog and the page viewer in the real window, opened from the gallery's consent page (the
/// start-up, title and settings screens that open them in the game come later), against a local server.
/// </summary>
public sealed class ConsentTests
{
    /// <summary>
    /// The title is wrapped in line breaks and spaces on purpose: the test expects the log to show
    /// it as 'Served consent title', trimmed.
    /// </summary>
    private const string Texts =
        "<gdpr>\n  <titleText>\n    Served consent title\n  </titleText><text1>May ads suit you?</text1><text2>Really decline?</text2>" +
        "<yesText>Yes</yesText><noText>No</noText><enableCheck>yes</enableCheck></gdpr>";

    /// <summary>
    /// The title is looked for in the log and the heading in the pixels, so the two differ.
    /// </summary>
    private const string Policy =
        "<!DOCTYPE html><html><head><title>Served policy</title></head><body><h1>Served policy heading</h1><p>Text of the served policy.</p></body></html>";

    private static readonly TimeSpan Ceiling = AppUnderTest.DrawTimeout;

    // Found on screen by name through the game's scene map: the consent page of the gallery, then the dialog's pages.
    private const string AdsQuestionButton = "ConsentDialogButton";
    private const string PrivacyButton = "PrivacyButton";
    private const string QuestionPage = "GDPRDialog1";
    private const string NoButton = "GDPRDialog1/NoButton";
    private const string AgreeButton = "GDPRDialog2/AgreeButton";

    /// <summary>A spot of the question's panel right of its text, as a fraction of the panel from its centre.</summary>
    private static readonly Vector2 EmptyPanelSpot = new(0.45f, -0.08f);

    [SkippableFact]
    public void The_downloaded_question_is_answered_and_the_policy_opens_and_closes_in_the_window()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var server = new LocalHttpServer();
        server.Serve("/gdpr/cst.xml", 200, Texts);
        server.Serve("/links/policy.html", 200, Policy, contentType: "text/html; charset=utf-8");
        using var app = AppUnderTest.Prepare();
        Directory.CreateDirectory(Path.Combine(app.ConfigHome, "unbroken"));
        File.WriteAllText(Path.Combine(app.ConfigHome, "unbroken", "settings.json"),
            $$"""{ "consentTextUrl": "{{server.Url("/gdpr/cst.xml")}}", "linksHost": "{{server.BaseUrl}}" }""");
        app.Start("--scene", "Gallery", "--windowed");
        app.WaitForWindow();
        app.WaitForScene("Gallery");
        // The consent page is among the gallery's last (pages may follow it): step back from the first until it shows.
        for (var step = 0; step < 8 && !app.ReadLog().Contains("'Consent'", StringComparison.Ordinal); step++)
        {
            // Counted before the tap, so that a rise proves this very tap turned a page and the
            // loop does not run ahead of the gallery.
            var pages = CountLog(app, "GalleryScreen::ShowPage");
            app.Tap("ctrl+Prior");
            WaitUntil(() => CountLog(app, "GalleryScreen::ShowPage") > pages, "the gallery turned a page");
        }
        WaitForLog(app, "GalleryScreen::ShowPage", "'Consent'");

        // The picture without the dialog, against which Differs later tells whether the panel was
        // drawn.
        var before = app.Screenshot("before");
        app.Click(AdsQuestionButton);
        WaitForLog(app, "GDPRDialogController::ShowDialog shown");
        Assert.Contains("GDPRDialogController::GetText title='Served consent title'", app.ReadLog());
        // Single demands exactly one request with this path and these headers; a second download
        // of the texts would fail the test.
        Assert.Single(server.Requests, r => r.Path == "/gdpr/cst.xml" && r.Headers["Accept"] == "*/*" && r.Headers["User-Agent"]!.StartsWith("Unbroken/", StringComparison.Ordinal));
        // Turns the fraction of the panel into a point in the window, so the check follows the
        // panel at any window size.
        var panel = app.Find(QuestionPage).At(EmptyPanelSpot.X, EmptyPanelSpot.Y);
        var shown = app.ScreenshotUntil(p => Differs(p, before, panel), Ceiling, "dialog");
        Assert.True(Differs(shown, before, panel), "the dialog's panel is not drawn");

        // NO leads to the second page, and AGREE there confirms the refusal, which is stored as
        // "npa".
        app.Click(NoButton);
        WaitForLog(app, "GDPRDialog::HandleButtonClick NoButton");
        app.Click(AgreeButton);
        WaitForLog(app, "GDPRDialogController::BroadcastChoice");
        // ReadPreferences can give null; comparing with true counts that as not stored yet.
        WaitUntil(() => app.ReadPreferences()?.Contains("\"GDPR_npa\": \"npa\"", StringComparison.Ordinal) == true, "the choice stored");
        // The dialog has to be gone before the next click, which is meant for the gallery's page
        // beneath it.
        WaitForLog(app, "GDPRDialogController::OnDestroy1");

        app.Click(PrivacyButton);
        WaitForLog(app, "PageViewer::SetPage 'Served policy'");
        // The recorded path includes the query, which the game adds to the served address.
        Assert.Contains(server.Requests, r => r.Path == "/links/policy.html?app=org.unbroken.game" || r.Path.StartsWith("/links/policy.html?app=", StringComparison.Ordinal));
        var page = app.ScreenshotUntil(ShowsPageWithHeading, Ceiling, "policy");
        Assert.True(ShowsPageWithHeading(page), "the page viewer does not show the bar, the page and its heading in the dark theme's colours");

        app.Tap("Escape");
        WaitForLog(app, "PageViewer::Close");
        var closed = app.ScreenshotUntil(p => !ShowsBar(p), Ceiling, "closed");
        Assert.False(ShowsBar(closed), "the page viewer stayed after Escape");

        app.Click(PrivacyButton);
        app.ScreenshotUntil(ShowsPageWithHeading, Ceiling, "policy-again");
        // The Escape above has already logged a close, so only a count higher than this one shows
        // that the click worked.
        var closes = CountLog(app, "PageViewer::Close");
        app.Click(new Vector2(60, 22));
        WaitUntil(() => CountLog(app, "PageViewer::Close") > closes, "'< Back to App' to close the viewer");
        Assert.False(ShowsBar(app.ScreenshotUntil(p => !ShowsBar(p), Ceiling, "back")), "the viewer stayed after '< Back to App'");

        // Only errors about the consent dialog, the viewer or the policy link count here; others
        // are let through.
        Assert.DoesNotContain(app.LogErrors(), line => line.Contains("GDPR", StringComparison.Ordinal) || line.Contains("PageViewer", StringComparison.Ordinal) || line.Contains("PolicyLink", StringComparison.Ordinal));
        app.Tap("Escape");
    }

    /// <summary>
    /// Adds up the differences of the three channels and asks for more than 20: changes of 10, 6
    /// and 5 make 21 and count, 10, 5 and 5 do not.
    /// </summary>
    private static bool Differs(Picture now, Picture before, Vector2 at)
    {
        var (r1, g1, b1) = now[(int)at.X, (int)at.Y];
        var (r2, g2, b2) = before[(int)at.X, (int)at.Y];
        return Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 20;
    }

    /// <summary>The viewer's bar across the top, in the dark theme's colour (62, 72, 100).</summary>
    private static bool ShowsBar(Picture p)
    {
        // Read at three quarters of the width, 4 pixels down: x 960 in a window 1280 wide.
        var (r, g, b) = p[p.Width / 2 + p.Width / 4, 4];
        return Math.Abs(r - 62) < 12 && Math.Abs(g - 72) < 12 && Math.Abs(b - 100) < 12;
    }

    /// <summary>Bar, the dark theme's page (48, 56, 80), and light heading text in the band below the bar on the left half of the page.</summary>
    private static bool ShowsPageWithHeading(Picture p)
    {
        if (!ShowsBar(p))
        {
            return false;
        }
        // A spot near the lower right corner, away from the heading, shows the page's bare
        // background.
        var (wr, wg, wb) = p[p.Width - 40, p.Height - 30];
        if (Math.Abs(wr - 48) > 12 || Math.Abs(wg - 56) > 12 || Math.Abs(wb - 80) > 12)
        {
            return false;
        }
        var light = 0;
        // The band is given for a height of 720 and scaled: rows 80 to 149 there, rows 120 to 224
        // at 1080. Multiplying before dividing keeps the integer division from giving 0.
        var bandTop = p.Height * 80 / 720;
        var bandBottom = p.Height * 150 / 720;
        for (var y = bandTop; y < bandBottom; y++)
        {
            for (var x = 0; x < p.Width / 2; x++)
            {
                var (r, g, b) = p[x, y];
                if (r > 200 && g > 200 && b > 200)
                {
                    light++;
                }
            }
        }
        // A threshold well above zero, so that a few stray light pixels do not pass for a heading.
        return light > 400;
    }

    /// <summary>
    /// Counts lines, not occurrences: a line holding the text twice adds one.
    /// </summary>
    private static int CountLog(AppUnderTest app, string text) =>
        app.ReadLog().Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// All parts must stand in the same line, in any order; parts spread over several lines do not
    /// match.
    /// </summary>
    private static void WaitForLog(AppUnderTest app, params string[] parts) =>
        WaitUntil(() => app.ReadLog().Split('\n').Any(line => parts.All(p => line.Contains(p, StringComparison.Ordinal))), string.Join(" ", parts), app);

    /// <summary>
    /// Tests the condition before looking at the game or the clock, so a game that logged the
    /// awaited line and then exited still passes. Without an app, an early exit is not noticed and
    /// the wait runs to Ceiling.
    /// </summary>
    private static void WaitUntil(Func<bool> condition, string what, AppUnderTest? app = null)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (app is { HasExited: true })
            {
                throw new Xunit.Sdk.XunitException($"the game exited while waiting for {what}\n{app.ReadLog()}");
            }
            if (watch.Elapsed > Ceiling)
            {
                throw new TimeoutException($"waited {Ceiling.TotalSeconds:0} s for {what}\n--- log ---\n{app?.ReadLog()}");
            }
            Thread.Sleep(20);
        }
    }
}
