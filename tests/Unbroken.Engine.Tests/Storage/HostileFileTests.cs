/*
 * Puts awkward things at the paths that BoundedFile, AtomicFile and PreferenceStore use, and
 * checks that they neither hang nor touch what a link points to. Make builds the obstacle in a
 * temporary folder, the call under test runs on a pool thread with a time limit, and the test then
 * inspects the result, the message and what is left on disk. Reading must fail with a reason,
 * while writing must succeed despite the obstacle.
 */
using System.Diagnostics;
using System.Text;
using Unbroken.Engine.Storage;

namespace Unbroken.Engine.Tests.Storage;

/// <summary>
/// What others can leave at the names the game reads and writes: pipes, links, folders, devices, huge files.
/// Each action runs under a ceiling, so a hang is a failure here rather than a stuck test run.
/// </summary>
public class HostileFileTests
{
    private static readonly TimeSpan Ceiling = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Links are judged by what they lead to, so a link to a pipe gets the pipe's message and a
    /// dangling one does not exist. The huge file has 64 KiB against a limit of 1024 bytes.
    /// </summary>
    public static TheoryData<string, string> ReadCases => new()
    {
        { "fifo", "is a named pipe, not a regular file" },
        { "link to fifo", "is a named pipe, not a regular file" },
        { "folder", "is a folder, not a file" },
        { "link to device", "is a character device, not a regular file" },
        { "huge", "at most 1 KiB is read" },
        { "dangling link", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public async Task The_bounded_reader_refuses_without_opening_or_waiting(string kind, string expected)
    {
        // Outside Linux the test returns at once and counts as passed, since the cases are built
        // with mkfifo and /dev/zero.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var temp = new TempFolder();
        var path = temp.Combine("preferences.json");
        Make(temp, path, kind);

        // Opening a pipe that has no writer blocks, so the call needs its own thread for WaitAsync
        // to give up with a TimeoutException. The tuple is evaluated left to right, which sets why
        // before it is read.
        var (read, problem) = await Task.Run(() => (BoundedFile.TryReadBytes(path, 1024, out _, out var why), why)).WaitAsync(Ceiling);

        Assert.False(read);
        Assert.Contains(expected, problem);
    }

    /// <summary>
    /// Null means the obstacle is removed without a message; otherwise the text opens the message
    /// and the obstacle stays. The save itself succeeds in both cases.
    /// </summary>
    public static TheoryData<string, string?> TemporaryNameCases => new()
    {
        { "stale file", null },
        { "link to victim", null },
        { "dangling link", null },
        { "fifo", "'preferences.json.tmp' is a named pipe, not a regular file" },
        { "folder", "'preferences.json.tmp' is a folder, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(TemporaryNameCases))]
    public async Task The_atomic_writer_never_writes_through_what_lies_at_its_temporary_name(string kind, string? obstacle)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var temp = new TempFolder();
        var path = temp.Combine("preferences.json");
        var victim = temp.WriteFile("victim.txt", "untouched");
        Make(temp, path + ".tmp", kind, victim);

        var (written, told, problem) = await Task.Run(() => (AtomicFile.TryWrite(path, "new"u8, out var o, out var p), o, p)).WaitAsync(Ceiling);

        Assert.True(written, problem);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal("untouched", File.ReadAllText(victim));
        // Writing through the dangling link would have created its target.
        Assert.False(File.Exists(temp.Combine("dangling-target")));
        if (obstacle is null)
        {
            Assert.Null(told);
            Assert.Null(BoundedFile.KindAt(path + ".tmp"));
        }
        else
        {
            Assert.StartsWith(obstacle, told);
            // Not ours: left exactly where it was, and no write-through name is left behind.
            Assert.NotNull(BoundedFile.KindAt(path + ".tmp"));
            Assert.Empty(Directory.GetFiles(temp.Path, "preferences.json.tmp-*"));
        }
    }

    [Theory]
    [InlineData("link to victim")]
    [InlineData("fifo")]
    public async Task The_atomic_writer_replaces_a_link_or_pipe_at_the_name_itself_without_following_it(string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var temp = new TempFolder();
        var path = temp.Combine("window.json");
        var victim = temp.WriteFile("victim.txt", "untouched");
        Make(temp, path, kind, victim);

        var written = await Task.Run(() => AtomicFile.TryWrite(path, "{}"u8, out _, out _)).WaitAsync(Ceiling);

        Assert.True(written);
        // The kind is checked before the content is read, because reading a pipe still lying there
        // would block, and these lines run outside the time limit.
        Assert.Equal(BoundedFile.RegularFile, BoundedFile.KindAt(path));
        Assert.Equal("{}", File.ReadAllText(path));
        Assert.Equal("untouched", File.ReadAllText(victim));
    }

    [Fact]
    public async Task A_pipe_at_the_preference_store_temporary_name_does_not_stop_the_save_and_is_told_once()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var told = new Logging.ToldLines();
        using var temp = new TempFolder();
        var path = temp.Combine("preferences.json");
        Make(temp, path + ".tmp", "fifo");
        var store = new PreferenceStore(path);
        store.SetInt("stars1", 3);

        // Both saves must succeed, yet the pipe may be reported just once between them.
        var saved = await Task.Run(() => store.Save() && store.Save()).WaitAsync(Ceiling);

        Assert.True(saved);
        // A new store has to load the file, so the value cannot come from the first store's
        // memory.
        Assert.Equal(3, new PreferenceStore(path).GetInt("stars1"));
        Assert.Contains("is a named pipe, not a regular file", Assert.Single(told.LinesContaining("preferences.json.tmp")));
    }

    /// <summary>
    /// Only "link to victim" needs the victim argument. The folder holds a file, so it cannot be
    /// removed as an empty one. An unknown kind throws, so a misspelt case fails instead of testing
    /// a path with nothing there.
    /// </summary>
    private static void Make(TempFolder temp, string path, string kind, string? victim = null)
    {
        switch (kind)
        {
            case "fifo":
                Run("mkfifo", path);
                break;
            case "link to fifo":
                var fifo = temp.Combine("a-fifo");
                Run("mkfifo", fifo);
                File.CreateSymbolicLink(path, fifo);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
                break;
            case "link to device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                using (var file = File.Create(path))
                {
                    file.SetLength(64 * 1024);
                }
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, temp.Combine("dangling-target"));
                break;
            case "stale file":
                File.WriteAllText(path, "half a save", Encoding.UTF8);
                break;
            case "link to victim":
                File.CreateSymbolicLink(path, victim!);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// ExitCode throws while a process is still running, so it is read only after WaitForExit has
    /// returned true. The path is passed as one list item and is not split at spaces.
    /// </summary>
    private static void Run(string program, string argument)
    {
        using var process = Process.Start(program, [argument]);
        Assert.True(process.WaitForExit(Ceiling) && process.ExitCode == 0, $"{program} {argument}");
    }
}
