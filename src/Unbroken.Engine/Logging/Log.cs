using System.Globalization;

namespace Unbroken.Engine.Logging;

/// <summary>
/// The process-wide log. Safe to call from any thread (web requests complete on background threads).
/// A line is "HH:mm:ss.fff LEVEL text" in UTC; texts read like "GameManager::OnLevelComplete stars=3".
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    // Bounds what a hold keeps if the sinks never come: far more than a start-up writes.
    private const int MaxHeldLines = 10_000;

    private static ILogSink[] sinks = [];
    // Of a class, not a tuple: the app holds lines from its first instant, where a list of a value type
    // would be compiled on the spot rather than run as the runtime's precompiled shared code.
    private static List<HeldLine>? held;
    private static int errorCount;

    /// <summary>Errors logged since the process started, whether or not any sink was attached.</summary>
    public static int ErrorCount => Volatile.Read(ref errorCount);

    /// <summary>
    /// Where sentences for the person running the game go besides the log (the app prints them on
    /// standard error); null: the log only. Called under no lock, from any thread.
    /// </summary>
    public static Action<string>? UserChannel { get; set; }

    public static void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>
    /// Something the person running the game must see even without reading the log (a bad option,
    /// setting or file; progress that cannot be saved): logged as "origin sentence" and handed to
    /// <see cref="UserChannel"/> as the sentence alone.
    /// </summary>
    public static void Tell(LogLevel level, string origin, string sentence)
    {
        Write(level, $"{origin} {sentence}");
        try
        {
            UserChannel?.Invoke(sentence);
        }
        catch (Exception)
        {
            // A closed console must not take the caller down; the log has the line.
        }
    }

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            if (Array.IndexOf(sinks, sink) < 0)
            {
                sinks = [.. sinks, sink];
                foreach (var line in held ?? [])
                {
                    WriteTo(sink, line.Level, line.Text);
                }
            }
        }
    }

    /// <summary>
    /// From now until <see cref="StopHolding"/>, lines are kept as well as written, and a sink added in that
    /// time first receives every kept line, in order. The app opens its log file on a worker while the
    /// window opens; the lines written before the file is ready (the window's own warnings) still reach it.
    /// </summary>
    public static void HoldLines()
    {
        lock (Gate)
        {
            held ??= [];
        }
    }

    /// <summary>Ends <see cref="HoldLines"/>: the kept lines are dropped and later sinks see only later lines.</summary>
    public static void StopHolding()
    {
        lock (Gate)
        {
            held = null;
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    public static void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            Interlocked.Increment(ref errorCount);
        }
        var line = Format(DateTime.UtcNow, level, text);
        lock (Gate)
        {
            if (held is { Count: < MaxHeldLines })
            {
                held.Add(new HeldLine(level, line));
            }
            foreach (var sink in sinks)
            {
                WriteTo(sink, level, line);
            }
        }
    }

    private static void WriteTo(ILogSink sink, LogLevel level, string line)
    {
        try
        {
            sink.Write(level, line);
        }
        catch (Exception)
        {
            // A broken sink must not take the caller down; the other sinks still get the line.
        }
    }

    /// <summary>
    /// One entry is always one line: line breaks inside the text are written as "\n" so that readers of
    /// the log file (end-to-end checks, grep) never see half an entry.
    /// </summary>
    public static string Format(DateTime utc, LogLevel level, string text)
    {
        var flat = (text ?? "").Replace("\r\n", "\n").Replace('\r', '\n').Replace("\n", "\\n");
        return string.Create(CultureInfo.InvariantCulture, $"{utc:HH:mm:ss.fff} {LevelName(level)} {flat}");
    }

    private sealed record HeldLine(LogLevel Level, string Text);

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        LogLevel.Error => "ERROR",
        _ => level.ToString().ToUpperInvariant(),
    };
}
