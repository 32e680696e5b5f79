using Unbroken.Rules;

namespace Unbroken.Game.Editor;

/// <summary>
/// The editor's snapping grid over the play area: points <see cref="Step"/> apart, centred on the play
/// area, every one inside it. Two points side by side are too close for two dots (their touch areas would
/// overlap); two steps apart, or a knight's move, they are fine.
/// </summary>
public static class EditorGrid
{
    public const double Step = 0.7;

    public const int Columns = 17;

    public const int Rows = 9;

    private static readonly double CentreX = (FigureGeometry.MinDotX + FigureGeometry.MaxDotX) / 2;
    private static readonly double CentreY = (FigureGeometry.MinDotY + FigureGeometry.MaxDotY) / 2;

    public static double X(int column) => Math.Round(CentreX + (column - (Columns - 1) / 2.0) * Step, 3);

    public static double Y(int row) => Math.Round(CentreY + (row - (Rows - 1) / 2.0) * Step, 3);

    /// <summary>The grid point nearest a world point, clamped to the grid.</summary>
    public static (int Column, int Row) Nearest(double x, double y) =>
        (Math.Clamp((int)Math.Round((x - CentreX) / Step + (Columns - 1) / 2.0), 0, Columns - 1),
         Math.Clamp((int)Math.Round((y - CentreY) / Step + (Rows - 1) / 2.0), 0, Rows - 1));

    /// <summary>Whether a world point is on the grid's area (half a step around its outer points).</summary>
    public static bool Covers(double x, double y) =>
        Math.Abs(x - CentreX) <= (Columns / 2.0) * Step && Math.Abs(y - CentreY) <= (Rows / 2.0) * Step;
}
