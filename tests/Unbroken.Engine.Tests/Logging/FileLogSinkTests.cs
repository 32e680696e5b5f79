/*
 * Checks that FileLogSink creates its folder, appends, puts each line in the file at once and
 * swallows failures instead of throwing. Each test works in its own temporary folder and reads the
 * file back through ReadShared.
 */
using Unbroken.Engine.Logging;

namespace Unbroken.Engine.Tests.Logging;

public class FileLogSinkTests
{
    [Fact]
    public void Creates_the_folder_appends_and_each_line_is_on_disk_before_the_sink_is_closed()
    {
        using var temp = new TempFolder();
        // Neither folder exists yet, so the sink has to create both levels.
        var path = temp.Combine("state", "logs", "unbroken.log");

        using (var first = new FileLogSink(path))
        {
            first.Write(LogLevel.Info, "line one");
            // Read while the sink is still open: what a crash right now would leave behind.
            Assert.Equal(["line one"], ReadShared(path));
        }
        // Opens the same file again; the first line must survive, as it would across a restart.
        using (var second = new FileLogSink(path))
        {
            second.Write(LogLevel.Error, "line two");
            Assert.Null(second.FailureReason);
        }

        Assert.Equal(["line one", "line two"], ReadShared(path));
    }

    [Fact]
    public void A_path_that_cannot_be_opened_is_reported_and_writes_are_dropped_quietly()
    {
        using var temp = new TempFolder();
        // A plain file stands where the log's folder should be, so the folder can't be created.
        var blocker = temp.WriteFile("not-a-folder", "x");

        using var sink = new FileLogSink(Path.Combine(blocker, "unbroken.log"));
        sink.Write(LogLevel.Info, "goes nowhere");

        Assert.NotNull(sink.FailureReason);
        Assert.Contains("cannot open log file", sink.FailureReason);
    }

    [Fact]
    public void Writing_after_dispose_does_not_throw()
    {
        using var temp = new TempFolder();
        var sink = new FileLogSink(temp.Combine("a.log"));
        sink.Dispose();

        sink.Write(LogLevel.Info, "late line");

        // Opening throws if the file is missing, so this also shows that the sink had created it.
        Assert.Empty(ReadShared(temp.Combine("a.log")));
    }

    private static string[] ReadShared(string path)
    {
        // Allows other writers, because a sink may still hold the file open; a stricter share mode
        // would make the open fail on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // Drops the empty piece after the last line break. A carriage return would stay in the
        // text and break the comparisons, so lines must end in a bare line feed.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
