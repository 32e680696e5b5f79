using System.Numerics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.Hosting;

/// <summary>Draws nothing; counts frames and measures text with a fixed-width estimate.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public int FramesDrawn { get; private set; }

    public void Draw(DrawList list) => FramesDrawn++;

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
}
