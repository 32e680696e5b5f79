using System.Globalization;

namespace Unbroken.Rules;

// Everything that makes a figure a fair one-stroke level, each problem as one sentence that
// starts with the file name. Dots and lines are numbered from 0 as in the file.
public static class FigureValidator
{
    // A dot list in one sentence names this many dots, then says how many more.
    private const int DotsNamed = 12;

    // Dots and cells one placement check may visit. A fair figure (a few dozen dots, each 1.3 from
    // the next, in a 12 x 6 play area) needs a few thousand; dots piled on one spot or thousands of
    // lines across a crowd of dots would need billions, so past this the check says it stopped.
    private const long WorkBudget = 4_000_000;

    // maxPerKind: after this many problems of one kind (dots too close, a line too near a dot, …)
    // the rest of that kind are only counted, in one closing sentence; a packed figure then costs
    // neither millions of lines nor the memory to hold them.
    public static IReadOnlyList<string> Validate(FigureDefinition figure, string fileName, int maxPerKind = int.MaxValue)
    {
        var problems = new List<string>();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var kindOrder = new List<string>();
        void Report(string sentence) => ReportKind(sentence, sentence);
        void ReportKind(string kind, string sentence)
        {
            counts.TryGetValue(kind, out var seen);
            if (seen == 0)
            {
                kindOrder.Add(kind);
            }

            counts[kind] = seen + 1;
            if (seen < maxPerKind)
            {
                problems.Add($"{fileName}: {sentence}");
            }
        }

        Check(figure, Report, ReportKind);
        foreach (var kind in kindOrder.Where(k => counts[k] > maxPerKind))
        {
            var rest = counts[kind] - maxPerKind;
            problems.Add($"{fileName}: {rest} more {(rest == 1 ? "problem" : "problems")} like the above: {kind}");
        }

        return problems;
    }

    private static void Check(FigureDefinition figure, Action<string> Report, Action<string, string> ReportKind)
    {
        var problems = new List<string>();

        var dots = figure.Dots;
        var lines = figure.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.First < 0 || line.First >= dots.Count || line.Second < 0 || line.Second >= dots.Count)
            {
                problems.Add("");
                ReportKind("a line joins a dot that does not exist", $"line {i} joins dots {line.First} and {line.Second}, but the dots are numbered 0 to {dots.Count - 1}");
            }
            else if (line.First == line.Second)
            {
                problems.Add("");
                ReportKind("a line joins a dot to itself", $"line {i} joins dot {line.First} to itself");
            }
        }

        if (problems.Count > 0)
        {
            return; // the remaining checks need sound line ends
        }

        if (lines.Count == 0)
        {
            Report("has no lines");
            return;
        }

        var graph = new FigureGraph(figure);
        CheckNames(graph, ReportKind);
        CheckPlacement(figure, ReportKind);
        CheckLinePairs(figure, ReportKind);
        var isWhole = CheckConnected(graph, ReportKind);
        // A line drawn n times counts n times at each of its dots.
        var odd = Enumerable.Range(0, graph.DotCount).Where(d => graph.LinesAt(d).Sum(l => graph.Line(l).Times) % 2 == 1).ToArray();
        if (odd.Length > 2)
        {
            Report($"has {odd.Length} dots with an odd number of lines ({DotList(figure, odd)}); one stroke allows 0 or 2");
        }

        if (isWhole && odd.Length <= 2)
        {
            if (graph.HasSpecialLines)
            {
                CheckDrawable(graph, Report);
            }

            CheckSolution(graph, Report, ReportKind);
        }
    }

    private static void CheckNames(FigureGraph graph, Action<string, string> report)
    {
        var figure = graph.Definition;
        for (var d = 0; d < graph.DotCount; d++)
        {
            var name = figure.Dots[d].Name;
            var parts = name.Split(SequenceNumbers.Separator);
            if (parts.Any(p => !SequenceNumbers.TryParseDecimal(p, out _)))
            {
                report("a dot name is not step numbers", $"dot {d} is named {Quote(name)}: step numbers must be whole numbers joined by \"_\"");
            }
            else if (parts.Length > SequenceNumbers.SlotCount)
            {
                report("a dot holds too many steps", $"dot {d} is named {Quote(name)} with {parts.Length} step numbers; a dot holds at most {SequenceNumbers.SlotCount}");
            }
        }
    }

    // Spacing and clearance are local: a grid of cells one spacing wide finds every dot near a dot
    // or a line among the few cells around it, so a figure of thousands of lines is checked in
    // about linear time instead of pair by pair.
    private static void CheckPlacement(FigureDefinition figure, Action<string, string> report)
    {
        var dots = figure.Dots;
        for (var d = 0; d < dots.Count; d++)
        {
            if (!FigureGeometry.IsInsidePlayArea(dots[d].X, dots[d].Y))
            {
                report("a dot lies outside the play area", $"dot {d} at ({Number(dots[d].X)}, {Number(dots[d].Y)}) lies outside the play area " +
                    $"(x {Number(FigureGeometry.MinDotX)} to {Number(FigureGeometry.MaxDotX)}, y {Number(FigureGeometry.MinDotY)} to {Number(FigureGeometry.MaxDotY)})");
            }
        }

        var grid = new DotGrid(dots, FigureGeometry.MinDotSpacing);
        var near = new List<int>();
        for (var d = 0; d < dots.Count; d++)
        {
            if (grid.Work > WorkBudget)
            {
                report("a check stopped early", $"is too packed to check every pair of dots: the spacing check stopped after dot {d - 1} of {dots.Count}");
                break;
            }

            near.Clear();
            grid.Near(dots[d].X, dots[d].Y, dots[d].X, dots[d].Y, FigureGeometry.MinDotSpacing, near);
            near.Sort();
            foreach (var other in near)
            {
                if (other <= d)
                {
                    continue;
                }

                var distance = FigureGeometry.Distance(dots[d], dots[other]);
                if (distance < FigureGeometry.MinDotSpacing)
                {
                    report("two dots are too close", $"dots {d} and {other} are {Number(distance)} apart; their touch areas need {Number(FigureGeometry.MinDotSpacing)}");
                }
            }
        }

        grid.Work = 0;
        for (var i = 0; i < figure.Lines.Count; i++)
        {
            if (grid.Work > WorkBudget)
            {
                report("a check stopped early", $"is too packed to check every line against every dot: the clearance check stopped after line {i - 1} of {figure.Lines.Count}");
                break;
            }

            var line = figure.Lines[i];
            var a = dots[line.First];
            var b = dots[line.Second];
            near.Clear();
            grid.Near(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), FigureGeometry.TouchRadius, near);
            near.Sort();
            foreach (var d in near)
            {
                if (line.Touches(d))
                {
                    continue;
                }

                var distance = FigureGeometry.DistanceToSegment(dots[d], a, b);
                if (distance < FigureGeometry.TouchRadius)
                {
                    report("a line passes too near a dot", $"line {i} (dot {line.First} to dot {line.Second}) passes {Number(distance)} from dot {d}; " +
                        $"a line must keep {Number(FigureGeometry.TouchRadius)} clear of dots it does not join");
                }
            }
        }
    }

    private static void CheckLinePairs(FigureDefinition figure, Action<string, string> report)
    {
        var lines = figure.Lines;
        var first = new Dictionary<(int, int), int>();
        for (var j = 0; j < lines.Count; j++)
        {
            var key = (Math.Min(lines[j].First, lines[j].Second), Math.Max(lines[j].First, lines[j].Second));
            if (first.TryGetValue(key, out var i))
            {
                report("two lines join the same dots", $"lines {i} and {j} both join dot {lines[i].First} and dot {lines[i].Second}; the second could never be drawn");
            }
            else
            {
                first[key] = j;
            }
        }
    }

    private static bool CheckConnected(FigureGraph graph, Action<string, string> report)
    {
        var lonely = Enumerable.Range(0, graph.DotCount).Where(d => graph.Degree(d) == 0).ToArray();
        foreach (var dot in lonely)
        {
            report("a dot touches no line", $"dot {dot} ({Quote(graph.Definition.Dots[dot].Name)}) touches no line");
        }

        var seen = new bool[graph.DotCount];
        var stack = new Stack<int>([graph.Line(0).First]);
        seen[graph.Line(0).First] = true;
        while (stack.Count > 0)
        {
            foreach (var far in graph.Neighbours(stack.Pop()).Where(far => !seen[far]))
            {
                seen[far] = true;
                stack.Push(far);
            }
        }

        var apart = Enumerable.Range(0, graph.DotCount).Where(d => !seen[d] && graph.Degree(d) > 0).ToArray();
        if (apart.Length > 0)
        {
            report("falls apart", $"falls apart: {DotList(graph.Definition, apart)} cannot be reached from dot {graph.Line(0).First} along lines");
        }

        return lonely.Length == 0 && apart.Length == 0;
    }

    // Odd dots and being whole are not enough once lines have a direction or a count: a search over
    // every start and order of moves proves that one stroke draws it all.
    private static void CheckDrawable(FigureGraph graph, Action<string> report)
    {
        var answer = TrailSearch.Find(graph);
        switch (answer.Outcome)
        {
            case TrailSearch.Outcome.None:
                report("cannot be drawn in one stroke: from no dot does any order of moves draw every line its full count and each one-way line only along its direction");
                break;
            case TrailSearch.Outcome.Stopped:
                report(string.Create(CultureInfo.InvariantCulture,
                    $"is too large to prove drawable: the search stopped after {answer.Moves} moves; use fewer one-way or repeated lines"));
                break;
        }
    }

    // The dot names must spell one trail: replaying the hint walk from a fresh attempt is
    // accepted at every step and draws every line.
    private static void CheckSolution(FigureGraph graph, Action<string> report, Action<string, string> reportKind)
    {
        var figure = graph.Definition;
        var carriers = new Dictionary<int, List<int>>();
        for (var d = 0; d < graph.DotCount; d++)
        {
            var sequence = graph.Sequence(d);
            for (var slot = 0; slot < sequence.Count; slot++)
            {
                var step = sequence.Slots[slot];
                if (!carriers.TryGetValue(step, out var list))
                {
                    carriers[step] = list = [];
                }

                if (!list.Contains(d))
                {
                    list.Add(d);
                }
            }
        }

        foreach (var (step, list) in carriers.OrderBy(pair => pair.Key).Where(pair => pair.Value.Count > 1))
        {
            reportKind("a step is carried by more than one dot", $"step {step} is carried by {DotList(figure, list)}; each step belongs to one dot");
        }

        var walk = HintWalk.Order(graph);
        if (walk.Count == 0)
        {
            report($"carries no solution: no dot is at step {graph.LowestSequenceNumber}, the lowest step");
            return;
        }

        var state = new PlayState(graph);
        var first = graph.LowestSequenceNumber;
        for (var k = 0; k < walk.Count; k++)
        {
            if (state.IsComplete)
            {
                report($"the solution goes on at step {first + k} after every line is drawn");
                return;
            }

            var from = state.CurrentDot;
            var check = state.Apply(walk[k]);
            var step = first + k;
            switch (check.Result)
            {
                case MoveResult.FirstDot or MoveResult.Accepted:
                    continue;
                case MoveResult.SameDot:
                    report($"step {step} presses dot {walk[k]} again instead of moving on");
                    return;
                case MoveResult.NotConnected:
                    report($"step {step} goes from dot {from} to dot {walk[k]}, which no line joins");
                    return;
                case MoveResult.WrongWay:
                    report($"step {step} goes from dot {from} to dot {walk[k]} against one-way line {check.Line}, drawn only from dot {graph.Line(check.Line!.Value).First} to dot {graph.Line(check.Line.Value).Second}");
                    return;
                case MoveResult.AlreadyDrawn when graph.Line(check.Line!.Value).Times > 1:
                    report($"step {step} draws line {check.Line} (dot {from} to dot {walk[k]}) more than its {graph.Line(check.Line.Value).Times} times");
                    return;
                default:
                    report($"step {step} draws line {check.Line} (dot {from} to dot {walk[k]}) a second time");
                    return;
            }
        }

        var last = first + walk.Count - 1;
        if (!state.IsComplete)
        {
            var undrawn = Enumerable.Range(0, graph.LineCount).Where(i => !state.Drawn[i]).ToArray();
            report($"the solution ends after step {last} with {undrawn.Length} of {graph.LineCount} lines undrawn ({(undrawn.Length == 1 ? "line" : "lines")} {string.Join(", ", undrawn.Take(DotsNamed))}{(undrawn.Length > DotsNamed ? $" and {undrawn.Length - DotsNamed} more" : "")}); no dot is at step {last + 1}");
        }

        foreach (var (step, list) in carriers.OrderBy(pair => pair.Key).Where(pair => pair.Key < first || pair.Key > last))
        {
            reportKind("a dot carries a step the solution never reaches", $"dot {list[0]} carries step {step}, which the solution never reaches (it runs from {first} to {last})");
        }
    }

    private static string DotList(FigureDefinition figure, IReadOnlyList<int> dots) =>
        (dots.Count == 1 ? "dot " : "dots ") + string.Join(", ", dots.Take(DotsNamed).Select(d => $"{d} ({Quote(figure.Dots[d].Name)})"))
        + (dots.Count > DotsNamed ? $" and {dots.Count - DotsNamed} more" : "");

    // Dots bucketed by square cells; a query gives every dot whose cell meets a box grown by a margin.
    private sealed class DotGrid
    {
        // Cell numbers stay far inside long's range whatever the coordinates (a dot at 1e39 shares
        // an edge cell with its neighbours out there, which only costs a few extra distance checks).
        private const double MaxCell = 1 << 30;

        private readonly Dictionary<(long, long), List<int>> cells = new();
        private readonly double size;
        private readonly int count;

        // Cells visited and dots found by the queries so far.
        public long Work { get; set; }

        public DotGrid(IReadOnlyList<FigureDot> dots, double size)
        {
            this.size = size;
            count = dots.Count;
            for (var d = 0; d < dots.Count; d++)
            {
                var key = (Cell(dots[d].X), Cell(dots[d].Y));
                if (!cells.TryGetValue(key, out var list))
                {
                    cells[key] = list = [];
                }

                list.Add(d);
            }
        }

        public void Near(double minX, double minY, double maxX, double maxY, double margin, List<int> found)
        {
            long x0 = Cell(minX - margin), x1 = Cell(maxX + margin), y0 = Cell(minY - margin), y1 = Cell(maxY + margin);
            if ((double)(x1 - x0 + 1) * (y1 - y0 + 1) > Math.Max(cells.Count, 9))
            {
                // A box wider than the figure: visiting the filled cells is cheaper than the box's.
                Work += cells.Count;
                foreach (var ((cx, cy), list) in cells)
                {
                    if (cx >= x0 && cx <= x1 && cy >= y0 && cy <= y1)
                    {
                        found.AddRange(list);
                    }
                }

                Work += found.Count;
                return;
            }

            Work += (x1 - x0 + 1) * (y1 - y0 + 1);
            for (var cx = x0; cx <= x1; cx++)
            {
                for (var cy = y0; cy <= y1; cy++)
                {
                    if (cells.TryGetValue((cx, cy), out var list))
                    {
                        found.AddRange(list);
                    }
                }
            }

            Work += found.Count;
        }

        private long Cell(double value) => (long)Math.Clamp(Math.Floor(value / size), -MaxCell, MaxCell);
    }

    private static string Quote(string text) => $"\"{text}\"";

    // Far-off coordinates (a typo like 1e39) in exponent form, not as forty digits.
    private static string Number(double value) =>
        value.ToString(Math.Abs(value) < 1e6 ? "0.00" : "0.###E+0", CultureInfo.InvariantCulture);
}
