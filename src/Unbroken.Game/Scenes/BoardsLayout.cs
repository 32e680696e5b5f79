using System.Numerics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The boards screen's layout (world units): the top bar with BACK, the board's heading and the two board
/// tabs; on the scrolling panel, the statistics tiles in a row and under them one row per level or award.
/// Places within a row are from the row's centre.
/// </summary>
public sealed record BoardsLayout
{
    public static BoardsLayout Default { get; } = new();

    public float TopBarHeight { get; init; } = 1.45f;

    public float BottomBarHeight { get; init; } = 0.75f;

    /// <summary>On the top bar, from its collider's middle.</summary>
    public LayoutSlot Back { get; init; } = new("BackButton", new(-5.3f, 0), new(2.2f, 0.8f), "BACK");

    public LayoutSlot Heading { get; init; } = new("BoardHeading", new(-2.3f, 0));

    public LayoutSlot BestTimesTab { get; init; } = new("BestTimesTab", new(1.9f, 0), new(2.9f, 0.8f), "BEST TIMES");

    public LayoutSlot AwardsTab { get; init; } = new("AwardsTab", new(5.0f, 0), new(2.9f, 0.8f), "AWARDS");

    public float TopGap { get; init; } = 0.35f;

    public int StatColumns { get; init; } = 5;

    public Vector2 StatSize { get; init; } = new(2.4f, 1.35f);

    public float StatSpacing { get; init; } = 2.5f;

    public Vector2 StatValueOffset { get; init; } = new(0, 0.2f);

    public Vector2 StatCaptionOffset { get; init; } = new(0, -0.33f);

    public float StatsGap { get; init; } = 0.45f;

    /// <summary>As wide as the tiles; a focused row's ring (it grows past the row) stays clear of a 14-wide view's sides.</summary>
    public Vector2 RowSize { get; init; } = new(12.4f, 1.05f);

    public float RowSpacing { get; init; } = 1.2f;

    public Vector2 RowIcon { get; init; } = new(-5.55f, 0);

    public float RowIconSize { get; init; } = 0.72f;

    public Vector2 RowTitle { get; init; } = new(-4.85f, 0.19f);

    public Vector2 RowLine { get; init; } = new(-4.85f, -0.23f);

    public Vector2 RowStars { get; init; } = new(1.6f, 0);

    public float RowStarSpacing { get; init; } = 0.42f;

    public float RowStarSize { get; init; } = 0.36f;

    /// <summary>Right-aligned: a level's best time, or an award's count or date.</summary>
    public Vector2 RowValue { get; init; } = new(5.8f, 0.17f);

    public Vector2 RowValueCaption { get; init; } = new(5.8f, -0.25f);

    /// <summary>An award's progress track, its left end and length.</summary>
    public Vector2 ProgressStart { get; init; } = new(2.5f, -0.25f);

    public float ProgressLength { get; init; } = 1.9f;

    public float ProgressThickness { get; init; } = 0.14f;

    public LayoutSlot Empty { get; init; } = new("NoTimes", new(0, 0), Label: "No level finished yet: finish one to set your first time.");

    public float StatsHeight => StatSize.Y + StatsGap;

    public float PanelHeight(int rows) => TopGap + StatsHeight + Math.Max(rows, 1) * RowSpacing + TopGap;

    /// <summary>Row i's centre on the panel whose top edge is at <paramref name="panelTop"/>.</summary>
    public Vector2 RowPosition(int index, float panelTop) => new(0, panelTop - TopGap - StatsHeight - RowSpacing * (index + 0.5f));

    public Vector2 StatPosition(int index, float panelTop) =>
        new((index - (StatColumns - 1) / 2f) * StatSpacing, panelTop - TopGap - StatSize.Y / 2);
}
