namespace Unbroken.Rules;

// Sizes shared by the play screen and the figure rules, in world units. The screen is 14 × 10
// units with the camera and the figure's origin at the world origin.
public static class FigureGeometry
{
    public const double DotRadius = 0.26;

    // The game's collider has the drawn radius and is enlarged by this factor, so a press
    // counts well outside the drawn dot.
    public const double TouchRadiusScale = 2.5;

    public const double TouchRadius = DotRadius * TouchRadiusScale;

    // Two enlarged dots must not overlap.
    public const double MinDotSpacing = 2 * TouchRadius;

    public const double LineWidth = 0.22;

    public const double ScreenWidth = 14;
    public const double ScreenHeight = 10;

    // The top bar covers y above TopBarBottomY, the bottom buttons y below BottomButtonsTopY.
    public const double TopBarBottomY = 3.6;
    public const double BottomButtonsTopY = -3.9;

    // Dot centres stay in this box, which keeps every enlarged dot inside the free area.
    public const double MinDotX = -5.9;
    public const double MaxDotX = 5.9;
    public const double MinDotY = -3.2;
    public const double MaxDotY = 2.9;

    public static bool IsInsidePlayArea(double x, double y) =>
        x >= MinDotX && x <= MaxDotX && y >= MinDotY && y <= MaxDotY;

    public static double Distance(FigureDot a, FigureDot b) => Math.Sqrt(Square(a.X - b.X) + Square(a.Y - b.Y));

    // Distance from a point to the segment a–b.
    public static double DistanceToSegment(FigureDot point, FigureDot a, FigureDot b)
    {
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        var lengthSquared = dx * dx + dy * dy;
        var t = lengthSquared == 0 ? 0 : ((point.X - a.X) * dx + (point.Y - a.Y) * dy) / lengthSquared;
        t = Math.Clamp(t, 0, 1);
        return Math.Sqrt(Square(point.X - (a.X + t * dx)) + Square(point.Y - (a.Y + t * dy)));
    }

    // True when the open segments a–b and c–d cross at a single interior point (segments that
    // share an end do not count).
    public static bool SegmentsCross(FigureDot a, FigureDot b, FigureDot c, FigureDot d)
    {
        var d1 = Cross(c, d, a);
        var d2 = Cross(c, d, b);
        var d3 = Cross(a, b, c);
        var d4 = Cross(a, b, d);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    private static double Cross(FigureDot o, FigureDot a, FigureDot b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static double Square(double value) => value * value;
}
