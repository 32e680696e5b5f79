using Unbroken.Game.Puzzle.Rules;

namespace Unbroken.Game.Tests.Puzzle.Rules;

public class MoveRulesTests
{
    // A triangle 0-1-2 with a tail 2-3: going out to 3 too early is a dead end.
    private static readonly FigureGraph Graph = Figures.Graph("3 4 2_5 1", "0-1 1-2 2-0 2-3");

    [Theory]
    [InlineData("-", "NoDot")]
    [InlineData("0", "FirstDot")]
    [InlineData("0 0", "FirstDot SameDot")]
    [InlineData("0 3", "FirstDot NotConnected")]
    [InlineData("0 1 0", "FirstDot Accepted AlreadyDrawn")]
    [InlineData("0 1 - 2", "FirstDot Accepted NoDot Accepted")]
    [InlineData("2 3 2", "FirstDot Accepted AlreadyDrawn")]
    public void JudgesEachMoveInTheGamesOrder(string moves, string expected)
    {
        var state = new PlayState(Graph);

        var results = state.Replay(Moves(moves)).Select(check => check.Result.ToString());

        Assert.Equal(expected, string.Join(' ', results));
    }

    [Fact]
    public void AnAcceptedMoveNamesTheLineItDraws()
    {
        var state = new PlayState(Graph);
        state.Apply(1);

        Assert.Equal(new MoveCheck(MoveResult.Accepted, 1), state.Apply(2));
        Assert.Equal(new MoveCheck(MoveResult.AlreadyDrawn, 1), state.Apply(1));
    }

    [Fact]
    public void GoingOutOnTheTailTooEarlyIsADeadEnd()
    {
        var state = new PlayState(Graph);
        state.Replay(Moves("0 1 2 3"));

        // The path stops at 3, whose one line is used, while 2-0 is still undrawn.
        Assert.True(state.IsStuck);
        Assert.False(state.IsComplete);
        Assert.Equal(MoveResult.AlreadyDrawn, state.Apply(2).Result);
        state.Reset();
        Assert.Null(state.CurrentDot);
        Assert.Equal(0, state.DrawnCount);
    }

    [Fact]
    public void TheLastAcceptedMoveCompletesWithoutCountingAsADeadEnd()
    {
        var state = new PlayState(Graph);

        var results = state.Replay(Moves("3 2 0 1 2"));

        // The first result is FirstDot, which draws nothing, so it is left out.
        Assert.All(results.Skip(1), check => Assert.Equal(MoveResult.Accepted, check.Result));
        Assert.True(state.IsComplete);
        Assert.True(MoveRules.IsDeadEnd(Graph, 2, state.Drawn)); // every line is drawn ...
        Assert.False(state.IsStuck); // ... but a finished figure is not stuck
        Assert.Throws<InvalidOperationException>(() => state.Apply(3));
    }

    private static IEnumerable<int?> Moves(string moves) =>
        moves.Split(' ').Select(move => move == "-" ? (int?)null : int.Parse(move, System.Globalization.CultureInfo.InvariantCulture));
}
