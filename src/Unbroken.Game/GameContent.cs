using Unbroken.Engine.Audio;
using Unbroken.Engine.Logging;
using Unbroken.Game.Puzzle.Rules;

namespace Unbroken.Game;

/// <summary>The game's authored content, found once at start-up: the level list, the figure files and the clips.</summary>
public sealed class GameContent
{
    public GameContent(string contentDirectory)
    {
        ContentDirectory = contentDirectory;
        FiguresDirectory = Path.Combine(contentDirectory, "figures");
        Clips = new AudioClipLibrary(contentDirectory);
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

    public int LevelCount => LevelList.Parse(LevelListText).Count;
}
