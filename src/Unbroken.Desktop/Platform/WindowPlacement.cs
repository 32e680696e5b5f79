namespace Unbroken.Desktop.Platform;

/// <summary>Where the window sits when it is not full screen, in unscaled screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>Least overlap, in pixels each way, with some monitor for a remembered place to be used.</summary>
    public const int MinimumVisiblePixels = 64;

    /// <summary>
    /// True when enough of the window would lie on one of the monitors (x, y, width, height) for the user
    /// to see and grab it; a place remembered from a monitor that has gone fails this.
    /// </summary>
    public bool IsVisibleOn(IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        foreach (var m in monitors)
        {
            var overlapWidth = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
            var overlapHeight = Math.Min(Y + Height, m.Y + m.Height) - Math.Max(Y, m.Y);
            // The top edge carries the title bar: it must be on the monitor too, not only some of the window.
            var topOnMonitor = Y >= m.Y && Y < m.Y + m.Height - MinimumVisiblePixels;
            if (overlapWidth >= MinimumVisiblePixels && overlapHeight >= MinimumVisiblePixels && topOnMonitor)
            {
                return true;
            }
        }
        return false;
    }
}
