/*
 * Reads elapsed seconds from a stopwatch and dates from the system clock.
 */
using System.Diagnostics;

namespace Unbroken.Engine.Time;

public sealed class SystemClock : IClock
{
    /// <summary>
    /// Starts at construction, which is the zero of RealSeconds.
    /// </summary>
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();

    public double RealSeconds => stopwatch.Elapsed.TotalSeconds;

    public DateTime UtcNow => DateTime.UtcNow;
}
