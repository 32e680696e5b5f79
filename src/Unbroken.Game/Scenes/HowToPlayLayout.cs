using System.Numerics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The how-to-play screen's layout (world units): the heading plane the screen puts at the top edge, the
/// pages a swipe apart with their title, lines and figure, and the bottom bar. The focus stays on BACK;
/// left and right page the row.
/// </summary>
public sealed record HowToPlayLayout
{
    public static HowToPlayLayout Default { get; } = new();

    public float PageSpacing { get; init; } = 14f;

    /// <summary>World units: the longest line and the bar's arrows with a margin; a narrow window need show no more across.</summary>
    public float NarrowWidth { get; init; } = 11.4f;

    public Vector2 TitlePlane { get; init; } = new(14f, 1.4f);

    /// <summary>The screen puts the plane's middle a quarter of its height below the top edge; the heading sits a little lower, clear of the edge.</summary>
    public LayoutSlot Heading { get; init; } = new("Heading", new(0, -0.3f), Label: "How to play");

    public float PagesHeight { get; init; } = 6.2f;

    public Vector2 PageTitle { get; init; } = new(0, 2.4f);

    public Vector2 FirstLine { get; init; } = new(0, 1.5f);

    public float LineSpacing { get; init; } = 0.6f;

    public Vector2 Demo { get; init; } = new(0, -1.4f);

    public Vector2 BottomBar { get; init; } = new(14f, 2.0f);

    public LayoutSlot Back { get; init; } = new("HomeButton", new(0, 0.15f), new(2.6f, Theme.ButtonHeight), "BACK");

    public LayoutSlot Previous { get; init; } = new("PrevButton", new(-4.5f, 0.15f), new(1.2f, Theme.ButtonHeight), "<");

    public LayoutSlot Next { get; init; } = new("NextButton", new(4.5f, 0.15f), new(1.2f, Theme.ButtonHeight), ">");

    /// <summary>On the last page PLAY takes the place of the next-page arrow and opens the level list.</summary>
    public LayoutSlot Play { get; init; } = new("PlayButton", new(4.1f, 0.15f), new(2.4f, Theme.ButtonHeight), "PLAY");

    /// <summary>One dot per page above the bar, the current one filled and the others rings; and "page n of m".</summary>
    public Vector2 PageDots { get; init; } = new(0, 1.0f);

    public float PageDotSpacing { get; init; } = 0.45f;

    public LayoutSlot PageText { get; init; } = new("PageText", new(0, 1.4f));

    /// <summary>Under the buttons, clear of a focused one's ring and of the window's bottom edge.</summary>
    public LayoutSlot Keys { get; init; } = new("Keys", new(0, -0.68f), Label: "Left / Right: page  ·  Esc: back");
}
