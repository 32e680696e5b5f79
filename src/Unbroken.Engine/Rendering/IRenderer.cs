using System.Numerics;

namespace Unbroken.Engine.Rendering;

/// <summary>Rasterises a finished draw list and measures text for layout.</summary>
public interface IRenderer
{
    void Draw(DrawList list);

    /// <summary>Size in pixels of a single line of text at the given pixel font size.</summary>
    Vector2 MeasureText(string text, float fontSize);
}
