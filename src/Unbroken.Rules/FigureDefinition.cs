namespace Unbroken.Rules;

// A figure as authored: dots and lines in file order. The order matters: the game builds its
// neighbour lists and its hint walk from it.
public sealed class FigureDefinition
{
    public FigureDefinition(string name, IEnumerable<FigureDot> dots, IEnumerable<FigureLine> lines)
    {
        Name = name;
        Dots = dots.ToArray();
        Lines = lines.ToArray();
    }

    public string Name { get; }

    public IReadOnlyList<FigureDot> Dots { get; }

    public IReadOnlyList<FigureLine> Lines { get; }
}
