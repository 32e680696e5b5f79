namespace Unbroken.Engine.UI;

/// <summary>What an immediate-mode control shows: a text, an image name, a tooltip.</summary>
public sealed class GuiContent
{
    public string text = "";
    public string? image;
    public string tooltip = "";
}
