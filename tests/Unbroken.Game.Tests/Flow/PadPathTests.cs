using System.Numerics;
using Unbroken.Engine.Input;
using Unbroken.Engine.Objects;
using Unbroken.Game.Consent;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

/// <summary>
/// The whole run with nothing but a game pad, through the input model: start-up with the consent question,
/// title, level list, level 1 drawn with the dot cursor, NEXT, level 2, the pause dialog's LEVELS, back to the
/// title and quit with confirmation. Each step waits for its condition by frames, never for a fixed time.
/// </summary>
public sealed class PadPathTests
{
    [Fact]
    public void A_game_pad_alone_goes_from_start_up_through_two_levels_and_back_to_quitting()
    {
        using var app = new ScreenFixture(SceneNames.FirstScene, consentStored: false);
        var loads = 0;
        app.World.Scenes.SceneLoaded += _ => loads++;

        app.RunUntil(() => GDPRDialogController.isVisible, "the consent question opens on a fresh config");
        // Touch mode hides the highlight; the first push of the D-pad brings it back, south answers.
        Pad(app, PadButton.DPadLeft);
        Pad(app, PadButton.Button0);
        app.RunUntil(() => app.World.Prefs.HasKey(GDPRDialogController.PreferenceKey), "the consent answer stored");
        app.RunUntilScene(SceneNames.TitleScene);

        var level1 = app.World.Find("1")!;
        // The highlight comes back where it was (CONTINUE) and moves from there: down and up again, then down to PLAY.
        Pad(app, PadButton.DPadDown);
        Pad(app, PadButton.DPadUp);
        WaitForActive(app, "ContinueButton");
        Pad(app, PadButton.DPadDown);
        WaitForActive(app, "PlayButton");
        Pad(app, PadButton.Button0);
        app.RunUntil(() => level1.ActiveInHierarchy, "PLAY brings in the level board");
        WaitForActive(app, "1");
        Pad(app, PadButton.Button0);
        app.RunUntilScene(SceneNames.gameScene);
        Assert.Equal(1, LevelsDefinition.instance!.currentLevelNumber);

        // Level 1 is one line: the D-pad puts the cursor on its left dot, south presses it and then the other end.
        app.Host.RunFrames(3);
        Pad(app, PadButton.DPadLeft);
        Pad(app, PadButton.Button0);
        Pad(app, PadButton.Button0);
        var win = app.Find<WinDialog>();
        app.RunUntil(() => win.AreButtonsIn, "the level-complete buttons come in");
        Assert.Equal(3, LevelManager.GetNumberOfStars(1));
        Assert.Equal("NextButton", win.FocusedButton?.Name);
        var loadsBefore = loads;
        Pad(app, PadButton.Button0);
        app.RunUntil(() => loads > loadsBefore && app.Scene == SceneNames.gameScene, "NEXT loads the game scene again");
        Assert.Equal(2, LevelsDefinition.instance!.currentLevelNumber);

        // East opens the pause dialog on RESUME; left reaches LEVELS.
        app.Host.RunFrames(3);
        var options = app.Find<OptionsDialogController>();
        Pad(app, PadButton.Button1);
        app.RunUntil(options.IsVisible, "east opens the pause dialog");
        Pad(app, PadButton.DPadLeft);
        WaitForActive(app, "QuitButton");
        Pad(app, PadButton.Button0);
        app.RunUntilScene(SceneNames.LevelSelectScene);
        app.Host.RunFrames(3);
        Assert.True(app.World.Find("1")!.FindChild("Stars")!.FindChild("EndLevelStar3")!.ActiveSelf, "level 1 shows three stars");

        Pad(app, PadButton.Button1);
        app.RunUntilScene(SceneNames.TitleScene);
        app.Host.RunFrames(3);
        Pad(app, PadButton.Button1);
        var confirm = app.World.Find(UIEvents.ExitConfirmDialogName)!.GetComponent<ConfirmDialog>()!;
        app.RunUntil(() => confirm.IsShown, "east on the title asks before quitting");
        // East answers no: the question closes and the same press does not open it again.
        Pad(app, PadButton.Button1);
        app.RunUntil(() => !confirm.IsOpen, "east on the question answers no");
        app.Host.RunFrames(10);
        Assert.False(confirm.IsOpen, "the back key that closed the question opened it again");
        Assert.Equal(SceneNames.TitleScene, app.Scene);
        Pad(app, PadButton.Button1);
        app.RunUntil(() => confirm.IsShown, "east asks again");
        Pad(app, PadButton.DPadRight);
        Pad(app, PadButton.Button0);
        app.RunUntil(() => app.World.QuitRequested, "yes on the confirmation quits");
        var errors = string.Join("\n", app.LogLines.Lines.Where(line => line.Contains(" ERROR ", StringComparison.Ordinal)));
        Assert.True(errors.Length == 0, errors);
    }

    /// <summary>Each board of the title, opened by the keys from the menu, goes back to the menu on the back key with the highlight on the button that opened it.</summary>
    [Theory]
    [InlineData("HelpIcon", "HelpBoard")]
    [InlineData("InfoIcon", "InfoBoard")]
    [InlineData("PlayButton", "LevelSelectBoard")]
    public void The_back_key_on_a_title_board_returns_to_the_menu(string opener, string board)
    {
        using var app = new ScreenFixture(SceneNames.TitleScene);
        app.Host.RunFrames(3);
        Pad(app, PadButton.DPadDown);
        var navigation = app.Find<TitleScreenController>().SceneObject.GetComponent<ButtonController>()!;
        // Straight to the opener, as the arrows would leave it: the one ring on it.
        navigation.activeButton?.Unhighlight();
        navigation.SetActiveButton(app.World.Find(opener)!.GetComponent<GenericButton>());
        Pad(app, PadButton.Button0);
        var shown = app.World.Find(board)!;
        app.RunUntil(() => shown.ActiveSelf && navigation.activeButton?.SceneObject.ActiveInHierarchy == true && Within(navigation.activeButton.SceneObject, shown),
            "the board comes in with the keys on one of its own buttons");
        Assert.False(app.World.Find("LoadingBoard")?.ActiveSelf == true, "the loading cover stays over the board");

        Pad(app, PadButton.Button1);
        app.RunUntil(() => !shown.ActiveSelf && app.World.Find("TitleBoard")!.ActiveSelf, "the back key returns to the menu");
        Assert.Equal(SceneNames.TitleScene, app.Scene);
        Assert.False(app.World.QuitRequested);
        Assert.Equal(opener, navigation.activeButton?.Name);
        var rings = app.World.FindObjectsOfType<GenericButton>().Where(b => b.IsHighlighted).Select(b => b.Name);
        Assert.Equal([opener], rings);
    }

    [Fact]
    public void The_title_options_dialog_keeps_both_sound_switches_and_only_a_close_button()
    {
        using var app = new ScreenFixture(SceneNames.TitleScene);
        app.Host.RunFrames(3);
        var options = app.Find<OptionsDialogController>().SceneObject;
        Assert.True(options.FindChild("SoundToggle")!.ActiveSelf);
        Assert.True(options.FindChild("MusicToggle")!.ActiveSelf, "the title's layout switched off the dialog's music switch");
        Assert.False(options.FindChild("QuitButton")!.ActiveSelf);
        Assert.False(options.FindChild("RestartButton")!.ActiveSelf);
    }

    /// <summary>The erase question answered with the pad: south on KEEP closes it and keeps everything, and the press does not reach ERASE PROGRESS behind it.</summary>
    [Fact]
    public void Keeping_progress_at_the_erase_question_by_pad_changes_nothing_and_does_not_ask_again()
    {
        using var app = new ScreenFixture(SceneNames.SettingsScene);
        app.World.Prefs.SetInt("level1stars", 3);
        app.Host.RunFrames(3);
        Pad(app, PadButton.DPadUp);
        var navigation = app.World.Find("ScreenController")!.GetComponent<ButtonController>()!;
        navigation.activeButton?.Unhighlight();
        navigation.SetActiveButton(app.World.Find("EraseButton")!.GetComponent<GenericButton>());
        Pad(app, PadButton.Button0);
        var confirm = app.World.Find(UIEvents.ResetGameConfirmDialogName)!.GetComponent<ConfirmDialog>()!;
        app.RunUntil(() => confirm.IsShown, "ERASE PROGRESS asks first");

        Pad(app, PadButton.Button0);
        app.RunUntil(() => !confirm.IsOpen, "south on KEEP closes the question");
        app.Host.RunFrames(10);
        Assert.False(confirm.IsOpen, "the answer also pressed ERASE PROGRESS behind the question");
        Assert.Equal(3, app.World.Prefs.GetInt("level1stars", 0));
        Assert.Equal(SceneNames.SettingsScene, app.Scene);
    }

    /// <summary>
    /// From the button a screen starts on, the arrows (each direction with the navigation's fallback) reach
    /// every button shown on that screen outside its dialogs: nothing is left to the mouse alone.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.TitleScene)]
    [InlineData(SceneNames.LevelSelectScene)]
    [InlineData(SceneNames.HowToPlayScene)]
    [InlineData(SceneNames.SettingsScene)]
    [InlineData(SceneNames.GameWinScene)]
    [InlineData(SceneNames.Worlds)]
    public void The_arrows_reach_every_button_of_a_screen(string scene)
    {
        // Opened in mouse mode, as after a click: the screen must still know where the keys start.
        using var app = new ScreenFixture(scene);
        app.Host.RunFrames(5);
        static bool Usable(GenericButton? b) => b is { IsDestroyed: false, isEnabled: true } && b.SceneObject.ActiveInHierarchy;
        var start = app.World.FindObjectsOfType<ButtonController>()
            .Where(c => c.SceneObject.GetComponent<GenericDialogController>() is null).Select(c => c.activeButton).FirstOrDefault(Usable);
        Assert.True(Usable(start), $"{scene} starts on no usable button");
        var shown = app.World.FindObjectsOfType<GenericButton>()
            .Where(b => Usable(b) && b.SceneObject.GetComponentInParent<GenericDialogController>() is null && b.SceneObject.GetComponentInParent<ConfirmDialog>() is null
                && b.Transform.Position.Length() < 100f)
            .ToHashSet();
        var reached = new HashSet<GenericButton> { start! };
        var queue = new Queue<GenericButton>(reached);
        while (queue.TryDequeue(out var b))
        {
            foreach (var (first, fallback) in new[] { (b.tabbingUp, b.tabbingLeft), (b.tabbingLeft, b.tabbingUp), (b.tabbingDown, b.tabbingRight), (b.tabbingRight, b.tabbingDown) })
            {
                var next = first.FirstOrDefault(Usable) ?? fallback.FirstOrDefault(Usable);
                if (next is not null && reached.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }
        // The how-to pages' < and > buttons are the arrows' own job there: left and right page the row directly.
        var pageButtons = scene == SceneNames.HowToPlayScene ? new[] { "NextButton", "PrevButton" } : [];
        Assert.Empty(shown.Except(reached).Select(b => b.Name).Except(pageButtons));
    }

    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A pad button pressed for a frame, released, then the navigation's repeat time left to pass.</summary>
    private static void Pad(ScreenFixture app, PadButton button)
    {
        app.Host.Input.PadDown(button);
        app.Host.RunFrame();
        app.Host.Input.PadUp(button);
        app.Host.RunSeconds(ButtonController.RepeatSeconds + 0.05f);
    }

    private static void WaitForActive(ScreenFixture app, string name) =>
        app.RunUntil(() => app.World.FindObjectsOfType<ButtonController>().Any(c => c.activeButton?.Name == name && c.activeButton.SceneObject.ActiveInHierarchy),
            $"'{name}' highlighted; navigation: " + string.Join(" | ", app.LogLines.Lines.Where(l => l.Contains("ButtonController", StringComparison.Ordinal)).TakeLast(14)), 60);
}
