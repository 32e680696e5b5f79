using System.Numerics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>The play screen's panels (world units, from each card's centre): the level-complete dialog and the confirm panel.</summary>
public static class PlayDialogsLayout
{
    public static readonly Vector2 ButtonSize = new(2.6f, 0.9f);

    public static readonly Vector2 WinDialog = new(0, 0.2f);
    public static readonly Vector2 WinCard = new(7.4f, 5.4f);
    public static readonly Vector2 WinTitle = new(0, 1.85f);

    /// <summary>The three star slots stand this far apart around the card's middle, the middle one raised.</summary>
    public const float StarSpacing = 1.7f;
    public const float StarRow = 0.45f;
    public const float MiddleStarRaise = 0.25f;
    public const float StarSize = 1.4f;

    public static readonly LayoutSlot Replay = new("ReplayButton", new(-1.5f, -1.6f), ButtonSize, "REPLAY");
    public static readonly LayoutSlot Next = new("NextButton", new(1.5f, -1.6f), ButtonSize, "NEXT");

    public static readonly Vector2 ConfirmCard = new(7f, 3.8f);
    public static readonly Vector2 ConfirmText = new(0, 0.7f);
    public static readonly LayoutSlot ConfirmNo = new("NoButton", new(-1.5f, -0.9f), ButtonSize, "NO");
    public static readonly LayoutSlot ConfirmYes = new("YesButton", new(1.5f, -0.9f), ButtonSize, "YES");

    /// <summary>Where star slot <paramref name="index"/> (0 to 2) stands on the card.</summary>
    public static Vector2 Star(int index) => new((index - 1) * StarSpacing, StarRow + (index == 1 ? MiddleStarRaise : 0));
}
