using System.Numerics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The play screen's bar and buttons, in canvas units of the 720 × 600 reference, inside the frame that
/// keeps them near the figure: level and time along the top, HINT top right, RESTART bottom middle, the key
/// help bottom left; the messages and the hint after a refused move in the strip under the bar.
/// </summary>
public static class GameHudLayout
{
    public static readonly Vector2 Reference = new(720, 600);

    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopMiddle = new(0.5f, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomMiddle = new(0.5f, 0);

    public static readonly CanvasSlot LevelNumber = CanvasSlot.At("LevelNumber", TopLeft, new(24, -22), new(260, 44));
    public const float LevelNumberFontSize = 30;

    public static readonly CanvasSlot Time = CanvasSlot.At("Time", TopMiddle, new(0, -22), new(200, 44));
    public const float TimeFontSize = 32;

    public static readonly CanvasSlot Hint = CanvasSlot.At("CheatButton", TopRight, new(-24, -22), new(120, 44));

    public static readonly CanvasSlot Restart = CanvasSlot.At("ResetButton", BottomMiddle, new(0, 22), new(180, 48));

    public static readonly CanvasSlot HelpLine = CanvasSlot.At("HelpLine", BottomLeft, new(16, 16), new(270, 44));
    public const float HelpLineFontSize = 15;

    public static readonly CanvasSlot NoMoreMoves = CanvasSlot.At("NoMoreMovesMessage", TopMiddle, new(0, -64), new(640, 42));
    public const float NoMoreMovesFontSize = 24;

    public static readonly CanvasSlot BadDot = CanvasSlot.At("BadDotDialog", TopMiddle, new(0, -64), new(560, 42));
    public const float BadDotFontSize = 22;
}
