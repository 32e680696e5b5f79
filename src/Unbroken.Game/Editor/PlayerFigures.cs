using System.Text;
using Unbroken.Engine.Platform;
using Unbroken.Engine.Storage;
using Unbroken.Rules;

namespace Unbroken.Game.Editor;

/// <summary>
/// The figures a player made and saved: one figure file each, in the content format, in the "figures" folder
/// of the player's data folder (<c>$XDG_DATA_HOME/unbroken/figures</c>), written atomically. Listing never
/// throws: a file that cannot be used is listed with its problem, and the rest are listed as usual.
/// Their stars and best times are kept under keys of their own, by figure name.
/// </summary>
public static class PlayerFigures
{
    /// <summary>A name is a file name too: letters, digits, '-' and '_', at most this long.</summary>
    public const int MaxNameLength = 40;

    /// <summary>More files than a player makes; past this the list stops and says so.</summary>
    public const int MaxListed = 500;

    /// <summary>Where the figures are kept; null for the player's data folder (tests set their own).</summary>
    public static string? folder;

    public static string Folder => folder ?? Path.Combine(FileLocations.FromEnvironment().DataDirectory, LevelContent.FiguresFolderName);

    public sealed record Entry(string Name, FigureDefinition? Figure, string? Problem);

    public static string StarsKey(string name) => "myfigure-" + name + "-stars";

    public static string BestSecondsKey(string name) => "myfigure-" + name + "-bestSeconds";

    /// <summary>Null when the name can be a figure's, else why not.</summary>
    public static string? NameProblem(string name)
    {
        if (name.Length == 0)
        {
            return "give the figure a name";
        }

        if (name.Length > MaxNameLength)
        {
            return $"a name has at most {MaxNameLength} characters";
        }

        return LevelContent.IsPlainName(name) ? null : "a name holds letters, digits, '-' and '_' only";
    }

    public static bool Exists(string name) => NameProblem(name) is null && File.Exists(PathOf(name));

    private static string PathOf(string name) => Path.Combine(Folder, LevelContent.FigureFileName(name));

    /// <summary>Writes the figure under its name; replace says a figure of that name may be overwritten. Null when saved.</summary>
    public static string? Save(FigureDefinition figure, bool replace)
    {
        if (NameProblem(figure.Name) is { } bad)
        {
            return bad;
        }

        if (!replace && Exists(figure.Name))
        {
            return $"a figure called {figure.Name} is already saved: SAVE again to replace it, or choose another name";
        }

        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return $"cannot make the folder '{Folder}': {exception.Message}";
        }

        return AtomicFile.TryWrite(PathOf(figure.Name), Encoding.UTF8.GetBytes(FigureFile.Write(figure)), out _, out var problem)
            ? null
            : $"cannot be saved to '{PathOf(figure.Name)}': {problem}";
    }

    /// <summary>Every figure file of the folder by name, each with its figure or the problem that keeps it from play.</summary>
    public static IReadOnlyList<Entry> List()
    {
        string[] paths;
        try
        {
            paths = Directory.Exists(Folder)
                ? Directory.EnumerateFiles(Folder, "*" + LevelContent.FigureFileExtension).Order(StringComparer.Ordinal).Take(MaxListed + 1).ToArray()
                : [];
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return [new Entry("", null, $"the folder '{Folder}' cannot be read: {exception.Message}")];
        }

        var entries = new List<Entry>();
        foreach (var path in paths.Take(MaxListed))
        {
            entries.Add(Read(path));
        }

        if (paths.Length > MaxListed)
        {
            entries.Add(new Entry("", null, $"only the first {MaxListed} figures are listed"));
        }

        return entries;
    }

    private static Entry Read(string path)
    {
        var fileName = Path.GetFileName(path);
        var name = Path.GetFileNameWithoutExtension(path);
        if (NameProblem(name) is not null)
        {
            return new Entry(name, null, $"{fileName}: the file name is not a figure name (letters, digits, '-' and '_')");
        }

        if (!BoundedFile.TryReadText(path, FigureFile.MaxFileBytes, out var text, out var unreadable))
        {
            return new Entry(name, null, $"{fileName} {unreadable}");
        }

        if (!FigureFile.TryParse(text, fileName, out var figure, out var error))
        {
            return new Entry(name, null, error);
        }

        if (figure.Name != name)
        {
            return new Entry(name, null, $"{fileName}: calls itself \"{figure.Name}\"; rename the file or the figure to match");
        }

        var problems = FigureValidator.Validate(figure, fileName, maxPerKind: 1);
        return problems.Count > 0 ? new Entry(name, null, problems[0]) : new Entry(name, figure, null);
    }

    public static void ResetClassWideState() => folder = null;
}
