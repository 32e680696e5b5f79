/*
 * Checks how the theme is read from the preference store at start, and how the THEME button of the
 * settings scene steps through the themes. Each test hands the app an in-memory store that it also
 * reads itself, so the stored key can be compared with Theme.Current and with the colours on
 * screen.
 */
using Unbroken.Engine.Input;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Storage;
using Unbroken.Game.Tests.Flow;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.UI;

public sealed class ThemeChoiceTests
{
    [Theory]
    [InlineData(null, "dark", 0)]
    [InlineData("light", "light", 0)]
    [InlineData("High-Contrast", "high-contrast", 0)]
    [InlineData("sepia", "dark", 1)]
    [InlineData("", "dark", 1)]
    public void The_stored_theme_is_used_at_start_and_an_unknown_one_falls_back_to_dark_with_one_line(string? stored, string expected, int lines)
    {
        // Made before the app, since the warning is given while the app starts.
        using var told = new ToldSentences();
        var store = PreferenceStore.InMemory();
        // A null leaves the key unset, which gives dark without a warning; only a stored name that
        // is unknown is reported.
        if (stored is not null)
        {
            store.SetString(ThemeChoice.Key, stored);
        }
        using var app = new ScreenFixture(SceneNames.SettingsScene, store: store);
        Assert.Equal(expected, Theme.Current.Key);
        Assert.Equal(Theme.Current.Background, app.World.MainCamera!.BackgroundColor);
        var warnings = told.Containing("\"theme\"");
        Assert.Equal(lines, warnings.Count);
        if (lines > 0)
        {
            Assert.Contains("is not a theme (dark, light, high-contrast); using dark", warnings[0]);
            Assert.Equal(stored, store.GetString(ThemeChoice.Key));          // left for a version that knows it
        }
    }

    [Fact]
    public void THEME_steps_through_the_themes_by_mouse_keyboard_and_pad_each_stored_and_shown_at_once()
    {
        var store = PreferenceStore.InMemory();
        using var app = new ScreenFixture(SceneNames.SettingsScene, store: store);
        Assert.Equal("THEME: DARK", Label(app));

        // The steps go dark, light, high-contrast and round to dark again, one each by mouse,
        // Return key and pad button.
        app.Click("ThemeButton");
        Shows(app, store, Palette.Light);

        // The rebuilt screen keeps the focus on THEME: after a click the first key shows it there; then down is
        // BACK, up from there ERASE PROGRESS, right THEME.
        foreach (var (key, reached) in new[] { (Key.DownArrow, "ThemeButton"), (Key.DownArrow, "BackButton"), (Key.UpArrow, "EraseButton"), (Key.RightArrow, "ThemeButton") })
        {
            app.Host.TapKey(key);
            app.RunUntil(() => Active(app) == reached, $"{key} reaches {reached}, not {Active(app)}");
        }
        app.Host.TapKey(Key.Return);
        Shows(app, store, Palette.HighContrast);

        // The label can read right before the rebuilt screen has its focus back, and the pad
        // button acts on the focused button.
        app.RunUntil(() => Active(app) == "ThemeButton", "the focus still on THEME");
        app.Host.Input.PadDown(PadButton.Button0);
        // A frame between down and up lets the scene see the button held.
        app.Host.RunFrame();
        app.Host.Input.PadUp(PadButton.Button0);
        Shows(app, store, Palette.Dark);
    }

    private static void Shows(ScreenFixture app, PreferenceStore store, Palette palette)
    {
        // Waits for the label first, as the change takes frames to show; everything after it must
        // then hold in that same frame.
        app.RunUntil(() => Label(app) == "THEME: " + palette.Name, $"THEME reads {palette.Name}");
        Assert.Same(palette, Theme.Current);
        Assert.Equal(palette.Key, store.GetString(ThemeChoice.Key));
        Assert.Equal(SceneNames.SettingsScene, app.Scene);
        Assert.Equal(palette.Background, app.World.MainCamera!.BackgroundColor);
        // Another button's colours show that the whole screen was redrawn, not only the button
        // that was pressed.
        var back = app.World.Find("BackButton")!.GetComponentsInChildren<SpriteRenderer>().Select(r => r.Color);
        Assert.Contains(palette.ButtonFill, back);
    }

    /// <summary>
    /// Searched afresh on each call because a theme change rebuilds the screen; null while the
    /// button is missing, so a waiting caller just runs on.
    /// </summary>
    private static string? Label(ScreenFixture app) =>
        app.World.Find("ThemeButton")?.GetComponentsInChildren<TextMesh>().Select(t => t.Text).FirstOrDefault(t => t.StartsWith("THEME", StringComparison.Ordinal));

    /// <summary>
    /// Skips controllers whose active button is missing or hidden, and gives null when none is
    /// left.
    /// </summary>
    private static string? Active(ScreenFixture app) =>
        app.World.FindObjectsOfType<ButtonController>().Select(c => c.activeButton).FirstOrDefault(b => b is { SceneObject.ActiveInHierarchy: true })?.Name;
}
