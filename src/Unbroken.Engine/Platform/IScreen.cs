using System.Numerics;

namespace Unbroken.Engine.Platform;

public enum ScreenOrientation
{
    Unknown = 0,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}

/// <summary>The drawable area. Sizes are pixels; the safe area is (x, y, width, height) from the bottom-left corner.</summary>
public interface IScreen
{
    int Width { get; }
    int Height { get; }
    float Dpi { get; }
    Vector4 SafeArea { get; }
    ScreenOrientation Orientation { get; }
}
