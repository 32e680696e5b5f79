namespace Unbroken.Engine.Time;

/// <summary>The outside world's time. Everything the engine measures is read from here, so tests can seek it.</summary>
public interface IClock
{
    /// <summary>Monotonic seconds since an arbitrary origin.</summary>
    double RealSeconds { get; }

    DateTime UtcNow { get; }
}
