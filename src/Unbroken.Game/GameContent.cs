using Unbroken.Engine.Audio;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Storage;
using Unbroken.Rules;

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

    /// <summary>
    /// Starts reading a folder's content on a worker thread, the music tracks checked too, so that it is ready when the
    /// first scene asks for it: the decoding then overlaps the window's creation instead of delaying the
    /// first frame. <see cref="For"/> waits for a read in progress. The house ads and the figure of
    /// <paramref name="startLevel"/> (the level the run opens on, if any) are read and checked first.
    /// </summary>
    public static Task Preload(string contentDirectory, int? startLevel = null) => Task.Run(() =>
    {
        try
        {
            var content = For(contentDirectory);
            if (startLevel is >= 1 and var level && level <= content.LevelCount)
            {
                Puzzle.FigureTemplates.CheckAhead(content.FiguresDirectory, LevelList.Parse(content.LevelListText)[level - 1]);
            }
            Framework.Ads.HouseAdNetwork.ReadAhead(Path.Combine(contentDirectory, "ads"));
            // The desktop's device streams a track from its file: nothing is decoded ahead.
            content.Audio.PrepareFirstTrack(decode: false);
        }
        catch (Exception e)
        {
            // The first scene reads the content again on the main thread and reports what is wrong there.
            Log.Warning($"GameContent::Preload could not read '{contentDirectory}' ahead: {e.Message}");
        }
    });

    public GameContent(string contentDirectory)
    {
        ContentDirectory = contentDirectory;
        FiguresDirectory = Path.Combine(contentDirectory, "figures");
        Clips = new AudioClipLibrary(contentDirectory);
        Audio = new Audio.GameAudio(Clips, contentDirectory);
        var listPath = Path.Combine(contentDirectory, LevelContent.LevelListFileName);
        if (BoundedFile.TryReadText(listPath, LevelContent.MaxLevelListBytes, out var text, out var problem))
        {
            LevelListText = text;
            LevelCount = LevelList.Parse(text).Count;
            if (LevelCount == 0)
            {
                LevelListProblem = $"the level list '{listPath}' names no levels";
            }
            foreach (var numbering in LevelContent.NumberingProblems(text))
            {
                Log.Tell(LogLevel.Warning, "GameContent::GameContent", numbering);
            }
        }
        else
        {
            LevelListText = "";
            LevelListProblem = $"the level list '{listPath}' {problem}";
        }
        if (LevelListProblem is not null)
        {
            Log.Tell(LogLevel.Error, "GameContent::GameContent", LevelListProblem);
        }
    }

    /// <summary>Why there are no levels to play (missing, unreadable or empty list); null when the list names levels.</summary>
    public string? LevelListProblem { get; }

    public string ContentDirectory { get; }

    public string FiguresDirectory { get; }

    public string LevelListText { get; }

    public AudioClipLibrary Clips { get; }

    /// <summary>The named effects and the default music, and the managers that play them.</summary>
    public Audio.GameAudio Audio { get; }

    /// <summary>Levels in the list; counted once, as the list never changes during a run (callers loop over it).</summary>
    public int LevelCount { get; }

    private PackElement[]? packElements;
    private IReadOnlyList<string>? levelNames;

    /// <summary>The figure names of the levels in order (entry i is level i + 1), parsed once.</summary>
    public IReadOnlyList<string> LevelNames => levelNames ??= LevelList.Parse(LevelListText);

    /// <summary>
    /// What each pack of ten brings beyond plain lines, read from its figures once (a few milliseconds for
    /// the whole list); a figure that cannot be read counts as plain, and its level says why when opened.
    /// </summary>
    public PackElement PackElementOf(int pack)
    {
        if (packElements is null)
        {
            var names = LevelNames;
            var elements = new PackElement[(names.Count + 9) / 10];
            for (var i = 0; i < names.Count; i++)
            {
                if (LevelContent.IsPlainName(names[i])
                    && Puzzle.ContentFiles.TryReadFigure(Path.Combine(FiguresDirectory, LevelContent.FigureFileName(names[i])), out var figure, out _))
                {
                    elements[i / 10] |= PackElements.Of(figure);
                }
            }
            packElements = elements;
        }
        return pack >= 0 && pack < packElements.Length ? packElements[pack] : PackElement.Plain;
    }
}
