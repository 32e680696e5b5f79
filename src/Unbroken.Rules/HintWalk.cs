namespace Unbroken.Rules;

// The built-in solution as the hint button plays it: starting at the figure's lowest step,
// each call takes the first dot of the flattened neighbour list that carries the wanted step,
// then wants the next step; the walk ends when no dot carries it.
public static class HintWalk
{
    public static IReadOnlyList<int> Order(FigureGraph graph)
    {
        var order = new List<int>();
        var wanted = graph.LowestSequenceNumber;
        while (Next(graph, wanted) is { } dot)
        {
            order.Add(dot);
            wanted++;
        }

        return order;
    }

    public static int? Next(FigureGraph graph, int wantedSequenceNumber)
    {
        foreach (var dot in graph.ConnectedDots)
        {
            if (graph.Sequence(dot).Contains(wantedSequenceNumber))
            {
                return dot;
            }
        }

        return null;
    }
}
