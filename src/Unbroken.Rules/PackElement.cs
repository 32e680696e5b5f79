namespace Unbroken.Rules;

// What a figure, or a pack of them, brings beyond plain lines.
[Flags]
public enum PackElement
{
    Plain = 0,
    OneWay = 1,
    Twice = 2,
    Mixed = OneWay | Twice,
}

public static class PackElements
{
    public static PackElement Of(FigureDefinition figure) =>
        (figure.Lines.Any(l => l.OneWay) ? PackElement.OneWay : PackElement.Plain)
        | (figure.Lines.Any(l => l.Times > 1) ? PackElement.Twice : PackElement.Plain);

    public static PackElement Of(IEnumerable<FigureDefinition> pack) =>
        pack.Aggregate(PackElement.Plain, (all, figure) => all | Of(figure));

    // The words the level list shows on a pack; empty for plain lines.
    public static string Label(PackElement element) => element switch
    {
        PackElement.OneWay => "ONE-WAY LINES",
        PackElement.Twice => "LINES DRAWN TWICE",
        PackElement.Mixed => "ONE-WAY + TWICE",
        _ => "",
    };
}
