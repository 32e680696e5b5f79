using System.Globalization;
using Unbroken.Rules;

namespace LevelForge;

// Turns a hand-drawn picture into a figure. A picture is written as named points in any grid
// units ("a:0,0 b:4,0 c:2,3") and chains of lines ("a-b-c-a d-e"). The picture is scaled to fill
// the play area (at most MaxScale world units per grid unit) and centred in it. A chain segment
// that runs through another point is split there, so no line passes through a dot.
internal static class PictureBuilder
{
    public const double MaxScale = 1.6;

    // The box pictures are fitted into; inside the dot limits, with a margin.
    private const double FitWidth = 11.2;
    private const double FitHeight = 5.8;
    private const double FitCentreY = (FigureGeometry.MinDotY + FigureGeometry.MaxDotY) / 2;

    public static FigureDefinition Build(string name, string points, string chains, double maxScale = MaxScale)
    {
        var names = new List<string>();
        var xs = new List<double>();
        var ys = new List<double>();
        foreach (var token in points.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':');
            var comma = token.IndexOf(',');
            if (colon <= 0 || comma < colon)
            {
                throw new FormatException($"{name}: point \"{token}\" is not written as name:x,y");
            }

            var pointName = token[..colon];
            if (names.Contains(pointName))
            {
                throw new FormatException($"{name}: point {pointName} is given twice");
            }

            names.Add(pointName);
            xs.Add(double.Parse(token[(colon + 1)..comma], CultureInfo.InvariantCulture));
            ys.Add(double.Parse(token[(comma + 1)..], CultureInfo.InvariantCulture));
        }

        var lines = new List<FigureLine>();
        foreach (var chain in chains.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var stops = chain.Split('-').Select(stop =>
            {
                var index = names.IndexOf(stop);
                return index >= 0 ? index : throw new FormatException($"{name}: chain {chain} names the unknown point {stop}");
            }).ToArray();
            for (var i = 1; i < stops.Length; i++)
            {
                AddSplit(stops[i - 1], stops[i], xs, ys, lines);
            }
        }

        var minX = xs.Min();
        var maxX = xs.Max();
        var minY = ys.Min();
        var maxY = ys.Max();
        var scale = Math.Min(maxScale, Math.Min(FitWidth / Math.Max(maxX - minX, 1e-9), FitHeight / Math.Max(maxY - minY, 1e-9)));
        var centreX = (minX + maxX) / 2;
        var centreY = (minY + maxY) / 2;
        var dots = names.Select((n, i) => new FigureDot(n,
            Math.Round((xs[i] - centreX) * scale, 3), Math.Round((ys[i] - centreY) * scale + FitCentreY, 3)));
        return new FigureDefinition(name, dots, lines);
    }

    private static void AddSplit(int from, int to, List<double> xs, List<double> ys, List<FigureLine> lines)
    {
        var dx = xs[to] - xs[from];
        var dy = ys[to] - ys[from];
        var lengthSquared = dx * dx + dy * dy;
        var inside = new List<(double T, int Point)>();
        for (var p = 0; p < xs.Count; p++)
        {
            if (p == from || p == to)
            {
                continue;
            }

            var t = ((xs[p] - xs[from]) * dx + (ys[p] - ys[from]) * dy) / lengthSquared;
            var cross = (xs[p] - xs[from]) * dy - (ys[p] - ys[from]) * dx;
            if (t > 1e-9 && t < 1 - 1e-9 && Math.Abs(cross) / Math.Sqrt(lengthSquared) < 1e-6)
            {
                inside.Add((t, p));
            }
        }

        var previous = from;
        foreach (var (_, point) in inside.OrderBy(pair => pair.T))
        {
            lines.Add(new FigureLine(previous, point));
            previous = point;
        }

        lines.Add(new FigureLine(previous, to));
    }
}
