using System.Numerics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>The layout of the screens that say one thing and lead on (world units): title, lines, and the bar with two buttons.</summary>
public sealed record MessageLayout
{
    public static MessageLayout Default { get; } = new();

    public Vector2 Heading { get; init; } = new(0, 2.4f);

    public Vector2 FirstLine { get; init; } = new(0, 0.9f);

    public float LineSpacing { get; init; } = 0.7f;

    public Vector2 Burst { get; init; } = new(0, 2.6f);

    public Vector2 BottomBar { get; init; } = new(14f, 2f);

    public LayoutSlot LevelList { get; init; } = new(Screens.Scenes.LevelSelectScene, new(-1.8f, 0), new(3.2f, Theme.ButtonHeight), "LEVEL LIST");

    public LayoutSlot Title { get; init; } = new(Screens.Scenes.TitleScene, new(1.8f, 0), new(3.2f, Theme.ButtonHeight), "TITLE");

    public LayoutSlot Keys { get; init; } = new("Keys", new(0, -0.75f), Label: "Esc: title");
}
