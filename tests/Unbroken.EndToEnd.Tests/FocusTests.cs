using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

/// <summary>
/// The keyboard focus in the real window: backing out of the consent question's second page keeps the
/// answer, and the level list follows the ring down to level 40. The list's pictures are kept in
/// <see cref="FlowTests.ScreensFolder"/>.
/// </summary>
public sealed class FocusTests
{
    private static readonly TimeSpan Ceiling = AppUnderTest.DrawTimeout;

    // The theme's focus ring colour (the gold of stars and scores, 255 204 72, differs in green and blue).
    private static readonly (int R, int G, int B) FocusRing = (255, 214, 92);

    [SkippableFact]
    public void No_then_escape_then_enter_on_the_consent_question_leaves_personalised_ads_declined()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch();
        app.WaitForScene("FirstScene");
        AppUnderTest.WaitUntil(() => app.ReadLog().Contains("GDPRDialogController::ShowDialog shown", StringComparison.Ordinal), Ceiling, "the consent question");
        app.WaitFrames(5);

        app.Tap("Right");
        WaitForLog(app, "ButtonController::Update active=NoButton");
        app.Tap("Return");
        WaitForLog(app, "GDPRDialog::HandleButtonClick NoButton");
        app.WaitFrames(5);
        // Escape on "Are you sure?" goes back to the question with the focus on the answer given.
        app.Tap("Escape");
        WaitForLog(app, "GenericDialogController::HandleBackKey GDPRDialog2");
        app.WaitFrames(5);
        var noClicks = Count(app, "GDPRDialog::HandleButtonClick NoButton");
        app.Tap("Return");
        AppUnderTest.WaitUntil(() => Count(app, "GDPRDialog::HandleButtonClick NoButton") > noClicks || Count(app, "GDPRDialog::HandleButtonClick YesButton") > 0,
            Ceiling, "Enter on the question");
        Assert.Equal(0, Count(app, "GDPRDialog::HandleButtonClick YesButton"));
        Assert.DoesNotContain("\"GDPR_npa\": \"pa\"", app.ReadPreferences() ?? "", StringComparison.Ordinal);

        // The second page again: left to its agree button, Enter stores the refusal.
        app.WaitFrames(5);
        app.Tap("Left");
        WaitForLog(app, "ButtonController::Update active=AgreeButton");
        app.Tap("Return");
        AppUnderTest.WaitUntil(() => app.ReadPreferences()?.Contains("\"GDPR_npa\": \"npa\"", StringComparison.Ordinal) == true, Ceiling, "the refusal stored");
        app.WaitForScene("TitleScene");
    }

    /// <summary>
    /// Down from the top of the list, row by row, then right along the row to level 40: after every step the
    /// whole ring is in the window (as many ring pixels as around the first level), never under the bottom
    /// bar or off screen.
    /// </summary>
    [LongRunning]
    [SkippableFact]
    public void Walking_the_level_list_down_to_level_40_keeps_the_ring_in_view()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--scene", "LevelSelectScene", "--windowed");
        app.WaitForWindow();
        app.WaitForScene("LevelSelectScene");
        // The pointer rests beside the list, so no hover outline is mistaken for the ring.
        var (_, _, width, height) = app.WindowGeometry();
        app.MoveTo(new System.Numerics.Vector2(width - 3, height / 2f));
        // In mouse mode the first arrow only brings the ring back on level 1; otherwise it already moves to 6.
        app.Tap("Down");
        app.WaitFrames(3);
        var level = app.ReadLog().Contains("ButtonController::Update active=6", StringComparison.Ordinal) ? 6 : 1;
        var first = Keep(app, $"focus-list-level-{level:00}", p => RingPixels(p) > 0);
        var full = RingPixels(first);
        Assert.True(full > 50, $"no focus ring around level {level} ({full} ring pixels)");

        while (level != 40)
        {
            var (key, next) = level < 36 ? ("Down", level + 5) : ("Right", level + 1);
            var seen = Count(app, $"ButtonController::Update active={next}");
            app.Tap(key);
            AppUnderTest.WaitUntil(() => Count(app, $"ButtonController::Update active={next}") > seen, Ceiling, $"{key} to level {next}");
            level = next;
            var name = $"focus-list-level-{level:00}";
            var shot = Keep(app, name, p => RingPixels(p) >= full * 0.9);
            Assert.True(RingPixels(shot) >= full * 0.9,
                $"level {level}: only {RingPixels(shot)} of {full} ring pixels are in the window (see {name}.png)");
        }
        app.Tap("Escape");
    }

    /// <summary>Pixels of the focus ring's colour (the gold of stars and scores is told apart by its green and blue).</summary>
    private static int RingPixels(Picture p)
    {
        var ring = FocusRing;
        var count = 0;
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = 0; x < p.Width; x++)
            {
                var (r, g, b) = p[x, y];
                if (Math.Abs(r - ring.R) <= 8 && Math.Abs(g - ring.G) <= 5 && Math.Abs(b - ring.B) <= 10)
                {
                    count++;
                }
            }
        }
        return count;
    }

    private static Picture Keep(AppUnderTest app, string name, Func<Picture, bool> ready)
    {
        var picture = app.ScreenshotUntil(ready, Ceiling, name);
        app.KeepScreenshot(name, FlowTests.ScreensFolder);
        return picture;
    }

    private static int Count(AppUnderTest app, string text) =>
        app.ReadLog().Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal));

    private static void WaitForLog(AppUnderTest app, string text) =>
        AppUnderTest.WaitUntil(() => app.ReadLog().Contains(text, StringComparison.Ordinal), Ceiling, $"'{text}' in the log\n{app.ReadLog()}");
}
