namespace Unbroken.Rules;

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

    // A level list that could not be read at all: no levels, one problem.
    public static LevelContent Unreadable(string problem) => new([], [], [problem]);

    // Far above any real list (210 levels are 3 KiB).
    public const long MaxLevelListBytes = 1024 * 1024;

    public static LevelContent Read(string levelListText, Func<string, string?> readFigure) =>
        Read(levelListText, name =>
        {
            var text = readFigure(name);
            if (text is null)
            {
                return (null, null);
            }

            return FigureFile.TryParse(text, FigureFileName(name), out var figure, out var error) ? (figure, null) : (null, error);
        });

    // readFigure gives the figure of a name, or null and null when its file does not exist, or null
    // and the sentence that says why it cannot be used.
    public static LevelContent Read(string levelListText, Func<string, (FigureDefinition? Figure, string? Problem)> readFigure)
    {
        var entries = LevelList.Entries(levelListText);
        var names = entries.Select(e => e.Name).ToList();
        var figures = new List<FigureDefinition?>();
        var problems = new List<string>();
        CheckNumbering(entries, problems);
        for (var i = 0; i < names.Count; i++)
        {
            var fileName = FigureFileName(names[i]);
            if (!IsPlainName(names[i]))
            {
                problems.Add($"{LevelListFileName}: level {i + 1} names \"{names[i]}\"; a figure name holds letters, digits, '-' and '_' only");
                figures.Add(null);
                continue;
            }

            var (figure, error) = readFigure(names[i]);
            if (figure is null && error is null)
            {
                problems.Add($"{LevelListFileName}: level {i + 1} names {fileName}, which does not exist");
                figures.Add(null);
            }
            else if (figure is null)
            {
                problems.Add(error!);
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

    // Labels are for the author, but a number that is not the entry's place means the author
    // expects another order than the one played (the game goes by place).
    public static IReadOnlyList<string> NumberingProblems(string levelListText)
    {
        var problems = new List<string>();
        CheckNumbering(LevelList.Entries(levelListText), problems);
        return problems;
    }

    private static void CheckNumbering(IReadOnlyList<(string Label, string Name)> entries, List<string> problems)
    {
        var firstEntryOf = new Dictionary<int, int>();
        for (var i = 0; i < entries.Count; i++)
        {
            if (!int.TryParse(entries[i].Label, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
            {
                continue;
            }

            if (firstEntryOf.TryGetValue(number, out var first))
            {
                problems.Add($"{LevelListFileName}: level number {number} is given twice (entries {first + 1} and {i + 1}); entry {i + 1} is played as level {i + 1}");
            }
            else
            {
                firstEntryOf[number] = i;
                if (number != i + 1)
                {
                    problems.Add($"{LevelListFileName}: entry {i + 1} ({entries[i].Name}) is labelled {number}, but entries are played in list order, so it is level {i + 1}");
                }
            }
        }
    }

    // Names become file names, so they must not reach outside the figures folder.
    public static bool IsPlainName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
