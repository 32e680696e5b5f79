namespace Unbroken.Rules;

// The verdict on one move; Line is the line the move draws (Accepted) or would draw again
// (AlreadyDrawn), otherwise null.
public readonly record struct MoveCheck(MoveResult Result, int? Line);
