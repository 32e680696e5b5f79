/*
 * Prefixes messages with their level, writes them straight to standard error and tallies errors.
 */
namespace Unbroken.Engine.Logging;

// Temporary until the logging module lands.
public static class Log
{
    private static int errors;
    public static int ErrorCount => errors;
    public static void Info(string text) => Console.Error.WriteLine("INFO " + text);
    public static void Warning(string text) => Console.Error.WriteLine("WARN " + text);
    /// <summary>
    /// Counts atomically before writing, so concurrent errors all register even if the write
    /// throws.
    /// </summary>
    public static void Error(string text) { Interlocked.Increment(ref errors); Console.Error.WriteLine("ERROR " + text); }
}
