/*
 * Runs the command-line tool that checks, grades, draws, converts and rebuilds level figures. Main
 * hands the first argument to Run, which picks a command method and returns its exit code: 0 for
 * success, 1 for failure, 2 for an unreadable date. Validate, WriteCatalogue, Grade and Preview
 * load the content folder through TryLoad, and all of these but Validate stop when the content has
 * problems. Generate plans new levels and replaces the folder's files, while Code, Decode and
 * Daily need no content folder.
 */
using System.Globalization;
using Unbroken.Rules;

namespace LevelForge;

internal static class Program
{
    private const ulong DefaultSeed = 7;
    private const int DefaultLevelCount = 210;

    // Per figure and kind of problem; the rest of a kind are counted in one line.
    private const int MaxProblemsPerKind = 10;

    private const string Usage = """
        LevelForge: the level tool.
          validate [content dir]          check every figure of the level list; exit code 1 on any problem
          catalogue [content dir]         rewrite content/catalogue.txt
          grade [content dir]             print the difficulty of every level
          preview <out dir> [content dir] write a PNG per level (keep it out of git, e.g. out/previews)
          generate [--seed N] [--levels N] [content dir]
                                          rebuild levels.txt, the figures and the catalogue
          daily YYYY-MM-DD                print that date's daily figure as a figure file
          code <figure file>              print the figure's share code
          decode <code> [name]            print the figure file of a share code (named "Shared" unless given);
                                          exit code 1 and the reason when the code is not a sound figure
        The content dir defaults to the repository's content/ folder above the current directory.
        """;

    /// <summary>
    /// File errors end as a message and exit code 1 instead of a stack trace; other exception types
    /// pass through. UnauthorizedAccessException needs its own catch because it does not derive
    /// from IOException.
    /// </summary>
    private static int Main(string[] args)
    {
        try
        {
            return args.Length == 0 ? Fail(Usage) : Run(args[0], args[1..]);
        }
        catch (IOException exception)
        {
            return Fail(exception.Message);
        }
        catch (UnauthorizedAccessException exception)
        {
            return Fail(exception.Message);
        }
    }

    /// <summary>
    /// The guards check the argument count, so preview without an output folder or decode with
    /// three arguments falls through to the usage text.
    /// </summary>
    private static int Run(string command, string[] rest) => command switch
    {
        "validate" => Validate(ContentDir(rest, 0)),
        "catalogue" => WriteCatalogue(ContentDir(rest, 0)),
        "grade" => Grade(ContentDir(rest, 0)),
        "preview" when rest.Length >= 1 => Preview(rest[0], ContentDir(rest, 1)),
        "generate" => Generate(rest),
        "daily" when rest.Length == 1 => Daily(rest[0]),
        "code" when rest.Length == 1 => Code(rest[0]),
        "decode" when rest.Length is 1 or 2 => Decode(rest[0], rest.Length == 2 ? rest[1] : "Shared"),
        _ => Fail(Usage),
    };

    /// <summary>
    /// The index is the place of the optional folder among the arguments after the command: 1 for
    /// preview, where the output folder comes first. The search may give null, which TryLoad
    /// reports.
    /// </summary>
    private static string? ContentDir(string[] rest, int index) =>
        rest.Length > index ? Path.GetFullPath(rest[index]) : ContentFolder.Find(Directory.GetCurrentDirectory());

    private static int Validate(string? contentDir)
    {
        if (!TryLoad(contentDir, out var content, out var figures))
        {
            return 1;
        }

        // ToList makes a copy, so figure problems can be added without touching content.Problems.
        // Existing content problems do not stop this command, so one run reports both sorts.
        var problems = content.Problems.ToList();
        foreach (var figure in figures)
        {
            problems.AddRange(FigureValidator.Validate(figure, LevelContent.FigureFileName(figure.Name), MaxProblemsPerKind));
        }

        foreach (var problem in problems)
        {
            Console.WriteLine(problem);
        }

        Console.WriteLine(problems.Count == 0
            ? $"{figures.Count} levels, all valid."
            : $"{problems.Count} problem(s) in {content.Names.Count} levels.");
        return problems.Count == 0 ? 0 : 1;
    }

    private static int WriteCatalogue(string? contentDir)
    {
        // The old catalogue stays as it is when loading fails or the content has problems. Past
        // this check contentDir cannot be null, which is why the write below may use the !
        // operator.
        if (!TryLoad(contentDir, out var content, out var figures) || content.Problems.Count > 0)
        {
            return Fail(string.Join('\n', content?.Problems ?? []));
        }

        File.WriteAllText(Path.Combine(contentDir!, CatalogueText.FileName), CatalogueText.Build(figures));
        Console.WriteLine($"wrote {CatalogueText.FileName} for {figures.Count} levels");
        return 0;
    }

    private static int Grade(string? contentDir)
    {
        if (!TryLoad(contentDir, out var content, out var figures) || content.Problems.Count > 0)
        {
            return Fail(string.Join('\n', content?.Problems ?? []));
        }

        Console.Write(CatalogueText.Build(figures));
        return 0;
    }

    private static int Preview(string outDir, string? contentDir)
    {
        if (!TryLoad(contentDir, out var content, out var figures) || content.Problems.Count > 0)
        {
            return Fail(string.Join('\n', content?.Problems ?? []));
        }

        Directory.CreateDirectory(outDir);
        for (var i = 0; i < figures.Count; i++)
        {
            // Numbers start at 1 and are padded to three digits so that files sort in level order:
            // index 0 named Line gives 001-Line.png.
            var path = Path.Combine(outDir, $"{i + 1:000}-{figures[i].Name}.png");
            File.WriteAllBytes(path, PreviewRenderer.Render(figures[i], i + 1));
        }

        Console.WriteLine($"wrote {figures.Count} previews to {outDir}");
        return 0;
    }

    private static int Code(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return Fail($"{path}: does not exist");
        }

        // The size comes from the file's metadata, so an oversized file is refused before
        // ReadAllText loads it.
        if (info.Length > FigureFile.MaxFileBytes)
        {
            return Fail($"{path}: is larger than {FigureFile.MaxFileBytes} bytes, far more than any figure");
        }

        if (!FigureFile.TryParse(File.ReadAllText(path), Path.GetFileName(path), out var figure, out var error))
        {
            return Fail(error);
        }

        // A null result means failure, with the reason in problem; the pattern binds code only
        // when there is a value.
        if (FigureCode.Encode(figure, out var problem) is not { } code)
        {
            return Fail($"{Path.GetFileName(path)}: {problem}");
        }

        Console.WriteLine(code);
        return 0;
    }

    private static int Decode(string code, string name)
    {
        if (!LevelContent.IsPlainName(name))
        {
            return Fail($"the name \"{name}\" must hold letters, digits, '-' and '_' only");
        }

        if (!FigureCode.TryDecode(code, name, out var figure, out var problem))
        {
            return Fail(problem);
        }

        Console.Write(FigureFile.Write(figure));
        return 0;
    }

    private static int Generate(string[] rest)
    {
        var seed = DefaultSeed;
        var levelCount = DefaultLevelCount;
        string? contentDir = null;
        // An option consumes the argument after it, hence the extra i++. With --seed 9 --levels 40
        // dir, the seed is 9, the level count 40 and dir the folder. A missing or unparsable
        // value, or --levels 0, fails its guard and ends at the usage text. If several folders are
        // given, the last wins.
        for (var i = 0; i < rest.Length; i++)
        {
            switch (rest[i])
            {
                case "--seed" when i + 1 < rest.Length && ulong.TryParse(rest[i + 1], CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--levels" when i + 1 < rest.Length && int.TryParse(rest[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0:
                    levelCount = n;
                    i++;
                    break;
                default:
                    if (rest[i].StartsWith("--", StringComparison.Ordinal))
                    {
                        return Fail(Usage);
                    }

                    contentDir = Path.GetFullPath(rest[i]);
                    break;
            }
        }

        contentDir ??= ContentFolder.Find(Directory.GetCurrentDirectory());
        if (contentDir is null)
        {
            return Fail("no content folder found above the current directory");
        }

        // Both plans must succeed before anything on disk is touched, so a failed plan leaves the
        // existing content alone. The level count goes only to the first planner; the mechanics
        // levels come on top of it.
        if (LevelPlanner.Plan(seed, levelCount, Console.Out) is not { } plain
            || MechanicsPlanner.Plan(seed, Console.Out) is not { } mechanics)
        {
            return 1;
        }

        var levels = plain.Concat(mechanics).ToList();

        var figuresDir = Path.Combine(contentDir, LevelContent.FiguresFolderName);
        Directory.CreateDirectory(figuresDir);
        // Figure files from an earlier run would otherwise stay in the folder without being in the
        // new level list.
        foreach (var stale in Directory.GetFiles(figuresDir, "*" + LevelContent.FigureFileExtension))
        {
            File.Delete(stale);
        }

        foreach (var figure in levels)
        {
            File.WriteAllText(ContentFolder.FigurePath(contentDir, figure.Name), FigureFile.Write(figure));
        }

        // The list and the catalogue both take their order from levels: the plain ones first, then
        // the mechanics ones.
        File.WriteAllText(Path.Combine(contentDir, LevelContent.LevelListFileName), LevelList.Write(levels.Select(f => f.Name)));
        File.WriteAllText(Path.Combine(contentDir, CatalogueText.FileName), CatalogueText.Build(levels));
        Console.WriteLine($"wrote {levels.Count} levels to {contentDir}");
        return 0;
    }

    // The same figure the game shows on that date, as a figure file on standard output.
    private static int Daily(string text)
    {
        if (!DailyFigure.TryParseDate(text, out var date))
        {
            Console.Error.WriteLine($"LevelForge: \"{text}\" is not a date; write it as YYYY-MM-DD, such as 2027-01-04");
            return 2;
        }

        // Only the figure text goes to standard output, so it can be redirected straight into a
        // file.
        Console.Out.Write(FigureFile.Write(DailyFigure.Make(date)));
        return 0;
    }

    /// <summary>
    /// Both out values are set on failure too: content from an empty level list and figures as an
    /// empty list. The reason is already on standard error by then.
    /// </summary>
    private static bool TryLoad(string? contentDir, out LevelContent content, out List<FigureDefinition> figures)
    {
        figures = [];
        if (contentDir is null || !Directory.Exists(contentDir))
        {
            content = LevelContent.Read("", _ => null);
            Console.Error.WriteLine(contentDir is null ? "no content folder found above the current directory" : $"{contentDir} does not exist");
            return false;
        }

        content = ContentFolder.Load(contentDir);
        // OfType skips null entries, so figures may be shorter than the level list, and an index
        // would then no longer match its level. Preview, which numbers by index, therefore refuses
        // content with problems.
        figures = content.Figures.OfType<FigureDefinition>().ToList();
        return true;
    }

    /// <summary>
    /// Returning the exit code lets a caller report and leave in one statement.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }
}
