/*
 * Drives the pause dialog of the play scene with clicks only: PAUSE on the HUD opens it, RESUME
 * closes it, and after a second PAUSE its quit button leads to the level list. The time scale is
 * the sign that play really stops and starts again.
 */
using Unbroken.Game.Screens;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

// The play screen's own buttons, pressed with the mouse only: a player without keys can pause, resume and leave.
public sealed class PlayButtonsTests
{
    [Fact]
    public void Pause_by_mouse_opens_the_pause_dialog_whose_resume_and_levels_work_by_mouse()
    {
        using var app = new ScreenFixture(SceneNames.gameScene);
        app.Host.RunFrames(3);
        var options = app.Find<OptionsDialogController>();

        app.ClickHud("PauseButton");
        app.RunUntil(() => options.IsVisible(), "PAUSE did not open the pause dialog");
        Assert.Equal(0f, app.World.Time.TimeScale);
        app.Host.RunSeconds(0.5f);
        app.Click(DialogKitLayout.Resume.Name);
        app.RunUntil(() => !options.IsVisible(), "RESUME did not close it");
        // The dialog being gone is not enough: with the scale left at 0 the level would stay
        // frozen behind it.
        Assert.Equal(1f, app.World.Time.TimeScale);

        app.ClickHud("PauseButton");
        app.RunUntil(() => options.IsVisible(), "PAUSE did not open the pause dialog again");
        app.Host.RunSeconds(0.5f);
        app.Click(DialogKitLayout.Quit.Name);
        app.RunUntilScene(SceneNames.LevelSelectScene);
    }
}
