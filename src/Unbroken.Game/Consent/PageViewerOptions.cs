using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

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

    // Colours left null follow the palette in use, read as each frame is drawn.
    public Color? BarColor { get; init; }
    public Color? TextColor { get; init; }
    public Color? BackgroundColor { get; init; }
    public Color? LinkColor { get; init; }

    public Color Bar => BarColor ?? Theme.PageBar;
    public Color Text => TextColor ?? Theme.PageText;
    public Color Page => BackgroundColor ?? Theme.PageBackground;
    public Color Link => LinkColor ?? Theme.PageLink;
    public bool UrlAsTitle { get; init; }
}
