namespace Unbroken.Rules;

// Writes a one-stroke solution into the dot names: the trail's k-th dot (from 1) gets step k,
// and a dot passed several times carries its steps in rising order joined by "_".
public static class SolutionNamer
{
    public static FigureDefinition? Name(FigureDefinition figure, int? startDot = null)
    {
        var graph = new FigureGraph(figure);
        return EulerTrail.Find(graph, startDot) is { } trail ? Name(figure, trail) : null;
    }

    // The names for a stroke given as the dots it visits, or null when a dot would carry more
    // steps than a name holds.
    public static FigureDefinition? Name(FigureDefinition figure, IReadOnlyList<int> trail)
    {
        var steps = new List<int>[figure.Dots.Count];
        for (var d = 0; d < steps.Length; d++)
        {
            steps[d] = [];
        }

        for (var k = 0; k < trail.Count; k++)
        {
            steps[trail[k]].Add(k + 1);
        }

        if (steps.Any(s => s.Count > SequenceNumbers.SlotCount))
        {
            return null;
        }

        var dots = figure.Dots.Select((dot, d) => dot with { Name = string.Join(SequenceNumbers.Separator, steps[d]) });
        return new FigureDefinition(figure.Name, dots, figure.Lines);
    }
}
