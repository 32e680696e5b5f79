using System.Buffers.Text;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Unbroken.Engine.Logging;

namespace Unbroken.Desktop;

/// <summary>
/// A one-line file rewritten after every presented frame, for programs that drive the window from
/// outside: "FRAME LOADS SCENE-FRAMES SCENE", padded to a fixed length. FRAME counts presented frames,
/// LOADS counts scene loads, SCENE-FRAMES counts the frames presented since the last load. Input sent
/// after the file read FRAME has been polled once it reads FRAME + 2 (events are polled at the end of a
/// frame and consumed by the next one). One write of fewer than 128 bytes at offset 0, so a reader sees
/// either the old line or the new one; nothing is allocated per frame.
/// </summary>
public sealed class FrameMarker : IDisposable
{
    private const int RecordLength = 128;

    private readonly SafeFileHandle handle;
    private readonly byte[] record = new byte[RecordLength];
    private string? encodedScene;
    private byte[] sceneBytes = Array.Empty<byte>();

    private FrameMarker(SafeFileHandle handle)
    {
        this.handle = handle;
    }

    /// <summary>Opens (creates or truncates) the marker file; null, with a warning in the log, when it cannot.</summary>
    public static FrameMarker? TryOpen(string path)
    {
        try
        {
            return new FrameMarker(File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"FrameMarker::TryOpen cannot write the frame marker '{path}': {e.Message}");
            return null;
        }
    }

    public void Write(long frame, int sceneLoads, long sceneFrames, string scene)
    {
        if (!ReferenceEquals(scene, encodedScene))
        {
            encodedScene = scene;
            // Names are ASCII identifiers; anything longer than the record holds is cut.
            sceneBytes = Encoding.UTF8.GetBytes(scene.Length > 64 ? scene[..64] : scene);
        }
        var span = record.AsSpan();
        span.Fill((byte)' ');
        var at = 0;
        at += Number(span[at..], frame);
        at += Number(span[at..], sceneLoads);
        at += Number(span[at..], sceneFrames);
        sceneBytes.CopyTo(span[at..]);
        span[^1] = (byte)'\n';
        try
        {
            RandomAccess.Write(handle, record, 0);
        }
        catch (IOException)
        {
            // A full disk: the driver waits for its ceiling and reports it; the game plays on.
        }
    }

    public void Dispose() => handle.Dispose();

    private static int Number(Span<byte> into, long value)
    {
        Utf8Formatter.TryFormat(value, into, out var written);
        into[written] = (byte)' ';
        return written + 1;
    }
}
