/*
 * Holds the value by which WinDialog chooses how many stars to fade in.
 */
namespace Unbroken.Game.Puzzle;

/// <summary>One level's star result.</summary>
public sealed class TableLevel
{
    public enum StarsNumber
    {
        ZERO = 0,
        ONE = 1,
        TWO = 2,
        THREE = 3,
    }

    public StarsNumber starsNumber;
}
