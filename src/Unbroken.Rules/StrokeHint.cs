namespace Unbroken.Rules;

// The player's hint: the next line of a stroke that still finishes from where the attempt stands.
// A step is offered only when, once drawn, the rest can still be drawn in one stroke from its far end
// (one-way lines and lines drawn twice included); when no step can, the answer is how many undos
// lead back to the last position from which one could.
public static class StrokeHint
{
    public enum Kind
    {
        // Nothing is drawn yet: press From, then To.
        Start,
        // Draw the line from the stroke's dot (From) to To.
        Step,
        // No stroke finishes from here; UndoSteps undos lead back to where one does.
        Lost,
        // Every line is drawn.
        Finished,
    }

    public readonly record struct Answer(Kind Kind, int From, int To, int Line, int UndoSteps);

    public static Answer For(PlayState state, int budget = TrailSearch.DefaultBudget)
    {
        var graph = state.Graph;
        if (state.IsComplete)
        {
            return new Answer(Kind.Finished, -1, -1, -1, 0);
        }

        var counts = state.TimesDrawnPerLine.ToArray();
        if (state.CurrentDot is not { } current)
        {
            return StartOf(graph, budget);
        }

        if (StepFrom(graph, current, counts, budget) is { } step)
        {
            return new Answer(Kind.Step, current, step.To, step.Line, 0);
        }

        // Walk the drawings back, newest first, to the first position that still finishes.
        var dot = current;
        var undos = 0;
        foreach (var (line, from) in state.History)
        {
            counts[line]--;
            dot = from;
            undos++;
            if (Finishes(graph, dot, counts, budget))
            {
                return new Answer(Kind.Lost, -1, -1, -1, undos);
            }
        }

        // Not even the first dot starts a stroke that finishes: let go of it as well.
        return new Answer(Kind.Lost, -1, -1, -1, undos + 1);
    }

    private static Answer StartOf(FigureGraph graph, int budget)
    {
        var found = TrailSearch.Find(graph, null, null, budget);
        if (found.Trail is not { Count: >= 2 } trail)
        {
            return new Answer(Kind.Finished, -1, -1, -1, 0);
        }

        var zero = new int[graph.LineCount];
        var line = MoveRules.Check(graph, trail[0], trail[1], zero).Line ?? -1;
        return new Answer(Kind.Start, trail[0], trail[1], line, 0);
    }

    // The first line from dot, in the order of the lines there, after which the rest still finishes.
    // A search that ran out of budget is taken only when no line is proven to finish.
    private static (int To, int Line)? StepFrom(FigureGraph graph, int dot, int[] counts, int budget)
    {
        (int To, int Line)? unproven = null;
        foreach (var line in graph.LinesAt(dot))
        {
            var figureLine = graph.Line(line);
            var far = figureLine.OtherEnd(dot);
            if (counts[line] >= figureLine.Times || !figureLine.Allows(dot, far))
            {
                continue;
            }

            counts[line]++;
            var outcome = MoveRules.IsComplete(graph, counts) ? TrailSearch.Outcome.Found : TrailSearch.Find(graph, far, counts, budget).Outcome;
            counts[line]--;
            if (outcome == TrailSearch.Outcome.Found)
            {
                return (far, line);
            }

            if (outcome == TrailSearch.Outcome.Stopped)
            {
                unproven ??= (far, line);
            }
        }

        return unproven;
    }

    private static bool Finishes(FigureGraph graph, int dot, int[] counts, int budget) =>
        MoveRules.IsComplete(graph, counts) || TrailSearch.Find(graph, dot, counts, budget).Outcome != TrailSearch.Outcome.None;
}
