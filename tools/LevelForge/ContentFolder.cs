using Unbroken.Game.Puzzle.Rules;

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

    public static LevelContent Load(string contentFolder) => LevelContent.Load(contentFolder);

    public static string FigurePath(string contentFolder, string figureName) =>
        Path.Combine(contentFolder, LevelContent.FiguresFolderName, LevelContent.FigureFileName(figureName));
}
