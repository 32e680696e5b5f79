namespace Unbroken.Rules;

// The verdict on one move; Line is the line the move draws (Accepted), would draw again past its
// count (AlreadyDrawn) or would draw against its direction (WrongWay), otherwise null.
public readonly record struct MoveCheck(MoveResult Result, int? Line);
