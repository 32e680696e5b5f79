using System.Numerics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Scenes;

/// <summary>
/// A small line drawing of a figure, fitted into a square of <see cref="Size"/> world units centred on the
/// object: one round-ended line per line of the figure (one-way and repeated lines thicker), from the
/// shared sketch, so the figure file is read only the first time any button draws it.
/// </summary>
public sealed class FigureThumbnail : Renderer
{
    public FigureSketches? sketches;

    public string figureName = "";

    /// <summary>This figure's place in the sketches' reading order, or -1 when it has none.</summary>
    public int orderIndex = -1;

    public float Size { get; set; } = 0.6f;

    /// <summary>Line width in world units; special lines are drawn 1.6 times as wide.</summary>
    public float LineWidth { get; set; } = 0.045f;

    public Color Color { get; set; } = Color.White;

    public override void Emit(DrawContext context)
    {
        if (sketches is null)
        {
            return;
        }
        var sketch = sketches.Get(figureName);
        if (orderIndex >= 0)
        {
            sketches.ReadAround(orderIndex);
        }
        if (sketch is null)
        {
            return;
        }
        var centre = context.ToPixels(Transform.Position);
        var scale = Size * MathF.Abs(Transform.LossyScale.X) * context.PixelsPerUnit;
        var width = LineWidth * MathF.Abs(Transform.LossyScale.X) * context.PixelsPerUnit;
        var ends = sketch.Ends;
        for (var i = 0; i < sketch.LineCount; i++)
        {
            var command = context.Begin(DrawKind.Line, this);
            command.Position = centre + new Vector2(ends[2 * i].X, -ends[2 * i].Y) * scale;
            command.Position2 = centre + new Vector2(ends[2 * i + 1].X, -ends[2 * i + 1].Y) * scale;
            command.Thickness = command.Thickness2 = sketch.Special[i] ? width * 1.6f : width;
            command.Color = command.Color2 = Color;
            context.List.Add(command);
        }
    }
}
