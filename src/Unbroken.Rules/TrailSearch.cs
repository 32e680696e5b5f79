namespace Unbroken.Rules;

// Whether the drawings a figure still takes can all be made in one stroke, honouring one-way
// lines and lines drawn more than once, by exhaustive search. A plain figure is answered at once
// by its odd dots; otherwise the search tries every move, skips positions already proven lost and
// cuts branches whose remaining lines fall apart or have too many odd dots. It is bounded: past
// its budget of moves, or of work (each position examined costs one unit per line and dot, so a
// huge figure runs out in the time a small one would), it says it stopped rather than guess.
public static class TrailSearch
{
    // Far above what a level needs (a 30-drawing mixed figure takes a few thousand moves), low
    // enough to answer in well under a second.
    public const int DefaultBudget = 2_000_000;

    // Work allowed per move of the budget: a figure of up to this many lines and dots is bounded by
    // its moves, a larger one by its work.
    private const int WorkPerMove = 20;

    public enum Outcome
    {
        Found,
        None,
        Stopped,
    }

    public readonly record struct Answer(Outcome Outcome, IReadOnlyList<int>? Trail, long Moves);

    // A stroke from startDot (any dot when null) drawing what drawn leaves (every drawing when
    // null), as the dots it visits, starting with startDot.
    public static Answer Find(FigureGraph graph, int? startDot = null, IReadOnlyList<int>? drawn = null, int budget = DefaultBudget)
    {
        var counts = new int[graph.LineCount];
        if (drawn is not null)
        {
            for (var i = 0; i < counts.Length; i++)
            {
                counts[i] = drawn[i];
            }
        }

        if (!graph.HasSpecialLines)
        {
            var open = counts.Select(c => c == 0).ToArray();
            var closed = open.Select(o => !o).ToArray();
            if (!EulerTrail.CanFinish(graph, closed, startDot))
            {
                return new Answer(Outcome.None, null, 0);
            }

            // A plain figure drawn from scratch has its trail at once; part-way, the answer alone is enough.
            return drawn is null ? new Answer(Outcome.Found, EulerTrail.Find(graph, startDot), 0) : new Answer(Outcome.Found, null, 0);
        }

        var search = new Search(graph, counts, budget);
        var starts = startDot is { } only
            ? [only]
            : Enumerable.Range(0, graph.DotCount).Where(d => graph.Degree(d) > 0).ToArray();
        foreach (var start in starts)
        {
            if (search.Run(start) is { } trail)
            {
                return new Answer(Outcome.Found, trail, search.Moves);
            }

            if (search.Stopped)
            {
                return new Answer(Outcome.Stopped, null, search.Moves);
            }
        }

        return new Answer(Outcome.None, null, search.Moves);
    }

    // Whether the rest can be finished from the dot; a search that stops counts as "yes", so a
    // grader never calls a figure harder on a guess.
    public static bool CanFinish(FigureGraph graph, IReadOnlyList<int> drawn, int startDot, int budget = DefaultBudget) =>
        Find(graph, startDot, drawn, budget).Outcome != Outcome.None;

    private sealed class Search
    {
        private readonly FigureGraph graph;
        private readonly int[] counts;
        private readonly int budget;
        private readonly int costPerPosition;
        private long work;
        private readonly HashSet<(int Dot, UInt128 Counts)> lost = new();
        private readonly bool memo;
        private readonly List<int> path = new();
        private int remaining;

        public Search(FigureGraph graph, int[] counts, int budget)
        {
            this.graph = graph;
            this.counts = counts;
            this.budget = budget;
            costPerPosition = graph.LineCount + graph.DotCount;
            // Two bits per line hold a count of 0 to 3.
            memo = graph.LineCount <= 64;
            for (var i = 0; i < counts.Length; i++)
            {
                remaining += Math.Max(0, graph.Line(i).Times - counts[i]);
            }
        }

        public long Moves { get; private set; }

        public bool Stopped { get; private set; }

        public IReadOnlyList<int>? Run(int start)
        {
            path.Clear();
            path.Add(start);
            return Walk(start) ? path.ToArray() : null;
        }

        private bool Walk(int dot)
        {
            if (remaining == 0)
            {
                return true;
            }

            work += costPerPosition;
            if (Moves >= budget || work > (long)budget * WorkPerMove)
            {
                Stopped = true;
                return false;
            }

            var key = memo ? (dot, Key()) : default;
            if (memo && lost.Contains(key))
            {
                return false;
            }

            if (!MayFinish(dot))
            {
                if (memo)
                {
                    lost.Add(key);
                }

                return false;
            }

            foreach (var line in graph.LinesAt(dot))
            {
                var figureLine = graph.Line(line);
                var far = figureLine.OtherEnd(dot);
                if (counts[line] >= figureLine.Times || !figureLine.Allows(dot, far))
                {
                    continue;
                }

                Moves++;
                counts[line]++;
                remaining--;
                path.Add(far);
                if (Walk(far))
                {
                    return true;
                }

                path.RemoveAt(path.Count - 1);
                remaining++;
                counts[line]--;
                if (Stopped)
                {
                    return false;
                }
            }

            if (memo)
            {
                lost.Add(key);
            }

            return false;
        }

        private UInt128 Key()
        {
            UInt128 key = 0;
            for (var i = 0; i < counts.Length; i++)
            {
                key |= (UInt128)(uint)counts[i] << (2 * i);
            }

            return key;
        }

        // Necessary for finishing from dot: every remaining drawing reachable from it over lines
        // with drawings left, and each drawing an edge of one undirected trail (0 or 2 odd dots,
        // the stroke's dot one of the two).
        private bool MayFinish(int dot)
        {
            var degree = new int[graph.DotCount];
            for (var i = 0; i < counts.Length; i++)
            {
                var left = graph.Line(i).Times - counts[i];
                if (left > 0)
                {
                    degree[graph.Line(i).First] += left;
                    degree[graph.Line(i).Second] += left;
                }
            }

            if (degree[dot] == 0)
            {
                return false;
            }

            var odd = 0;
            var dotIsOdd = false;
            for (var d = 0; d < degree.Length; d++)
            {
                if (degree[d] % 2 == 1)
                {
                    odd++;
                    dotIsOdd |= d == dot;
                }
            }

            if (odd > 2 || (odd == 2 && !dotIsOdd))
            {
                return false;
            }

            var seen = new bool[graph.DotCount];
            var stack = new Stack<int>();
            stack.Push(dot);
            seen[dot] = true;
            while (stack.Count > 0)
            {
                var at = stack.Pop();
                foreach (var line in graph.LinesAt(at))
                {
                    var far = graph.Line(line).OtherEnd(at);
                    if (counts[line] < graph.Line(line).Times && !seen[far])
                    {
                        seen[far] = true;
                        stack.Push(far);
                    }
                }
            }

            for (var d = 0; d < degree.Length; d++)
            {
                if (degree[d] > 0 && !seen[d])
                {
                    return false;
                }
            }

            return true;
        }
    }
}
