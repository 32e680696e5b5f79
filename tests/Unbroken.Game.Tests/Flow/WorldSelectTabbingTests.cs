/*
 * Checks where arrow keys move the focus on the level selection screen. The handlers are called
 * directly with the button that has the focus: from the back button they pick a level on the
 * current page and return true, from a level button they return false and leave the move to the
 * neighbour lists.
 */
using Unbroken.Game.Screens;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

public sealed class WorldSelectTabbingTests
{
    // From the back button the arrows enter the page in view: page 1 holds levels 1-10, page 2 11-20, later pages 21-30.
    [Theory]
    [InlineData(1, "left", "6")]
    [InlineData(1, "right", "10")]
    [InlineData(1, "up", "6")]
    [InlineData(1, "down", "1")]
    [InlineData(2, "left", "16")]
    [InlineData(2, "right", "20")]
    [InlineData(2, "up", "16")]
    [InlineData(2, "down", "11")]
    [InlineData(3, "left", "26")]
    [InlineData(4, "right", "30")]
    [InlineData(3, "up", "26")]
    [InlineData(5, "down", "21")]
    public void The_back_buttons_arrows_enter_the_current_page(int page, string direction, string expected)
    {
        using var app = new ScreenFixture(SceneNames.LevelSelectScene);
        app.Host.RunFrames(3);
        // The fixture starts with touch detected, so both the shared flag and the button
        // controller's own copy are switched off before the arrows are tried.
        Unbroken.Game.Util.Util.isTouchDetected = false;
        var screen = app.Find<WorldSelectScreenController>();
        screen.buttonController!.isTouchDetected = false;
        // The page is set directly, without scrolling. Left and up enter at the page's sixth
        // level, right at its last and down at its first, so page 2 gives 16, 16, 20 and 11; pages
        // 4 and 5 use the levels of page 3.
        screen.activePageNumber = page;
        var back = app.World.Find("BackButton")?.GetComponent<GenericButton>() ?? app.World.Find("HomeButton")!.GetComponent<GenericButton>()!;
        var handled = direction switch
        {
            "left" => screen.HandleTabbingLeft(back),
            "right" => screen.HandleTabbingRight(back),
            "up" => screen.HandleTabbingUp(back),
            _ => screen.HandleTabbingDown(back),
        };
        Assert.True(handled);
        Assert.Equal(expected, screen.buttonController.activeButton?.Name);
    }

    [Fact]
    public void From_any_other_button_the_arrows_follow_the_neighbour_lists()
    {
        using var app = new ScreenFixture(SceneNames.LevelSelectScene);
        app.Host.RunFrames(3);
        var screen = app.Find<WorldSelectScreenController>();
        var level = screen.GetLevelButton(5)!.GetComponent<GenericButton>()!;
        Assert.False(screen.HandleTabbingLeft(level));
        Assert.False(screen.HandleTabbingDown(level));
    }
}
