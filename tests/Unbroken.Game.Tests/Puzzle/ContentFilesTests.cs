/*
 * Feeds ContentFiles.TryReadFigure paths that hold no readable figure and checks how each is
 * refused. The cases are first collected as pairs of path and exact error text, most of them built
 * in a temporary folder, and then run through one loop that expects false, no figure and that
 * text. The pipe and device cases are added on Linux only.
 */
using Unbroken.Game.Puzzle;
using Unbroken.Rules;

namespace Unbroken.Game.Tests.Puzzle;

public class ContentFilesTests
{
    // What reaches the parser from disk: the file must be named in every refusal, and nothing
    // (a pipe, a huge file, bytes that are not UTF-8) may hang, exhaust memory or throw.
    [Fact]
    public void FilesThatAreNotFigureTextAreRefusedByName()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-figure-");
        try
        {
            string Write(string name, byte[] bytes)
            {
                var path = Path.Combine(folder.FullName, name);
                File.WriteAllBytes(path, bytes);
                return path;
            }

            // In Latin.json thirteen bytes, offsets 0 to 12, come before 0xE9, so the bad byte is
            // reported at offset 13. Each message starts with the bare file name, without its
            // folder.
            var cases = new List<(string Path, string Expected)>
            {
                (Write("Latin.json", [.. "{\"name\": \"Caf"u8, 0xE9, .. "\", \"dots\": [], \"lines\": []}"u8]), "Latin.json: is not UTF-8 text (invalid byte at offset 13)"),
                (Write("Empty.json", []), "Empty.json: is not valid JSON near line 1, position 1"),
                (Path.Combine(folder.FullName, "Missing.json"), "Missing.json: does not exist"),
                (Directory.CreateDirectory(Path.Combine(folder.FullName, "Folder.json")).FullName, "Folder.json: is a folder, not a file"),
            };
            var huge = Path.Combine(folder.FullName, "Huge.json");
            using (var stream = File.Create(huge))
            {
                // One byte over the limit is enough for a refusal. The size is told in whole MiB,
                // which is why the message reads 4 MiB against a limit of 4 MiB.
                stream.SetLength(FigureFile.MaxFileBytes + 1);
            }
            cases.Add((huge, "Huge.json: is 4 MiB; at most 4 MiB is read"));
            if (OperatingSystem.IsLinux())
            {
                // Nothing ever writes to this pipe, so a reader that simply opened it and waited
                // would hang the test.
                var fifo = Path.Combine(folder.FullName, "Pipe.json");
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])!)
                {
                    Assert.True(mkfifo.WaitForExit(TimeSpan.FromSeconds(30)) && mkfifo.ExitCode == 0);
                }
                cases.Add((fifo, "Pipe.json: is a named pipe, not a regular file"));
                cases.Add(("/dev/zero", "zero: is a character device, not a regular file"));
            }

            foreach (var (path, expected) in cases)
            {
                Assert.False(ContentFiles.TryReadFigure(path, out var figure, out var error));
                Assert.Null(figure);
                Assert.Equal(expected, error);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
