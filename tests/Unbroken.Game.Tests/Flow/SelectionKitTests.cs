/*
 * Drives the selection section of the gallery scene, where level, card set and difficulty buttons
 * stand, and checks what a choice leaves behind. SelectionPage opens the gallery on that section,
 * Choose clicks a button by object name and lets the zoom finish, and the tests then read the
 * result from static fields such as LevelManager.levelNo. Those statics outlive a scene, so
 * ScreenFixture resets process state before each run. The last test leaves the gallery and
 * registers a small scene of its own for the set list controller.
 */
using Unbroken.Engine.Input;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Progress;
using Unbroken.Game.Scenes;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

public sealed class SelectionKitTests
{
    /// <summary>
    /// The page index comes from the section's title, so reordering the gallery does no harm, but a
    /// renamed section makes FindIndex return -1. The three frames let the page come up before a
    /// test looks for its buttons.
    /// </summary>
    private static ScreenFixture SelectionPage(GameSettings? settings = null)
    {
        var app = new ScreenFixture(GallerySceneBuilder.SceneName, settings: settings);
        var gallery = app.Find<GalleryScreen>();
        gallery.ShowPage(GallerySceneBuilder.Sections().FindIndex(s => s.Title == "Selection"));
        app.Host.RunFrames(3);
        return app;
    }

    /// <summary>A click, then the zoom's 0.25 s with room to spare on the game clock.</summary>
    private static void Choose(ScreenFixture app, string name)
    {
        app.Click(name);
        app.Host.RunSeconds(0.5f);
    }

    /// <summary>
    /// The whole name must be a number: "12" gives level 12, while "12b" gives 0 and not 12. Level
    /// 0 is still an open button, so it shows "0" and can be chosen.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("12", 12)]
    [InlineData("12b", 0)]
    public void A_level_button_takes_its_level_from_its_name_and_an_open_one_chooses_it(string name, int level)
    {
        using var app = SelectionPage();
        var button = app.World.Find(name)!.GetComponent<LevelButton>()!;
        Assert.Equal(level, button.levelNo);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), button.SceneObject.FindChild("Text")!.GetComponent<TextMesh>()!.Text);
        Choose(app, name);
        Assert.Equal(level, LevelManager.levelNo);
        Assert.Equal(1, button.clickCount);
        Assert.StartsWith($"level {level} chosen", app.Find<GalleryScreen>().LastReport);
    }

    /// <summary>
    /// With the setting at 2, the first two presses leave the lock in place and the third, being
    /// more than 2, chooses level 13.
    /// </summary>
    [Fact]
    public void A_locked_level_shows_its_dialog_until_more_presses_than_the_setting_lift_the_lock()
    {
        using var app = SelectionPage(new GameSettings { CheatLockPresses = 2 });
        var locked = app.World.Find(SelectionGallery.LockedLevel)!.GetComponent<LevelButton>()!;
        var dialog = locked.cantPlayLevelDialog!;
        // No button carries -1, so a level number that is still -1 proves that the press chose
        // nothing.
        LevelManager.levelNo = -1;
        Choose(app, SelectionGallery.LockedLevel);
        Assert.True(dialog.IsVisible());
        Assert.Equal(-1, LevelManager.levelNo);
        // The dialog is closed and given a second of game time, so the next press starts from the
        // same state as the first.
        dialog.Show(false, false);
        app.Host.RunSeconds(1f);

        Choose(app, SelectionGallery.LockedLevel);
        Assert.Equal(-1, LevelManager.levelNo);
        dialog.Show(false, false);
        app.Host.RunSeconds(1f);
        Choose(app, SelectionGallery.LockedLevel);
        Assert.Equal(3, locked.clickCount);
        Assert.Equal(13, LevelManager.levelNo);
    }

    [Fact]
    public void A_set_button_chooses_its_set_and_the_board_to_load()
    {
        using var app = SelectionPage();
        Assert.False(app.World.Find("Night")!.FindChild("Selected")!.ActiveSelf);
        // The board name has to be set before the click, because the button hands it on as the
        // scene for the loading screen to open.
        LevelManager.boardName = "BoardScene";
        Choose(app, "Night");
        Assert.Equal("Night", LevelManager.cardSetName);
        Assert.Equal("BoardScene", LoadingScreenController.nextSceneName);
        Assert.Equal(1, app.World.Find("Night")!.GetComponent<CardSetButton>()!.clickCount);
    }

    /// <summary>
    /// No plays gives two empty texts, which also keeps the rate from dividing by zero. 2 of 3 is
    /// 66.7 and shows 67; 1 of 8 is exactly 12.5 and shows 13, so a half rounds up and not to the
    /// even number. One play reads PLAY, more read PLAYS.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "", "")]
    [InlineData(1, 0, "1 PLAY", "WIN RATE:0%")]
    [InlineData(3, 2, "3 PLAYS", "WIN RATE:67%")]
    [InlineData(8, 1, "8 PLAYS", "WIN RATE:13%")]
    [InlineData(2000, 2000, "2000 PLAYS", "WIN RATE:100%")]
    public void A_difficulty_button_shows_plays_and_the_rounded_win_rate(int played, int wins, string ratio, string percent) =>
        Assert.Equal((ratio, percent), DifficultyButton.WinRateTexts(played, wins));

    [Fact]
    public void A_difficulty_button_reads_the_stored_games_of_its_level()
    {
        using var app = SelectionPage();
        LevelManager.AddLosingGame(2);
        LevelManager.AddWinningGame(2);
        var button = app.World.Find("Difficulty2")!.GetComponent<DifficultyButton>()!;
        // The texts are refreshed by hand, since the games were recorded after the button was
        // built. One loss and one win give 2 plays and 50%.
        button.UpdateWinRate();
        Assert.Equal("2 PLAYS", button.SceneObject.FindChild("RatioText")!.GetComponent<TextMesh>()!.Text);
        Assert.Equal("WIN RATE:50%", button.SceneObject.FindChild("PercentText")!.GetComponent<TextMesh>()!.Text);
    }

    /// <summary>
    /// A null case stores nothing and expects true, so random is on until the player stores a 0.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_set_list_reads_the_random_switch_counts_the_visit_and_its_back_keys_lead_away(int? stored, bool random)
    {
        using var app = new ScreenFixture(SceneNames.TitleScene);
        if (stored is { } value)
        {
            app.World.Prefs.SetInt(CardSetSelectScreenController.RandomKey, value);
        }
        // The scene holds just the camera, the toggle and the controller under test. The switch is
        // stored before the scene loads, so that the controller finds it when it starts and can
        // bring the toggle into line.
        app.World.Scenes.Catalog.Register("CardSets", w =>
        {
            ScreenScaffold.MainCamera(w, Theme.Background);
            KitWidgets.Toggle<ToggleButton>(w, null, ToggleOptions.From(new LayoutSlot("RandomToggle", new(0, 0), KitWidgets.ToggleSize, "Random"), false));
            ScreenScaffold.Screen<CardSetSelectScreenController>(w);
        });
        app.World.Scenes.LoadScene("CardSets");
        app.RunUntilScene("CardSets");
        app.Host.RunFrames(3);
        Assert.Equal(random, LevelManager.shouldDoRandomAlgorithm);
        Assert.Equal(random, app.World.Find("RandomToggle")!.GetComponent<ToggleButton>()!.IsOn());
        Assert.False(LevelManager.hasSkippedRightToTheGameScreen);
        Assert.Equal(1, app.World.Prefs.GetInt(CardSetSelectScreenController.VisitsKey));
        app.Host.TapKey(Key.Home);
        app.RunUntilScene(SceneNames.TitleScene);
    }
}
