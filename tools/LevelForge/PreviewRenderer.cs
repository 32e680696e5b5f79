/*
 * Paints one figure and its surroundings onto a canvas and returns the result as PNG bytes from
 * PngWriter. Render converts world units to pixels with two local functions and paints from back
 * to front: bars and level number, touch areas, lines, then dots with their labels. Most sizes and
 * positions come from FigureGeometry, so the preview follows changes made there.
 */
using Unbroken.Rules;

namespace LevelForge;

// Draws a figure as the play screen frames it: the whole 14 × 10 screen, the bars shaded, the
// touch areas as faint rings, lines, dots and each dot's step numbers.
internal static class PreviewRenderer
{
    private const int PixelsPerUnit = 64;
    private static readonly (byte, byte, byte) Background = (250, 250, 247);
    private static readonly (byte, byte, byte) Bars = (226, 228, 232);
    private static readonly (byte, byte, byte) TouchArea = (236, 240, 246);
    private static readonly (byte, byte, byte) LineColour = (122, 122, 122);
    private static readonly (byte, byte, byte) DotColour = (0, 150, 170);
    private static readonly (byte, byte, byte) Label = (20, 20, 20);
    private static readonly (byte, byte, byte) Title = (90, 90, 90);

    public static byte[] Render(FigureDefinition figure, int levelNumber)
    {
        var width = (int)(FigureGeometry.ScreenWidth * PixelsPerUnit);
        var height = (int)(FigureGeometry.ScreenHeight * PixelsPerUnit);
        var canvas = new Canvas(width, height, Background);
        // The world origin is the screen centre with y up, while pixel rows count down from the
        // top, so Y subtracts. On a 14 by 10 screen, world (0, 0) lands at pixel (448, 320).
        double X(double worldX) => (worldX + FigureGeometry.ScreenWidth / 2) * PixelsPerUnit;
        double Y(double worldY) => (FigureGeometry.ScreenHeight / 2 - worldY) * PixelsPerUnit;

        canvas.FillRectangle(0, 0, width, Y(FigureGeometry.TopBarBottomY), Bars);
        canvas.FillRectangle(0, Y(FigureGeometry.BottomButtonsTopY), width, height, Bars);
        canvas.Text(levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), width / 2.0, Y(4.3), 6, Title);

        foreach (var dot in figure.Dots)
        {
            canvas.FillDisc(X(dot.X), Y(dot.Y), FigureGeometry.TouchRadius * PixelsPerUnit, TouchArea);
        }

        foreach (var line in figure.Lines)
        {
            // Lines refer to dots by their index in figure.Dots, not by name.
            var a = figure.Dots[line.First];
            var b = figure.Dots[line.Second];
            canvas.Line(X(a.X), Y(a.Y), X(b.X), Y(b.Y), FigureGeometry.LineWidth * PixelsPerUnit, LineColour);
        }

        foreach (var dot in figure.Dots)
        {
            canvas.FillDisc(X(dot.X), Y(dot.Y), FigureGeometry.DotRadius * PixelsPerUnit, DotColour);
            // The label is placed 12 pixels above the disc's upper edge, and a name such as 1_4 is
            // shown as 1,4.
            canvas.Text(dot.Name.Replace('_', ','), X(dot.X), Y(dot.Y) - FigureGeometry.DotRadius * PixelsPerUnit - 12, 3, Label);
        }

        return PngWriter.Encode(width, height, canvas.Pixels);
    }
}
