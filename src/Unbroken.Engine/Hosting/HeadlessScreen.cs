/*
 * Keeps a screen's size as settable values and derives the safe area and orientation on each read,
 * so resizing updates both.
 */
using System.Numerics;
using Unbroken.Engine.Platform;

namespace Unbroken.Engine.Hosting;

public sealed class HeadlessScreen(int width, int height) : IScreen
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public float Dpi { get; set; } = 96;
    public Vector4 SafeArea => new(0, 0, Width, Height);
    /// <summary>
    /// A square screen counts as landscape.
    /// </summary>
    public ScreenOrientation Orientation => Width >= Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
}
