namespace Unbroken.Rules;

// The placement limits an editor keeps as the player edits, and a code must keep before its figure
// is searched: how many dots and lines, dots inside the play area, touch areas apart, lines clear of
// the dots they do not join, no two lines on the same dots. Pair by pair, which the limits keep small.
public static class FigureLimits
{
    public const int MaxDots = 40;
    public const int MaxLines = 80;

    // The first dot (other than skip) whose touch area the point's would overlap, or -1.
    public static int TooClose(IReadOnlyList<FigureDot> dots, double x, double y, int skip = -1)
    {
        var at = new FigureDot("", x, y);
        for (var d = 0; d < dots.Count; d++)
        {
            if (d != skip && FigureGeometry.Distance(dots[d], at) < FigureGeometry.MinDotSpacing)
            {
                return d;
            }
        }

        return -1;
    }

    // The first dot other than its ends that the segment a–b passes too near, or -1.
    public static int Blocking(IReadOnlyList<FigureDot> dots, FigureDot a, FigureDot b, int first, int second)
    {
        for (var d = 0; d < dots.Count; d++)
        {
            if (d != first && d != second && FigureGeometry.DistanceToSegment(dots[d], a, b) < FigureGeometry.TouchRadius)
            {
                return d;
            }
        }

        return -1;
    }

    // The first broken limit in words, or null when the figure keeps them all.
    public static string? Problem(FigureDefinition figure)
    {
        var dots = figure.Dots;
        if (dots.Count > MaxDots)
        {
            return $"{dots.Count} dots; a figure holds at most {MaxDots}";
        }

        if (figure.Lines.Count > MaxLines)
        {
            return $"{figure.Lines.Count} lines; a figure holds at most {MaxLines}";
        }

        for (var d = 0; d < dots.Count; d++)
        {
            if (!FigureGeometry.IsInsidePlayArea(dots[d].X, dots[d].Y))
            {
                return $"dot {d} lies outside the play area";
            }

            var near = TooClose(dots, dots[d].X, dots[d].Y, d);
            if (near >= 0)
            {
                return $"dots {Math.Min(d, near)} and {Math.Max(d, near)} are so close that their touch areas overlap";
            }
        }

        var seen = new HashSet<(int, int)>();
        for (var i = 0; i < figure.Lines.Count; i++)
        {
            var line = figure.Lines[i];
            if (!seen.Add((Math.Min(line.First, line.Second), Math.Max(line.First, line.Second))))
            {
                return $"two lines join dot {line.First} and dot {line.Second}";
            }

            var blocking = Blocking(dots, dots[line.First], dots[line.Second], line.First, line.Second);
            if (blocking >= 0)
            {
                return $"line {i} passes too near dot {blocking}";
            }
        }

        return null;
    }
}
