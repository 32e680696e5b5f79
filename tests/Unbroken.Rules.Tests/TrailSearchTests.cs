using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

public class TrailSearchTests
{
    // The pruned, remembered search must answer exactly as trying every stroke does, and every
    // stroke it gives must play through the rules to a finished figure.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AgreesWithTryingEveryStrokeOnSmallMixedFigures(int seed)
    {
        var random = new Random(seed);
        var drawable = 0;
        for (var figure = 0; figure < 150; figure++)
        {
            var dotCount = random.Next(3, 7);
            var pairs = new List<(int, int)>();
            for (var a = 0; a < dotCount; a++)
            {
                for (var b = a + 1; b < dotCount; b++)
                {
                    pairs.Add((a, b));
                }
            }
            var lines = pairs.OrderBy(_ => random.Next()).Take(random.Next(2, Math.Min(8, pairs.Count) + 1))
                .Select(p => random.Next(2) == 0 ? p : (p.Item2, p.Item1))
                .Select(p => new FigureLine(p.Item1, p.Item2, OneWay: random.Next(3) == 0, Times: random.Next(4) == 0 ? 2 : 1))
                .ToArray();
            var graph = new FigureGraph(new FigureDefinition("R", Enumerable.Range(0, dotCount).Select(i => new FigureDot("1", i, 0)), lines));

            var answer = TrailSearch.Find(graph);
            var expected = Enumerable.Range(0, dotCount).Any(start => Naive(graph, new PlayState(graph), start));
            Assert.Equal(expected, answer.Outcome == TrailSearch.Outcome.Found);
            if (answer.Trail is { } trail)
            {
                drawable++;
                var state = new PlayState(graph);
                Assert.All(state.Replay(trail.Select(d => (int?)d)).Skip(1), check => Assert.Equal(MoveResult.Accepted, check.Result));
                Assert.True(state.IsComplete);
            }
        }
        Assert.InRange(drawable, 10, 140); // both answers were exercised
    }

    [Fact]
    public void AOneWayLineDecidesWhereTheStrokeMayStart()
    {
        var graph = Figures.Graph("1 2 3", "0>1 1-2");

        Assert.Equal(TrailSearch.Outcome.Found, TrailSearch.Find(graph, startDot: 0).Outcome);
        Assert.Equal(TrailSearch.Outcome.None, TrailSearch.Find(graph, startDot: 2).Outcome);
        Assert.Equal([0, 1, 2], TrailSearch.Find(graph).Trail);
    }

    [Fact]
    public void PastItsBudgetTheSearchSaysItStopped()
    {
        // A ring of twelve dots, every line one-way around it and drawn twice, plus chords: a large search.
        var lines = string.Join(' ', Enumerable.Range(0, 12).Select(i => $"{i}>{(i + 1) % 12}x2"));
        var graph = Figures.Graph(string.Join(' ', Enumerable.Repeat("1", 12)), lines + " 0-6 6-3");

        var answer = TrailSearch.Find(graph, budget: 5);

        Assert.Equal(TrailSearch.Outcome.Stopped, answer.Outcome);
        Assert.Null(answer.Trail);
    }

    // On a large figure each position costs a pass over its lines, so the bound is on that work too: a
    // ring of a hundred one-way doubled lines stops long before its budget of moves is spent.
    [Fact]
    public void ALargeFigureIsBoundedByItsWorkNotOnlyItsMoves()
    {
        var lines = string.Join(' ', Enumerable.Range(0, 100).Select(i => $"{i}>{(i + 1) % 100}x2"));
        var graph = Figures.Graph(string.Join(' ', Enumerable.Repeat("1", 100)), lines);

        Assert.Equal(TrailSearch.Outcome.Found, TrailSearch.Find(graph).Outcome);
        var bounded = TrailSearch.Find(graph, budget: 1000);
        Assert.Equal(TrailSearch.Outcome.Stopped, bounded.Outcome);
        Assert.InRange(bounded.Moves, 1, 199);
    }

    private static bool Naive(FigureGraph graph, PlayState state, int start)
    {
        if (state.CurrentDot is null)
        {
            state.Apply(start);
        }
        if (state.IsComplete)
        {
            return true;
        }
        foreach (var next in state.NextDots())
        {
            state.Apply(next);
            if (Naive(graph, state, start))
            {
                return true;
            }
            state.Undo();
        }
        return false;
    }
}
