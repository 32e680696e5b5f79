namespace Unbroken.Rules;

// The rules of one press, in the order the game applies them.
public static class MoveRules
{
    public static MoveCheck Check(FigureGraph graph, int? previousDot, int? pressedDot, IReadOnlyList<bool> drawn)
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

        if (!graph.AreAdjacent(previous, pressed) || graph.FindLine(pressed, previous) is not { } line)
        {
            return new MoveCheck(MoveResult.NotConnected, null);
        }

        return drawn[line]
            ? new MoveCheck(MoveResult.AlreadyDrawn, line)
            : new MoveCheck(MoveResult.Accepted, line);
    }

    public static bool IsComplete(IReadOnlyList<bool> drawn)
    {
        foreach (var isDrawn in drawn)
        {
            if (!isDrawn)
            {
                return false;
            }
        }

        return true;
    }

    // No undrawn line touches the dot the stroke is on.
    public static bool IsDeadEnd(FigureGraph graph, int currentDot, IReadOnlyList<bool> drawn)
    {
        foreach (var line in graph.LinesAt(currentDot))
        {
            if (!drawn[line])
            {
                return false;
            }
        }

        return true;
    }
}
