using System.Numerics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.Hosting;

/// <summary>Draws nothing; counts frames and measures text with a fixed-width estimate.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public int FramesDrawn { get; private set; }

    public void Draw(DrawList list) => FramesDrawn++;

    /// <summary>Text measurements asked for so far: what a frame costs in layout work.</summary>
    public long TextsMeasured { get; private set; }

    public Vector2 MeasureText(string text, float fontSize)
    {
        TextsMeasured++;
        return new(text.Length * fontSize * 0.55f, fontSize);
    }
}
