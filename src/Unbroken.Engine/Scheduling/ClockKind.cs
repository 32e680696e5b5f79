namespace Unbroken.Engine.Scheduling;

public enum ClockKind
{
    /// <summary>Scaled by the time scale; stops while the scale is 0.</summary>
    Game,
    /// <summary>Real seconds since start-up; ignores the time scale.</summary>
    Real,
}
