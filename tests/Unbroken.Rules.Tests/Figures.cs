using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

// Small figures written the short way: dot names in order, lines as "0-1 1>2 2-0x2". Dots are laid
// out on a wide circle so that geometry never gets in the way unless a test sets positions.
internal static class Figures
{
    public static FigureDefinition Make(string dotNames, string lines, string name = "Test")
    {
        var names = dotNames.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var dots = names.Select((dotName, i) =>
        {
            var angle = 2 * Math.PI * i / names.Length;
            return new FigureDot(dotName, Math.Round(2.8 * Math.Cos(angle), 3), Math.Round(2.8 * Math.Sin(angle), 3));
        });
        return new FigureDefinition(name, dots, ParseLines(lines));
    }

    public static FigureDefinition At(string dots, string lines, string name = "Test") =>
        new(name, dots.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(token =>
        {
            var parts = token.Split(':', ',');
            return new FigureDot(parts[0], double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture),
                double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
        }), ParseLines(lines));

    public static FigureGraph Graph(string dotNames, string lines) => new(Make(dotNames, lines));

    // "0-1" is a plain line, "0>1" one-way from 0 to 1, and a trailing "x2" or "x3" the times it is drawn.
    private static IEnumerable<FigureLine> ParseLines(string lines) =>
        lines.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(token =>
        {
            var times = 1;
            if (token.IndexOf('x') is var x and > 0)
            {
                times = int.Parse(token[(x + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                token = token[..x];
            }
            var oneWay = token.Contains('>');
            var ends = token.Split('-', '>');
            return new FigureLine(int.Parse(ends[0], System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(ends[1], System.Globalization.CultureInfo.InvariantCulture), oneWay, times);
        });
}
