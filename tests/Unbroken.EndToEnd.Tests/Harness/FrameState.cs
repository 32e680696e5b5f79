using System.Globalization;

namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>
/// One reading of the game's frame marker: frames shown so far, scene loads so far, frames run since the
/// last load (the first two of a scene are always shown), the scene on screen, and frames run (shown or
/// not: a frame whose picture is already on screen is not drawn again).
/// </summary>
public readonly record struct FrameState(long Frame, int Loads, long SceneFrames, string Scene, long Ticks)
{
    /// <summary>Null while the file is absent, empty or not yet written in full.</summary>
    public static FrameState? Read(string path)
    {
        string text;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or IOException)
        {
            return null;
        }
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length < 4 || !text.EndsWith('\n')
            || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var loads)
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var sceneFrames))
        {
            return null;
        }
        var ticks = parts.Length > 4 && long.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out var run) ? run : frame;
        return new FrameState(frame, loads, sceneFrames, parts[3], ticks);
    }
}
