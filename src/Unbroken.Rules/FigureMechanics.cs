namespace Unbroken.Rules;

// Turns a plain one-stroke figure into one with lines drawn twice and one-way lines, keeping it
// drawable by construction: the doubled lines form a path that starts at an odd dot (or anywhere on
// a closed figure), so at most two dots stay odd; the stroke is then found over the repeated lines,
// the chosen one-way lines point the way that stroke draws them, and the dot names spell it.
public static class FigureMechanics
{
    public static FigureDefinition? Apply(FigureDefinition plain, SeededRandom random, int oneWayLines, int doubledLines)
    {
        var graph = new FigureGraph(plain);
        var lines = plain.Lines.Select(l => l with { OneWay = false, Times = 1 }).ToArray();
        if (doubledLines > 0 && !DoublePath(graph, lines, random, doubledLines))
        {
            return null;
        }

        var doubled = new FigureDefinition(plain.Name, plain.Dots, lines);
        var doubledGraph = new FigureGraph(doubled);
        var odd = Enumerable.Range(0, doubledGraph.DotCount)
            .Where(d => doubledGraph.LinesAt(d).Sum(l => doubledGraph.Line(l).Times) % 2 == 1).ToArray();
        if (odd.Length is not (0 or 2))
        {
            return null;
        }

        var starts = odd.Length == 2 ? odd : Enumerable.Range(0, doubledGraph.DotCount).Where(d => doubledGraph.Degree(d) > 0).ToArray();
        var start = starts[random.Next(starts.Length)];
        if (TrailSearch.Find(doubledGraph, start).Trail is not { } trail)
        {
            return null;
        }

        // The way the stroke draws each line: +1 from First to Second, -1 back, 0 both ways.
        var way = new int[lines.Length];
        var mixed = new bool[lines.Length];
        for (var k = 1; k < trail.Count; k++)
        {
            var line = doubledGraph.FindLine(trail[k - 1], trail[k])!.Value;
            var sign = lines[line].First == trail[k - 1] ? 1 : -1;
            mixed[line] |= way[line] != 0 && way[line] != sign;
            way[line] = sign;
        }

        var candidates = Enumerable.Range(0, lines.Length).Where(l => !mixed[l]).ToList();
        if (candidates.Count < oneWayLines)
        {
            return null;
        }

        for (var i = 0; i < oneWayLines; i++)
        {
            var pick = random.Next(candidates.Count);
            var line = candidates[pick];
            candidates.RemoveAt(pick);
            lines[line] = way[line] > 0
                ? lines[line] with { OneWay = true }
                : lines[line] with { First = lines[line].Second, Second = lines[line].First, OneWay = true };
        }

        return SolutionNamer.Name(new FigureDefinition(plain.Name, plain.Dots, lines), trail);
    }

    // Marks count lines along a random path to be drawn twice; the path starts at an odd dot when
    // there are two, so its far end takes over that dot's oddness.
    private static bool DoublePath(FigureGraph graph, FigureLine[] lines, SeededRandom random, int count)
    {
        var odd = Enumerable.Range(0, graph.DotCount).Where(d => graph.Degree(d) % 2 == 1).ToArray();
        var dot = odd.Length > 0 ? odd[random.Next(odd.Length)] : random.Next(graph.DotCount);
        var visited = new HashSet<int> { dot };
        for (var i = 0; i < count; i++)
        {
            var next = graph.LinesAt(dot).Where(l => lines[l].Times == 1 && !visited.Contains(graph.Line(l).OtherEnd(dot))).ToArray();
            if (next.Length == 0)
            {
                return false;
            }

            var line = next[random.Next(next.Length)];
            lines[line] = lines[line] with { Times = 2 };
            dot = graph.Line(line).OtherEnd(dot);
            visited.Add(dot);
        }

        return true;
    }
}
