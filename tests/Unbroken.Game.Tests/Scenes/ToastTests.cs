using Unbroken.Game.Progress;
using Unbroken.Game.Scenes;
using Unbroken.Game.Tests.Puzzle;

namespace Unbroken.Game.Tests.Scenes;

public sealed class ToastTests
{
    // Every note the screen shows over the frames, in order.
    private static List<string> Watch(PlayFixture play, int frames)
    {
        var toasts = play.Host.World.FindObjectOfType<Toasts>()!;
        var shown = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            play.Host.RunFrame();
            if (toasts.Showing is { } s && (shown.Count == 0 || shown[^1] != s))
            {
                shown.Add(s);
            }
        }
        return shown;
    }

    // The last level of the first pack, the other nine finished before: the pack's note and the first
    // award, one after the other, and finishing again shows neither.
    [Fact]
    public void A_finished_pack_and_an_earned_award_each_show_once()
    {
        var play = new PlayFixture(10);
        for (var n = 1; n <= 9; n++)
        {
            LevelManager.SetNumberOfStars(n, 1);
        }
        play.PlaySolution();
        var first = Watch(play, 30 * 12);
        Assert.Contains("PACK COMPLETE  ·  First strokes", first);
        Assert.Contains("AWARD EARNED  ·  Quick hand", first);
        Assert.Equal(first.Distinct().Count(), first.Count);
        Assert.False(play.Host.World.FindObjectOfType<Toasts>()!.panel!.ActiveSelf);

        play.Game.ResetGame();
        play.Host.RunFrames(3);
        play.PlaySolution();
        Assert.DoesNotContain(Watch(play, 30 * 8), s => s.StartsWith("PACK", StringComparison.Ordinal) || s.StartsWith("AWARD", StringComparison.Ordinal));
    }

    // An unfinished pack says nothing; the note takes no input, so the play screen keeps every press.
    [Fact]
    public void A_pack_with_a_level_left_shows_no_note_and_the_note_has_nothing_to_press()
    {
        var play = new PlayFixture(10);
        for (var n = 1; n <= 8; n++)
        {
            LevelManager.SetNumberOfStars(n, 3);
        }
        play.PlaySolution();
        Assert.DoesNotContain(Watch(play, 30 * 8), s => s.StartsWith("PACK", StringComparison.Ordinal));
        var canvas = play.Host.World.Find("ToastCanvas")!;
        Assert.Empty(canvas.GetComponentsInChildren<Unbroken.Engine.Physics.Collider2D>(includeInactive: true));
        Assert.Empty(canvas.GetComponentsInChildren<Unbroken.Game.UI.GenericButton>(includeInactive: true));
    }
}
