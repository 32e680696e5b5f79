using System.Numerics;
using System.Text.Json;
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

/// <summary>
/// The whole run in the real window, launched with a fresh config and no options: start-up with the consent
/// question, title, level list, level 1 finished, NEXT, level 2, the pause dialog's LEVELS, the list with
/// level 1's three stars, back to the title and QUIT with its confirmation. Once by mouse alone, once by
/// keyboard alone. Every screen passed is kept as a picture in <see cref="ScreensFolder"/>.
/// </summary>
public sealed class FlowTests
{
    /// <summary>Pictures of every screen, kept after the run (the README names this folder).</summary>
    public static readonly string ScreensFolder = Path.Combine(AppContext.BaseDirectory, "screens");

    private static readonly TimeSpan Ceiling = AppUnderTest.DrawTimeout;

    // Buttons by name, found on screen through the game's scene map (a path ending, so the same name on two
    // boards stays apart). Points inside them are fractions of their size from the centre: the flat part
    // left of a label, where a fill colour says the button is drawn in place.
    private const string ConsentYes = "GDPRDialog1/YesButton";
    private const string TitlePlay = "ButtonsPlane/PlayButton";
    private const string TitleContinue = "ButtonsPlane/ContinueButton";
    private const string PlayPause = "HudFrame/PauseButton";
    private const string TitleQuit = "ButtonsPlane/ExitButton";
    private const string Level1 = "WorldScrollingPlane/PackGroup1/1";
    private const string ListBack = "WorldScrollingPlaneTopBar/BackButton";
    private const string WinNext = "Buttons/NextButton";
    private const string PauseLevels = "OptionsDialog/QuitButton";
    private const string PauseResume = "OptionsDialog/CloseButton";
    private const string ConfirmQuit = "ExitConfirmDialog/YesButton";
    private const string HelpBack = "HelpBoard/HomeButton";
    private const string InfoBack = "InfoBoard/HomeButton";
    private static readonly Vector2 LeftFill = new(-0.35f, 0);
    private static readonly Vector2 LevelFill = new(-0.34f, 0);
    private static readonly Vector2[] LevelStars = [new(-0.22f, -0.26f), new(0, -0.26f), new(0.22f, -0.26f)];
    private static readonly Vector2 UpperLeftFill = new(-0.35f, 0.3f);

    private static readonly (int R, int G, int B) Accent = (0, 196, 214);
    private static readonly (int R, int G, int B) Secondary = (86, 98, 130);
    private static readonly (int R, int G, int B) Gold = (255, 204, 72);

    /// <summary>Each theme's primary button fill, as the game's palettes have it.</summary>
    private static readonly Dictionary<string, (int R, int G, int B)> ThemeAccents = new()
    {
        ["dark"] = Accent,
        ["light"] = (0, 102, 120),
        ["high-contrast"] = (0, 232, 255),
    };

    [LongRunning]
    [SkippableFact]
    public void By_mouse_alone_from_start_up_through_two_levels_to_quitting()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch();
        app.WaitForScene("FirstScene");
        var yes = app.Find(ConsentYes);
        Keep(app, "01-first-scene-consent", p => Looks(p, yes, LeftFill, Accent));
        app.Click(yes.Centre);
        AppUnderTest.WaitUntil(() => app.ReadPreferences()?.Contains("\"GDPR_npa\"", StringComparison.Ordinal) == true, Ceiling, "the consent answer stored");

        app.WaitForScene("TitleScene");
        var play = app.Find(TitlePlay);
        Keep(app, "03-title", p => Looks(p, app.Find(TitleContinue), LeftFill, Accent) && Looks(p, play, LeftFill, Secondary));
        app.Click(play.Centre);
        var level1 = app.Find(Level1);
        Keep(app, "04-title-level-board", p => Looks(p, level1, LevelFill, Secondary));
        app.Click(level1.Centre);

        var game = app.WaitForScene("GameScene");
        Keep(app, "08-game-level-1");
        foreach (var dot in PlayTests.SolutionDotsOfLevel(1))
        {
            app.Click(dot);
        }
        AppUnderTest.WaitUntil(() => Stars(app, 1) == 3, Ceiling, "level1stars = 3 in the preference file");
        var next = app.Find(WinNext);
        Keep(app, "09-level-complete", p => Looks(p, next, UpperLeftFill, Accent));
        app.Click(next.Centre);

        app.WaitForScene("GameScene", afterLoads: game.Loads);
        app.WaitForLog("GameManager::LoadCurrentShape level=2");
        Keep(app, "08-game-level-2");
        app.Click(PlayPause);
        var (levels, resume) = (app.Find(PauseLevels), app.Find(PauseResume));
        Keep(app, "10-pause-dialog", p => Looks(p, resume, LeftFill, Accent) && Looks(p, levels, LeftFill, Secondary));
        app.Click(levels.Centre);

        app.WaitForScene("LevelSelectScene");
        level1 = app.Find(Level1);
        var list = Keep(app, "06-level-select", p => Looks(p, level1, LevelFill, Secondary));
        Assert.All(LevelStars, star => Assert.True(Looks(list, level1, star, Gold), $"level 1's star at {level1.At(star.X, star.Y)} is not gold"));
        app.Click(ListBack);

        app.WaitForScene("TitleScene");
        app.Click(TitleQuit);
        var confirm = app.Find(ConfirmQuit);
        Keep(app, "11-title-quit-confirmation", p => Looks(p, confirm, LeftFill, Accent));
        app.Click(confirm.Centre);
        app.AssertExitCode(0, AppUnderTest.ExitTimeout);
        Assert.Empty(app.LogErrors());
        Assert.Contains("Exit Confirm Dialog : Yes button clicked", app.ReadLog());
    }

    [LongRunning]
    [SkippableFact]
    public void By_mouse_alone_continue_pause_to_the_list_finish_a_level_in_view_and_next_at_once()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch();
        app.WaitForScene("FirstScene");
        app.Click(app.Find(ConsentYes).Centre);
        app.WaitForScene("TitleScene");
        app.Click(TitleContinue);
        app.WaitForScene("GameScene");
        app.WaitForLog("GameManager::LoadCurrentShape level=1");

        // The play screen's own PAUSE, then LEVELS: the pointer alone leaves the play screen.
        app.Click(PlayPause);
        app.Click(app.Find(PauseLevels).Centre);
        app.WaitForScene("LevelSelectScene");
        app.Click("WorldScrollingPlane/PackGroup1/2");
        app.WaitForScene("GameScene");
        app.WaitForLog("GameManager::LoadCurrentShape level=2");

        var dots = PlayTests.SolutionDotsOfLevel(2);
        foreach (var dot in dots)
        {
            app.Click(dot);
        }
        var lastLine = System.Diagnostics.Stopwatch.StartNew();
        // A press during the show (here at the window's left edge) brings the card, its stars and its buttons at once.
        // The game logs the skip only while the show still runs (untouched, the buttons come 3.3 s after the last
        // line), so the log says the press came in time however slowly a loaded machine let the test send it.
        app.Click(new Vector2(8, app.WindowGeometry().Height / 2f));
        app.WaitForLog("GameManager::SkipResultShow");
        var next = app.Find(WinNext);
        app.Click(next.Centre);
        var toNext = lastLine.Elapsed;
        app.WaitForLog("GameManager::LoadCurrentShape level=3");
        Console.WriteLine($"NEXT clicked {toNext.TotalSeconds:0.00} s after the last line (a player who presses)");
    }

    [SkippableFact]
    public void The_finished_figure_stays_in_view_beside_the_result()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--level", "2");
        app.WaitForScene("GameScene");
        app.WaitForLog("GameManager::LoadCurrentShape level=2");
        var dots = PlayTests.SolutionDotsOfLevel(2);
        foreach (var dot in dots)
        {
            app.Click(dot);
        }
        var next = app.Find(WinNext);
        var result = Keep(app, "09-result-level-2", p => Looks(p, next, UpperLeftFill, Accent));
        // Every dot of the finished figure shows its light fill in the shot: nothing covers or dims it.
        foreach (var dot in dots.Distinct())
        {
            var centre = app.Find(dot).Centre;
            var (r, g, b) = result[(int)centre.X, (int)centre.Y];
            Assert.True(r > 200 && g > 200 && b > 200, $"{dot} at {centre} shows ({r}, {g}, {b}), not its light fill");
        }
    }

    [LongRunning]
    [SkippableFact]
    public void By_keyboard_alone_from_start_up_through_two_levels_to_quitting()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch();
        app.WaitForScene("FirstScene");
        // The question opens with its first answer ringed; Enter takes it.
        AppUnderTest.WaitUntil(() => app.ReadLog().Contains("GDPRDialogController::ShowDialog shown", StringComparison.Ordinal), Ceiling, "the consent question");
        var yes = app.Find(ConsentYes);
        Keep(app, "01-first-scene-consent", p => Looks(p, yes, LeftFill, Accent));
        app.Tap("Return");
        AppUnderTest.WaitUntil(() => app.ReadPreferences()?.Contains("\"GDPR_npa\": \"pa\"", StringComparison.Ordinal) == true, Ceiling, "the consent answer stored");

        app.WaitForScene("TitleScene");
        // Down and up again: the ring lands on CONTINUE whichever button it started from; PLAY is under it.
        app.Tap("Down");
        app.Tap("Up");
        app.WaitForLog("ButtonController::Update active=ContinueButton");
        app.Tap("Down");
        app.WaitForLog("ButtonController::Update active=PlayButton");
        app.Tap("Return");
        app.WaitForLog("TitleScreenController::ShowLevelSelectBoardAfterFade");
        app.Tap("Return");

        var game = app.WaitForScene("GameScene");
        // Level 1 is one line: Tab puts the cursor on its first dot, Enter draws from it, Enter again on the other end.
        app.Tap("Tab");
        app.Tap("Return");
        app.Tap("Return");
        AppUnderTest.WaitUntil(() => Stars(app, 1) == 3, Ceiling, "level1stars = 3 in the preference file");
        // Keys wait until the buttons are in (they rise 0.4 units into place); NEXT is ringed first.
        var next = app.Find(WinNext);
        Keep(app, "09-level-complete", p => Looks(p, next, UpperLeftFill, Accent));
        app.Tap("Return");

        app.WaitForScene("GameScene", afterLoads: game.Loads);
        app.WaitForLog("GameManager::LoadCurrentShape level=2");
        app.Tap("Escape");
        var (levels, resume) = (app.Find(PauseLevels), app.Find(PauseResume));
        Keep(app, "10-pause-dialog", p => Looks(p, resume, LeftFill, Accent) && Looks(p, levels, LeftFill, Secondary));
        app.Tap("Left");
        app.WaitForLog("ButtonController::Update active=QuitButton");
        app.Tap("Return");

        app.WaitForScene("LevelSelectScene");
        var level1 = app.Find(Level1);
        var list = Keep(app, "06-level-select", p => Looks(p, level1, LevelFill, Secondary));
        Assert.All(LevelStars, star => Assert.True(Looks(list, level1, star, Gold), $"level 1's star at {level1.At(star.X, star.Y)} is not gold"));
        app.Tap("Escape");

        app.WaitForScene("TitleScene");
        app.Tap("Escape");
        var confirm = app.Find(ConfirmQuit);
        Keep(app, "11-title-quit-confirmation", p => Looks(p, confirm, LeftFill, Accent));
        app.Tap("Right");
        app.Tap("Return");
        app.AssertExitCode(0, AppUnderTest.ExitTimeout);
        Assert.Empty(app.LogErrors());
        Assert.Contains("Exit Confirm Dialog : Yes button clicked", app.ReadLog());
    }

    /// <summary>
    /// Every screen at a full 1280 × 800 screen and in a narrow 800 × 800 window, each opened directly, the
    /// title's boards and dialogs reached with the keys: kept in the screens folder for a person to look at,
    /// in each theme (the light and high-contrast ones in a folder of their own, at two window shapes).
    /// The start-up screen's consent question, the title's board buttons and the level list must be drawn.
    /// </summary>
    [LongRunning]
    [SkippableTheory]
    [InlineData(1280, 800, "dark")]
    [InlineData(800, 800, "dark")]
    [InlineData(560, 700, "dark")]
    [InlineData(1280, 800, "light")]
    [InlineData(560, 700, "light")]
    [InlineData(1280, 800, "high-contrast")]
    [InlineData(560, 700, "high-contrast")]
    public void Every_screen_is_kept_as_a_picture(int width, int height, string theme)
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        Directory.CreateDirectory(Path.Combine(app.StateHome, "unbroken"));
        File.WriteAllText(app.WindowStatePath, $$"""{ "x": 0, "y": 0, "width": {{width}}, "height": {{height}}, "fullscreen": false }""");
        // The theme is a stored preference, as Settings leaves it; dark pictures stay where they always were.
        Directory.CreateDirectory(Path.GetDirectoryName(app.PreferencesPath)!);
        File.WriteAllText(app.PreferencesPath, $$"""{ "strings": { "theme": "{{theme}}" } }""");
        var folder = theme == "dark" ? ScreensFolder : Path.Combine(ScreensFolder, theme);
        var accent = ThemeAccents[theme];
        var size = $"-{width}x{height}";
        Picture Shot(string name, Func<Picture, bool>? ready = null) => Keep(app, name, ready, folder);

        void Open(string scene, Action<string> look)
        {
            app.Start("--scene", scene);
            app.WaitForWindow();
            app.WaitForScene(scene);
            Assert.Equal((width, height), (app.WindowGeometry().Width, app.WindowGeometry().Height));
            look(scene);
            app.Signal(15);
            app.AssertExitCode(0, AppUnderTest.ExitTimeout);
        }

        Open("FirstScene", _ =>
        {
            app.WaitForLog("GDPRDialogController::ShowDialog shown");
            Shot("01-first-scene-consent" + size, p => p.DistinctColours() > 8);
        });
        Open("TitleScene", _ =>
        {
            Shot("03-title" + size, p => p.DistinctColours() > 8);
            // From CONTINUE: up to HELP, Enter opens the help board; its BACK (Enter) returns to the menu with the
            // focus back on HELP. Each step waits for its own count of log lines, so one seen on an earlier pass
            // does not stand in for it.
            app.Tap("Down");
            app.Tap("Up");
            app.Tap("Up");
            app.WaitForLog("ButtonController::Update active=HelpIcon", 1);
            app.Tap("Return");
            app.WaitForLog("TitleScreenController::ShowHelpBoardStep2");
            var helpBack = app.Find(HelpBack);
            Shot("05-title-help-board" + size, p => Looks(p, helpBack, LeftFill, accent));
            app.Tap("Return");
            app.WaitForLog("TitleScreenController::ShowMainMenuAfterFade", 1);
            // HELP, OPTIONS, ABOUT along the top.
            app.Tap("Right");
            app.WaitForLog("ButtonController::Update active=OptionsButton", 1);
            app.Tap("Right");
            app.WaitForLog("ButtonController::Update active=InfoIcon", 1);
            app.Tap("Return");
            app.WaitForLog("TitleScreenController::ShowInfoBoard");
            var infoBack = app.Find(InfoBack);
            Shot("05-title-info-board" + size, p => Looks(p, infoBack, LeftFill, accent));
            app.Tap("Return");
            app.WaitForLog("TitleScreenController::ShowMainMenuAfterFade", 2);
            // Back on ABOUT: left to OPTIONS.
            app.Tap("Left");
            app.WaitForLog("ButtonController::Update active=OptionsButton", 2);
            app.Tap("Return");
            app.WaitForLog("GenericDialogController::Show OptionsDialog True");
            // On the title the dialog's one button, CLOSE, stands in the middle.
            var close = app.Find(PauseResume);
            Shot("05-title-options-dialog" + size, p => Looks(p, close, LeftFill, accent));
            app.Tap("Escape");
            app.WaitForLog("GenericDialogController::Show OptionsDialog False");
            // Back on OPTIONS: down to CONTINUE and on to PLAY, which brings in the level board.
            app.Tap("Down");
            app.Tap("Down");
            app.WaitForLog("ButtonController::Update active=PlayButton", 2);
            app.Tap("Return");
            app.WaitForLog("TitleScreenController::ShowLevelSelectBoardAfterFade");
            Shot("04-title-level-board" + size, p => p.DistinctColours() > 8);
        });
        foreach (var (scene, name) in new[] { ("LevelSelectScene", "06"), ("HowToPlayScene", "12"), ("SettingsScene", "13"), ("GameWinScene", "14") })
        {
            Open(scene, _ => Shot($"{name}-{scene}{size}", p => p.DistinctColours() > 8));
        }
        Open("GameScene", _ =>
        {
            Shot("08-game" + size);
            app.Tap("Escape");
            app.WaitForLog("GenericDialogController::Show OptionsDialog True");
            var resume = app.Find(PauseResume);
            Shot("10-pause-dialog" + size, p => Looks(p, resume, LeftFill, accent));
        });

        // The loading screen is up for about a third of a second: the game keeps its own third frame.
        var loading = Path.Combine(folder, "02-loading" + size + ".png");
        app.Start("--scene", "LoadingScene", "--screenshot", loading, "--frames", "3");
        app.AssertExitCode(0, AppUnderTest.ExitTimeout);
        Assert.True(File.Exists(loading), "the loading screen's picture");
        Assert.Empty(app.LogErrors());
    }

    /// <summary>Screenshot once the condition holds (or the ceiling passes), kept under a stable name in the screens folder.</summary>
    private static Picture Keep(AppUnderTest app, string name, Func<Picture, bool>? ready = null, string? folder = null)
    {
        folder ??= ScreensFolder;
        var picture = ready is null ? app.Screenshot(name) : app.ScreenshotUntil(ready, Ceiling, name);
        app.KeepScreenshot(name, folder);
        if (ready is not null)
        {
            Assert.True(ready(picture), $"'{name}' did not show what the step waits for (see {Path.Combine(folder, name + ".png")})");
        }
        return picture;
    }

    /// <summary>The pixel at a point inside the thing on screen is within a small distance of the colour (flat fills, not edges).</summary>
    private static bool Looks(Picture picture, OnScreen item, Vector2 inside, (int R, int G, int B) colour)
    {
        var at = item.At(inside.X, inside.Y);
        var (r, g, b) = picture[(int)at.X, (int)at.Y];
        return Math.Abs(r - colour.R) + Math.Abs(g - colour.G) + Math.Abs(b - colour.B) < 40;
    }

    private static int Stars(AppUnderTest app, int level)
    {
        try
        {
            using var doc = JsonDocument.Parse(app.ReadPreferences() ?? "{}");
            return doc.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty($"level{level}stars", out var stars) ? stars.GetInt32() : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }
}
