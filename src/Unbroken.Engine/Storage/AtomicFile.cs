namespace Unbroken.Engine.Storage;

/// <summary>
/// Writes a whole file so that a crash leaves either the old file or the new one: the bytes go to
/// "&lt;file&gt;.tmp", are flushed to the disk and renamed over the file. The temporary file is always made
/// new (create-exclusive), so nothing that is already at its name is written through: a stale file or a
/// symbolic link there is removed first (the link, never what it points at), and a pipe, device, socket or
/// folder there is left alone while the write goes through a name of its own. Nothing here throws for
/// reasons of disk or file content.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Whether the file at the path is a regular file (a link is not) that holds exactly these bytes: a save
    /// that would change nothing can then be left out, and with it a flush to the disk and a rename.
    /// </summary>
    public static bool Holds(string path, ReadOnlySpan<byte> bytes) =>
        BoundedFile.KindAt(path) == BoundedFile.RegularFile
        && BoundedFile.TryReadBytes(path, bytes.Length, out var held, out _)
        && bytes.SequenceEqual(held);

    /// <param name="obstacle">
    /// Set, also on success, when something that is not ours stood at the temporary name (the caller tells
    /// the player once): "'x.tmp' is a named pipe, not a regular file; …".
    /// </param>
    /// <param name="problem">Why the file was not written, as the end of "cannot be saved to 'path': …".</param>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string? obstacle, out string problem)
    {
        obstacle = null;
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        var temporary = full + TemporarySuffix;
        try
        {
            if (File.Exists(folder))
            {
                problem = $"'{folder}' is a file, not a folder";
                return false;
            }
            Directory.CreateDirectory(folder);
            if (Directory.Exists(full))
            {
                problem = $"'{Path.GetFileName(full)}' is a folder, not a file";
                return false;
            }
            var kind = BoundedFile.KindAt(temporary);
            if (kind is BoundedFile.RegularFile or BoundedFile.SymbolicLink)
            {
                // Left by a save that never reached its rename, or put there by someone else: either way
                // not ours to write into. Deleting a link removes the link only.
                File.Delete(temporary);
            }
            else if (kind is not null)
            {
                obstacle = $"'{Path.GetFileName(temporary)}' is {kind}, not a regular file; it is left as it is and saves go through another temporary name";
                temporary = $"{full}{TemporarySuffix}-{Environment.ProcessId}-{Guid.NewGuid():N}";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is UnauthorizedAccessException ? $"the folder '{folder}' is not writable" : e.Message;
            return false;
        }
        try
        {
            // CreateNew is O_CREAT | O_EXCL: it fails on anything at the name, a link included, and so never
            // opens a pipe or follows a link put there after the check above.
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                // Data must be on the disk before the rename makes it the truth, or a power cut can leave
                // an empty file under the real name.
                stream.Flush(flushToDisk: true);
            }
            // rename(2) replaces whatever is at the name, a link included, without following it.
            File.Move(temporary, full, overwrite: true);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = WhyNotWritten(full, folder, temporary, e);
            if (BoundedFile.KindAt(temporary) == BoundedFile.RegularFile)
            {
                TryDelete(temporary);
            }
            return false;
        }
    }

    /// <summary>The cause in the player's terms; the runtime's own text ("Access to the path is denied") names neither the file nor the fix.</summary>
    private static string WhyNotWritten(string full, string folder, string temporary, Exception e)
    {
        if (Directory.Exists(full))
        {
            return $"'{Path.GetFileName(full)}' is a folder, not a file";
        }
        if (BoundedFile.KindAt(temporary) is { } kind && kind != BoundedFile.RegularFile)
        {
            return $"'{Path.GetFileName(temporary)}', where each save is written first, is {kind}; remove it";
        }
        if (e is UnauthorizedAccessException)
        {
            return $"the folder '{folder}' is not writable";
        }
        return e.Message;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: a leftover temporary file is removed before the next write.
        }
    }
}
