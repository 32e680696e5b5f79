using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

// The committed levels: every one is fair, plays through by its own solution, and the committed
// catalogue matches what the content says, so any content change shows up as a diff.
public class ShippedContentTests
{
    private static readonly Lazy<(string Folder, LevelContent Content)> Shipped = new(() =>
    {
        var folder = FindContentFolder();
        var content = LevelContent.Read(File.ReadAllText(Path.Combine(folder, LevelContent.LevelListFileName)), name =>
        {
            var path = Path.Combine(folder, LevelContent.FiguresFolderName, LevelContent.FigureFileName(name));
            return File.Exists(path) ? File.ReadAllText(path) : null;
        });
        return (folder, content);
    });

    internal static IReadOnlyList<FigureDefinition> Levels => Shipped.Value.Content.Figures.Select(f => f!).ToArray();

    [Fact]
    public void EveryLevelIsReadableAndFair()
    {
        Assert.Empty(Shipped.Value.Content.Problems);
        Assert.True(Levels.Count >= 200, $"{Levels.Count} levels");
        var problems = Levels.SelectMany(f => FigureValidator.Validate(f, LevelContent.FigureFileName(f.Name))).ToList();
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Fact]
    public void EveryLevelPlaysThroughByItsHintWalk()
    {
        foreach (var figure in Levels)
        {
            var graph = new FigureGraph(figure);
            var state = new PlayState(graph);
            var results = state.Replay(HintWalk.Order(graph).Select(dot => (int?)dot));

            Assert.True(state.IsComplete, $"{figure.Name} is not complete after its hint walk");
            Assert.Equal(MoveResult.FirstDot, results[0].Result);
            Assert.All(results.Skip(1), check => Assert.Equal(MoveResult.Accepted, check.Result));
        }
    }

    // Reading and writing back changes no byte of a shipped figure, so the format's new line objects
    // leave every old file as it was.
    [Fact]
    public void EveryFigureFileIsWrittenBackByteForByte()
    {
        foreach (var figure in Levels)
        {
            var path = Path.Combine(Shipped.Value.Folder, LevelContent.FiguresFolderName, LevelContent.FigureFileName(figure.Name));
            Assert.Equal(File.ReadAllText(path), FigureFile.Write(figure));
        }
    }

    [Fact]
    public void TheCommittedCatalogueMatchesTheContent()
    {
        var committed = File.ReadAllText(Path.Combine(Shipped.Value.Folder, CatalogueText.FileName));

        Assert.Equal(CatalogueText.Build(Levels), committed);
    }

    private const int PlainLevels = 210;

    // After the plain levels: three packs of one-way lines, three of lines drawn twice, three of both.
    // Each pack brings its element in every level, starts small and rises in measured difficulty, and
    // each element's first level has a single such line.
    [Fact]
    public void TheNewPacksEachBringTheirElementAndRiseInDifficulty()
    {
        Assert.Equal(300, Levels.Count);
        Assert.All(Levels.Take(PlainLevels), f => Assert.Equal(PackElement.Plain, PackElements.Of(f)));
        PackElement[] expected = [PackElement.OneWay, PackElement.OneWay, PackElement.OneWay, PackElement.Twice, PackElement.Twice, PackElement.Twice, PackElement.Mixed, PackElement.Mixed, PackElement.Mixed];
        var packs = Levels.Skip(PlainLevels).Chunk(10).ToArray();
        Assert.Equal(expected.Length, packs.Length);
        for (var p = 0; p < packs.Length; p++)
        {
            Assert.All(packs[p], f => Assert.Equal(expected[p], PackElements.Of(f)));
            var scores = packs[p].Select(f => DifficultyGrader.Grade(new FigureGraph(f)).Score).ToArray();
            Assert.True(scores.SequenceEqual(scores.Order()), $"pack {22 + p} does not rise: {string.Join(' ', scores)}");
            if (p % 3 == 0)
            {
                var first = packs[p][0];
                Assert.InRange(first.Lines.Count, 1, 6);
                Assert.Equal(expected[p].HasFlag(PackElement.OneWay) ? 1 : 0, first.Lines.Count(l => l.OneWay));
                Assert.Equal(expected[p].HasFlag(PackElement.Twice) ? 1 : 0, first.Lines.Count(l => l.Times > 1));
            }
        }
    }

    // Every shipped pack has a name of its own, no two alike, so a player can tell them apart; a pack past
    // the named ones (a longer list) is called by its number rather than left blank.
    [Fact]
    public void EveryShippedPackHasANameOfItsOwn()
    {
        var packs = (Levels.Count + 9) / 10;
        var names = Enumerable.Range(0, packs).Select(PackNames.Of).ToArray();
        Assert.Equal(packs, PackNames.Count);
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.DoesNotContain(names, n => n.StartsWith("Pack ", StringComparison.Ordinal));
        Assert.Equal(names.Length, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Equal("Pack 31", PackNames.Of(30));
        Assert.Equal("Pack 6001", PackNames.Of(6000));
    }

    [Fact]
    public void TheFirstLevelsTeachAndThePacksGetHarder()
    {
        Assert.All(Levels.Take(4), figure => Assert.InRange(figure.Lines.Count, 1, 6));
        var packAverages = Levels.Take(PlainLevels).Select(f => DifficultyGrader.Grade(new FigureGraph(f)).Score)
            .Chunk(10).Select(pack => pack.Average()).ToArray();
        for (var pack = 1; pack < packAverages.Length; pack++)
        {
            Assert.True(packAverages[pack] > packAverages[pack - 1], $"pack {pack + 1} is not harder than pack {pack}");
        }
    }

    private static string FindContentFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "content", LevelContent.LevelListFileName)))
            {
                return Path.Combine(folder.FullName, "content");
            }
        }

        throw new InvalidOperationException($"no content/{LevelContent.LevelListFileName} above {AppContext.BaseDirectory}");
    }
}
