/*
 * Checks that the title's two social icons appear according to the addresses in GameSettings, and
 * that keyboard focus and clicks agree with that. Each case opens the title with its own settings,
 * walks the focus down with arrow presses, then clicks the icons that have an address and looks
 * for that address among the URLs the headless platform recorded.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

public sealed class TitleLinksTests
{
    [Theory]
    [InlineData("", "", "LeaderboardButton")]
    [InlineData("https://example.org/news", "", "TwitterIcon")]
    [InlineData("", "https://example.org/club", "FacebookIcon")]
    public void A_social_link_shows_only_with_an_address_and_the_keys_skip_a_hidden_one(string news, string club, string belowQuit)
    {
        using var app = new ScreenFixture(SceneNames.TitleScene, settings: new GameSettings { MakerSocialUrl = news, MakerSecondSocialUrl = club });
        app.Host.RunFrames(3);
        Assert.Equal(news.Length > 0, app.World.Find("TwitterIcon")?.ActiveInHierarchy == true);
        Assert.Equal(club.Length > 0, app.World.Find("FacebookIcon")?.ActiveInHierarchy == true);

        // The first arrow leaves mouse mode; then down the menu and one more below QUIT.
        var keys = ButtonController.ForScreen(app.World)!;
        for (var i = 0; i < Unbroken.Game.Scenes.TitleLayout.Default.Menu.Count + 1; i++)
        {
            Press(app, Key.DownArrow);
        }
        // With no address at all, focus passes both icons and lands on LeaderboardButton.
        Assert.Equal(belowQuit, keys.activeButton?.Name);

        foreach (var (name, address) in new[] { ("TwitterIcon", news), ("FacebookIcon", club) })
        {
            if (address.Length > 0)
            {
                app.Click(name);
                Assert.Contains(address, ((HeadlessServices)app.World.Platform.Services).OpenedUrls);
            }
        }
    }

    /// <summary>
    /// After the release, game time runs past the repeat interval by 0.1 s, so that the next call
    /// counts as a new press.
    /// </summary>
    private static void Press(ScreenFixture app, Key key)
    {
        app.Host.Input.KeyDown(key);
        app.Host.RunFrame();
        app.Host.Input.KeyUp(key);
        app.Host.RunSeconds(ButtonController.RepeatSeconds + 0.1f);
    }
}
