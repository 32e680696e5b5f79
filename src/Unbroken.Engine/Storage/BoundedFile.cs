using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Unbroken.Engine.Storage;

/// <summary>
/// Reads files that come from outside the program (content, settings, saved state) without trusting
/// them: only a regular file is opened (a pipe would block the open, a device would never end), at
/// most <c>maxBytes</c> are read, and text must be valid UTF-8. Every refusal is one sentence that
/// completes "'path' …", e.g. "is a folder, not a file"; nothing here throws for reasons of disk or
/// file content.
/// </summary>
public static partial class BoundedFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <returns>True with the bytes, or false with why not (see the class summary).</returns>
    public static bool TryReadBytes(string path, long maxBytes, [NotNullWhen(true)] out byte[]? bytes, out string problem)
    {
        bytes = null;
        if (!TryCheckRegular(path, maxBytes, out problem))
        {
            return false;
        }
        try
        {
            using var stream = OpenChecked(path, maxBytes, out problem);
            if (stream is null)
            {
                return false;
            }
            // The size was checked, but a file can grow between the check and the read: read one byte
            // past the cap so growth is caught instead of trusted.
            var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.CanSeek ? stream.Length + 1 : 4096, 1))];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        problem = $"is larger than {Size(maxBytes)}";
                        return false;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
                }
                var read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                {
                    break;
                }
                total += read;
            }
            bytes = total == buffer.Length ? buffer : buffer[..total];
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return false;
        }
    }

    /// <summary>
    /// What is at the path itself, a link not followed: null when nothing is, else "a regular file", "a
    /// symbolic link", "a folder", "a named pipe"… (see <see cref="IsRegularFileKind"/>).
    /// </summary>
    public static string? KindAt(string path)
    {
        if (OperatingSystem.IsLinux() && TryStat(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, out var type, out _, out var errno))
        {
            return errno != 0 ? (errno is ENOENT or ENOTDIR ? null : "something that cannot be examined") : Describe(type) ?? RegularFile;
        }
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return SymbolicLink;
        }
        return info.Exists ? RegularFile : Directory.Exists(path) ? "a folder" : null;
    }

    public const string RegularFile = "a regular file";
    public const string SymbolicLink = "a symbolic link";

    /// <summary>
    /// The open itself must not wait: a pipe put in place after the check would hold the open until a
    /// writer came, so on Linux the file is opened non-blocking and what was opened is checked again.
    /// </summary>
    private static FileStream? OpenChecked(string path, long maxBytes, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        }
        int fd;
        try
        {
            fd = Open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        }
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            problem = errno switch
            {
                ENOENT or ENOTDIR => "does not exist",
                EACCES => "cannot be read (permission denied)",
                ELOOP => "cannot be read (too many symbolic links)",
                _ => string.Create(CultureInfo.InvariantCulture, $"cannot be read (error {errno})"),
            };
            return null;
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        if (TryStat(fd, "", AT_EMPTY_PATH, out var type, out var size, out var statErrno) && statErrno == 0)
        {
            if (Describe(type) is { } kind)
            {
                handle.Dispose();
                problem = $"is {kind}, not a regular file";
                return null;
            }
            if (size > maxBytes)
            {
                handle.Dispose();
                problem = $"is {Size(size)}; at most {Size(maxBytes)} is read";
                return null;
            }
        }
        return new FileStream(handle, FileAccess.Read, bufferSize: 1);
    }

    /// <summary>
    /// Up to <paramref name="count"/> bytes from <paramref name="offset"/> of a regular file of at most
    /// <paramref name="maxBytes"/> (fewer at its end), and the file's length: a part of a large file without
    /// holding all of it. The same checks as <see cref="TryReadBytes"/>.
    /// </summary>
    public static bool TryReadRange(string path, long maxBytes, long offset, int count, [NotNullWhen(true)] out byte[]? bytes, out long fileLength, out string problem)
    {
        bytes = null;
        fileLength = 0;
        if (!TryCheckRegular(path, maxBytes, out problem))
        {
            return false;
        }
        try
        {
            // Opened like every other read (non-blocking, the opened handle checked), so a pipe swapped in
            // after the check above cannot block; the cap is checked below with this reader's own wording.
            using var stream = OpenChecked(path, long.MaxValue, out problem);
            if (stream is null)
            {
                return false;
            }
            fileLength = stream.Length;
            if (fileLength > maxBytes)
            {
                problem = $"is larger than {Size(maxBytes)}";
                return false;
            }
            var buffer = new byte[(int)Math.Clamp(fileLength - offset, 0, count)];
            stream.Position = offset;
            var total = 0;
            while (total < buffer.Length)
            {
                var read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                {
                    break;
                }
                total += read;
            }
            bytes = total == buffer.Length ? buffer : buffer[..total];
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return false;
        }
    }

    /// <summary>As <see cref="TryReadBytes"/>, then decoded as UTF-8 (a leading byte-order mark is dropped).</summary>
    public static bool TryReadText(string path, long maxBytes, [NotNullWhen(true)] out string? text, out string problem)
    {
        text = null;
        if (!TryReadBytes(path, maxBytes, out var bytes, out problem))
        {
            return false;
        }
        return TryDecode(bytes, out text, out problem);
    }

    /// <summary>Strict UTF-8: an invalid byte is a refusal naming its offset, never a silent replacement.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out string? text, out string problem)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }
        try
        {
            text = StrictUtf8.GetString(bytes);
            problem = "";
            return true;
        }
        catch (DecoderFallbackException e)
        {
            text = null;
            problem = e.Index >= 0
                ? string.Create(CultureInfo.InvariantCulture, $"is not UTF-8 text (invalid byte at offset {e.Index})")
                : "is not UTF-8 text";
            return false;
        }
    }

    private static bool TryCheckRegular(string path, long maxBytes, out string problem)
    {
        if (Directory.Exists(path))
        {
            problem = "is a folder, not a file";
            return false;
        }
        long size;
        if (OperatingSystem.IsLinux() && TryStat(AT_FDCWD, path, 0, out var type, out size, out var errno))
        {
            if (errno != 0)
            {
                problem = errno switch
                {
                    ENOENT or ENOTDIR => "does not exist",
                    EACCES => "cannot be read (permission denied)",
                    ELOOP => "cannot be read (too many symbolic links)",
                    _ => string.Create(CultureInfo.InvariantCulture, $"cannot be read (error {errno})"),
                };
                return false;
            }
            if (Describe(type) is { } kind)
            {
                problem = $"is {kind}, not a regular file";
                return false;
            }
        }
        else
        {
            // Without a file type to ask for, a size of 0 is all that a pipe, device or socket shows
            // (and all an empty file holds): such a file is never opened.
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
            }
            if (!info.Exists)
            {
                problem = "does not exist";
                return false;
            }
            size = info.Length;
            if (size == 0)
            {
                problem = "is empty or not a regular file";
                return false;
            }
        }
        if (size > maxBytes)
        {
            problem = $"is {Size(size)}; at most {Size(maxBytes)} is read";
            return false;
        }
        problem = "";
        return true;
    }

    /// <returns>Null for a regular file, else what the file is.</returns>
    private static string? Describe(int type) => type switch
    {
        S_IFREG => null,
        S_IFDIR => "a folder",
        S_IFLNK => SymbolicLink,
        S_IFIFO => "a named pipe",
        S_IFCHR => "a character device",
        S_IFBLK => "a block device",
        S_IFSOCK => "a socket",
        _ => "a special file",
    };

    private static string Size(long bytes) => bytes switch
    {
        < 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes"),
        < 1024 * 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.#} KiB"),
        < 1024L * 1024 * 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024):0.#} MiB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024 * 1024):0.#} GiB"),
    };

    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_SIZE = 0x200;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int S_IFDIR = 0x4000;
    private const int S_IFLNK = 0xA000;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const int O_RDONLY = 0;
    // The same values on every Linux architecture .NET runs on.
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int S_IFIFO = 0x1000;
    private const int S_IFCHR = 0x2000;
    private const int S_IFBLK = 0x6000;
    private const int S_IFSOCK = 0xC000;
    private const int ENOENT = 2;
    private const int EACCES = 13;
    private const int ENOTDIR = 20;
    private const int ELOOP = 40;

    /// <returns>False when statx is not available (then nothing is known); else errno 0 with the type and size.</returns>
    private static bool TryStat(int directory, string path, int flags, out int type, out long size, out int errno)
    {
        type = 0;
        size = 0;
        errno = 0;
        try
        {
            // statx's buffer has the same layout on every Linux architecture, unlike struct stat.
            var buffer = new StatxBuffer();
            if (Statx(directory, path, flags, STATX_TYPE | STATX_SIZE, ref buffer) != 0)
            {
                errno = Marshal.GetLastPInvokeError();
                return true;
            }
            type = buffer.Mode & S_IFMT;
            size = (long)buffer.Size;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)]
        public ushort Mode;

        [FieldOffset(40)]
        public ulong Size;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, ref StatxBuffer buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
