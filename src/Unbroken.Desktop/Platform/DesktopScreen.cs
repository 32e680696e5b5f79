using System.Numerics;
using Raylib_cs;
using Unbroken.Engine.Platform;

namespace Unbroken.Desktop.Platform;

/// <summary>The window's drawable area; the whole window is safe (no notches or rounded corners on a desktop).</summary>
public sealed class DesktopScreen : IScreen
{
    private const float FallbackDpi = 96f;

    private float? dpi;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Measured when first asked (it takes a few round trips to the X server), again after <see cref="Refresh"/>.</summary>
    public float Dpi => dpi ??= MeasureDpi();

    public Vector4 SafeArea => new(0f, 0f, Width, Height);

    public ScreenOrientation Orientation => Width >= Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    /// <summary>After the window moved to another monitor: the dpi is measured again when next asked.</summary>
    public void Refresh() => dpi = null;

    private static float MeasureDpi()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var widthPixels = Raylib.GetMonitorWidth(monitor);
        var widthMillimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        if (widthPixels <= 0 || widthMillimetres <= 0)
        {
            return FallbackDpi * Raylib.GetWindowScaleDPI().X;
        }
        return widthPixels / (widthMillimetres / 25.4f);
    }
}
