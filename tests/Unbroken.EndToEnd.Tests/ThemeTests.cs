using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

/// <summary>
/// The light theme chosen in Settings by mouse alone, in the real window: the settings screen turns light at
/// once, and so do the title, the level list, a level, its result, the pause dialog and the next start. Pictures go to the light folder
/// of the screens.
/// </summary>
public sealed class ThemeTests
{
    private static readonly TimeSpan Ceiling = AppUnderTest.DrawTimeout;
    private static readonly string Folder = Path.Combine(FlowTests.ScreensFolder, "light");

    // A window corner is the screen's own background there: the light theme's, or a play backdrop, all pale.
    private static bool LightCorner(Picture p)
    {
        var (r, g, b) = p[3, 3];
        return r > 200 && g > 200 && b > 200;
    }

    /// <summary>The light theme's primary button fill.</summary>
    private static readonly (int R, int G, int B) LightAccent = (0, 102, 120);

    /// <summary>The flat part of a button, left of its label and a little up, has the fill colour.</summary>
    private static bool Fill(Picture p, OnScreen button, (int R, int G, int B) colour)
    {
        var at = button.At(-0.35f, 0.3f);
        var (r, g, b) = p[(int)at.X, (int)at.Y];
        return Math.Abs(r - colour.R) + Math.Abs(g - colour.G) + Math.Abs(b - colour.B) < 40;
    }

    private static bool DarkCorner(Picture p)
    {
        var (r, g, b) = p[3, 3];
        return r < 90 && g < 90 && b < 90;
    }

    [LongRunning]
    [SkippableFact]
    public void The_light_theme_chosen_in_settings_by_mouse_colours_the_screens_a_level_and_its_dialogs_at_once_and_after_a_restart()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        app.Start("--scene", "TitleScene");
        app.WaitForWindow();
        app.WaitForScene("TitleScene");
        Keep(app, "20-title-before", DarkCorner);
        app.Click("ButtonsPlane/SettingsButton");
        var loads = app.WaitForScene("SettingsScene").Loads;

        app.Click("ThemeButton");
        app.WaitForScene("SettingsScene", afterLoads: loads);
        Keep(app, "21-settings-light-chosen", LightCorner);
        AppUnderTest.WaitUntil(() => app.ReadPreferences()?.Contains("\"theme\": \"light\"", StringComparison.Ordinal) == true, Ceiling, "the theme stored");

        app.Click("BackButton");
        app.WaitForScene("TitleScene");
        Keep(app, "22-title-light", LightCorner);
        app.Click("ButtonsPlane/PlayButton");
        var level1 = app.Find("WorldScrollingPlane/PackGroup1/1");
        app.Click(level1.Centre);
        var game = app.WaitForScene("GameScene");
        Keep(app, "23-game-light", LightCorner);
        foreach (var dot in PlayTests.SolutionDotsOfLevel(1))
        {
            app.Click(dot);
        }
        var next = app.Find("Buttons/NextButton");
        Keep(app, "25-level-complete-light", p => LightCorner(p) && Fill(p, next, LightAccent));
        app.Click(next.Centre);
        app.WaitForScene("GameScene", afterLoads: game.Loads);
        app.Click("HudFrame/PauseButton");
        var resume = app.Find("OptionsDialog/CloseButton");
        Keep(app, "26-pause-dialog-light", p => Fill(p, resume, LightAccent));
        app.Signal(15);
        app.AssertExitCode(0, AppUnderTest.ExitTimeout);

        app.Start("--scene", "TitleScene");
        app.WaitForWindow();
        app.WaitForScene("TitleScene");
        Keep(app, "24-title-light-next-start", LightCorner);
        app.Signal(15);
        app.AssertExitCode(0, AppUnderTest.ExitTimeout);
        Assert.Empty(app.LogErrors());
    }

    private static void Keep(AppUnderTest app, string name, Func<Picture, bool> ready)
    {
        var picture = app.ScreenshotUntil(ready, Ceiling, name);
        app.KeepScreenshot(name, Folder);
        Assert.True(ready(picture), $"'{name}' is not in the expected theme (see {Path.Combine(Folder, name + ".png")})");
    }
}
