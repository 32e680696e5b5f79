namespace Unbroken.Game.Puzzle.Rules;

// The shipped levels read from the level list and the figure files. File access is passed in
// (readFigure gives a figure file's text by figure name, or null when there is none), so tests,
// tools and the game read the same way.
public sealed class LevelContent
{
    public const string LevelListFileName = "levels.txt";
    public const string FiguresFolderName = "figures";
    public const string FigureFileExtension = ".json";

    private LevelContent(IReadOnlyList<string> names, IReadOnlyList<FigureDefinition?> figures, IReadOnlyList<string> problems)
    {
        Names = names;
        Figures = figures;
        Problems = problems;
    }

    // Entry i is level i + 1.
    public IReadOnlyList<string> Names { get; }

    // Null where the figure file is missing or unreadable (see Problems).
    public IReadOnlyList<FigureDefinition?> Figures { get; }

    public IReadOnlyList<string> Problems { get; }

    public static string FigureFileName(string figureName) => figureName + FigureFileExtension;

    public static LevelContent Read(string levelListText, Func<string, string?> readFigure)
    {
        var names = LevelList.Parse(levelListText);
        var figures = new List<FigureDefinition?>();
        var problems = new List<string>();
        for (var i = 0; i < names.Count; i++)
        {
            var fileName = FigureFileName(names[i]);
            if (!IsPlainName(names[i]))
            {
                problems.Add($"{LevelListFileName}: level {i + 1} names \"{names[i]}\"; a figure name holds letters, digits, '-' and '_' only");
                figures.Add(null);
                continue;
            }

            var text = readFigure(names[i]);
            if (text is null)
            {
                problems.Add($"{LevelListFileName}: level {i + 1} names {fileName}, which does not exist");
                figures.Add(null);
            }
            else if (!FigureFile.TryParse(text, fileName, out var figure, out var error))
            {
                problems.Add(error);
                figures.Add(null);
            }
            else
            {
                if (figure.Name != names[i])
                {
                    problems.Add($"{fileName}: calls itself \"{figure.Name}\", but the level list names it \"{names[i]}\"");
                }

                figures.Add(figure);
            }
        }

        if (names.Count == 0)
        {
            problems.Add($"{LevelListFileName}: names no levels");
        }

        return new LevelContent(names, figures, problems);
    }

    // Names become file names, so they must not reach outside the figures folder.
    public static bool IsPlainName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
