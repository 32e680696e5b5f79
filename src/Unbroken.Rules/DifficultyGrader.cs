namespace Unbroken.Rules;

// Grades a figure the same way on every run: the random walks use a fixed seed and count.
public static class DifficultyGrader
{
    public const int WalkCount = 2000;
    public const ulong Seed = 20240601;

    public static DifficultyReport Grade(FigureGraph graph)
    {
        var solution = HintWalk.Order(graph);
        var stuckShare = StuckShare(graph);
        var stranding = StrandingChoices(graph, solution);
        var crossings = Crossings(graph.Definition);
        var odd = graph.OddDotCount();
        return new DifficultyReport(graph.DotCount, graph.LineCount, odd, solution.Count, crossings,
            stuckShare, stranding, Score(graph.DotCount, graph.LineCount, odd, stuckShare, stranding));
    }

    // The share of walks that get stuck says how easily a careless stroke fails; stranding
    // choices count the traps along the way; dots and lines set the size of the task; a figure
    // with two odd dots also has to be started at one of them.
    public static double Score(int dots, int lines, int oddDots, double stuckShare, int strandingChoices) =>
        Math.Round(0.25 * dots + 0.5 * lines + 30 * stuckShare + 2 * strandingChoices + (oddDots == 2 ? 3 : 0), 1);

    // Share of random strokes from a valid start that get stuck with lines left.
    public static double StuckShare(FigureGraph graph)
    {
        var random = new SeededRandom(Seed);
        // Walks start where a solution can start (an odd dot when there are two), so the share
        // measures the traps along the way rather than the choice of the first dot.
        var starts = Enumerable.Range(0, graph.DotCount).Where(d => graph.Degree(d) > 0 && EulerTrail.CanFinish(graph, null, d)).ToArray();
        if (starts.Length == 0)
        {
            return 0;
        }

        var stuck = 0;
        var drawn = new bool[graph.LineCount];
        var open = new List<int>();
        for (var walk = 0; walk < WalkCount; walk++)
        {
            Array.Clear(drawn);
            var dot = starts[random.Next(starts.Length)];
            var remaining = graph.LineCount;
            while (remaining > 0)
            {
                open.Clear();
                open.AddRange(graph.LinesAt(dot).Where(line => !drawn[line]));
                if (open.Count == 0)
                {
                    break;
                }

                var line = open[random.Next(open.Count)];
                drawn[line] = true;
                remaining--;
                dot = graph.Line(line).OtherEnd(dot);
            }

            if (remaining > 0)
            {
                stuck++;
            }
        }

        return (double)stuck / WalkCount;
    }

    public static int StrandingChoices(FigureGraph graph, IReadOnlyList<int> solution)
    {
        if (solution.Count == 0)
        {
            return 0;
        }

        var drawn = new bool[graph.LineCount];
        var count = 0;
        for (var k = 1; k < solution.Count; k++)
        {
            var dot = solution[k - 1];
            var solutionLine = graph.FindLine(dot, solution[k]);
            foreach (var line in graph.LinesAt(dot))
            {
                if (drawn[line] || line == solutionLine)
                {
                    continue;
                }

                drawn[line] = true;
                if (!EulerTrail.CanFinish(graph, drawn, graph.Line(line).OtherEnd(dot)))
                {
                    count++;
                }

                drawn[line] = false;
            }

            if (solutionLine is not { } taken)
            {
                break; // not a trail; the validator reports it
            }

            drawn[taken] = true;
        }

        return count;
    }

    public static int Crossings(FigureDefinition figure)
    {
        var count = 0;
        for (var i = 0; i < figure.Lines.Count; i++)
        {
            for (var j = i + 1; j < figure.Lines.Count; j++)
            {
                var a = figure.Lines[i];
                var b = figure.Lines[j];
                if (FigureGeometry.SegmentsCross(figure.Dots[a.First], figure.Dots[a.Second], figure.Dots[b.First], figure.Dots[b.Second]))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
