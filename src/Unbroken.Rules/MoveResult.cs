namespace Unbroken.Rules;

public enum MoveResult
{
    NoDot,
    FirstDot,
    SameDot,
    NotConnected,
    AlreadyDrawn,
    Accepted,
}
