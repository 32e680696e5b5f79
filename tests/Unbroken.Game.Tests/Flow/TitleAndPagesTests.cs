/*
 * Walks two screens by clicks on named objects: the title's close icon with its confirm dialog,
 * and the pages of how to play. Each test opens its scene through ScreenFixture, clicks, and runs
 * frames until the expected state appears or the frame limit fails the test.
 */
using Unbroken.Engine.Input;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Screens;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

// The title's close icon asks before the game ends; how to play tells its page and ends with PLAY.
public sealed class TitleAndPagesTests
{
    [Fact]
    public void The_corner_close_icon_asks_first_and_no_keeps_the_game_running()
    {
        using var app = new ScreenFixture(SceneNames.TitleScene);
        app.Host.RunFrames(3);
        var events = app.Find<UIEvents>();
        // Taken before the click, so the later comparison shows that the icon leaves the QUIT
        // count alone.
        var quitClicks = events.quitButtonClickCount;
        app.Click("QuitIcon");
        var confirm = app.World.Find(UIEvents.ExitConfirmDialogName)!.GetComponent<ConfirmDialog>()!;
        app.RunUntil(() => confirm.IsShown, "the close icon did not ask");
        // A second passes with the dialog open, so a quit that came late would be caught too.
        app.Host.RunSeconds(1f);
        Assert.False(app.World.Platform.Services.QuitRequested);
        // The hidden sequence counts QUIT in the menu only.
        Assert.Equal(quitClicks, events.quitButtonClickCount);
        app.Click("NoButton");
        app.Host.RunSeconds(1f);
        Assert.False(app.World.Platform.Services.QuitRequested);
    }

    [Fact]
    public void How_to_play_counts_its_pages_and_its_last_page_offers_play_which_opens_the_level_list()
    {
        using var app = new ScreenFixture(SceneNames.HowToPlayScene);
        app.Host.RunFrames(3);
        // The text is looked up again at each call, so RunUntil sees the page change while frames
        // run.
        string PageText() => app.World.Find("PageText")!.GetComponent<Engine.Rendering.TextMesh>()!.Text;
        Assert.Equal("page 1 of 3", PageText());
        var bar = app.World.Find("ScrollingPlaneBottomBar")!;
        Assert.False(bar.FindChild("PlayButton")!.ActiveSelf);
        for (var page = 2; page <= 3; page++)
        {
            app.Click("NextButton");
            app.RunUntil(() => PageText() == $"page {page} of 3", $"page {page} was not told");
        }
        Assert.False(bar.FindChild("NextButton")!.ActiveSelf);
        app.Click("PlayButton");
        app.RunUntilScene(SceneNames.LevelSelectScene);
    }
}
