using System.Text;

namespace Unbroken.Engine.Logging;

/// <summary>
/// Appends lines to a file, creating its folder. Each line is flushed to the operating system as it is
/// written, so a crash of the process loses nothing already logged. The sink never throws: if the file
/// cannot be opened or written, it stops writing and keeps the reason in <see cref="FailureReason"/>.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private StreamWriter? writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            FailureReason = $"cannot open log file: {e.Message}";
        }
    }

    public string Path { get; }

    /// <summary>Null while the sink works; otherwise why it stopped writing.</summary>
    public string? FailureReason { get; private set; }

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }
            try
            {
                writer.Write(line);
                writer.Write('\n');
                writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                FailureReason = $"cannot write log file: {e.Message}";
                CloseQuietly();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            CloseQuietly();
        }
    }

    private void CloseQuietly()
    {
        var w = writer;
        writer = null;
        try
        {
            w?.Dispose();
        }
        catch (IOException)
        {
            // The last flush failed; there is nobody left to tell.
        }
    }
}
