using System.Buffers.Text;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Unbroken.Engine.Logging;

namespace Unbroken.Desktop;

/// <summary>
/// A one-line file rewritten after every frame the game runs, for programs that drive the window from
/// outside: "FRAME LOADS SCENE-FRAMES SCENE TICKS", padded to a fixed length. FRAME counts presented frames,
/// LOADS counts scene loads, SCENE-FRAMES counts the frames run since the last load (a scene's first two
/// are always presented), TICKS the frames run, presented or not (a frame whose picture is the one on
/// screen is not presented again).
/// Input sent after the file read TICKS has been polled once it reads TICKS + 2 (events are polled at
/// the end of a frame and consumed by the next one). One write of fewer than 128 bytes at offset 0, so a reader sees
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

    /// <param name="frame">frames presented so far</param>
    /// <param name="sceneLoads">scene loads so far</param>
    /// <param name="sceneFrames">frames run since the last load</param>
    /// <param name="scene">the scene on screen</param>
    /// <param name="ticks">frames the game has run, shown or not (an unchanged picture is not shown again)</param>
    public void Write(long frame, int sceneLoads, long sceneFrames, string scene, long ticks)
    {
        if (!ReferenceEquals(scene, encodedScene))
        {
            encodedScene = scene;
            // Names are ASCII identifiers; anything longer than the record holds is cut.
            sceneBytes = Encoding.UTF8.GetBytes(scene.Length > 40 ? scene[..40] : scene);
        }
        var span = record.AsSpan();
        span.Fill((byte)' ');
        var at = 0;
        at += Number(span[at..], frame);
        at += Number(span[at..], sceneLoads);
        at += Number(span[at..], sceneFrames);
        sceneBytes.CopyTo(span[at..]);
        at += sceneBytes.Length;
        span[at++] = (byte)' ';
        Number(span[at..], ticks);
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
