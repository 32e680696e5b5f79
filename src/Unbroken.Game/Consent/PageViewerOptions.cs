using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Consent;

/// <summary>
/// How the page viewer presents a page. Insets are pixels kept free at the left, top, right and bottom; an
/// empty <see cref="PageTitle"/> shows the document's own title, or its address when <see cref="UrlAsTitle"/>.
/// The viewer keeps no history, so it has no history buttons to show or hide.
/// </summary>
public sealed record PageViewerOptions
{
    public static readonly PageViewerOptions Default = new();

    public (int Left, int Top, int Right, int Bottom) Insets { get; init; }
    public string PageTitle { get; init; } = "";
    public string BackButtonText { get; init; } = "< Back to App";
    public Color BarColor { get; init; } = Color.FromBytes(0x78, 0xD1, 0xE0);
    public Color TextColor { get; init; } = Color.FromBytes(0, 0, 0);
    public Color BackgroundColor { get; init; } = Color.FromBytes(255, 255, 255);
    public bool UrlAsTitle { get; init; }
}
