namespace Unbroken.Engine.Time;

/// <summary>A clock that moves only when told to; the headless host and tests drive it.</summary>
public sealed class ManualClock : IClock
{
    public double RealSeconds { get; private set; }

    public DateTime UtcNow { get; private set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Advance(double seconds)
    {
        if (seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "a clock cannot run backwards");
        }
        RealSeconds += seconds;
        UtcNow = UtcNow.AddSeconds(seconds);
    }

    public void SetUtcNow(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
