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
        var oneWay = graph.Definition.Lines.Count(l => l.OneWay);
        var repeats = graph.Definition.Lines.Sum(l => l.Times - 1);
        return new DifficultyReport(graph.DotCount, graph.LineCount, odd, solution.Count, crossings,
            stuckShare, stranding, Math.Round(Score(graph.DotCount, graph.LineCount, odd, stuckShare, stranding) + ExtraScore(oneWay, repeats), 1),
            oneWay, repeats);
    }

    // A one-way line is a choice the player must read before taking it; each drawing past a line's
    // first is one more move to plan. Both are 0 on a plain figure, whose score stays as it was.
    public static double ExtraScore(int oneWayLines, int repeatedDrawings) => Math.Round(1.0 * oneWayLines + 1.5 * repeatedDrawings, 1);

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
        var none = new int[graph.LineCount];
        var starts = Enumerable.Range(0, graph.DotCount).Where(d => graph.Degree(d) > 0 && TrailSearch.CanFinish(graph, none, d)).ToArray();
        if (starts.Length == 0)
        {
            return 0;
        }

        var stuck = 0;
        var drawn = new int[graph.LineCount];
        var open = new List<int>();
        var total = graph.Definition.Lines.Sum(l => l.Times);
        for (var walk = 0; walk < WalkCount; walk++)
        {
            Array.Clear(drawn);
            var dot = starts[random.Next(starts.Length)];
            var remaining = total;
            while (remaining > 0)
            {
                open.Clear();
                foreach (var candidate in graph.LinesAt(dot))
                {
                    if (MayDraw(graph, drawn, candidate, dot))
                    {
                        open.Add(candidate);
                    }
                }

                if (open.Count == 0)
                {
                    break;
                }

                var line = open[random.Next(open.Count)];
                drawn[line]++;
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

        var drawn = new int[graph.LineCount];
        var count = 0;
        for (var k = 1; k < solution.Count; k++)
        {
            var dot = solution[k - 1];
            var check = MoveRules.Check(graph, dot, solution[k], drawn);
            var solutionLine = check.Result == MoveResult.Accepted ? check.Line : null;
            foreach (var line in graph.LinesAt(dot))
            {
                if (!MayDraw(graph, drawn, line, dot) || line == solutionLine)
                {
                    continue;
                }

                drawn[line]++;
                if (!TrailSearch.CanFinish(graph, drawn, graph.Line(line).OtherEnd(dot)))
                {
                    count++;
                }

                drawn[line]--;
            }

            if (solutionLine is not { } taken)
            {
                break; // not a trail; the validator reports it
            }

            drawn[taken]++;
        }

        return count;
    }

    private static bool MayDraw(FigureGraph graph, int[] drawn, int line, int from)
    {
        var figureLine = graph.Line(line);
        return drawn[line] < figureLine.Times && figureLine.Allows(from, figureLine.OtherEnd(from));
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
