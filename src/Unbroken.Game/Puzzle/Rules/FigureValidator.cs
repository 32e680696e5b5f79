/*
 * Checks run from cheap and structural to costly, because the later ones index dots by line ends
 * and walk the figure as a graph. Validate collects sentences through one local reporter that it
 * hands to the checks, so a single call can return several problems, and an empty list means the
 * figure passed. Bad line ends or a lack of lines stop it early. The names, spacing, duplicate
 * lines and connectedness are then examined independently, and the replay of the solution comes
 * last, only for a figure whose shape allows one stroke.
 */
using System.Globalization;

namespace Unbroken.Game.Puzzle.Rules;

// Everything that makes a figure a fair one-stroke level, each problem as one sentence that
// starts with the file name. Dots and lines are numbered from 0 as in the file.
public static class FigureValidator
{
    /// <summary>
    /// Bad content is returned as text rather than thrown. The file name is used only as the prefix
    /// of each sentence; nothing is read from disk here.
    /// </summary>
    public static IReadOnlyList<string> Validate(FigureDefinition figure, string fileName)
    {
        var problems = new List<string>();
        void Report(string sentence) => problems.Add($"{fileName}: {sentence}");

        var dots = figure.Dots;
        var lines = figure.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // Both ends are tested before the self-join test, so a line gets at most one sentence
            // here. With 5 dots the valid ends are 0 to 4.
            if (line.First < 0 || line.First >= dots.Count || line.Second < 0 || line.Second >= dots.Count)
            {
                Report($"line {i} joins dots {line.First} and {line.Second}, but the dots are numbered 0 to {dots.Count - 1}");
            }
            else if (line.First == line.Second)
            {
                Report($"line {i} joins dot {line.First} to itself");
            }
        }

        if (problems.Count > 0)
        {
            return problems; // the remaining checks need sound line ends
        }

        if (lines.Count == 0)
        {
            Report("has no lines");
            return problems;
        }

        var graph = new FigureGraph(figure);
        CheckNames(graph, Report);
        CheckPlacement(figure, Report);
        CheckLinePairs(figure, Report);
        var isWhole = CheckConnected(graph, Report);
        // A stroke enters and leaves each dot it passes through, using lines in pairs, so only its
        // start and end may have an odd count. Each line adds two ends in total, which makes the
        // number of odd dots even: a failing figure has 4, 6 or more.
        var odd = Enumerable.Range(0, graph.DotCount).Where(d => graph.Degree(d) % 2 == 1).ToArray();
        if (odd.Length > 2)
        {
            Report($"has {odd.Length} dots with an odd number of lines ({DotList(figure, odd)}); one stroke allows 0 or 2");
        }

        // Without a connected figure and at most two odd dots no trail can draw everything, so a
        // replay would only add follow-on complaints. Problems with names, placement or duplicate
        // lines do not hold the replay back.
        if (isWhole && odd.Length <= 2)
        {
            CheckSolution(graph, Report);
        }

        return problems;
    }

    private static void CheckNames(FigureGraph graph, Action<string> report)
    {
        var figure = graph.Definition;
        for (var d = 0; d < graph.DotCount; d++)
        {
            var name = figure.Dots[d].Name;
            var parts = name.Split(SequenceNumbers.Separator);
            // One bad part is enough, and it takes precedence over the count check, so a dot gets
            // at most one sentence about its name.
            if (parts.Any(p => !SequenceNumbers.TryParseDecimal(p, out _)))
            {
                report($"dot {d} is named {Quote(name)}: step numbers must be whole numbers joined by \"_\"");
            }
            else if (parts.Length > SequenceNumbers.SlotCount)
            {
                report($"dot {d} is named {Quote(name)} with {parts.Length} step numbers; a dot holds at most {SequenceNumbers.SlotCount}");
            }
        }
    }

    private static void CheckPlacement(FigureDefinition figure, Action<string> report)
    {
        var dots = figure.Dots;
        for (var d = 0; d < dots.Count; d++)
        {
            if (!FigureGeometry.IsInsidePlayArea(dots[d].X, dots[d].Y))
            {
                report($"dot {d} at ({Number(dots[d].X)}, {Number(dots[d].Y)}) lies outside the play area " +
                    $"(x {Number(FigureGeometry.MinDotX)} to {Number(FigureGeometry.MaxDotX)}, y {Number(FigureGeometry.MinDotY)} to {Number(FigureGeometry.MaxDotY)})");
            }

            // Starting after d visits each pair once and never compares a dot with itself.
            for (var other = d + 1; other < dots.Count; other++)
            {
                var distance = FigureGeometry.Distance(dots[d], dots[other]);
                // The limit itself is allowed: only a distance strictly below it is reported.
                if (distance < FigureGeometry.MinDotSpacing)
                {
                    report($"dots {d} and {other} are {Number(distance)} apart; their touch areas need {Number(FigureGeometry.MinDotSpacing)}");
                }
            }
        }

        for (var i = 0; i < figure.Lines.Count; i++)
        {
            var line = figure.Lines[i];
            for (var d = 0; d < dots.Count; d++)
            {
                // A line's own end dots lie on it at distance 0 and would otherwise always be
                // reported.
                if (line.Touches(d))
                {
                    continue;
                }

                var distance = FigureGeometry.DistanceToSegment(dots[d], dots[line.First], dots[line.Second]);
                if (distance < FigureGeometry.TouchRadius)
                {
                    report($"line {i} (dot {line.First} to dot {line.Second}) passes {Number(distance)} from dot {d}; " +
                        $"a line must keep {Number(FigureGeometry.TouchRadius)} clear of dots it does not join");
                }
            }
        }
    }

    private static void CheckLinePairs(FigureDefinition figure, Action<string> report)
    {
        var lines = figure.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            // Each pair is compared once, so three lines between the same two dots give three
            // sentences: 0 and 1, 0 and 2, 1 and 2.
            for (var j = i + 1; j < lines.Count; j++)
            {
                if (lines[j].Joins(lines[i].First, lines[i].Second))
                {
                    report($"lines {i} and {j} both join dot {lines[i].First} and dot {lines[i].Second}; the second could never be drawn");
                }
            }
        }
    }

    private static bool CheckConnected(FigureGraph graph, Action<string> report)
    {
        var lonely = Enumerable.Range(0, graph.DotCount).Where(d => graph.Degree(d) == 0).ToArray();
        foreach (var dot in lonely)
        {
            report($"dot {dot} ({Quote(graph.Definition.Dots[dot].Name)}) touches no line");
        }

        var seen = new bool[graph.DotCount];
        var stack = new Stack<int>([graph.Line(0).First]);
        // Dots are marked when pushed, not when popped, so each enters the stack once and the
        // search ends even on loops.
        seen[graph.Line(0).First] = true;
        while (stack.Count > 0)
        {
            foreach (var far in graph.Neighbours(stack.Pop()).Where(far => !seen[far]))
            {
                seen[far] = true;
                stack.Push(far);
            }
        }

        // Dots without lines were already reported above, so they are left out here, though they
        // still make the result false.
        var apart = Enumerable.Range(0, graph.DotCount).Where(d => !seen[d] && graph.Degree(d) > 0).ToArray();
        if (apart.Length > 0)
        {
            report($"falls apart: {DotList(graph.Definition, apart)} cannot be reached from dot {graph.Line(0).First} along lines");
        }

        return lonely.Length == 0 && apart.Length == 0;
    }

    // The dot names must spell one trail: replaying the hint walk from a fresh attempt is
    // accepted at every step and draws every line.
    private static void CheckSolution(FigureGraph graph, Action<string> report)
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

                // A dot that repeats a step in its own name is listed once, so it does not count
                // as sharing that step.
                if (!list.Contains(d))
                {
                    list.Add(d);
                }
            }
        }

        foreach (var (step, list) in carriers.OrderBy(pair => pair.Key).Where(pair => pair.Value.Count > 1))
        {
            report($"step {step} is carried by {DotList(figure, list)}; each step belongs to one dot");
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
            // Tested before the move, so completing the figure on the last step is fine and only a
            // further step is reported.
            if (state.IsComplete)
            {
                report($"the solution goes on at step {first + k} after every line is drawn");
                return;
            }

            // Read before Apply, which can change the current dot; the messages below need the dot
            // the step started from.
            var from = state.CurrentDot;
            var check = state.Apply(walk[k]);
            var step = first + k;
            switch (check.Result)
            {
                // This continues the for loop with the next step; the other cases end the replay
                // at the first bad move.
                case MoveResult.FirstDot or MoveResult.Accepted:
                    continue;
                case MoveResult.SameDot:
                    report($"step {step} presses dot {walk[k]} again instead of moving on");
                    return;
                case MoveResult.NotConnected:
                    report($"step {step} goes from dot {from} to dot {walk[k]}, which no line joins");
                    return;
                default:
                    report($"step {step} draws line {check.Line} (dot {from} to dot {walk[k]}) a second time");
                    return;
            }
        }

        // With first 1 and four dots in the walk, the last step is 4.
        var last = first + walk.Count - 1;
        if (!state.IsComplete)
        {
            var undrawn = Enumerable.Range(0, graph.LineCount).Where(i => !state.Drawn[i]).ToArray();
            report($"the solution ends after step {last} with {undrawn.Length} of {graph.LineCount} lines undrawn ({(undrawn.Length == 1 ? "line" : "lines")} {string.Join(", ", undrawn)}); no dot is at step {last + 1}");
        }

        // Catches steps beyond a gap: if the walk covers 1 to 3, a dot carrying 5 is reported.
        // list[0] is the lowest-numbered carrier, since dots were gathered in ascending order.
        foreach (var (step, list) in carriers.OrderBy(pair => pair.Key).Where(pair => pair.Key < first || pair.Key > last))
        {
            report($"dot {list[0]} carries step {step}, which the solution never reaches (it runs from {first} to {last})");
        }
    }

    private static string DotList(FigureDefinition figure, IReadOnlyList<int> dots) =>
        (dots.Count == 1 ? "dot " : "dots ") + string.Join(", ", dots.Select(d => $"{d} ({Quote(figure.Dots[d].Name)})"));

    private static string Quote(string text) => $"\"{text}\"";

    // Far-off coordinates (a typo like 1e39) in exponent form, not as forty digits.
    private static string Number(double value) =>
        value.ToString(Math.Abs(value) < 1e6 ? "0.00" : "0.###E+0", CultureInfo.InvariantCulture);
}
