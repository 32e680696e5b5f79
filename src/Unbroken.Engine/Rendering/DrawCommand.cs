using System.Numerics;
using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Rendering;

public enum DrawKind
{
    /// <summary>Filled circle: centre <see cref="DrawCommand.Position"/>, diameter <see cref="DrawCommand.Size"/>.X.</summary>
    Circle,
    /// <summary>Ring: centre, outer diameter Size.X, band width <see cref="DrawCommand.Thickness"/>.</summary>
    Ring,
    /// <summary>Filled rectangle centred on Position with Size, rotated by Rotation, corners rounded by CornerRadius (pixels).</summary>
    RoundedRect,
    /// <summary>Star with <see cref="DrawCommand.Points"/> tips, outer diameter Size.X, inner radius InnerRatio × outer.</summary>
    Star,
    /// <summary>Convex polygon: <see cref="DrawCommand.Polygon"/> holds the corners in pixels.</summary>
    Polygon,
    /// <summary>A named image (content/images/Name.png) stretched over Size, centred on Position.</summary>
    Image,
    /// <summary>Thick line with round ends from Position to Position2, width Thickness → Thickness2, colour Color → Color2.</summary>
    Line,
    /// <summary>Text at Position (its alignment point), FontSize in pixels, aligned by Align.</summary>
    Text,
}

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// One primitive, already mapped to window pixels: origin at the top-left corner, y grows downwards,
/// all sizes in pixels. The engine does every world → screen mapping, so a platform only rasterises.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Color Color;
    /// <summary>End colour of a line; equals Color for every other kind.</summary>
    public Color Color2;
    public Vector2 Position;
    public Vector2 Position2;
    public Vector2 Size;
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation;
    public float Thickness;
    public float Thickness2;
    public float CornerRadius;
    public int Points;
    public float InnerRatio;
    /// <summary>Share of an image or rectangle that is shown, 0..1, filled from the left.</summary>
    public float FillAmount;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public FontStyle FontStyle;
    public string? ImageName;
    public Vector2[]? Polygon;
    /// <summary>Pixel rectangle (x, y, width, height) the command is clipped to: its camera's viewport.</summary>
    public Vector4 Clip;
    public int SortingLayer;
    public int SortingOrder;
    public float Depth;
    /// <summary>The scene object that produced the command, for tests and tools; never drawn.</summary>
    public SceneObject? Source;
}
