using System.Text.Json;
using System.Text.Json.Serialization;
using Unbroken.Desktop.Platform;
using Unbroken.Engine.Logging;

namespace Unbroken;

/// <summary>
/// The window's place and full-screen state between runs, in window.json in the state folder. A damaged
/// or odd file is ignored with a log line (the window then opens centred); saving is atomic.
/// </summary>
public static class WindowStateFile
{
    public const string FileName = "window.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public sealed record Saved(int X, int Y, int Width, int Height, bool Fullscreen)
    {
        [JsonIgnore]
        public WindowPlacement Placement => new(X, Y, Width, Height);
    }

    public static Saved? Load(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            var saved = JsonSerializer.Deserialize<Saved>(File.ReadAllText(path), Json);
            if (saved is null || saved.Width <= 0 || saved.Height <= 0 || saved.Width > 100_000 || saved.Height > 100_000)
            {
                Log.Warning($"WindowStateFile::Load '{path}' holds no usable window size; the window opens at its default size");
                return null;
            }
            return saved;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"WindowStateFile::Load cannot read '{path}': {e.Message}; the window opens at its default size");
            return null;
        }
    }

    public static void Save(string path, WindowPlacement placement, bool fullscreen)
    {
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var saved = new Saved(placement.X, placement.Y, placement.Width, placement.Height, fullscreen);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(stream, saved, Json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"WindowStateFile::Save cannot write '{path}': {e.Message}");
        }
    }
}
