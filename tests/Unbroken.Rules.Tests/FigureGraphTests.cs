/*
 * Checks a graph built once from a small dot and line text and only read by the tests: its
 * neighbour lists, its line lookup by two dots, and its lowest step number.
 */
using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

public class FigureGraphTests
{
    // Dot 4 touches no line; line 1 is written against the dot order.
    private static readonly FigureGraph Graph = Figures.Graph("1 2 3 4 x", "0-1 2-0 1-2 2-3");

    [Fact]
    public void NeighboursAreGatheredDotByDotInLineOrder()
    {
        Assert.Equal([1, 2], Graph.Neighbours(0));
        Assert.Equal([0, 2], Graph.Neighbours(1));
        Assert.Equal([0, 1, 3], Graph.Neighbours(2));
        Assert.Equal([2], Graph.Neighbours(3));
        Assert.Empty(Graph.Neighbours(4));
        // The four lists run on in dot order, so four lines give eight entries, one per line end.
        Assert.Equal([1, 2, 0, 2, 0, 1, 3, 2], Graph.ConnectedDots);
    }

    [Fact]
    public void FindsTheJoiningLineInEitherOrientation()
    {
        Assert.Equal(1, Graph.FindLine(0, 2));
        Assert.Equal(1, Graph.FindLine(2, 0));
        Assert.Null(Graph.FindLine(0, 3));
        Assert.True(Graph.AreAdjacent(3, 2));
        Assert.False(Graph.AreAdjacent(3, 0));
    }

    [Fact]
    public void TheLowestStepComesFromAllDotsAndAnUnnamedDotPullsItToZero()
    {
        Assert.Equal(0, Graph.LowestSequenceNumber);
        // From steps 5, 2 and 9 the lowest is 2, though it is not on the first dot.
        Assert.Equal(2, Figures.Graph("5 2_9", "0-1").LowestSequenceNumber);
        Assert.Equal(FigureGraph.NoLowestSequenceNumber, new FigureGraph(new FigureDefinition("Empty", [], [])).LowestSequenceNumber);
    }
}
