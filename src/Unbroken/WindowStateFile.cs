using System.Globalization;
using System.Text;
using Unbroken.Desktop.Platform;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Storage;

namespace Unbroken;

/// <summary>
/// The window's place and full-screen state between runs, in window.json in the state folder. A damaged
/// or odd file is ignored with a log line (the window then opens centred); saving is atomic.
/// </summary>
public static class WindowStateFile
{
    public const string FileName = "window.json";


    public sealed record Saved(int X, int Y, int Width, int Height, bool Fullscreen)
    {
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
            // A pipe or device in its place would hold up the start; the file is a few dozen bytes.
            if (!BoundedFile.TryReadBytes(path, 64 * 1024, out var bytes, out var problem))
            {
                Log.Warning($"WindowStateFile::Load '{path}' {problem}; the window opens at its default size");
                return null;
            }
            var saved = Parse(bytes);
            if (saved is null || saved.Width <= 0 || saved.Height <= 0 || saved.Width > 100_000 || saved.Height > 100_000)
            {
                Log.Warning($"WindowStateFile::Load '{path}' holds no usable window size; the window opens at its default size");
                return null;
            }
            return saved;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"WindowStateFile::Load cannot read '{path}': {e.Message}; the window opens at its default size");
            return null;
        }
    }

    /// <summary>
    /// Reads the five values with a reader of its own: this file is read before the window opens, where
    /// even System.Text.Json's bare reader costs milliseconds on first use (see <see cref="Format"/> for the
    /// writing side). Names match as the serialiser's camel case does; unknown members
    /// are skipped; a wrong type, or text that is not JSON, is a FormatException.
    /// </summary>
    private static Saved? Parse(byte[] utf8)
    {
        if (FlatJson.ReadObject(utf8) is not { } members)
        {
            return null;
        }
        int x = 0, y = 0, width = 0, height = 0;
        var fullscreen = false;
        foreach (var member in members)
        {
            switch (member.Name)
            {
                case "x": x = Whole(member); break;
                case "y": y = Whole(member); break;
                case "width": width = Whole(member); break;
                case "height": height = Whole(member); break;
                case "fullscreen":
                    fullscreen = member.Kind switch
                    {
                        FlatJson.Kind.True => true,
                        FlatJson.Kind.False => false,
                        _ => throw new FormatException("'fullscreen' must be true or false"),
                    };
                    break;
            }
        }
        return new Saved(x, y, width, height, fullscreen);
    }

    private static int Whole(FlatJson.Member member) =>
        FlatJson.TryGetInt32(member, out var value) ? value : throw new FormatException("a window value must be a whole number");

    /// <summary>Writes the file at exit, unless it holds this place already (the window was not moved).</summary>
    public static void Save(string path, WindowPlacement placement, bool fullscreen)
    {
        StateFile.Save(path, Format(new Saved(placement.X, placement.Y, placement.Width, placement.Height, fullscreen)), "WindowStateFile::Save");
    }

    /// <summary>
    /// The five values as indented JSON with camel-case names. Written by hand: a serialiser's first use
    /// compiles tens of methods, on the way out of a run that may have lasted one frame.
    /// </summary>
    public static byte[] Format(Saved saved) => Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture,
        $"{{\n  \"x\": {saved.X},\n  \"y\": {saved.Y},\n  \"width\": {saved.Width},\n  \"height\": {saved.Height},\n  \"fullscreen\": {(saved.Fullscreen ? "true" : "false")}\n}}"));
}
