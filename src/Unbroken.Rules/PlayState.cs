namespace Unbroken.Rules;

// One attempt at a figure as a sequence of moves. A move is the index of the pressed dot
// (null: a press that found no dot); a game is the list of its moves, so a replay is a list too.
public sealed class PlayState
{
    // Per line: how often it has been drawn, and whether that is its full count.
    private readonly int[] times;
    private readonly bool[] done;
    // Accepted moves in order: the line drawn and the dot the stroke was on before it.
    private readonly Stack<(int Line, int From)> history = new();

    public PlayState(FigureGraph graph)
    {
        Graph = graph;
        times = new int[graph.LineCount];
        done = new bool[graph.LineCount];
        TotalDrawings = graph.Definition.Lines.Sum(l => l.Times);
    }

    public FigureGraph Graph { get; }

    // The dot the stroke has reached; null before the first press.
    public int? CurrentDot { get; private set; }

    // Per line: drawn its full count.
    public IReadOnlyList<bool> Drawn => done;

    // Per line: how often it has been drawn.
    public IReadOnlyList<int> TimesDrawnPerLine => times;

    // Drawings made so far (a line drawn twice counts twice).
    public int DrawnCount { get; private set; }

    // Drawings the figure takes: every line its full count.
    public int TotalDrawings { get; }

    public bool IsComplete => DrawnCount == TotalDrawings;

    // Stuck: drawings remain but none can leave the current dot. Like the game, this is only a
    // question after a move that did not complete the figure.
    public bool IsStuck => CurrentDot is { } dot && !IsComplete && MoveRules.IsDeadEnd(Graph, dot, times);

    public int TimesDrawn(int line) => times[line];

    // The accepted drawings, newest first: the line drawn and the dot the stroke was on before it.
    public IEnumerable<(int Line, int From)> History => history;

    public MoveCheck Check(int? move) => MoveRules.Check(Graph, CurrentDot, move, times);

    // Whether a press on the dot would draw a line from the stroke's dot.
    public bool Accepts(int dot) => CurrentDot is not null && Check(dot).Result == MoveResult.Accepted;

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

        var check = Check(move);
        switch (check.Result)
        {
            case MoveResult.FirstDot:
                CurrentDot = move;
                break;
            case MoveResult.Accepted:
                var line = check.Line!.Value;
                times[line]++;
                done[line] = times[line] >= Graph.Line(line).Times;
                DrawnCount++;
                history.Push((line, CurrentDot!.Value));
                CurrentDot = move;
                break;
        }

        return check;
    }

    public IReadOnlyList<MoveCheck> Replay(IEnumerable<int?> moves) => moves.Select(Apply).ToArray();

    /// <summary>
    /// Takes back the last drawing (the stroke returns to the dot before it; a line drawn twice keeps its
    /// first drawing); with nothing drawn, lets go of the stroke's first dot. A finished attempt takes
    /// nothing back. Returns what was undone, or null.
    /// </summary>
    public UndoStep? Undo()
    {
        if (IsComplete && DrawnCount > 0)
        {
            return null;
        }
        if (history.TryPop(out var last))
        {
            times[last.Line]--;
            done[last.Line] = false;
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
        Array.Clear(times);
        Array.Clear(done);
        history.Clear();
        DrawnCount = 0;
        CurrentDot = null;
    }
}
