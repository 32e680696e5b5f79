using System.Numerics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The play screen's bar and buttons, in canvas units of the 560 × 600 reference, inside the frame that
/// keeps them near the figure: level, time and the star target along the top, the cheat button under the
/// bar's right end, the row PAUSE, UNDO, HINT, RESTART along the bottom with the dot keys' help above it;
/// the messages and the hint after a refused move in the strip under the bar. The reference is narrow
/// enough that a 480-pixel-wide window still shows the bar's text at a readable size.
/// </summary>
public static class GameHudLayout
{
    public static readonly Vector2 Reference = new(560, 600);

    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopMiddle = new(0.5f, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 BottomMiddle = new(0.5f, 0);

    public static readonly CanvasSlot LevelNumber = CanvasSlot.At("LevelNumber", TopLeft, new(16, -22), new(170, 44));
    public const float LevelNumberFontSize = 28;

    public static readonly CanvasSlot Time = CanvasSlot.At("Time", TopMiddle, new(0, -22), new(130, 44));
    public const float TimeFontSize = 32;

    /// <summary>The stars the attempt still earns and the time left for them, right of the clock.</summary>
    public static readonly CanvasSlot StarTarget = CanvasSlot.At("StarTarget", TopRight, new(-16, -22), new(150, 44));
    public const float StarTargetFontSize = 24;

    /// <summary>The cheat mode's button, under the bar's right end (hidden unless that mode is on).</summary>
    public static readonly CanvasSlot Hint = CanvasSlot.At("CheatButton", TopRight, new(-16, -72), new(110, 40));

    public static readonly Vector2 RowButtonSize = new(130, 56);
    private const float RowStep = 136;
    private const float RowY = 14;

    public static readonly CanvasSlot Pause = CanvasSlot.At("PauseButton", BottomMiddle, new(-1.5f * RowStep, RowY), RowButtonSize);
    public static readonly CanvasSlot Undo = CanvasSlot.At("UndoButton", BottomMiddle, new(-0.5f * RowStep, RowY), RowButtonSize);
    public static readonly CanvasSlot PlayerHint = CanvasSlot.At("HintButton", BottomMiddle, new(0.5f * RowStep, RowY), RowButtonSize);
    public static readonly CanvasSlot Restart = CanvasSlot.At("ResetButton", BottomMiddle, new(1.5f * RowStep, RowY), RowButtonSize);
    public const float RowLabelFontSize = 20;
    public const float RowKeyFontSize = 14;

    public static readonly CanvasSlot HelpLine = CanvasSlot.At("HelpLine", BottomMiddle, new(0, RowY + 58), new(540, 20));
    public const float HelpLineFontSize = 15;

    public static readonly CanvasSlot NoMoreMoves = CanvasSlot.At("NoMoreMovesMessage", TopMiddle, new(0, -64), new(540, 42));
    public const float NoMoreMovesFontSize = 22;

    public static readonly CanvasSlot BadDot = CanvasSlot.At("BadDotDialog", TopMiddle, new(0, -64), new(540, 42));
    public const float BadDotFontSize = 19;
}
