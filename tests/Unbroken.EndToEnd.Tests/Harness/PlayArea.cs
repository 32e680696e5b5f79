namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>Reading the play screen: the figure lives in the window's middle band, between the top bar and the bottom buttons.</summary>
public static class PlayArea
{
    /// <summary>Share of the window's height taken by the top bar, and again by the bottom buttons.</summary>
    private const int BandDivisor = 5;

    /// <summary>What is drawn in the middle band, in window pixels.</summary>
    public static ContentExtent Figure(Picture picture)
    {
        var top = picture.Height / BandDivisor;
        var band = picture.Crop(0, top, picture.Width, picture.Height - 2 * top).Content();
        return band with { Y = band.Y + top, CentreY = band.CentreY + top };
    }

    public static bool IsCentredHorizontally(ContentExtent figure, int windowWidth) =>
        Math.Abs(figure.X + figure.Width / 2.0 - windowWidth / 2.0) <= windowWidth * 0.02;

    /// <summary>True when the middle bands match (the clock in the top bar ticks, so it is left out).</summary>
    public static bool SamePixels(Picture a, Picture b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return false;
        }
        var top = a.Height / BandDivisor;
        var x = a.Crop(0, top, a.Width, a.Height - 2 * top);
        var y = b.Crop(0, top, b.Width, b.Height - 2 * top);
        for (var row = 0; row < x.Height; row += 2)
        {
            for (var column = 0; column < x.Width; column += 2)
            {
                if (x[column, row] != y[column, row])
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>A drag along the middle of the figure's box, from its left end to its right end.</summary>
    public static System.Numerics.Vector2[] StrokeAcross(ContentExtent figure, int steps = 6)
    {
        var middleY = figure.Y + figure.Height / 2f;
        return Enumerable.Range(0, steps + 1)
            .Select(i => new System.Numerics.Vector2(figure.X + 4 + (figure.Width - 8) * i / (float)steps, middleY))
            .ToArray();
    }
}
