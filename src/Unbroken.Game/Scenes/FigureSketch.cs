using System.Numerics;
using Unbroken.Rules;

namespace Unbroken.Game.Scenes;

/// <summary>
/// A figure reduced to what a small drawing of it needs: each line's two ends inside a box one unit on its
/// longer side, centred on the origin (y up), and whether the line is one-way or drawn more than once.
/// </summary>
public sealed class FigureSketch
{
    private FigureSketch(Vector2[] ends, bool[] special)
    {
        Ends = ends;
        Special = special;
    }

    /// <summary>Line i runs from Ends[2i] to Ends[2i + 1].</summary>
    public Vector2[] Ends { get; }

    /// <summary>Lines that are one-way or drawn more than once: the drawing makes them thicker.</summary>
    public bool[] Special { get; }

    public int LineCount => Special.Length;

    public static FigureSketch Of(FigureDefinition figure)
    {
        var dots = figure.Dots;
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var d in dots)
        {
            minX = Math.Min(minX, d.X);
            maxX = Math.Max(maxX, d.X);
            minY = Math.Min(minY, d.Y);
            maxY = Math.Max(maxY, d.Y);
        }
        var extent = Math.Max(maxX - minX, maxY - minY);
        var scale = extent > 1e-9 ? 1 / extent : 0;
        var cx = (minX + maxX) / 2;
        var cy = (minY + maxY) / 2;
        Vector2 At(int i) => new((float)((dots[i].X - cx) * scale), (float)((dots[i].Y - cy) * scale));
        var ends = new Vector2[figure.Lines.Count * 2];
        var special = new bool[figure.Lines.Count];
        for (var i = 0; i < figure.Lines.Count; i++)
        {
            var line = figure.Lines[i];
            ends[2 * i] = At(line.First);
            ends[2 * i + 1] = At(line.Second);
            special[i] = !line.IsPlain;
        }
        return new FigureSketch(ends, special);
    }
}
