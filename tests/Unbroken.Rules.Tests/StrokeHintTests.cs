using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

// The player's hint: it never leads into a position that cannot be finished, says when the attempt is
// lost, and counts the undos back to where it can be finished.
public class StrokeHintTests
{
    [Theory]
    // A triangle with a tail at a: the tail is listed first, but drawn first it strands the triangle.
    [InlineData("a b c d", "0-3 0-1 1-2 2-0", new[] { 0 }, 1)]
    // The same with the triangle's lines one way round: from a only a>b is open.
    [InlineData("a b c d", "0-3 2>0 0>1 1>2", new[] { 0 }, 1)]
    // A tail b-c listed before a line b-a drawn twice: the tail must wait until both drawings are made.
    [InlineData("a b c", "1-2 0-1x2", new[] { 1 }, 0)]
    public void A_step_keeps_the_rest_drawable(string dots, string lines, int[] moves, int expectedTo)
    {
        var state = new PlayState(new FigureGraph(Figures.Make(dots, lines)));
        state.Replay(moves.Select(m => (int?)m));
        var hint = StrokeHint.For(state);
        Assert.Equal(StrokeHint.Kind.Step, hint.Kind);
        Assert.Equal(expectedTo, hint.To);
        Assert.Equal(MoveResult.Accepted, state.Apply(hint.To).Result);
    }

    [Theory]
    // A path a-b-c started in the middle: lost at once, and only letting go of b helps.
    [InlineData("0-1 1-2", new[] { 1 }, 1)]
    [InlineData("0-1 1-2", new[] { 1, 0 }, 2)]
    // A square with a diagonal begun well (at an odd dot), then the diagonal wasted: one undo.
    [InlineData("0-1 1-2 2-3 3-0 0-2", new[] { 0, 2, 1, 0, 3, 2 }, 0)]
    // The same square begun at an even dot: back past every line, then let go of it.
    [InlineData("0-1 1-2 2-3 3-0 0-2", new[] { 1, 2, 3 }, 3)]
    public void A_lost_attempt_counts_the_undos_back_to_a_position_that_finishes(string lines, int[] moves, int expectedUndos)
    {
        var state = new PlayState(new FigureGraph(Figures.Make("a b c d", lines)));
        state.Replay(moves.Select(m => (int?)m));
        var hint = StrokeHint.For(state);
        if (expectedUndos == 0)
        {
            Assert.True(state.IsComplete);
            Assert.Equal(StrokeHint.Kind.Finished, hint.Kind);
            return;
        }
        Assert.Equal(StrokeHint.Kind.Lost, hint.Kind);
        Assert.Equal(expectedUndos, hint.UndoSteps);
        for (var i = 0; i < hint.UndoSteps; i++)
        {
            Assert.NotNull(state.Undo());
        }
        Assert.NotEqual(StrokeHint.Kind.Lost, StrokeHint.For(state).Kind);
        if (hint.UndoSteps > 1)
        {
            // One undo fewer would still be lost: the count is the last point, not just any point.
            state.Replay(moves.Select(m => (int?)m).Take(moves.Length - hint.UndoSteps + 1));
            Assert.Equal(StrokeHint.Kind.Lost, StrokeHint.For(state).Kind);
        }
    }

    [Fact]
    public void Following_hints_alone_finishes_every_shipped_level_from_an_empty_figure()
    {
        foreach (var figure in ShippedContentTests.Levels)
        {
            var state = new PlayState(new FigureGraph(figure));
            FollowHints(state, figure.Name);
        }
    }

    [Fact]
    public void After_a_random_lost_attempt_undoing_as_told_and_following_hints_finishes_every_shipped_level()
    {
        var random = new SeededRandom(20270103);
        var lostSomewhere = 0;
        foreach (var figure in ShippedContentTests.Levels)
        {
            var state = new PlayState(new FigureGraph(figure));
            // Random presses on dots the stroke may draw to, until the attempt is lost or finished.
            state.Apply(random.Next(figure.Dots.Count));
            StrokeHint.Answer hint;
            while ((hint = StrokeHint.For(state)).Kind == StrokeHint.Kind.Step)
            {
                var next = state.NextDots();
                state.Apply(next[random.Next(next.Count)]);
            }
            if (hint.Kind == StrokeHint.Kind.Finished)
            {
                continue;
            }
            lostSomewhere++;
            for (var i = 0; i < hint.UndoSteps; i++)
            {
                Assert.NotNull(state.Undo());
            }
            FollowHints(state, figure.Name);
        }
        Assert.True(lostSomewhere > ShippedContentTests.Levels.Count / 3, $"only {lostSomewhere} random attempts were lost");
    }

    private static void FollowHints(PlayState state, string name)
    {
        for (var guard = 0; guard < 4 * state.TotalDrawings + 4; guard++)
        {
            var hint = StrokeHint.For(state);
            switch (hint.Kind)
            {
                case StrokeHint.Kind.Finished:
                    Assert.True(state.IsComplete, $"{name}: the hint says finished too early");
                    return;
                case StrokeHint.Kind.Lost:
                    Assert.Fail($"{name}: following hints led to a lost position after {state.DrawnCount} drawings");
                    break;
                case StrokeHint.Kind.Start:
                    Assert.Equal(MoveResult.FirstDot, state.Apply(hint.From).Result);
                    Assert.Equal(MoveResult.Accepted, state.Apply(hint.To).Result);
                    break;
                case StrokeHint.Kind.Step:
                    Assert.Equal(state.CurrentDot, hint.From);
                    Assert.Equal(MoveResult.Accepted, state.Apply(hint.To).Result);
                    break;
            }
        }
        Assert.Fail($"{name}: the hints went round in circles");
    }
}
