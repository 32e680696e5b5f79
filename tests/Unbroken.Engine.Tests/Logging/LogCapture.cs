using Unbroken.Engine.Logging;

namespace Unbroken.Engine.Tests.Logging;

/// <summary>
/// Attaches a memory sink to the process-wide log for one test. Tests run in parallel and share the
/// log, so assertions look for text unique to the test rather than counting all lines.
/// </summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Log.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public IEnumerable<string> LinesContaining(string text) => Sink.Lines.Where(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(Sink);
}
