/*
 * Opens scenes at several window sizes and measures whether what a player can press or read stays
 * inside the camera's view. The tests start from Open, except the one for the ads question, which
 * has to begin at the first scene without a stored answer. ReachableButtons then picks the buttons
 * worth checking, and RingRect and ButtonRect turn them into world rectangles. Open also points
 * the static PlayerFigures.folder at this instance's temporary folder, which Dispose deletes.
 * Tests that loop over the window sizes collect their failures and assert once at the end, so one
 * run reports them all.
 */
using System.Numerics;
using Unbroken.Engine.Physics;
using Unbroken.Game.Editor;
using Unbroken.Game.Tests.Flow;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Scenes;

/// <summary>
/// In narrow and wide windows every button a player can reach is wholly in the window with its focus ring (as
/// large as a focused button draws it) and a margin to spare, no two overlap, and a narrow window's room is used.
/// </summary>
public sealed class ScreensFitTheWindowTests : IDisposable
{
    /// <summary>
    /// In world units, not pixels, so the same margin covers more pixels when the camera shows a
    /// smaller view.
    /// </summary>
    private const float Margin = 0.1f;

    /// <summary>
    /// Three windows taller than wide, one square and three wider than tall; the square one counts
    /// as not narrow in the checks that compare width with height.
    /// </summary>
    private static readonly (int Width, int Height)[] Windows = [(480, 800), (400, 900), (540, 960), (1000, 1000), (800, 600), (1280, 720), (1920, 1080)];

    /// <summary>
    /// xUnit makes a new instance for each test case, so figures saved by one case are not seen
    /// through this folder by another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("unbroken-fit-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The title twice: with the maker's two social links set, their icons share the bottom edge with the services row.
    public static TheoryData<string, bool> Scenes() => new()
    {
        { SceneNames.TitleScene, false }, { SceneNames.TitleScene, true }, { SceneNames.LevelSelectScene, false }, { SceneNames.SettingsScene, false },
        { SceneNames.HowToPlayScene, false }, { SceneNames.GameWinScene, false }, { EditorScreen.SceneName, false }, { MyFiguresScreen.SceneName, false },
        { Game.Screens.BoardsScreenController.BestTimesScene, false }, { Game.Screens.BoardsScreenController.AwardsScene, false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_button_with_its_focus_ring_is_inside_the_window_and_clear_of_the_others(string scene, bool socialLinks)
    {
        var failures = new List<string>();
        foreach (var (width, height) in Windows)
        {
            // Null leaves the settings to the fixture; only the second title case sets the two
            // links that make the icons appear.
            var settings = socialLinks ? new GameSettings { MakerSocialUrl = "https://example.org/news", MakerSecondSocialUrl = "https://example.org/club" } : null;
            using var app = Open(scene, width, height, settings);
            var camera = app.World.MainCamera!;
            // Viewport corners (0, 0) and (1, 1) map to the lower left and upper right of what the
            // camera shows, which gives the visible rectangle in the same units as the colliders.
            var lowerLeft = camera.ViewportToWorldPoint(Vector3.Zero);
            var upperRight = camera.ViewportToWorldPoint(Vector3.One);
            var buttons = ReachableButtons(app);
            // Without this an empty screen would pass, as the loops below would have nothing to
            // check.
            Assert.NotEmpty(buttons);
            foreach (var button in buttons)
            {
                // The window check uses the grown ring rectangle, while the overlap check below
                // uses the plain button: only one button has the focus at a time, so neighbouring
                // rings may cross.
                var (min, max) = RingRect(button);
                var name = button.Name;
                if (min.X < lowerLeft.X + Margin || min.Y < lowerLeft.Y + Margin || max.X > upperRight.X - Margin || max.Y > upperRight.Y - Margin)
                {
                    failures.Add($"{width}x{height} {name}: ring {min}..{max} not inside the view {lowerLeft}..{upperRight} with {Margin} to spare");
                }
            }
            for (var i = 0; i < buttons.Count; i++)
            {
                // Starting at i + 1 compares each pair once and never a button with itself.
                for (var j = i + 1; j < buttons.Count; j++)
                {
                    if (Overlap(ButtonRect(buttons[i]), ButtonRect(buttons[j])))
                    {
                        failures.Add($"{width}x{height} {buttons[i].Name} overlaps {buttons[j].Name}");
                    }
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // What slides over the title fits the window as well: the help and info cards (drawn smaller if need be), and the
    // level list, which takes the full width while it is up and gives the menu its narrow fit back when it closes.
    [Theory]
    [InlineData(480, 800)]
    [InlineData(1280, 720)]
    public void The_title_s_boards_fit_the_window_and_the_menu_comes_back_as_it_was(int width, int height)
    {
        using var app = Open(SceneNames.TitleScene, width, height);
        var title = app.Find<Game.Screens.TitleScreenController>();
        var camera = app.World.MainCamera!;
        // Taken before any board opens, as the size the menu must return to at the end.
        var menuView = camera.OrthographicSize;
        var lowerLeft = camera.ViewportToWorldPoint(Vector3.Zero);
        var upperRight = camera.ViewportToWorldPoint(Vector3.One);
        foreach (var (show, board) in new (Action, string)[] { (title.ShowHelpBoard, "HelpBoard"), (title.ShowInfoBoard, "InfoBoard") })
        {
            show();
            // A board counts as in place within 0.01 units of the world's origin, and as gone when
            // it is removed or more than 1 unit away. The card is measured only after it has come
            // to rest, since its position still changes while it slides.
            app.RunUntil(() => app.World.Find(board) is { } b && b.Transform.Position.Length() < 0.01f, board + " has slid in");
            var card = app.World.Find(board)!.FindChild("Card")!.GetComponent<BoxCollider2D>()!;
            Assert.True(card.WorldCenter.X - card.WorldSize.X / 2 >= lowerLeft.X + Margin && card.WorldCenter.X + card.WorldSize.X / 2 <= upperRight.X - Margin,
                $"{board}'s card is {card.WorldSize.X} wide in a view {upperRight.X - lowerLeft.X} wide");
            title.GotoMainMenu();
            app.RunUntil(() => app.World.Find(board) is null || app.World.Find(board)!.Transform.Position.Length() > 1f, board + " has gone");
        }

        title.ShowLevelSelectBoard();
        // The object named "1" is the first level's button; its being enabled is the sign that the
        // list can be used. The further 30 frames give the view time to settle before it is
        // measured.
        app.RunUntil(() => app.World.Find("1") is { } one && one.GetComponent<GenericButton>()!.IsActiveAndEnabled, "the level list is up");
        app.Host.RunFrames(30);
        // Measured again because the camera's size changes while the list is up; the corners taken
        // for the menu would be out of date.
        var levelView = (camera.ViewportToWorldPoint(Vector3.Zero), camera.ViewportToWorldPoint(Vector3.One));
        foreach (var level in ReachableButtons(app))
        {
            var (min, max) = RingRect(level);
            Assert.True(min.X >= levelView.Item1.X + Margin && max.X <= levelView.Item2.X - Margin, $"{level.Name} at {min.X}..{max.X} leaves the view {levelView}");
        }

        title.HideLevelSelectBoard();
        app.Host.RunFrames(3);
        Assert.Equal(menuView, camera.OrthographicSize, 3);
    }

    // Stacked, DAILY stands under QUIT: the focus goes down to it and on to the services; beside the menu it does not.
    [Theory]
    [InlineData(480, 800, true)]
    [InlineData(1280, 720, false)]
    public void Down_from_quit_reaches_daily_when_the_title_is_stacked(int width, int height, bool stacked)
    {
        using var app = Open(SceneNames.TitleScene, width, height);
        var quit = ReachableButtons(app).Single(b => b.Name == "ExitButton");
        var daily = ReachableButtons(app).Single(b => b.Name == "DailyButton");
        // Only the first entry down from QUIT is compared, so a wide window may still list DAILY
        // further on. An empty list gives null, which also counts as not stacked.
        Assert.Equal(stacked, quit.tabbingDown.FirstOrDefault() == daily);
        Assert.Equal(stacked, daily.tabbingUp.Contains(quit));
        Assert.Equal(stacked, daily.tabbingDown.Any(b => b.Name == Game.Services.GameServicesManager.LeaderboardButtonName));
    }

    // The ads question is a new player's first screen: in every window its panel lies inside the view with a
    // margin, and a narrow window draws it nearly as wide as the view instead of at a 14-unit view's size.
    [Fact]
    public void The_ads_question_fills_a_narrow_window_and_fits_every_window()
    {
        var failures = new List<string>();
        foreach (var (width, height) in Windows)
        {
            // With no stored answer the first scene stops at the ads question, so it is opened
            // directly and not through Open, which begins at the title.
            using var app = new ScreenFixture(SceneNames.FirstScene, consentStored: false, width: width, height: height);
            app.RunUntil(() => Game.Consent.GDPRDialogController.Live?.gdprDialog1 is { IsActiveAndEnabled: true }, "the ads question is shown");
            var page = Game.Consent.GDPRDialogController.Live!.gdprDialog1!.SceneObject;
            // NaN equals nothing, itself included, so the first pass below can never count as
            // settled.
            var last = new Vector3(float.NaN);
            // Each pass compares the position with that of the pass before and then runs two
            // frames, so the panel is at rest once it stands in the same place two frames apart.
            app.RunUntil(() =>
            {
                var settled = page.Transform.Position == last;
                last = page.Transform.Position;
                app.Host.RunFrames(2);
                return settled;
            }, "the ads question has come to rest");
            var camera = app.World.MainCamera!;
            var lowerLeft = camera.ViewportToWorldPoint(Vector3.Zero);
            var upperRight = camera.ViewportToWorldPoint(Vector3.One);
            // The panel's size is given unscaled, so the scale it is really drawn at has to be
            // multiplied in before halving.
            var half = Game.Consent.ConsentDialogTemplate.PanelSize * page.Transform.LossyScale.X / 2;
            var centre = new Vector2(page.Transform.Position.X, page.Transform.Position.Y);
            var (min, max) = (centre - half, centre + half);
            if (min.X < lowerLeft.X + Margin || min.Y < lowerLeft.Y + Margin || max.X > upperRight.X - Margin || max.Y > upperRight.Y - Margin)
            {
                failures.Add($"{width}x{height}: panel {min}..{max} not inside the view {lowerLeft}..{upperRight} with {Margin} to spare");
            }
            var share = (max.X - min.X) / (upperRight.X - lowerLeft.X);
            // Only windows taller than wide must be filled to 85 percent; in a wide one the panel
            // may take any share as long as it fits.
            if (width < height && share < 0.85f)
            {
                failures.Add($"{width}x{height}: the panel takes {share:P0} of the view's width");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // A tall window shows the screen larger than a 14-unit-wide view would, and the title's and settings' buttons reach into the lower part.
    [Theory]
    [InlineData("TitleScene", "ExitButton", true)]
    [InlineData("SettingsScene", "BackButton", true)]
    [InlineData("EditorScene", "TestButton", false)]
    public void A_narrow_window_draws_the_screen_larger_and_uses_its_height(string scene, string button, bool buttonsReachDown)
    {
        using var wide = Open(scene, 1400, 1000);
        using var narrow = Open(scene, 480, 800);
        // Worked through for the width check: a button 200 pixels wide in the wide window would
        // shrink to 200 * 480 / 1400, about 69, and must be wider than 1.15 times that, about 79,
        // in the narrow one.
        var wideSize = ButtonPixelSize(wide, button);
        var narrowSize = ButtonPixelSize(narrow, button);
        // A 480-pixel window showing 14 units across would draw it at 480 / 1400 of its 14 : 10 size.
        Assert.True(narrowSize.X > wideSize.X * 480 / 1400 * 1.15f, $"{button} is {narrowSize.X} px wide at 480x800, {wideSize.X} px at 1400x1000");

        // Pixel rows count downwards from the top, so the largest Y is the lowest button; it must
        // pass row 560 of 800. The editor's case skips this with buttonsReachDown false.
        var lowest = ReachableButtons(narrow).Max(b => narrow.Host.ToPixels(b.Transform.Position).Y);
        Assert.True(!buttonsReachDown || lowest > 800 * 0.7f, $"the lowest button stands at {lowest} px of 800");
    }

    // The editor's help stands under the verdict, as many items a line as fit, and wholly in the window.
    [Theory]
    [InlineData(480, 800)]
    [InlineData(400, 900)]
    [InlineData(1000, 1000)]
    [InlineData(1280, 720)]
    public void The_editor_s_help_follows_the_verdict_inside_the_window(int width, int height)
    {
        using var app = Open(EditorScreen.SceneName, width, height);
        var screen = app.Find<EditorScreen>();
        var camera = app.World.MainCamera!;
        var verdict = screen.verdictLine!.Transform.Position.Y;
        var help = screen.keyHelp!;
        var helpLines = help.Text.Split('\n').Length;
        // A line is taken as 1.25 times the character size high: three lines of size 0.3 make 3 *
        // 0.3 * 1.25 = 1.125 units.
        var helpHeight = helpLines * help.CharacterSize * 1.25f;
        // Text anchored at its upper centre hangs its whole height below its position; otherwise
        // it is taken as centred, with half below.
        var helpBottom = help.Transform.Position.Y - (help.Anchor == Engine.Rendering.TextAlign.UpperCenter ? helpHeight : helpHeight / 2);
        // The view's lower edge is minus the orthographic size, which holds for a camera standing
        // at height 0.
        Assert.True(helpBottom > -camera.OrthographicSize + Margin, $"the key help reaches down to {helpBottom}, the view to {-camera.OrthographicSize}");
        // The difference must be positive, so the mouse help stands below the verdict, near enough
        // to belong to it but not touching.
        Assert.InRange(verdict - screen.mouseHelp!.Transform.Position.Y, 0.2f, 1f);
        Assert.InRange(helpLines, 1, 3);
    }

    /// <summary>
    /// Starts at the title, sets the figures folder, and only then loads the wanted scene, so that
    /// the scene reads this folder. The closing frames let the layout follow the window before
    /// anything is measured.
    /// </summary>
    private ScreenFixture Open(string scene, int width, int height, GameSettings? settings = null)
    {
        var app = new ScreenFixture(SceneNames.TitleScene, settings: settings, width: width, height: height);
        PlayerFigures.folder = folder;
        // The window loop opens this scene once for each size on the same folder, so the figures
        // are saved only the first time. Twenty of them make a list long enough to test with; a
        // result other than null from Save fails the test.
        if (scene == MyFiguresScreen.SceneName && PlayerFigures.List().Count == 0)
        {
            Rules.FigureDot[] dots = [new("1", -1, -1), new("2", 1, -1), new("3", 1, 1), new("4", -1, 1)];
            Rules.FigureLine[] lines = [new(0, 1), new(1, 2), new(2, 3), new(3, 0)];
            for (var n = 1; n <= 20; n++)
            {
                Assert.Null(PlayerFigures.Save(new Rules.FigureDefinition($"Fig{n:00}", dots, lines), replace: false));
            }
        }
        app.World.Scenes.LoadScene(scene);
        app.RunUntilScene(scene);
        app.Host.RunFrames(5);
        if (scene == SceneNames.TitleScene)
        {
            // The services row comes in once the local game services have signed in.
            app.RunUntil(() => app.World.Find(Game.Services.GameServicesManager.LeaderboardButtonName)?.GetComponent<GenericButton>() is { IsActiveAndEnabled: true }, "the services row is shown");
        }
        return app;
    }

    /// <summary>Buttons shown, enabled and not parked out of sight; on a scrolling list only those its window shows.</summary>
    private static List<GenericButton> ReachableButtons(ScreenFixture app)
    {
        // Four times the half height: at size 5, a button more than 20 units from the camera is
        // left out as parked. One just past the window's edge stays in and so is reported.
        var camera = app.World.MainCamera!;
        var reach = camera.OrthographicSize * 4;
        // A scrolling plane without a bottom bar does not filter its buttons; with one, only rows
        // its window shows whole are kept, as the others could not be pressed without scrolling.
        return app.World.FindObjectsOfType<GenericButton>()
            .Where(b => b.IsActiveAndEnabled && b.GetComponent<BoxCollider2D>() is { Enabled: true })
            .Where(b => Vector2.Distance(new(b.Transform.Position.X, b.Transform.Position.Y), new(camera.Transform.Position.X, camera.Transform.Position.Y)) < reach)
            .Where(b => b.SceneObject.GetComponentInParent<ScrollingPlane>() is not { bottomBar: not null } plane || InListWindow(plane, b))
            .ToList();
    }

    /// <summary>
    /// Both edges of the button must lie in the list's window, so a row cut by the top or bottom is
    /// left out. The 0.01 absorbs rounding for a row that sits exactly on an edge.
    /// </summary>
    private static bool InListWindow(ScrollingPlane plane, GenericButton button)
    {
        var half = button.GetComponent<BoxCollider2D>()!.WorldSize.Y / 2;
        var y = button.Transform.Position.Y;
        return y + half <= plane.TopY + plane.PanelHeight / 2 + 0.01f && y - half >= plane.ViewBottomY - 0.01f;
    }

    /// <summary>
    /// The ring's width and gap are added to the half size before the focus scale, as the scale
    /// enlarges the ring too. If they came to 0.1 and the scale to 1.1, a button 2 units wide would
    /// reach (1 + 0.1) * 1.1 = 1.21 to each side.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) RingRect(GenericButton button)
    {
        var collider = button.GetComponent<BoxCollider2D>()!;
        var half = (collider.WorldSize / 2 + new Vector2(Theme.FocusRingWidth + Theme.FocusRingGap)) * Theme.FocusScale;
        return (collider.WorldCenter - half, collider.WorldCenter + half);
    }

    private static (Vector2 Min, Vector2 Max) ButtonRect(GenericButton button)
    {
        var collider = button.GetComponent<BoxCollider2D>()!;
        return (collider.WorldCenter - collider.WorldSize / 2, collider.WorldCenter + collider.WorldSize / 2);
    }

    /// <summary>
    /// Strict comparisons, so buttons that only touch do not overlap: 0..1 and 1..2 fail at 1 &lt;
    /// 1.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Converts two opposite corners to pixels; the absolute values are needed because Y runs the
    /// other way on screen. Single makes the test fail if the name is missing or stands for more
    /// than one reachable button.
    /// </summary>
    private static Vector2 ButtonPixelSize(ScreenFixture app, string name)
    {
        var (min, max) = ButtonRect(ReachableButtons(app).Single(b => b.Name == name));
        var a = app.Host.ToPixels(new Vector3(min, 0));
        var b = app.Host.ToPixels(new Vector3(max, 0));
        return new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
