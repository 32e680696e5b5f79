namespace Unbroken.Rules;

// The rules of one press, in the order the game applies them. drawn holds, per line, how often
// it has been drawn so far (a line is done when that reaches its Times).
public static class MoveRules
{
    public static MoveCheck Check(FigureGraph graph, int? previousDot, int? pressedDot, IReadOnlyList<int> drawn)
    {
        if (pressedDot is not { } pressed)
        {
            return new MoveCheck(MoveResult.NoDot, null);
        }

        if (previousDot is not { } previous)
        {
            return new MoveCheck(MoveResult.FirstDot, null);
        }

        if (pressed == previous)
        {
            return new MoveCheck(MoveResult.SameDot, null);
        }

        if (!graph.AreAdjacent(previous, pressed) || graph.FindLine(pressed, previous) is not { } first)
        {
            return new MoveCheck(MoveResult.NotConnected, null);
        }

        // A fair figure has one line per pair of dots; should there be more, the first that can
        // take the move draws it, and a refusal names the first that could take it but for its direction.
        int? wrongWay = null;
        // Indexed: enumerating the read-only list boxes an enumerator, and the keyboard cursor asks every frame.
        var lines = graph.LinesAt(previous);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var figureLine = graph.Line(line);
            if (!figureLine.Joins(previous, pressed) || drawn[line] >= figureLine.Times)
            {
                continue;
            }

            if (figureLine.Allows(previous, pressed))
            {
                return new MoveCheck(MoveResult.Accepted, line);
            }

            wrongWay ??= line;
        }

        return wrongWay is { } against
            ? new MoveCheck(MoveResult.WrongWay, against)
            : new MoveCheck(MoveResult.AlreadyDrawn, first);
    }

    public static bool IsComplete(FigureGraph graph, IReadOnlyList<int> drawn)
    {
        for (var line = 0; line < graph.LineCount; line++)
        {
            if (drawn[line] < graph.Line(line).Times)
            {
                return false;
            }
        }

        return true;
    }

    // No line the stroke may still draw leaves the dot it is on.
    public static bool IsDeadEnd(FigureGraph graph, int currentDot, IReadOnlyList<int> drawn)
    {
        foreach (var line in graph.LinesAt(currentDot))
        {
            var figureLine = graph.Line(line);
            if (drawn[line] < figureLine.Times && figureLine.Allows(currentDot, figureLine.OtherEnd(currentDot)))
            {
                return false;
            }
        }

        return true;
    }
}
