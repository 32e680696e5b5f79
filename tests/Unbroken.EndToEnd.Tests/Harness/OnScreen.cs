using System.Globalization;
using System.Numerics;

namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>
/// One line of the game's scene map: something a press can reach, by its path of object names, with its
/// centre and size in window pixels, and whether a press at its centre reaches it.
/// </summary>
public sealed record OnScreen(string Path, Vector2 Centre, Vector2 Size, bool Reached)
{
    /// <summary>A point inside it: (0, 0) is the centre, (-0.5, 0) the middle of the left edge, (0, 0.5) of the top edge.</summary>
    public Vector2 At(float x, float y) => Centre + new Vector2(x * Size.X, -y * Size.Y);

    /// <summary>True when the path is the name itself or ends with it after a '/': "ButtonsPlane/PlayButton" or "PlayButton".</summary>
    public bool IsNamed(string name) => Path == name || Path.EndsWith("/" + name, StringComparison.Ordinal);

    /// <summary>The map's lines; a line that is cut or malformed is left out.</summary>
    public static IReadOnlyList<OnScreen> ReadMap(string text)
    {
        var items = new List<OnScreen>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length == 6
                && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var w)
                && float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var h))
            {
                items.Add(new OnScreen(parts[0], new Vector2(x, y), new Vector2(w, h), parts[5] == "1"));
            }
        }
        return items;
    }
}
