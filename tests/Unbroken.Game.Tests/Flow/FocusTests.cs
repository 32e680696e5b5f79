using Unbroken.Engine.Input;
using Unbroken.Engine.Objects;
using Unbroken.Game.Consent;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

/// <summary>
/// The focus on the real screens, driven by the keys alone: the ring stays on one button whatever the arrows
/// do, a list brings the focused button into view, Tab steps through every screen, and backing out of a
/// board, dialog, page or screen gives the focus back to the element that opened it.
/// </summary>
public sealed class FocusTests
{
    /// <summary>Where a screen is opened before the arrows are pressed: a scene, then what the keys open on it.</summary>
    public static TheoryData<string> Places() =>
    [
        "title menu", "title level board", "title help board", "title about board", "title options dialog",
        "settings", "level list", "how to play", "game won", "worlds", "pause dialog", "consent question",
    ];

    private static readonly Key[] Walk =
    [
        Key.UpArrow, Key.UpArrow, Key.UpArrow, Key.UpArrow, Key.UpArrow,
        Key.RightArrow, Key.RightArrow, Key.RightArrow, Key.RightArrow,
        Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow,
        Key.LeftArrow, Key.LeftArrow, Key.LeftArrow, Key.LeftArrow, Key.LeftArrow,
        Key.UpArrow, Key.UpArrow, Key.Tab, Key.Tab, Key.Tab,
    ];

    /// <summary>After every arrow (with nowhere to go, too, and after the how-to pages have paged) exactly one ring shows, on the button Enter would press.</summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void The_ring_shows_on_the_active_button_after_every_arrow(string place)
    {
        using var app = Open(place);
        var log = new List<string>();
        foreach (var key in Walk)
        {
            Press(app, key);
            var rings = Rings(app);
            var live = LiveNavigation(app);
            log.Add($"{key}: active={live?.activeButton?.Name ?? "none"} rings={string.Join(",", rings.Select(b => b.Name))}");
            Assert.True(rings.Count == 1 && rings[0] == live?.activeButton, $"{place}: {string.Join(" | ", log)}");
        }
    }

    /// <summary>Down from level 1 walks the list row by row to level 40 and beyond; each focused level is wholly in the window once the list settles.</summary>
    [Theory]
    [InlineData("level list")]
    [InlineData("title level board")]
    public void The_focused_level_is_scrolled_into_view(string place)
    {
        using var app = Open(place);
        var navigation = LiveNavigation(app)!;
        var plane = app.World.Find("1")!.GetComponentInParent<ScrollingPlane>()!;
        navigation.SetActiveButton(app.World.Find("1")!.GetComponent<GenericButton>());
        var reached = new List<string>();
        for (var i = 0; i < 9; i++)
        {
            Press(app, Key.DownArrow);
            app.RunUntil(() => !plane.IsMoving, "the list comes to rest");
            var focused = navigation.activeButton!;
            reached.Add(focused.Name);
            Assert.True(InWindow(plane, focused), $"level {focused.Name} at y={focused.Transform.Position.Y:0.00} is outside the window (bar at {plane.bottomBar!.Transform.Position.Y:0.00}); reached {string.Join(",", reached)}");
        }
        Assert.Contains("41", reached);
    }

    /// <summary>Tab and Shift+Tab move the focus on every screen and dialog, and Shift+Tab undoes Tab.</summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void Tab_and_shift_tab_move_the_focus(string place)
    {
        using var app = Open(place);
        var navigation = LiveNavigation(app)!;
        var start = navigation.activeButton;
        var stops = navigation.TabOrder().Count;
        Press(app, Key.Tab);
        // A board with one button (the help pages page with the arrows) keeps it.
        Assert.True(stops == 1 ? navigation.activeButton == start : navigation.activeButton != start, $"{place}: Tab over {stops} buttons left the focus on {navigation.activeButton?.Name}");
        Assert.True(navigation.activeButton!.IsHighlighted, $"{place}: no ring after Tab");
        app.Host.Input.KeyDown(Key.LeftShift);
        Press(app, Key.Tab);
        app.Host.Input.KeyUp(Key.LeftShift);
        Assert.Same(start, navigation.activeButton);
    }

    /// <summary>Backing out of what a button opened (a board, a dialog, a confirmation, a page, another screen) brings the focus back to that button.</summary>
    [Theory]
    [InlineData(SceneNames.TitleScene, "HelpIcon")]
    [InlineData(SceneNames.TitleScene, "InfoIcon")]
    [InlineData(SceneNames.TitleScene, "PlayButton")]
    [InlineData(SceneNames.TitleScene, "OptionsButton")]
    [InlineData(SceneNames.TitleScene, "ExitButton")]
    [InlineData(SceneNames.TitleScene, "SettingsButton")]
    [InlineData(SceneNames.TitleScene, "HowToPlayButton")]
    [InlineData(SceneNames.TitleScene, "LeaderboardButton")]
    [InlineData(SceneNames.TitleScene, "AchievementButton")]
    [InlineData(SceneNames.SettingsScene, "EraseButton")]
    [InlineData(SceneNames.SettingsScene, "PrivacyButton")]
    public void Backing_out_returns_the_focus_to_the_opener(string scene, string opener)
    {
        using var app = Open(scene == SceneNames.TitleScene ? "title menu" : "settings");
        var navigation = LiveNavigation(app)!;
        navigation.activeButton?.Unhighlight();
        navigation.SetActiveButton(app.World.Find(opener)!.GetComponent<GenericButton>());
        Press(app, Key.Return);
        app.RunUntil(() => LiveNavigation(app)?.activeButton?.Name != opener || app.Scene != scene || ButtonController.ForScreen(app.World).FocusedClient is not null,
            $"{opener} opens something");
        app.RunUntil(() => app.Scene != SceneNames.LoadingScene, $"{opener}'s screen has loaded");
        app.Host.RunSeconds(1f);

        Press(app, Key.Escape);
        app.RunUntil(() => app.Scene == scene && LiveNavigation(app)?.activeButton?.Name == opener && ButtonController.ForScreen(app.World).FocusedClient is null,
            $"back on {opener}; active: {LiveNavigation(app)?.activeButton?.Name ?? "none"} in {app.Scene}");
        app.Host.RunSeconds(1f);
        Assert.Equal([opener], Rings(app).Select(b => b.Name));
    }

    /// <summary>How to play's pages take no focus: the ring stays on BACK while the arrows page, and Enter presses BACK once.</summary>
    [Fact]
    public void The_how_to_pages_leave_the_focus_on_back_and_enter_presses_it_once()
    {
        using var app = Open("how to play");
        var plane = app.World.Find(HelpScreenController.PlaneName)!.GetComponent<SwipingPlane>()!;
        Press(app, Key.RightArrow);
        Assert.Equal(1, plane.targetItemIndex);
        foreach (var key in new[] { Key.UpArrow, Key.RightArrow, Key.DownArrow, Key.LeftArrow, Key.UpArrow })
        {
            Press(app, key);
            Assert.Equal(["HomeButton"], Rings(app).Select(b => b.Name));
        }
        var clicks = app.LogLines.Lines.Count(l => l.Contains("HandleButtonClick HomeButton", StringComparison.Ordinal));
        Press(app, Key.Return);
        app.RunUntilScene(SceneNames.TitleScene);
        Assert.Equal(clicks + 1, app.LogLines.Lines.Count(l => l.Contains("HandleButtonClick HomeButton", StringComparison.Ordinal)));
    }

    /// <summary>No on the consent question, then Escape on "Are you sure?": the focus is back on No, so the next Enter does not accept.</summary>
    [Fact]
    public void Backing_out_of_the_second_consent_page_keeps_the_answer()
    {
        using var app = Open("consent question");
        var page1 = app.World.Find("GDPRDialog1")!.GetComponent<GDPRDialog>()!;
        var page2 = app.World.FindObjectsOfType<GDPRDialog>(includeInactive: true).Single(p => p != page1);
        Press(app, Key.RightArrow);
        Assert.Equal("NoButton", page1.buttonController!.activeButton!.Name);
        Press(app, Key.Return);
        app.RunUntil(() => page2.isVisible, "No asks again");
        app.Host.RunSeconds(1f);

        Press(app, Key.Escape);
        app.RunUntil(() => page1.isVisible && !page2.isVisible, "Escape goes back to the question");
        app.Host.RunSeconds(1f);
        Assert.Equal("NoButton", page1.buttonController!.activeButton!.Name);
        Assert.Equal(["NoButton"], Rings(app).Select(b => b.Name));

        Press(app, Key.Return);
        app.RunUntil(() => page2.isVisible, "Enter on No asks again instead of accepting");
        Assert.NotEqual(GDPRDialogController.Personalised, app.World.Prefs.GetString(GDPRDialogController.PreferenceKey, ""));
    }

    private static ScreenFixture Open(string place)
    {
        var scene = place switch
        {
            "settings" => SceneNames.SettingsScene,
            "level list" => SceneNames.LevelSelectScene,
            "how to play" => SceneNames.HowToPlayScene,
            "game won" => SceneNames.GameWinScene,
            "worlds" => SceneNames.Worlds,
            "pause dialog" => SceneNames.gameScene,
            "consent question" => SceneNames.FirstScene,
            _ => SceneNames.TitleScene,
        };
        var app = new ScreenFixture(scene, consentStored: place != "consent question");
        if (place == "pause dialog")
        {
            LevelsDefinition.instance!.currentLevelNumber = 3;
        }
        app.Host.RunFrames(5);
        if (place == "consent question")
        {
            app.RunUntil(() => GDPRDialogController.isVisible, "the consent question opens");
            app.Host.RunSeconds(1f);
        }
        // The keys from here on: the first arrow leaves mouse mode.
        Press(app, Key.DownArrow);
        Press(app, Key.UpArrow);
        switch (place)
        {
            case "title level board":
                Activate(app, "PlayButton", () => app.World.Find("LevelSelectBoard") is { ActiveSelf: true });
                break;
            case "title help board":
                Activate(app, "HelpIcon", () => app.World.Find("HelpBoard") is { ActiveSelf: true });
                break;
            case "title about board":
                Activate(app, "InfoIcon", () => app.World.Find("InfoBoard") is { ActiveSelf: true });
                break;
            case "title options dialog":
                Activate(app, "OptionsButton", () => app.Find<OptionsDialogController>().IsVisible());
                break;
            case "pause dialog":
                app.RunUntil(() => app.Find<GameManager>().isRunning, "the level starts");
                Press(app, Key.Escape);
                app.RunUntil(() => app.Find<OptionsDialogController>().IsVisible(), "Escape pauses");
                break;
        }
        app.Host.RunSeconds(1.5f);
        return app;
    }

    private static void Activate(ScreenFixture app, string button, Func<bool> opened)
    {
        var navigation = LiveNavigation(app)!;
        navigation.activeButton?.Unhighlight();
        navigation.SetActiveButton(app.World.Find(button)!.GetComponent<GenericButton>());
        Press(app, Key.Return);
        app.RunUntil(opened, $"{button} opens its board or dialog");
    }

    /// <summary>A key pressed for a frame, released, then the navigation's repeat time left to pass.</summary>
    private static void Press(ScreenFixture app, Key key)
    {
        app.Host.Input.KeyDown(key);
        app.Host.RunFrame();
        app.Host.Input.KeyUp(key);
        app.Host.RunSeconds(ButtonController.RepeatSeconds + 0.1f);
    }

    /// <summary>The navigation the keys drive now: the current dialog's, else the screen's.</summary>
    private static ButtonController? LiveNavigation(ScreenFixture app)
    {
        if (GenericDialogController.isDialogVisible && GenericDialogController.currentlyVisibleDialog is { buttonController: { } dialog })
        {
            return dialog;
        }
        return app.World.FindObjectsOfType<ButtonController>().FirstOrDefault(c => c.SceneObject.GetComponent<GenericDialogController>() is null);
    }

    private static List<GenericButton> Rings(ScreenFixture app) =>
        app.World.FindObjectsOfType<GenericButton>().Where(b => b.IsHighlighted && b.SceneObject.ActiveInHierarchy).ToList();

    private static bool InWindow(ScrollingPlane plane, GenericButton button)
    {
        const float tolerance = 0.01f;
        var half = (button.GetComponent<Engine.Physics.Collider2D>()?.WorldSize.Y ?? 0f) * 0.5f;
        var y = button.Transform.Position.Y;
        var barTop = plane.bottomBar!.Transform.Position.Y + plane.bottomBar.GetComponent<Engine.Physics.Collider2D>()!.WorldSize.Y * 0.5f;
        return y + half <= plane.TopY + plane.PanelHeight * 0.5f + tolerance && y - half >= barTop - tolerance;
    }
}
