using System.Numerics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.UI;

/// <summary>A filled interface rectangle (rounded corners, or a named image), optionally filled only in part from the left.</summary>
public sealed class UIImage : Graphic
{
    public string? ImageName { get; set; }

    /// <summary>Canvas units.</summary>
    public float CornerRadius { get; set; }

    public float FillAmount { get; set; } = 1f;

    public override void EmitUI(DrawList list, Vector4 pixelRect, float scaleFactor)
    {
        if (Color.a <= 0)
        {
            return;
        }
        var command = Begin(ImageName is null ? DrawKind.RoundedRect : DrawKind.Image, pixelRect);
        command.ImageName = ImageName;
        command.CornerRadius = CornerRadius * scaleFactor;
        command.FillAmount = Math.Clamp(FillAmount, 0f, 1f);
        list.Add(command);
    }
}
