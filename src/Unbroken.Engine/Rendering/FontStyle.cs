namespace Unbroken.Engine.Rendering;

/// <summary>How a text command's glyphs are drawn; the platform renders bold and slanted forms of the one game font.</summary>
[Flags]
public enum FontStyle
{
    Regular = 0,
    Bold = 1,
    Italic = 2,
}
