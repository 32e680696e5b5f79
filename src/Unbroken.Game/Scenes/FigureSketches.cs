using Unbroken.Rules;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The sketches of figures by name, each made once, when it is first drawn: a list of any length opens
/// without reading a figure, and a frame reads only the figures of the buttons in view, once each.
/// A figure that cannot be read is remembered as having no sketch (its button shows none).
/// </summary>
public sealed class FigureSketches
{
    private readonly Func<string, FigureDefinition?> read;
    private readonly Dictionary<string, FigureSketch?> made = new(StringComparer.Ordinal);

    public FigureSketches(Func<string, FigureDefinition?> read)
    {
        this.read = read;
    }

    /// <summary>The sketches of the game's content, shared by every screen of the run.</summary>
    public static FigureSketches? Shared { get; private set; }

    /// <summary>How many sketches have been made (figures read) so far.</summary>
    public int Made => made.Count;

    public FigureSketch? Get(string figureName)
    {
        if (!made.TryGetValue(figureName, out var sketch))
        {
            sketch = read(figureName) is { } figure && figure.Dots.Count > 0 ? FigureSketch.Of(figure) : null;
            made[figureName] = sketch;
        }
        return sketch;
    }

    /// <summary>The shared sketches for a figures folder; a new folder (another content) starts afresh.</summary>
    public static FigureSketches For(string figuresDirectory)
    {
        if (Shared is null || sharedDirectory != figuresDirectory)
        {
            sharedDirectory = figuresDirectory;
            Shared = new FigureSketches(name =>
                LevelContent.IsPlainName(name)
                && Puzzle.ContentFiles.TryReadFigure(Path.Combine(figuresDirectory, LevelContent.FigureFileName(name)), out var figure, out _)
                    ? figure : null);
        }
        return Shared;
    }

    private static string? sharedDirectory;

    /// <summary>Part of <see cref="ClassWideState.Reset"/>.</summary>
    internal static void ResetClassWideState()
    {
        Shared = null;
        sharedDirectory = null;
    }
}
