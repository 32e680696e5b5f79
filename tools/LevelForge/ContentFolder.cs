using System.Diagnostics.CodeAnalysis;
using Unbroken.Engine.Storage;
using Unbroken.Rules;

namespace LevelForge;

// The repository's content folder and reading the shipped levels from it.
internal static class ContentFolder
{
    // The first folder, walking up from start, that holds content/levels.txt; else the first
    // that holds a content folder at all (before any level was written).
    public static string? Find(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "content", LevelContent.LevelListFileName)))
            {
                return Path.Combine(folder.FullName, "content");
            }
        }

        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (Directory.Exists(Path.Combine(folder.FullName, "content")) && File.Exists(Path.Combine(folder.FullName, "Unbroken.sln")))
            {
                return Path.Combine(folder.FullName, "content");
            }
        }

        return null;
    }

    // The level list and its figures, each file read with the game's limits (a regular file, size
    // capped, strict UTF-8) and every refusal one sentence naming its file.
    public static LevelContent Load(string contentFolder)
    {
        var listPath = Path.Combine(contentFolder, LevelContent.LevelListFileName);
        if (!BoundedFile.TryReadText(listPath, LevelContent.MaxLevelListBytes, out var listText, out var listProblem))
        {
            return LevelContent.Unreadable($"{LevelContent.LevelListFileName}: {listProblem}");
        }

        return LevelContent.Read(listText, name =>
        {
            var path = Path.Combine(contentFolder, LevelContent.FiguresFolderName, LevelContent.FigureFileName(name));
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                return (null, null);
            }

            return TryReadFigure(path, out var figure, out var error) ? (figure, null) : (null, error);
        });
    }

    public static bool TryReadFigure(string path, [NotNullWhen(true)] out FigureDefinition? figure, out string error)
    {
        if (!BoundedFile.TryReadText(path, FigureFile.MaxFileBytes, out var text, out var problem))
        {
            figure = null;
            error = $"{Path.GetFileName(path)}: {problem}";
            return false;
        }

        return FigureFile.TryParse(text, Path.GetFileName(path), out figure, out error);
    }

    public static string FigurePath(string contentFolder, string figureName) =>
        Path.Combine(contentFolder, LevelContent.FiguresFolderName, LevelContent.FigureFileName(figureName));
}
