using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

public class HintWalkTests
{
    [Fact]
    public void WalksTheStepsOneToNAndThenFindsNone()
    {
        // House: the square 0-1-2-3 with the roof 4 on top of 2 and 3.
        var graph = Figures.Graph("3 2 1_5 4_7 6", "0-1 1-2 2-3 3-0 3-4 4-2");

        Assert.Equal([2, 1, 0, 3, 2, 4, 3], HintWalk.Order(graph));
        Assert.Equal(3, HintWalk.Next(graph, 7));
        Assert.Null(HintWalk.Next(graph, 8));
    }

    [Fact]
    public void TakesTheFirstCarrierInTheFlattenedListWhenTwoDotsCarryAStep()
    {
        // Both dot 0 and dot 2 claim step 2; the flattened list is [1, 2, 0, 0], so dot 2 wins.
        var graph = Figures.Graph("2 1 2", "0-1 2-0");

        Assert.Equal(2, HintWalk.Next(graph, 2));
    }
}
