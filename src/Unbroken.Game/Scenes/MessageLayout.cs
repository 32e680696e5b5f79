using System.Numerics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>The layout of the screens that say one thing and lead on (world units): title, lines, and the bar with two buttons.</summary>
public sealed record MessageLayout
{
    public static MessageLayout Default { get; } = new();

    /// <summary>World units: the longest line with a margin; a narrow window need show no more across.</summary>
    public float NarrowWidth { get; init; } = 11.6f;

    public Vector2 Heading { get; init; } = new(0, 2.4f);

    public Vector2 FirstLine { get; init; } = new(0, 0.9f);

    public float LineSpacing { get; init; } = 0.7f;

    public Vector2 Burst { get; init; } = new(0, 2.6f);

    public Vector2 BottomBar { get; init; } = new(14f, 2f);

    public LayoutSlot LevelList { get; init; } = new(Screens.Scenes.LevelSelectScene, new(-1.8f, 0.15f), new(3.2f, Theme.ButtonHeight), "LEVEL LIST");

    public LayoutSlot Title { get; init; } = new(Screens.Scenes.TitleScene, new(1.8f, 0.15f), new(3.2f, Theme.ButtonHeight), "TITLE");

    /// <summary>Under the buttons, clear of a focused one's ring and of the window's bottom edge.</summary>
    public LayoutSlot Keys { get; init; } = new("Keys", new(0, -0.68f), Label: "Esc: title");
}
