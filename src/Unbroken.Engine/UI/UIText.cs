using System.Numerics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.UI;

/// <summary>Interface text; <see cref="FontSize"/> is in canvas units (pixels at the reference resolution).</summary>
public sealed class UIText : Graphic
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 24;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public override void EmitUI(DrawList list, Vector4 pixelRect, float scaleFactor)
    {
        if (string.IsNullOrEmpty(Text))
        {
            return;
        }
        var command = Begin(DrawKind.Text, pixelRect);
        command.Text = Text;
        command.FontSize = FontSize * scaleFactor * Transform.LossyScale.Y;
        command.Align = Alignment;
        command.Position = AnchorPoint(pixelRect, Alignment);
        list.Add(command);
    }

    internal static Vector2 AnchorPoint(Vector4 r, TextAlign align)
    {
        var column = (int)align % 3;
        var row = (int)align / 3;
        var x = column switch { 0 => r.X, 1 => r.X + r.Z / 2, _ => r.X + r.Z };
        var y = row switch { 0 => r.Y, 1 => r.Y + r.W / 2, _ => r.Y + r.W };
        return new Vector2(x, y);
    }
}
