namespace Unbroken.Rules;

// One-stroke questions on a figure's lines: can the lines still to draw be drawn in one trail,
// and one such trail (Hierholzer's algorithm).
public static class EulerTrail
{
    // True when the undrawn lines can all be drawn in one stroke that starts at startDot
    // (any dot when null): they form one connected piece and have 0 or 2 odd dots, the start
    // being one of those when there are two. No undrawn line at all counts as finished.
    public static bool CanFinish(FigureGraph graph, IReadOnlyList<bool>? drawn = null, int? startDot = null)
    {
        bool IsOpen(int line) => drawn is null || !drawn[line];

        var degree = new int[graph.DotCount];
        var firstTouched = -1;
        var open = 0;
        for (var index = 0; index < graph.LineCount; index++)
        {
            if (!IsOpen(index))
            {
                continue;
            }

            var line = graph.Line(index);
            degree[line.First]++;
            degree[line.Second]++;
            firstTouched = firstTouched < 0 ? line.First : firstTouched;
            open++;
        }

        if (open == 0)
        {
            return true;
        }

        var odd = Enumerable.Range(0, graph.DotCount).Where(d => degree[d] % 2 == 1).ToArray();
        if (odd.Length is not (0 or 2))
        {
            return false;
        }

        if (startDot is { } start)
        {
            if (degree[start] == 0 || (odd.Length == 2 && start != odd[0] && start != odd[1]))
            {
                return false;
            }
        }

        // Every dot with an open line must be reached from one of them over open lines.
        var seen = new bool[graph.DotCount];
        var stack = new Stack<int>();
        stack.Push(firstTouched);
        seen[firstTouched] = true;
        while (stack.Count > 0)
        {
            var dot = stack.Pop();
            foreach (var index in graph.LinesAt(dot))
            {
                var far = graph.Line(index).OtherEnd(dot);
                if (IsOpen(index) && !seen[far])
                {
                    seen[far] = true;
                    stack.Push(far);
                }
            }
        }

        return Enumerable.Range(0, graph.DotCount).All(d => degree[d] == 0 || seen[d]);
    }

    // A trail drawing every line once, as the dots it visits, or null when there is none.
    // It starts at startDot when given, else at the first odd dot, else at the first dot
    // with a line; lines are taken in line order, so the result is deterministic.
    public static IReadOnlyList<int>? Find(FigureGraph graph, int? startDot = null)
    {
        if (graph.LineCount == 0 || !CanFinish(graph, null, startDot))
        {
            return null;
        }

        var start = startDot
            ?? Enumerable.Range(0, graph.DotCount).Cast<int?>().FirstOrDefault(d => graph.Degree(d!.Value) % 2 == 1)
            ?? Enumerable.Range(0, graph.DotCount).First(d => graph.Degree(d) > 0);

        var used = new bool[graph.LineCount];
        var next = new int[graph.DotCount];
        var stack = new Stack<int>();
        var trail = new List<int>();
        stack.Push(start);
        while (stack.Count > 0)
        {
            var dot = stack.Peek();
            var touching = graph.LinesAt(dot);
            while (next[dot] < touching.Count && used[touching[next[dot]]])
            {
                next[dot]++;
            }

            if (next[dot] == touching.Count)
            {
                trail.Add(stack.Pop());
                continue;
            }

            var line = touching[next[dot]];
            used[line] = true;
            stack.Push(graph.Line(line).OtherEnd(dot));
        }

        trail.Reverse();
        return trail;
    }
}
