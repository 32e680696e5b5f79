/*
 * Outcomes of one press; only FirstDot and Accepted change a PlayState.
 */
namespace Unbroken.Game.Puzzle.Rules;

public enum MoveResult
{
    NoDot,
    FirstDot,
    SameDot,
    NotConnected,
    AlreadyDrawn,
    Accepted,
}
