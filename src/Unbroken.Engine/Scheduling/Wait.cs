namespace Unbroken.Engine.Scheduling;

/// <summary>
/// The closed set of things a routine may yield. Yielding null also means "next frame"; yielding another
/// <see cref="System.Collections.IEnumerator"/> runs it as a nested routine and resumes when it ends.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    public static readonly Wait NextFrame = new FramesWait(1);

    public static Wait Frames(int count) => new FramesWait(Math.Max(1, count));

    /// <summary>Game seconds: held while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, ClockKind.Game);

    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, ClockKind.Real);

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);

    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);

    /// <summary>A web request or a scene load.</summary>
    public static Wait For(IPendingOperation operation) => new OperationWait(operation);

    internal sealed class FramesWait(int count) : Wait
    {
        public int Count { get; } = count;
    }

    internal sealed class SecondsWait(float seconds, ClockKind clock) : Wait
    {
        public float Duration { get; } = seconds;
        public ClockKind Clock { get; } = clock;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        public bool IsSatisfied => condition() == until;
    }

    internal sealed class OperationWait(IPendingOperation operation) : Wait
    {
        public IPendingOperation Operation { get; } = operation;
    }
}
