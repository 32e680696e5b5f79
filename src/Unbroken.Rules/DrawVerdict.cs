namespace Unbroken.Rules;

// Whether a figure being made can be drawn in one stroke, the reason in words when it cannot, and
// the dots a stroke may start from. Structure only (spacing is the editor's and the validator's
// question); the figure's lines must name its dots.
public sealed record DrawVerdict(bool CanDraw, string Reason, IReadOnlyList<int> StartDots, IReadOnlyList<int>? Trail, int? Line = null)
{
    public const string Drawable = "can be drawn in one stroke";

    // Moves all the start searches of one verdict may try together: an editor asks after every
    // edit, so this stays far below the validator's budget while covering any figure the limits allow
    // with a few special lines.
    public const int SearchBudget = 400_000;

    public static DrawVerdict Judge(FigureDefinition figure, int budget = SearchBudget)
    {
        if (figure.Lines.Count == 0)
        {
            return Not(figure.Dots.Count == 0 ? "place dots and join them with lines" : "join the dots with lines");
        }

        var graph = new FigureGraph(figure);
        var lonely = Enumerable.Range(0, graph.DotCount).Count(d => graph.Degree(d) == 0);
        if (lonely > 0)
        {
            return Not(lonely == 1 ? "1 dot touches no line" : $"{lonely} dots touch no line");
        }

        var pieces = Pieces(graph);
        if (pieces > 1)
        {
            return Not($"the figure is in {pieces} pieces");
        }

        var odd = OddDots(graph);
        if (odd.Count > 2)
        {
            return Not($"{odd.Count} dots have an odd number of lines; at most 2 may");
        }

        var candidates = odd.Count == 2 ? odd : Enumerable.Range(0, graph.DotCount).ToList();
        if (!graph.HasSpecialLines)
        {
            return new DrawVerdict(true, Drawable, candidates, EulerTrail.Find(graph, candidates[0]));
        }

        var unreachable = UnreachableOneWay(graph, candidates);
        if (unreachable is { } line)
        {
            return Not("this one-way line can never be reached", line);
        }

        var starts = new List<int>();
        IReadOnlyList<int>? trail = null;
        var left = budget;
        foreach (var start in candidates)
        {
            var answer = TrailSearch.Find(graph, start, budget: Math.Max(1, left));
            left -= (int)Math.Min(answer.Moves, left);
            if (answer.Outcome == TrailSearch.Outcome.Stopped || left <= 0)
            {
                return Not("the figure is too large to check; use fewer one-way or double lines");
            }

            if (answer.Outcome == TrailSearch.Outcome.Found)
            {
                starts.Add(start);
                trail ??= answer.Trail;
            }
        }

        return starts.Count > 0
            ? new DrawVerdict(true, Drawable, starts, trail)
            : Not("the one-way lines point so that no stroke can draw every line");
    }

    private static DrawVerdict Not(string reason, int? line = null) => new(false, reason, [], null, line);

    // A line drawn n times counts n times at each end.
    public static List<int> OddDots(FigureGraph graph) =>
        Enumerable.Range(0, graph.DotCount).Where(d => graph.LinesAt(d).Sum(l => graph.Line(l).Times) % 2 == 1).ToList();

    private static int Pieces(FigureGraph graph)
    {
        var seen = new bool[graph.DotCount];
        var pieces = 0;
        var stack = new Stack<int>();
        for (var d = 0; d < graph.DotCount; d++)
        {
            if (seen[d] || graph.Degree(d) == 0)
            {
                continue;
            }

            pieces++;
            seen[d] = true;
            stack.Push(d);
            while (stack.Count > 0)
            {
                foreach (var far in graph.Neighbours(stack.Pop()))
                {
                    if (!seen[far])
                    {
                        seen[far] = true;
                        stack.Push(far);
                    }
                }
            }
        }

        return pieces;
    }

    // A one-way line whose start no stroke from any candidate can get to, moving along plain lines
    // either way and one-way lines only forwards.
    private static int? UnreachableOneWay(FigureGraph graph, IReadOnlyList<int> starts)
    {
        var seen = new bool[graph.DotCount];
        var stack = new Stack<int>();
        foreach (var start in starts)
        {
            seen[start] = true;
            stack.Push(start);
        }

        while (stack.Count > 0)
        {
            var dot = stack.Pop();
            foreach (var index in graph.LinesAt(dot))
            {
                var line = graph.Line(index);
                var far = line.OtherEnd(dot);
                if (line.Allows(dot, far) && !seen[far])
                {
                    seen[far] = true;
                    stack.Push(far);
                }
            }
        }

        for (var i = 0; i < graph.LineCount; i++)
        {
            if (graph.Line(i).OneWay && !seen[graph.Line(i).First])
            {
                return i;
            }
        }

        return null;
    }
}
