namespace Unbroken.Rules;

public enum MoveResult
{
    NoDot,
    FirstDot,
    SameDot,
    NotConnected,
    AlreadyDrawn,
    Accepted,
    // Along a one-way line against its direction.
    WrongWay,
}
