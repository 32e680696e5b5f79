using System.Numerics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The level list's layout (world units): the bars, the packs of ten (two rows of five under a heading) and
/// what sits on a level button. Button places come from the grid measures, so the neighbours follow from
/// them in reading order; the first row goes up to BACK.
/// </summary>
public sealed record LevelListLayout
{
    public static LevelListLayout Default { get; } = new();

    public int Columns { get; init; } = 5;

    public int PackSize { get; init; } = 10;

    public float ColumnSpacing { get; init; } = 2.4f;

    public float RowSpacing { get; init; } = 1.75f;

    public float HeadingHeight { get; init; } = 0.9f;

    public float PackGap { get; init; } = 0.35f;

    /// <summary>Tall enough that a focused bar button's ring (it grows past the button) stays clear of the window's top edge.</summary>
    public float TopBarHeight { get; init; } = 1.45f;

    public float BottomBarHeight { get; init; } = 0.75f;

    public Vector2 ButtonSize { get; init; } = new(1.9f, 1.45f);

    /// <summary>On the top bar, from its collider's middle; the total is right-aligned at its place.</summary>
    public LayoutSlot Back { get; init; } = new("BackButton", new(-5.3f, 0), new(2.2f, 0.8f), "BACK");

    /// <summary>The player's own figures, beside BACK.</summary>
    public LayoutSlot MyFigures { get; init; } = new("MyFiguresButton", new(-2.65f, 0), new(2.3f, 0.8f), "MY FIGURES");

    public LayoutSlot TotalStars { get; init; } = new("TotalStars", new(6.5f, 0));

    public LayoutSlot TotalStarIcon { get; init; } = new("Earned", new(4.7f, 0), new(0.5f));

    /// <summary>Left of the right-aligned star count of a pack.</summary>
    public float PackStarLeft { get; init; } = 1.5f;

    public float PackStarSize { get; init; } = 0.42f;

    public LayoutSlot NoLevels { get; init; } = new("NoLevels", new(0, 0.5f), Label: "No levels to play: the level list could not be read (see the log).");

    /// <summary>On a level button, from its centre: the number, the score above it, the stars below.</summary>
    public Vector2 NumberOffset { get; init; } = new(-0.45f, 0.2f);

    /// <summary>The figure's small drawing, right of the number, fitted into a square of this side.</summary>
    public Vector2 ThumbnailOffset { get; init; } = new(0.38f, 0.2f);

    public float ThumbnailSize { get; init; } = 0.62f;

    public Vector2 ScoreOffset { get; init; } = new(0, 0.62f);

    public Vector2 StarsOffset { get; init; } = new(0, -0.38f);

    public float StarSpacing { get; init; } = 0.42f;

    public float StarSize { get; init; } = 0.38f;

    public Vector2 LockSize { get; init; } = new(0.4f, 0.32f);

    public float PackHeight => HeadingHeight + 2 * RowSpacing + PackGap;

    /// <summary>Rows of a pack; a row holds <see cref="Columns"/> buttons.</summary>
    public int RowsPerPack => (PackSize + Columns - 1) / Columns;

    /// <summary>Level <paramref name="level"/>'s button centre on the scrolling panel whose top edge is at <paramref name="panelTop"/>.</summary>
    public Vector2 ButtonPosition(int level, float panelTop)
    {
        var index = level - 1;
        var pack = index / PackSize;
        var row = index % PackSize / Columns;
        var column = index % Columns;
        var packTop = panelTop - PackGap - pack * PackHeight;
        return new Vector2((column - (Columns - 1) / 2f) * ColumnSpacing, packTop - HeadingHeight - RowSpacing * (row + 0.5f));
    }

    /// <summary>The scrolling panel's height for that many levels.</summary>
    public float PanelHeight(int levelCount) => Math.Max(1, (levelCount + PackSize - 1) / PackSize) * PackHeight + PackGap;
}
