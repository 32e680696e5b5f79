namespace Unbroken.Rules;

// The figure as the play session sees it: per-dot neighbour lists and the flattened list the
// hint walk searches, both gathered in the game's order (for each dot in order, walk the lines
// in order and take the far end of every line touching it).
public sealed class FigureGraph
{
    // The game starts its search for the lowest step from this value.
    public const int NoLowestSequenceNumber = 9999;

    private readonly int[][] neighbours;
    private readonly int[][] linesAt;
    private readonly int[] connectedDots;
    private readonly SequenceNumbers[] sequences;

    public FigureGraph(FigureDefinition definition)
    {
        Definition = definition;
        var dotCount = definition.Dots.Count;
        foreach (var line in definition.Lines)
        {
            if (line.First < 0 || line.First >= dotCount || line.Second < 0 || line.Second >= dotCount)
            {
                throw new ArgumentException($"line {line} names a dot outside 0 … {dotCount - 1}", nameof(definition));
            }
        }

        // One pass over the lines fills every dot's lists in line order (a line from a dot to itself counts
        // once): the same lists as asking each dot about every line, without the dots x lines cost.
        var near = new List<int>[dotCount];
        var touching = new List<int>[dotCount];
        for (var dot = 0; dot < dotCount; dot++)
        {
            near[dot] = new List<int>();
            touching[dot] = new List<int>();
        }
        for (var index = 0; index < definition.Lines.Count; index++)
        {
            var line = definition.Lines[index];
            near[line.First].Add(line.Second);
            touching[line.First].Add(index);
            if (line.Second != line.First)
            {
                near[line.Second].Add(line.First);
                touching[line.Second].Add(index);
            }
        }

        neighbours = new int[dotCount][];
        linesAt = new int[dotCount][];
        var flattened = new List<int>();
        for (var dot = 0; dot < dotCount; dot++)
        {
            neighbours[dot] = near[dot].ToArray();
            linesAt[dot] = touching[dot].ToArray();
            flattened.AddRange(near[dot]);
        }

        connectedDots = flattened.ToArray();
        sequences = definition.Dots.Select(d => SequenceNumbers.FromName(d.Name)).ToArray();
        LowestSequenceNumber = sequences.Select(s => s.Lowest).Append(NoLowestSequenceNumber).Min();
        HasSpecialLines = definition.Lines.Any(l => !l.IsPlain);
    }

    // Some line is one-way or drawn more than once: the plain one-stroke shortcuts (odd dots, Euler
    // trails) no longer answer every question.
    public bool HasSpecialLines { get; }

    public FigureDefinition Definition { get; }

    public int DotCount => neighbours.Length;

    public int LineCount => Definition.Lines.Count;

    public int LowestSequenceNumber { get; }

    public IReadOnlyList<int> ConnectedDots => connectedDots;

    public FigureLine Line(int index) => Definition.Lines[index];

    public IReadOnlyList<int> Neighbours(int dot) => neighbours[dot];

    // Indices of the lines touching the dot, in line order.
    public IReadOnlyList<int> LinesAt(int dot) => linesAt[dot];

    public int Degree(int dot) => linesAt[dot].Length;

    public SequenceNumbers Sequence(int dot) => sequences[dot];

    public bool AreAdjacent(int from, int to) => Array.IndexOf(neighbours[from], to) >= 0;

    // The first line, in line order, joining the two dots in either orientation.
    public int? FindLine(int a, int b)
    {
        foreach (var index in linesAt[a])
        {
            if (Definition.Lines[index].Joins(a, b))
            {
                return index;
            }
        }

        return null;
    }

    public int OddDotCount() => Enumerable.Range(0, DotCount).Count(d => Degree(d) % 2 == 1);
}
