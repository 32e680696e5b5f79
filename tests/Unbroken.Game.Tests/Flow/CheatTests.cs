/*
 * Tests the two ways the title scene sets the static LevelManager.isCheatMode flag: a run of logo
 * and quit clicks sent through UIEvents, and a click on the second social icon. Each test first
 * shows that one condition alone leaves the flag off, then supplies the missing one and clicks
 * again.
 */
using Unbroken.Game.Progress;
using Unbroken.Game.Screens;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

public sealed class CheatTests
{
    [Fact]
    public void Logo_clicks_turn_cheat_mode_on_only_after_enough_quit_clicks()
    {
        using var app = new ScreenFixture(SceneNames.TitleScene);
        var relay = app.Find<UIEvents>();
        var settings = new GameSettings();
        // With the inclusive bound this makes CheatLogoClicks + 3 clicks, so the assertion below
        // can only hold because the quit clicks are still missing.
        for (var i = 0; i <= settings.CheatLogoClicks + 2; i++)
        {
            relay.OnTarvikButtonClicked();
        }
        Assert.False(LevelManager.isCheatMode);
        for (var i = 0; i <= settings.CheatQuitClicks; i++)
        {
            relay.ShowExitConfirmDialog();
        }
        relay.OnTarvikButtonClicked();
        Assert.True(LevelManager.isCheatMode);
    }

    [Fact]
    public void The_second_social_icon_turns_cheat_mode_on_after_enough_options_clicks()
    {
        using var app = new ScreenFixture(SceneNames.TitleScene, settings: new GameSettings { MakerSecondSocialUrl = "https://example.org/club" });
        app.Host.RunFrames(3);
        var title = app.Find<TitleScreenController>();
        app.Click("FacebookIcon");
        Assert.False(LevelManager.isCheatMode);
        // The count is set directly to one past the threshold instead of opening the options that
        // often; the same icon click that did nothing before now takes effect.
        title.numberOfTimesOptionsIconClicked = TitleScreenController.cheatOptionsClicks + 1;
        app.Click("FacebookIcon");
        Assert.True(LevelManager.isCheatMode);
    }
}
