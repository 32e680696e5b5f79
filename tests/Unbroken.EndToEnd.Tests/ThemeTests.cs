using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

/// <summary>
/// The light theme chosen in Settings by mouse alone, in the real window: the settings screen turns light at
/// once, and so do the title, the level list, a level and the next start. Pictures go to the light folder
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

    private static bool DarkCorner(Picture p)
    {
        var (r, g, b) = p[3, 3];
        return r < 90 && g < 90 && b < 90;
    }

    [SkippableFact]
    public void The_light_theme_chosen_in_settings_by_mouse_colours_every_screen_at_once_and_after_a_restart()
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
        app.WaitForScene("GameScene");
        Keep(app, "23-game-light", LightCorner);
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
        Directory.CreateDirectory(Folder);
        File.Copy(Path.Combine(app.Root, name + ".png"), Path.Combine(Folder, name + ".png"), overwrite: true);
        Assert.True(ready(picture), $"'{name}' is not in the expected theme (see {Path.Combine(Folder, name + ".png")})");
    }
}
