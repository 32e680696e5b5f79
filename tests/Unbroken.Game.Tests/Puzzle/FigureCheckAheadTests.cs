/*
 * Tests the hand-over between FigureTemplates.CheckAhead, which reads a figure file early, and the
 * Load that later asks for it. Each test changes or spoils the file around those two calls and
 * then looks at what Load returns and what ProblemOf says. The result found ahead is used up by
 * the first Load, whether it is a figure or a problem.
 */
using Unbroken.Game.Puzzle;

namespace Unbroken.Game.Tests.Puzzle;

public sealed class FigureCheckAheadTests
{
    private const string Good = """{"name": "Ahead", "dots": [{"name": "1", "x": -2, "y": 0}, {"name": "2", "x": 2, "y": 0}], "lines": [[0, 1]]}""";

    [Fact]
    public void A_figure_checked_ahead_serves_its_first_load_only_and_later_loads_read_the_file_again()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-ahead-");
        try
        {
            var file = Path.Combine(folder.FullName, "Ahead.json");
            File.WriteAllText(file, Good);
            FigureTemplates.CheckAhead(folder.FullName, "Ahead");
            // With the file gone, the next Load can only succeed from what was read ahead.
            File.Delete(file);

            Assert.NotNull(FigureTemplates.Load(folder.FullName, "Ahead"));
            Assert.Null(FigureTemplates.ProblemOf("Ahead"));

            // The early result is spent, so this Load goes to the disk and fails on the missing
            // file.
            Assert.Null(FigureTemplates.Load(folder.FullName, "Ahead"));
            Assert.Contains("Ahead.json", FigureTemplates.ProblemOf("Ahead"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_problem_found_ahead_is_kept_and_told_by_the_load()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-ahead-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "Ahead.json"), """{"name": "Ahead", "dots": [], "lines": []}""");
            FigureTemplates.CheckAhead(folder.FullName, "Ahead");

            Assert.Null(FigureTemplates.Load(folder.FullName, "Ahead"));
            Assert.Equal("Ahead.json: has no lines", FigureTemplates.ProblemOf("Ahead"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
