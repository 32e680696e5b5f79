using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

public class DrawVerdictTests
{
    // Dots on a wide circle (names play no part); the reason a player reads, and the start dots marked.
    [Theory]
    [InlineData("a b c d", "0-1 1-2 2-3 3-0 0-2", true, DrawVerdict.Drawable, "0 2")]
    [InlineData("a b c", "0-1 1-2 2-0", true, DrawVerdict.Drawable, "0 1 2")]
    [InlineData("a b c d", "0-1 0-2 0-3", false, "4 dots have an odd number of lines; at most 2 may", "")]
    [InlineData("a b c d", "0-1 2-3", false, "the figure is in 2 pieces", "")]
    [InlineData("a b c d e f", "0-1 2-3 4-5", false, "the figure is in 3 pieces", "")]
    [InlineData("a b c", "0-1", false, "1 dot touches no line", "")]
    [InlineData("a b c d", "0-1", false, "2 dots touch no line", "")]
    [InlineData("a b", "", false, "join the dots with lines", "")]
    [InlineData("", "", false, "place dots and join them with lines", "")]
    // A line drawn twice counts twice at each end: the star that has four odd dots plain has two with one arm doubled.
    [InlineData("a b c d", "0-1 0-2 0-3x2", true, DrawVerdict.Drawable, "1 2")]
    [InlineData("a b c", "0-1 1-2x2", true, DrawVerdict.Drawable, "0 1")]
    // One-way lines: a triangle drawn round one way starts anywhere; a path whose arrow points at the only
    // way in can never be reached; two arrows pointing into the same dot leave no stroke.
    [InlineData("a b c", "0>1 1>2 2>0", true, DrawVerdict.Drawable, "0 1 2")]
    [InlineData("a b c", "0-1 1>2", true, DrawVerdict.Drawable, "0")]
    [InlineData("a b c d", "0-1 1-2 3>1 3>2", false, "this one-way line can never be reached", "")]
    [InlineData("a b c", "0>1 2>1", false, "the one-way lines point so that no stroke can draw every line", "")]
    public void TellsWhetherAndWhyAndWhereToStart(string dots, string lines, bool canDraw, string reason, string starts)
    {
        var verdict = DrawVerdict.Judge(Figures.Make(dots, lines));

        Assert.Equal((canDraw, reason), (verdict.CanDraw, verdict.Reason));
        Assert.Equal(starts, string.Join(' ', verdict.StartDots));
        if (canDraw)
        {
            Assert.NotNull(verdict.Trail);
            Assert.Contains(verdict.Trail[0], verdict.StartDots);
        }
    }

    [Fact]
    public void NamesTheUnreachableLine()
    {
        var verdict = DrawVerdict.Judge(Figures.Make("a b c d", "0-1 1-2 3>1 3>2"));

        Assert.Equal(2, verdict.Line);
    }

    // Every start offered draws the figure: the trail search agrees from each of them.
    [Fact]
    public void EveryStartDotOfAMixedFigureReallyDraws()
    {
        var figure = Figures.Make("a b c d e", "0-1 1>2 2-3 3-0 0-2x2 3-4 4-0");
        var verdict = DrawVerdict.Judge(figure);
        var graph = new FigureGraph(figure);

        Assert.True(verdict.CanDraw);
        foreach (var dot in Enumerable.Range(0, graph.DotCount))
        {
            var found = TrailSearch.Find(graph, dot).Outcome == TrailSearch.Outcome.Found;
            Assert.Equal(found, verdict.StartDots.Contains(dot));
        }
    }
}

public class FigureLimitsTests
{
    [Theory]
    [InlineData("a:-2,0 b:2,0 c:0,2", "0-1 1-2", null)]
    [InlineData("a:-2,0 b:-1,0", "0-1", "dots 0 and 1 are so close that their touch areas overlap")]
    [InlineData("a:-2,0 b:2,0 c:0,0.3", "0-1 1-2", "line 0 passes too near dot 2")]
    [InlineData("a:-2,0 b:2,0", "0-1 1-0", "two lines join dot 1 and dot 0")]
    [InlineData("a:-2,0 b:6.5,0", "0-1", "dot 1 lies outside the play area")]
    public void NamesTheFirstBrokenLimit(string dots, string lines, string? expected)
    {
        Assert.Equal(expected, FigureLimits.Problem(Figures.At(dots, lines)));
    }
}
