using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.UI;

/// <summary>Colours and sizes of immediate-mode controls. The game sets these from its theme.</summary>
public sealed class GuiSkin
{
    public Color ButtonFill { get; set; } = Color.FromBytes(86, 98, 130);
    public Color ButtonPressedFill { get; set; } = Color.FromBytes(62, 72, 100);
    public Color ButtonText { get; set; } = Color.FromBytes(244, 246, 250);
    public Color HoverOutline { get; set; } = Color.FromBytes(244, 246, 250);
    public float FontSize { get; set; } = 22f;
    public float CornerRadius { get; set; } = 10f;
    public float OutlineWidth { get; set; } = 3f;
}
