/*
 * Walks one round trip with pad buttons: title, About board, credits page, and back to the CREDITS
 * button. The title's ButtonController holds the highlight throughout, so the test reads its
 * activeButton to know where the pad is. Boards and pages open over several frames, so each step
 * waits for its result with RunUntil before the next press.
 */
using Unbroken.Engine.Input;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Consent;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

/// <summary>The licence and credits, reached from the title's About board with nothing but a game pad.</summary>
public sealed class CreditsPageTests
{
    [Fact]
    public void The_about_board_opens_the_credits_page_and_the_back_key_returns_to_its_button()
    {
        using var app = new ScreenFixture(SceneNames.TitleScene);
        app.Host.RunFrames(3);
        Pad(app, PadButton.DPadDown);
        var navigation = app.Find<TitleScreenController>().SceneObject.GetComponent<ButtonController>()!;
        // The highlight is moved by hand, so the old button is unhighlighted first and InfoIcon is
        // the one that Button0 presses.
        navigation.activeButton?.Unhighlight();
        navigation.SetActiveButton(app.World.Find("InfoIcon")!.GetComponent<GenericButton>());
        Pad(app, PadButton.Button0);
        var board = app.World.Find("InfoBoard")!;
        // An active board is not enough: the highlight must also sit on a button that is active in
        // the hierarchy, or the D-pad presses below would start from the wrong place.
        app.RunUntil(() => board.ActiveSelf && navigation.activeButton?.SceneObject.ActiveInHierarchy == true, "the About board comes in");

        // CREDITS is the board's top button: the D-pad reaches it from wherever the board put the highlight.
        for (var step = 0; step < 4 && navigation.activeButton?.Name != "CreditsButton"; step++)
        {
            Pad(app, PadButton.DPadUp);
        }
        Assert.Equal("CreditsButton", navigation.activeButton?.Name);
        Pad(app, PadButton.Button0);

        var viewer = app.World.FindObjectOfType<PageViewer>(includeInactive: true)!;
        // Being open and having a page are separate conditions, and the text can only be checked
        // once both hold.
        app.RunUntil(() => viewer.IsOpen && viewer.Page is not null, "the credits page opens in the page viewer");
        Assert.Equal(PolicyLink.LocalCreditsPage, viewer.Url);
        app.Host.RunFrames(2);
        // The draw list holds the whole screen's commands, so filtering on the viewer's own object
        // keeps the title's texts from satisfying the checks.
        var texts = app.World.DrawList.Commands.Where(c => c.Kind == DrawKind.Text && c.Source == viewer.SceneObject).Select(c => c.Text).ToList();
        Assert.Contains(texts, t => t?.Contains("Licence and credits", StringComparison.Ordinal) == true);
        Assert.Contains(texts, t => t?.Contains("MIT licence", StringComparison.Ordinal) == true);

        Pad(app, PadButton.Button1);
        app.RunUntil(() => !viewer.IsOpen, "the back key closes the page");
        // Waits for the highlight as well as the active button, since the page can be closed
        // before the focus is back.
        app.RunUntil(() => navigation.activeButton?.Name == "CreditsButton" && navigation.activeButton.IsHighlighted, "the highlight is back on CREDITS");
        Assert.True(board.ActiveSelf, "closing the page left the About board");
        // The error lines are joined so that a failure prints them instead of only a count.
        var errors = string.Join("\n", app.LogLines.Lines.Where(line => line.Contains(" ERROR ", StringComparison.Ordinal)));
        Assert.True(errors.Length == 0, errors);
    }

    /// <summary>A pad button pressed for a frame, released, then the navigation's repeat time left to pass.</summary>
    private static void Pad(ScreenFixture app, PadButton button)
    {
        app.Host.Input.PadDown(button);
        app.Host.RunFrame();
        app.Host.Input.PadUp(button);
        // Waiting slightly longer than RepeatSeconds keeps the next press from falling within the
        // navigation's repeat time.
        app.Host.RunSeconds(ButtonController.RepeatSeconds + 0.05f);
    }
}
