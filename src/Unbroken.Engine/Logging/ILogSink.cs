namespace Unbroken.Engine.Logging;

/// <summary>
/// Receives finished log lines ("HH:mm:ss.fff LEVEL text"). Calls are serialised by <see cref="Log"/>,
/// so a sink needs no locking of its own for writes.
/// </summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
