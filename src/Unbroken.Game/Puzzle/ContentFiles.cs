using System.Diagnostics.CodeAnalysis;
using Unbroken.Engine.Storage;
using Unbroken.Rules;

namespace Unbroken.Game.Puzzle;

// The rules read text only; this is where the game's figure files and level list come off the
// disk, each with the same limits (a regular file, size capped, strict UTF-8).
public static class ContentFiles
{
    // Every refusal (missing, not a regular file, too large, not UTF-8, not a figure) is one
    // sentence that starts with the file name.
    public static bool TryReadFigure(string path, [NotNullWhen(true)] out FigureDefinition? figure, out string error)
    {
        var fileName = Path.GetFileName(path);
        if (!BoundedFile.TryReadText(path, FigureFile.MaxFileBytes, out var text, out var problem))
        {
            figure = null;
            error = $"{fileName}: {problem}";
            return false;
        }

        return FigureFile.TryParse(text, fileName, out figure, out error);
    }

    // The level list and figures of a content folder.
    public static LevelContent LoadLevels(string contentFolder)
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
}
