/*
 * Asks for hints by the H key, the pad, the HUD button or a direct call, and reads the answer from
 * LastHint, the pulse and the dialog text. A Start hint names the dot to begin on and the one to
 * go to, later hints are followed by their To dot, and a Lost hint carries the number of steps to
 * undo. The tests play one level and check that following hints finishes it, that straying leads
 * to Lost and back, and that a hint lowers the star target.
 */
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Scenes;
using Unbroken.Rules;

namespace Unbroken.Game.Tests.Puzzle;

// The player's hint on the play screen: its pulse leads to a finish, a lost attempt is told and one undo
// goes back to where it can be finished, and a hinted finish earns two stars without lowering stored ones.
public sealed class PlayerHintTests
{
    private const int Level = 12;

    [Fact]
    public void Tapping_where_the_hints_pulse_finishes_the_level_with_at_most_two_stars_and_keeps_three_stored()
    {
        var play = new PlayFixture(Level);
        // Stored before the finish, so the last assert can show that a two-star result does not
        // overwrite three.
        LevelManager.SetNumberOfStars(Level, 3);
        var game = play.Game;
        var pulse = game.hintPulse!;
        // The guard ends the loop if hints stop making progress; the isRunning assert below then
        // fails instead of the test hanging.
        for (var guard = 0; guard < 60 && game.isRunning; guard++)
        {
            play.Host.TapKey(Unbroken.Engine.Input.Key.H);
            var hint = game.LastHint!.Value;
            Assert.True(pulse.IsShowing, $"no pulse for {hint.Kind}");
            Assert.NotEqual(StrokeHint.Kind.Lost, hint.Kind);
            // Before the stroke has begun, From must be tapped first; afterwards the stroke
            // already stands on a dot and To is enough.
            if (hint.Kind == StrokeHint.Kind.Start)
            {
                Assert.Equal(GameManager.HintStartText, HintText(play));
                play.Tap(game.dotsComponents[hint.From]);
            }
            play.Tap(game.dotsComponents[hint.To]);
            // A tap ends the pulse, so each round has to ask again.
            Assert.False(pulse.IsShowing);
        }
        Assert.False(game.isRunning);
        Assert.Equal(TableLevel.StarsNumber.TWO, game.winDialog!.starsNumber);   // finished within the three-star time
        Assert.Equal(3, LevelManager.GetNumberOfStars(Level));
        play.Detach();
    }

    [Fact]
    public void A_lost_attempt_is_told_and_one_undo_goes_back_to_where_it_can_be_finished()
    {
        var play = new PlayFixture(Level);
        var game = play.Game;
        // Kept across the taps and the undo below, which relies on the game going on with the same
        // state object.
        var state = game.State!;
        // Stray from every hint until the attempt is lost.
        play.Tap(game.dotsComponents[0]);
        for (var guard = 0; guard < 40; guard++)
        {
            game.ShowPlayerHint();
            if (game.LastHint!.Value.Kind == StrokeHint.Kind.Lost)
            {
                break;
            }
            var next = state.NextDots();
            // Takes the first reachable dot that is not the hinted one, or next[0] if there is no
            // other. With 3 and 5 reachable and 3 hinted it goes to 5; with only 3 reachable it
            // goes to 3.
            var astray = next.FirstOrDefault(d => d != game.LastHint.Value.To, next[0]);
            play.Tap(game.dotsComponents[astray]);
        }
        var lost = game.LastHint!.Value;
        Assert.Equal(StrokeHint.Kind.Lost, lost.Kind);
        Assert.Equal(GameManager.HintLostText, HintText(play));
        var drawnBefore = state.DrawnCount;

        play.Host.World.FindObjectOfType<DotCursor>()!.Undo();

        // With 7 lines drawn and 3 steps to undo, 4 remain. The last step back can remove the
        // starting dot, which holds no line, so steps may exceed lines and the result is held at
        // 0.
        Assert.Equal(Math.Max(0, drawnBefore - lost.UndoSteps), state.DrawnCount);
        Assert.NotEqual(StrokeHint.Kind.Lost, StrokeHint.For(state).Kind);
        // The jump back was for that one undo: the next takes back a single line again.
        if (state.DrawnCount > 0)
        {
            var count = state.DrawnCount;
            game.UndoLastMove();
            Assert.Equal(count - 1, state.DrawnCount);
        }
        play.Detach();
    }

    [Fact]
    public void The_star_target_counts_down_to_each_limit_and_drops_to_two_after_a_hint()
    {
        var play = new PlayFixture(Level);
        var target = play.Host.World.FindObjectOfType<StarTarget>()!;
        var timer = play.Game.timer!;
        var three = StarRating.ThreeStarLimitSeconds(Level);
        var two = StarRating.TwoStarLimitSeconds(Level);
        // Rows hold elapsed seconds, stars and seconds left. A limit still counts on its own
        // second: with limits of 10 and 20, second 10 gives 3 stars with 0 left, second 11 gives 2
        // stars with 9 left, and second 21 gives 1 star with no countdown.
        foreach (var (elapsed, stars, left) in new (int, int, int?)[] { (0, 3, three), (three, 3, 0), (three + 1, 2, two - three - 1), (two, 2, 0), (two + 1, 1, null) })
        {
            timer.timeInSeconds = elapsed;
            Assert.Equal((stars, left), target.Current());
        }
        timer.timeInSeconds = 0;
        play.Game.ShowPlayerHint();
        // No time has passed, so the drop to two stars comes from the hint alone.
        Assert.Equal((2, two), target.Current());
        Assert.Equal("0:07", StarTarget.Format(7));
        Assert.Equal("1:05", StarTarget.Format(65));
        play.Detach();
    }

    [Fact]
    public void The_pad_alone_asks_for_a_hint_with_its_select_button_and_the_hud_button_asks_the_same()
    {
        var play = new PlayFixture(Level);
        play.Host.Input.PadDown(Unbroken.Engine.Input.PadButton.Back);
        play.Host.RunFrame();
        play.Host.Input.PadUp(Unbroken.Engine.Input.PadButton.Back);
        play.Host.RunFrame();
        Assert.Equal(StrokeHint.Kind.Start, play.Game.LastHint?.Kind);
        Assert.True(play.Game.hintPulse!.IsShowing);

        // Clears the pad's hint, so the check after the click cannot pass on the earlier answer.
        play.Game.ResetGame();
        Assert.Null(play.Game.LastHint);
        var button = play.Host.World.FindObjectsOfType<HudButton>().Single(b => b.Name == GameHudLayout.PlayerHint.Name);
        // Here Z and W are used as width and height, so the press lands in the button's centre: X
        // 100 and Z 40 give 120.
        var r = button.RectTransform!.PlatformPixelRect;
        play.Host.Input.Press(new System.Numerics.Vector2(r.X + r.Z / 2, r.Y + r.W / 2));
        play.Host.RunFrame();
        play.Host.Input.Release();
        play.Host.RunFrame();
        Assert.Equal(StrokeHint.Kind.Start, play.Game.LastHint?.Kind);
        // The click on the button is no press on the figure.
        Assert.Null(play.Game.State!.CurrentDot);
        play.Detach();
    }

    private static string HintText(PlayFixture play) =>
        play.Host.World.Find("BadDotDialog")!.FindChild("Text")!.GetComponent<Unbroken.Engine.UI.UIText>()!.Text;
}
