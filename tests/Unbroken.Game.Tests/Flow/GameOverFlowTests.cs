/*
 * Drives the win and loss flows of the play screen and checks what is shown, saved and loaded
 * next. The nested GameOver fixture opens the play scene, builds both dialogs and hands them to
 * the GameScreenController; the tests then raise a win through GameEventManager or call the loss
 * method directly. Level number, win count and next scene name are static, so tests set them first
 * or compare against an earlier reading. Timings are measured in game time, advanced in fixed
 * frames of 0.05 s.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Progress;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;
using Unbroken.Game.Util;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

/// <summary>
/// The play screen's framework win and loss flows, for games that raise the bus's game-over events: the
/// end-level and lost-level dialogs are added to the play scene here, as such a game's scene would hold them.
/// </summary>
public sealed class GameOverFlowTests
{
    private sealed class GameOver : IDisposable
    {
        public GameOver()
        {
            App = new ScreenFixture(SceneNames.gameScene);
            // Twenty frames make a second; the timing test derives its tolerance from this value.
            App.Host.FrameSeconds = 0.05f;
            App.Host.RunFrames(3);
            Screen = App.Find<GameScreenController>();
            // Uses the scene's own options button if there is one, so the tests watch the object
            // that the screen hides.
            OptionsButton = App.World.Find("OptionsButton") ?? App.World.CreateObject("OptionsButton");
            Keypad = App.World.CreateObject("KeypadButtons");
            End = BuildEndDialog(App.World);
            Lost = App.World.CreateObject("LostLevelDialog").AddComponent<LostLevelDialogController>();
            // The new dialogs get a frame to run before the screen is given them.
            App.Host.RunFrame();
            Screen.endLevelDialogController = End;
            Screen.lostLevelDialogController = Lost;
        }

        public ScreenFixture App { get; }

        public GameScreenController Screen { get; }

        public SceneObject OptionsButton { get; }

        public SceneObject Keypad { get; }

        public EndLevelDialogController End { get; }

        public LostLevelDialogController Lost { get; }

        /// <summary>
        /// Counts log lines since the fixture started, so a test compares it with an earlier
        /// reading.
        /// </summary>
        public int InterstitialAsks => App.LogLines.Lines.Count(l => l.Contains("ScreenController::ShowInterstitial ignoreTime=False", StringComparison.Ordinal));

        /// <summary>
        /// Makes a loose button outside the dialog, enough for calling HandleButtonClick directly
        /// with a button of that name.
        /// </summary>
        public GenericButton Button(string name) => App.World.CreateObject(name).AddComponent<GenericButton>();

        public void Dispose() => App.Dispose();

        /// <summary>The end dialog with its three stars, score and best-score counters, message and buttons.</summary>
        private static EndLevelDialogController BuildEndDialog(World world)
        {
            var dialog = world.CreateObject("EndLevelDialog");
            var stars = world.CreateObject("Stars", dialog);
            // Star names run from 1 to 3; the timing test finds stars 2 and 3 in the log by these
            // names.
            for (var i = 1; i <= 3; i++)
            {
                world.CreateObject("EndLevelStar" + i, stars).Add(new SpriteRenderer { Shape = SpriteShape.Star });
            }
            foreach (var counter in new[] { "ScoreText", "BestScoreText" })
            {
                var o = world.CreateObject(counter, dialog);
                o.Add(new TextMesh());
                o.AddComponent<CountingText>();
            }
            world.CreateObject("NewHighScoreMessage", dialog);
            foreach (var button in new[] { "ContinueButton", "RestartButton", "QuitButton" })
            {
                world.CreateObject(button, dialog).AddComponent<GenericButton>();
            }
            // The controller goes on last, when its stars, counters, message and buttons already
            // exist beneath it.
            return dialog.AddComponent<EndLevelDialogController>();
        }
    }

    [Fact]
    public void A_won_level_shows_the_end_dialog_counts_the_win_and_saves_the_level_as_beaten()
    {
        using var game = new GameOver();
        LevelManager.levelNo = 7;
        // The count is static and may already be above zero, so the test checks for an increase of
        // one.
        var wins = GameScreenController.numberOfWins;
        // Paused beforehand so that the isPaused check below proves the win flow lifted the pause.
        game.Screen.Pause();

        GameEventManager.TriggerGameOverWin();

        Assert.True(game.End.IsVisible());
        Assert.False(game.Lost.IsVisible());
        Assert.False(game.OptionsButton.ActiveSelf);
        Assert.False(game.Keypad.ActiveSelf);
        Assert.False(game.Screen.isPaused);
        Assert.Equal(wins + 1, GameScreenController.numberOfWins);
        Assert.True(LevelManager.IsBeaten(7));
        Assert.Equal(1, game.App.World.Prefs.GetInt("level7isBeaten", 0));
        Assert.False(LevelManager.IsBeaten(8));
    }

    /// <summary>
    /// Level 3 of 24 leads to Level4 and 23 to Level24. From 24 the number still rises to 25, past
    /// the last level, and the won scene is chosen instead.
    /// </summary>
    [Theory]
    [InlineData(3, 24, "Level4")]
    [InlineData(23, 24, "Level24")]
    [InlineData(24, 24, SceneNames.GameWonScene)]
    public void Continue_on_the_end_dialog_goes_to_the_next_level_through_loading_or_after_the_last_to_the_won_scene(int level, int last, string target)
    {
        using var game = new GameOver();
        LevelManager.levelNo = level;
        LevelManager.numberOfLevels = last;
        GameEventManager.TriggerGameOverWin();
        var next = game.Button("ContinueButton");

        // Before the counting is done the buttons do nothing.
        game.End.HandleButtonClick(next);
        game.App.Host.RunFrames(2);
        Assert.Equal(SceneNames.gameScene, game.App.Scene);
        Assert.Equal(level, LevelManager.levelNo);

        // Sets the flag by hand instead of waiting for the count, which opens the way for the same
        // click that was ignored above.
        game.End.isCountingDone = true;
        // Cleared so that any name found afterwards was set by this click; on the way to the won
        // scene it must stay cleared, which shows that the loading scene was not given a target.
        LoadingScreenController.nextSceneName = "";
        game.End.HandleButtonClick(next);
        Assert.Equal(level + 1, LevelManager.levelNo);
        if (target == SceneNames.GameWonScene)
        {
            game.App.RunUntilScene(SceneNames.GameWonScene);
            Assert.Equal("", LoadingScreenController.nextSceneName);
        }
        else
        {
            game.App.RunUntilScene(SceneNames.LoadingScene);
            Assert.Equal(target, LoadingScreenController.nextSceneName);
        }
    }

    /// <summary>
    /// The middle row fixes the boundary: a score equal to the best is not a new best.
    /// </summary>
    [Theory]
    [InlineData(500, 800, false)]
    [InlineData(800, 800, false)]
    [InlineData(900, 800, true)]
    public void The_end_dialog_glows_its_stars_half_a_second_apart_counts_for_1_5_s_and_a_quarter_second_later_shows_the_best_and_unlocks_the_next_level(int score, int best, bool newBest)
    {
        using var game = new GameOver();
        LevelManager.levelNo = 5;
        GameEventManager.TriggerGameOverWin();
        var dialog = game.End.SceneObject;
        var scoreText = dialog.FindInDescendants("ScoreText")!.GetComponent<TextMesh>()!;
        var bestText = dialog.FindInDescendants("BestScoreText")!.GetComponent<TextMesh>()!;
        var message = dialog.FindInDescendants("NewHighScoreMessage")!;
        var buttons = new[] { "ContinueButton", "RestartButton", "QuitButton" }.Select(n => dialog.FindInDescendants(n)!).ToArray();
        Assert.All(buttons, b => Assert.False(b.ActiveSelf));

        var clock = game.App.World.Time;
        var start = clock.Time;
        var seen = new Dictionary<string, double>();
        // Keeps only the first time a condition holds, in game seconds since the count was
        // started.
        void Note(string what, bool now)
        {
            if (now && !seen.ContainsKey(what))
            {
                seen[what] = clock.Time - start;
            }
        }
        // The last argument is the number of stars earned: with 2, the second star must glow and
        // the third must not.
        game.End.StartCounting(score, best, 0, 2);
        // Stops once the buttons appear, or after 200 frames, which is 10 s of game time; if they
        // never appear, the lookup of their time below fails the test.
        for (var i = 0; i < 200 && !seen.ContainsKey("buttons"); i++)
        {
            Note("star2", game.App.LogLines.Lines.Any(l => l.Contains("StartGlowing 'EndLevelStar2'", StringComparison.Ordinal)));
            Note("counting", scoreText.Text != "0");
            Note("counted", scoreText.Text == score.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Note("buttons", buttons[2].ActiveSelf);
            game.App.Host.RunFrame();
        }

        // Seen at frame starts, 0.05 s apart; half a frame either way tells a nudged delay from the frame's rounding.
        var half = game.App.Host.FrameSeconds / 2;
        // Half a frame is 0.025 s, so the second star must be seen between 0.475 and 0.525 s.
        Assert.InRange(seen["star2"], 0.5 - half, 0.5 + half);
        // The count's first frame moves it off 0.
        Assert.InRange(seen["counting"], 1.05 - half, 1.05 + half);
        // Two stars at half a second each put the start of the count at 1.0 s; 1.5 s of counting
        // ends at 2.5, and the buttons follow a quarter second later at 2.75.
        Assert.InRange(seen["counted"], 2.5 - half, 2.5 + half);
        Assert.InRange(seen["buttons"], 2.75 - half, 2.75 + half);
        Assert.DoesNotContain(game.App.LogLines.Lines, l => l.Contains("StartGlowing 'EndLevelStar3'", StringComparison.Ordinal));
        Assert.Equal(newBest, message.ActiveSelf);
        Assert.Equal(newBest ? "" : "BEST: " + best, bestText.Text);
        Assert.All(buttons, b => Assert.True(b.ActiveSelf));
        Assert.True(game.End.isCountingDone);
        // Finishing level 5 unlocks 5 + 1 = 6, and the flag for level 5 itself is left unwritten.
        Assert.Equal(1, game.App.World.Prefs.GetInt("level6isUnlocked", 0));
        Assert.Equal(0, game.App.World.Prefs.GetInt("level5isUnlocked", 0));
    }

    [Fact]
    public void A_lost_level_shows_its_dialog_after_one_second_and_every_third_loss_asks_for_an_interstitial_two_seconds_after()
    {
        using var game = new GameOver();
        var asks = game.InterstitialAsks;

        for (var loss = 1; loss <= 3; loss++)
        {
            // Undoes the previous round, which left the dialog open and the options button hidden;
            // otherwise the checks at 0.9 s would fail from the second loss on.
            game.Lost.Show(false, false);
            game.OptionsButton.SetActive(true);
            game.Screen.ShowGameLostScreen();
            // The counter wraps at three: 1, 2, then 0, and the loss that brings it to 0 is the
            // one that asks for an interstitial.
            Assert.Equal(loss % 3, game.Screen.numberOfLoses);
            game.App.Host.RunSeconds(0.9f);
            Assert.False(game.Lost.IsVisible());
            Assert.True(game.OptionsButton.ActiveSelf);
            // Now 1.1 s after the loss; together with the check at 0.9 s this brackets the
            // one-second delay.
            game.App.Host.RunSeconds(0.2f);
            Assert.True(game.Lost.IsVisible());
            Assert.False(game.OptionsButton.ActiveSelf);
            Assert.False(game.End.IsVisible());

            // Reaches 1.9 s after the loss, still too early to ask; the next step reaches 2.1 s,
            // so the two seconds run from the loss and not from the dialog's appearance.
            game.App.Host.RunSeconds(0.8f);
            Assert.Equal(asks, game.InterstitialAsks);
            game.App.Host.RunSeconds(0.2f);
            Assert.Equal(loss == 3 ? asks + 1 : asks, game.InterstitialAsks);
        }
    }

    [Fact]
    public void Quit_on_the_lost_dialog_goes_to_the_title_through_loading_and_restart_stays()
    {
        using var game = new GameOver();
        game.Screen.ShowGameLostScreen();
        // Just past the one-second delay, so the dialog is up before its buttons are used.
        game.App.Host.RunSeconds(1.1f);
        Assert.True(game.Lost.IsVisible());

        game.Lost.HandleButtonClick(game.Button("RestartButton"));
        game.App.Host.RunFrames(3);
        Assert.Equal(SceneNames.gameScene, game.App.Scene);

        // Cleared after the restart click, so the title's name found at the end can only come from
        // Quit.
        LoadingScreenController.nextSceneName = "";
        game.Lost.HandleButtonClick(game.Button("QuitButton"));
        game.App.RunUntilScene(SceneNames.LoadingScene);
        Assert.Equal(SceneNames.TitleScene, LoadingScreenController.nextSceneName);
    }
}
