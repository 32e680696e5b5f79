using Unbroken.Engine.Audio;
using Unbroken.Engine.Logging;
using Unbroken.Game.Puzzle.Rules;

namespace Unbroken.Game;

/// <summary>The game's authored content, found once at start-up: the level list, the figure files and the clips.</summary>
public sealed class GameContent
{
    private static readonly Dictionary<string, GameContent> loaded = new(StringComparer.Ordinal);

    /// <summary>The content of a folder, read once per run (clips and music are large to decode).</summary>
    public static GameContent For(string contentDirectory)
    {
        lock (loaded)
        {
            if (!loaded.TryGetValue(contentDirectory, out var content))
            {
                content = new GameContent(contentDirectory);
                loaded[contentDirectory] = content;
            }
            return content;
        }
    }

    public GameContent(string contentDirectory)
    {
        ContentDirectory = contentDirectory;
        FiguresDirectory = Path.Combine(contentDirectory, "figures");
        Clips = new AudioClipLibrary(contentDirectory);
        Audio = new Audio.GameAudio(Clips, contentDirectory);
        var listPath = Path.Combine(contentDirectory, "levels.txt");
        try
        {
            LevelListText = File.ReadAllText(listPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"GameContent::GameContent the level list cannot be read ({ex.Message})");
            LevelListText = "";
        }
    }

    public string ContentDirectory { get; }

    public string FiguresDirectory { get; }

    public string LevelListText { get; }

    public AudioClipLibrary Clips { get; }

    /// <summary>The named effects and the default music, and the managers that play them.</summary>
    public Audio.GameAudio Audio { get; }

    public int LevelCount => LevelList.Parse(LevelListText).Count;
}
