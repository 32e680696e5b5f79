namespace Unbroken.Rules;

// One attempt at a figure as a sequence of moves. A move is the index of the pressed dot
// (null: a press that found no dot); a game is the list of its moves, so a replay is a list too.
public sealed class PlayState
{
    private readonly bool[] drawn;
    // Accepted moves in order: the line drawn and the dot the stroke was on before it.
    private readonly Stack<(int Line, int From)> history = new();

    public PlayState(FigureGraph graph)
    {
        Graph = graph;
        drawn = new bool[graph.LineCount];
    }

    public FigureGraph Graph { get; }

    // The dot the stroke has reached; null before the first press.
    public int? CurrentDot { get; private set; }

    public IReadOnlyList<bool> Drawn => drawn;

    public int DrawnCount { get; private set; }

    public bool IsComplete => DrawnCount == drawn.Length;

    // Stuck: lines remain but none touches the current dot. Like the game, this is only a
    // question after a move that did not complete the figure.
    public bool IsStuck => CurrentDot is { } dot && !IsComplete && MoveRules.IsDeadEnd(Graph, dot, drawn);

    public int TimesDrawn(int line) => drawn[line] ? 1 : 0;

    // Whether a press on the dot would draw a line from the stroke's dot.
    public bool Accepts(int dot) => CurrentDot is not null && MoveRules.Check(Graph, CurrentDot, dot, drawn).Result == MoveResult.Accepted;

    // The dots a press would draw a line to, each once, in the order of the lines at the stroke's dot;
    // empty before the stroke starts.
    public IReadOnlyList<int> NextDots()
    {
        if (CurrentDot is not { } current)
        {
            return [];
        }
        var result = new List<int>();
        foreach (var line in Graph.LinesAt(current))
        {
            var other = Graph.Line(line).OtherEnd(current);
            if (!result.Contains(other) && Accepts(other))
            {
                result.Add(other);
            }
        }
        return result;
    }

    public MoveCheck Apply(int? move)
    {
        if (IsComplete && DrawnCount > 0)
        {
            throw new InvalidOperationException("the figure is complete; a finished attempt takes no more moves");
        }

        var check = MoveRules.Check(Graph, CurrentDot, move, drawn);
        switch (check.Result)
        {
            case MoveResult.FirstDot:
                CurrentDot = move;
                break;
            case MoveResult.Accepted:
                drawn[check.Line!.Value] = true;
                DrawnCount++;
                history.Push((check.Line.Value, CurrentDot!.Value));
                CurrentDot = move;
                break;
        }

        return check;
    }

    public IReadOnlyList<MoveCheck> Replay(IEnumerable<int?> moves) => moves.Select(Apply).ToArray();

    /// <summary>
    /// Takes back the last drawn line (the stroke returns to the dot before it); with no line drawn, lets go of
    /// the stroke's first dot. A finished attempt takes nothing back. Returns what was undone, or null.
    /// </summary>
    public UndoStep? Undo()
    {
        if (IsComplete && DrawnCount > 0)
        {
            return null;
        }
        if (history.TryPop(out var last))
        {
            drawn[last.Line] = false;
            DrawnCount--;
            CurrentDot = last.From;
            return new UndoStep(last.Line, last.From);
        }
        if (CurrentDot is null)
        {
            return null;
        }
        CurrentDot = null;
        return new UndoStep(null, null);
    }

    public void Reset()
    {
        Array.Clear(drawn);
        history.Clear();
        DrawnCount = 0;
        CurrentDot = null;
    }
}
