/*
 * Plays short move lists on two small graphs and checks the verdicts, the line counts and the
 * state left behind. A PlayState holds the current dot, the drawings per line and the undo
 * history; Apply judges one move and changes that state only when it accepts, and Replay applies a
 * list in order. The graphs are shared and only read, while each test makes its own PlayState.
 * Move texts name dots by index, with "-" for a press that hits no dot.
 */
using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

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
        // The result is thrown away, so this relies on Replay applying the moves before it
        // returns, not when its result is read.
        state.Replay(Moves("0 1 2 3"));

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

        // Starts at dot 3, which has one line, and ends at dot 2, which has three; the lines go in
        // the order 3, 2, 0, 1.
        var results = state.Replay(Moves("3 2 0 1 2"));

        Assert.All(results.Skip(1), check => Assert.Equal(MoveResult.Accepted, check.Result));
        Assert.True(state.IsComplete);
        Assert.True(MoveRules.IsDeadEnd(Graph, 2, state.TimesDrawnPerLine)); // every line is drawn ...
        Assert.False(state.IsStuck); // ... but a finished figure is not stuck
        // After completion Apply throws instead of returning a verdict, so callers have to check
        // IsComplete first.
        Assert.Throws<InvalidOperationException>(() => state.Apply(3));
    }

    // Undo steps back along the stroke, then lets go of the first dot; after that, and on a finished
    // figure, it takes nothing back.
    [Theory]
    [InlineData("0 1 2", 1, "1", 1)]
    [InlineData("0 1 2", 3, "1 0 -", 0)]
    [InlineData("0 1 2", 4, "1 0 - x", 0)]
    [InlineData("0", 2, "- x", 0)]
    [InlineData("-", 1, "x", 0)]
    public void UndoTakesBackLinesThenTheFirstDot(string moves, int undos, string dotsAfterEach, int drawnAfter)
    {
        var state = new PlayState(Graph);
        state.Replay(Moves(moves));
        var seen = new List<string>();
        for (var i = 0; i < undos; i++)
        {
            var step = state.Undo();
            // Two kinds of null are told apart: no step at all gives "x", while a step whose Dot
            // is null means the first dot was let go and gives "-".
            seen.Add(step is null ? "x" : step.Value.Dot?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-");
        }
        Assert.Equal(dotsAfterEach, string.Join(' ', seen));
        Assert.Equal(drawnAfter, state.DrawnCount);
        // Counting finished lines equals DrawnCount only because no line in this graph is drawn
        // more than once.
        Assert.Equal(drawnAfter, state.Drawn.Count(d => d));
        // Play goes on from where undo left it.
        if (state.CurrentDot is { } at)
        {
            Assert.Equal(MoveResult.Accepted, state.Apply(state.Graph.Neighbours(at).First(n => state.Graph.FindLine(at, n) is { } l && !state.Drawn[l])).Result);
        }
    }

    [Fact]
    public void AFinishedFigureTakesNoUndoAndAResetForgetsEveryLineAndStep()
    {
        var state = new PlayState(Graph);
        state.Replay(Moves("3 2 0 1 2"));
        Assert.True(state.IsComplete);
        // Undo gives null here although four drawings were made, and DrawnCount stays at 4.
        Assert.Null(state.Undo());
        Assert.Equal(4, state.DrawnCount);

        state.Reset();
        Assert.All(state.Drawn, d => Assert.False(d));
        Assert.Null(state.Undo());                       // no history left behind
        Assert.Equal("FirstDot Accepted Accepted", string.Join(' ', state.Replay(Moves("3 2 0")).Select(c => c.Result)));
    }

    private static IEnumerable<int?> Moves(string moves) =>
        moves.Split(' ').Select(move => move == "-" ? (int?)null : int.Parse(move, System.Globalization.CultureInfo.InvariantCulture));

    // A one-way line 0>1, a line 1-2 drawn twice, and a plain 2-0.
    private static readonly FigureGraph Special = Figures.Graph("1 2_4 3 5", "0>1 1-2x2 2-0 2-3");

    [Theory]
    [InlineData("0 1", "FirstDot Accepted")]
    [InlineData("1 0", "FirstDot WrongWay")]
    [InlineData("0 1 0", "FirstDot Accepted AlreadyDrawn")]     // drawn out beats the wrong way
    [InlineData("2 0 1 2 1", "FirstDot Accepted Accepted Accepted Accepted")]
    [InlineData("2 1 2 1", "FirstDot Accepted Accepted AlreadyDrawn")]
    [InlineData("2 1 0", "FirstDot Accepted WrongWay")]
    [InlineData("1 2 1 2", "FirstDot Accepted Accepted AlreadyDrawn")]
    public void OneWayLinesGoOneWayAndRepeatedLinesTakeTheirCount(string moves, string expected)
    {
        var state = new PlayState(Special);

        Assert.Equal(expected, string.Join(' ', state.Replay(Moves(moves)).Select(check => check.Result)));
    }

    [Fact]
    public void AWrongWayMoveNamesItsLineAndChangesNothing()
    {
        var state = new PlayState(Special);
        state.Apply(1);

        Assert.Equal(new MoveCheck(MoveResult.WrongWay, 0), state.Apply(0));
        Assert.Equal(1, state.CurrentDot);
        Assert.Equal(0, state.DrawnCount);
        Assert.False(state.Accepts(0));
        // Dot 0 is also a neighbour of 1, but its line only runs towards 1, so it is left out.
        Assert.Equal([2], state.NextDots());
    }

    [Fact]
    public void CompletionTakesEveryLineItsFullCount()
    {
        var state = new PlayState(Special);
        state.Replay(Moves("3 2 0 1 2"));
        Assert.Equal(4, state.DrawnCount);
        // The total adds up the counts, 1 + 2 + 1 + 1, not the four lines.
        Assert.Equal(5, state.TotalDrawings);
        Assert.False(state.IsComplete);
        Assert.Equal([true, false, true, true], state.Drawn);
        Assert.Equal(1, state.TimesDrawn(1));

        Assert.Equal(MoveResult.Accepted, state.Apply(1).Result);
        Assert.True(state.IsComplete);
        Assert.True(MoveRules.IsComplete(Special, state.TimesDrawnPerLine));
    }

    // Undoing the second drawing of a repeated line keeps the first; undoing that makes it undrawn.
    [Fact]
    public void UndoTakesARepeatedLineBackOneDrawingAtATime()
    {
        var state = new PlayState(Special);
        state.Replay(Moves("2 1 2"));
        Assert.Equal(2, state.TimesDrawn(1));
        Assert.True(state.Drawn[1]);

        Assert.Equal(new UndoStep(1, 1), state.Undo());
        Assert.Equal(1, state.TimesDrawn(1));
        Assert.False(state.Drawn[1]);
        Assert.Equal(1, state.CurrentDot);

        Assert.Equal(new UndoStep(1, 2), state.Undo());
        Assert.Equal(0, state.TimesDrawn(1));
        Assert.Equal(MoveResult.Accepted, state.Apply(1).Result);
    }

    // Stuck: the only line left at the dot points in, or has been drawn its count.
    [Theory]
    [InlineData("1 2 1", true)]       // at 1 with only 0>1 left, which points in
    [InlineData("0 1 2 1", true)]     // at 1 with both its lines drawn out
    [InlineData("1 2", false)]        // at 2: 2-0, 2-3 and 1-2 once more are open
    public void ADotWhoseLinesOnlyPointInIsADeadEnd(string moves, bool stuck)
    {
        var state = new PlayState(Special);
        state.Replay(Moves(moves));

        Assert.Equal(stuck, state.IsStuck);
    }
}
