using Unbroken.Rules;

namespace Unbroken.Game.Editor;

/// <summary>
/// The figure being made in the editor: dots on the snapping grid and the lines between them, every edit
/// kept within the placement limits (a refused edit changes nothing and says why), with undo and redo over
/// all of them. Dot and line numbers are places in the lists, as in the figure format.
/// </summary>
public sealed class FigureDraft
{
    /// <summary>Edits kept for undo; the oldest go first past this.</summary>
    public const int HistoryLimit = 500;

    private readonly List<Snapshot> undo = [];
    private readonly List<Snapshot> redo = [];
    private Snapshot current = new([], [], []);
    private DrawVerdict? verdict;

    public IReadOnlyList<FigureDot> Dots => current.Dots;

    public IReadOnlyList<FigureLine> Lines => current.Lines;

    /// <summary>Counts every change, undo and redo included, so a view knows when to look again.</summary>
    public int Revision { get; private set; }

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>Whether the figure as it stands can be drawn in one stroke, worked out once per change.</summary>
    public DrawVerdict Verdict => verdict ??= DrawVerdict.Judge(ToFigure("Draft"));

    public static FigureDraft From(FigureDefinition figure)
    {
        var draft = new FigureDraft();
        draft.current = new Snapshot(figure.Dots.Select(d => d with { Name = "" }).ToArray(), figure.Lines.ToArray());
        return draft;
    }

    /// <summary>The figure with blank dot names (for the verdict and the code).</summary>
    public FigureDefinition ToFigure(string name) => new(name, current.Dots, current.Lines);

    /// <summary>The figure as a level: the dot names spell a stroke. Null and the reason when it cannot be one.</summary>
    public FigureDefinition? ToLevel(string name, out string problem)
    {
        problem = "";
        var judged = Verdict;
        if (!judged.CanDraw || judged.Trail is not { } trail)
        {
            problem = judged.Reason;
            return null;
        }

        var named = SolutionNamer.Name(ToFigure(name), trail);
        if (named is null)
        {
            problem = $"a dot is passed more than {SequenceNumbers.SlotCount} times; take some lines off it";
            return null;
        }

        var problems = FigureValidator.Validate(named, name, maxPerKind: 1);
        if (problems.Count > 0)
        {
            problem = problems[0];
            return null;
        }

        return named;
    }

    public int DotAt(double x, double y, double radius = FigureGeometry.TouchRadius)
    {
        var best = -1;
        var bestDistance = radius;
        for (var d = 0; d < Dots.Count; d++)
        {
            var distance = Math.Sqrt(Square(Dots[d].X - x) + Square(Dots[d].Y - y));
            if (distance <= bestDistance)
            {
                best = d;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>The line nearest the point within reach (and not under a dot's touch area), or -1.</summary>
    public int LineAt(double x, double y, double reach = 0.3)
    {
        var at = new FigureDot("", x, y);
        var best = -1;
        var bestDistance = reach;
        for (var i = 0; i < Lines.Count; i++)
        {
            var distance = FigureGeometry.DistanceToSegment(at, Dots[Lines[i].First], Dots[Lines[i].Second]);
            if (distance <= bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    public int FindLine(int a, int b)
    {
        for (var i = 0; i < Lines.Count; i++)
        {
            if (Lines[i].Joins(a, b))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Null when done, else why not.</summary>
    public string? AddDot(double x, double y)
    {
        if (Dots.Count >= FigureLimits.MaxDots)
        {
            return $"a figure holds at most {FigureLimits.MaxDots} dots";
        }

        if (!FigureGeometry.IsInsidePlayArea(x, y))
        {
            return "that is outside the play area";
        }

        if (FigureLimits.TooClose(Dots, x, y) >= 0)
        {
            return "too close to another dot: their touch areas would overlap";
        }

        var dot = new FigureDot("", x, y);
        foreach (var line in Lines)
        {
            if (FigureGeometry.DistanceToSegment(dot, Dots[line.First], Dots[line.Second]) < FigureGeometry.TouchRadius)
            {
                return "too close to a line: a line must keep clear of dots it does not join";
            }
        }

        Commit(new Snapshot([.. Dots, dot], Lines.ToArray(), current.Kinds));
        return null;
    }

    public string? Join(int a, int b)
    {
        if (a == b || a < 0 || b < 0 || a >= Dots.Count || b >= Dots.Count)
        {
            return "pick two different dots";
        }

        if (FindLine(a, b) >= 0)
        {
            return "these dots are already joined";
        }

        if (Lines.Count >= FigureLimits.MaxLines)
        {
            return $"a figure holds at most {FigureLimits.MaxLines} lines";
        }

        if (FigureLimits.Blocking(Dots, Dots[a], Dots[b], a, b) >= 0)
        {
            return "that line would pass too near another dot";
        }

        Commit(new Snapshot(Dots.ToArray(), [.. Lines, new FigureLine(a, b)], [.. current.Kinds, Kind.Plain]));
        return null;
    }

    /// <summary>Plain → one-way → one-way the other way → drawn twice → plain.</summary>
    public void CycleLine(int index)
    {
        var lines = Lines.ToArray();
        var kinds = current.Kinds.ToArray();
        var line = lines[index];
        // The plain line's ends in the order they were joined; the reversed one-way line stores them swapped.
        var (a, b) = kinds[index] == Kind.Reversed ? (line.Second, line.First) : (line.First, line.Second);
        kinds[index] = kinds[index] switch
        {
            Kind.Plain => Kind.OneWay,
            Kind.OneWay => Kind.Reversed,
            Kind.Reversed => Kind.Twice,
            _ => Kind.Plain,
        };
        lines[index] = kinds[index] switch
        {
            Kind.OneWay => new FigureLine(a, b, OneWay: true),
            Kind.Reversed => new FigureLine(b, a, OneWay: true),
            Kind.Twice => new FigureLine(a, b, Times: 2),
            _ => new FigureLine(a, b),
        };
        Commit(new Snapshot(Dots.ToArray(), lines, kinds));
    }

    public string? MoveDot(int dot, double x, double y)
    {
        if (!FigureGeometry.IsInsidePlayArea(x, y))
        {
            return "that is outside the play area";
        }

        if (FigureLimits.TooClose(Dots, x, y, dot) >= 0)
        {
            return "too close to another dot: their touch areas would overlap";
        }

        var dots = Dots.ToArray();
        dots[dot] = dots[dot] with { X = x, Y = y };
        for (var i = 0; i < Lines.Count; i++)
        {
            var line = Lines[i];
            if (FigureLimits.Blocking(dots, dots[line.First], dots[line.Second], line.First, line.Second) >= 0)
            {
                return line.Touches(dot) ? "a line of this dot would pass too near another dot" : "the dot would sit too near a line";
            }
        }

        Commit(new Snapshot(dots, Lines.ToArray(), current.Kinds));
        return null;
    }

    /// <summary>Removes the dot and its lines; the dots after it move up one place.</summary>
    public void RemoveDot(int dot)
    {
        var dots = Dots.Where((_, d) => d != dot).ToArray();
        var kept = Enumerable.Range(0, Lines.Count).Where(i => !Lines[i].Touches(dot)).ToArray();
        var lines = kept.Select(i => Lines[i])
            .Select(l => l with { First = l.First > dot ? l.First - 1 : l.First, Second = l.Second > dot ? l.Second - 1 : l.Second })
            .ToArray();
        Commit(new Snapshot(dots, lines, kept.Select(i => current.Kinds[i]).ToArray()));
    }

    public void RemoveLine(int index) =>
        Commit(new Snapshot(Dots.ToArray(), Lines.Where((_, i) => i != index).ToArray(), current.Kinds.Where((_, i) => i != index).ToArray()));

    /// <summary>Puts another figure in the draft's place, as one edit (undo brings the old one back).</summary>
    public void Replace(FigureDefinition figure) =>
        Commit(new Snapshot(figure.Dots.Select(d => d with { Name = "" }).ToArray(), figure.Lines.ToArray()));

    public void Clear()
    {
        if (Dots.Count > 0)
        {
            Commit(new Snapshot([], [], []));
        }
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    private bool Step(List<Snapshot> from, List<Snapshot> to)
    {
        if (from.Count == 0)
        {
            return false;
        }

        to.Add(current);
        current = from[^1];
        from.RemoveAt(from.Count - 1);
        Changed();
        return true;
    }

    private void Commit(Snapshot next)
    {
        undo.Add(current);
        if (undo.Count > HistoryLimit)
        {
            undo.RemoveAt(0);
        }

        redo.Clear();
        current = next;
        Changed();
    }

    private void Changed()
    {
        Revision++;
        verdict = null;
    }

    private static double Square(double value) => value * value;

    // Where a line is in the click cycle; a line read from a file that fits none (one-way and drawn twice) is Other.
    private enum Kind
    {
        Plain,
        OneWay,
        Reversed,
        Twice,
        Other,
    }

    private static Kind KindOf(FigureLine line) => line switch
    {
        { OneWay: false, Times: 1 } => Kind.Plain,
        { OneWay: true, Times: 1 } => Kind.OneWay,
        { OneWay: false, Times: 2 } => Kind.Twice,
        _ => Kind.Other,
    };

    private sealed record Snapshot(FigureDot[] Dots, FigureLine[] Lines, Kind[] Kinds)
    {
        public Snapshot(FigureDot[] dots, FigureLine[] lines)
            : this(dots, lines, lines.Select(KindOf).ToArray())
        {
        }
    }
}
