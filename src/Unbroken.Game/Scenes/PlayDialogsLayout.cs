using System.Numerics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>The play screen's panels (world units, from each card's centre): the level-complete dialog and the confirm panel.</summary>
public static class PlayDialogsLayout
{
    public static readonly Vector2 ButtonSize = new(2.6f, 0.9f);

    public static readonly Vector2 WinDialog = Vector2.Zero;
    public static readonly Vector2 WinCard = new(7.8f, 6.4f);
    public static readonly Vector2 WinTitle = new(0, 2.6f);

    /// <summary>The three star slots stand this far apart around the card's middle, the middle one raised.</summary>
    public const float StarSpacing = 1.55f;
    public const float StarRow = 1.3f;
    public const float MiddleStarRaise = 0.2f;
    public const float StarSize = 1.25f;

    /// <summary>What happened: the time, the level's best time, and the star targets (or the hint's cap).</summary>
    public static readonly Vector2 TimeLine = new(0, 0.05f);
    public static readonly Vector2 BestLine = new(0, -0.6f);
    public static readonly Vector2 TargetsLine = new(0, -1.2f);

    public static readonly Vector2 RowButtonSize = new(2.2f, 0.9f);
    public static readonly LayoutSlot Levels = new("LevelsButton", new(-2.45f, -2.35f), RowButtonSize, "LEVELS");
    public static readonly LayoutSlot Replay = new("ReplayButton", new(0, -2.35f), RowButtonSize, "REPLAY");
    public static readonly LayoutSlot Next = new("NextButton", new(2.45f, -2.35f), RowButtonSize, "NEXT");

    /// <summary>Room kept between the result card, the figure and the window's edges, in world units.</summary>
    public const float ResultMargin = 0.3f;

    public static readonly Vector2 ConfirmCard = new(7f, 3.8f);
    public static readonly Vector2 ConfirmText = new(0, 0.7f);
    /// <summary>The widest line of the question, in world units: the card less a margin on each side.</summary>
    public const float ConfirmTextWidth = 5.6f;
    public static readonly LayoutSlot ConfirmNo = new("NoButton", new(-1.5f, -0.9f), ButtonSize, "NO");
    public static readonly LayoutSlot ConfirmYes = new("YesButton", new(1.5f, -0.9f), ButtonSize, "YES");

    /// <summary>Where star slot <paramref name="index"/> (0 to 2) stands on the card.</summary>
    public static Vector2 Star(int index) => new((index - 1) * StarSpacing, StarRow + (index == 1 ? MiddleStarRaise : 0));
}
