using Unbroken.Rules;

namespace LevelForge;

// The packs after the plain levels: three of one-way lines, three of lines drawn twice, three that
// mix both. Along each element's thirty levels the figures grow and carry more of the element; the
// first figures are small, with one such line, to introduce it. Each pack is put in order of its
// measured difficulty.
internal static class MechanicsPlanner
{
    public enum Element
    {
        OneWay,
        Twice,
        Mixed,
    }

    public const int PacksPerElement = 3;

    public static IReadOnlyList<FigureDefinition>? Plan(ulong seed, TextWriter log)
    {
        var levels = new List<FigureDefinition>();
        foreach (var element in Enum.GetValues<Element>())
        {
            for (var pack = 0; pack < PacksPerElement; pack++)
            {
                var figures = new List<FigureDefinition>();
                for (var i = 0; i < LevelPlanner.PackSize; i++)
                {
                    var index = pack * LevelPlanner.PackSize + i;
                    var name = $"{element}{index + 1:00}";
                    if (Make(seed, element, index, name) is not { } figure)
                    {
                        log.WriteLine($"{name}: no drawable figure found");
                        return null;
                    }

                    figures.Add(figure);
                }

                levels.AddRange(figures.OrderBy(f => DifficultyGrader.Grade(new FigureGraph(f)).Score).ThenBy(f => f.Name, StringComparer.Ordinal));
            }
        }

        return levels;
    }

    private static FigureDefinition? Make(ulong seed, Element element, int index, string name)
    {
        // 0 for the element's first level, 1 for its last.
        var t = index / (PacksPerElement * LevelPlanner.PackSize - 1.0);
        var dotCount = 4 + (int)Math.Round(t * (element == Element.Mixed ? 7 : 8));
        var lineCount = (int)Math.Round(dotCount * (1.2 + 0.4 * t));
        var maxCrossings = (int)Math.Round(t * 3);
        var oneWay = element == Element.Twice ? 0 : 1 + (int)Math.Round(t * lineCount * (element == Element.Mixed ? 0.3 : 0.45));
        var doubled = element == Element.OneWay ? 0 : 1 + (int)Math.Round(t * (element == Element.Mixed ? 2 : 3));
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var figureSeed = seed * 1_000_003 + (ulong)element * 10_007 + (ulong)index * 101 + (ulong)attempt;
            var generator = new FigureGenerator(figureSeed);
            if (generator.Generate(name, dotCount, lineCount, maxCrossings, closed: index % 3 == 2) is not { } plain)
            {
                continue;
            }

            if (FigureMechanics.Apply(plain, new SeededRandom(figureSeed ^ 0x9E3779B97F4A7C15UL), oneWay, doubled) is { } figure
                && FigureValidator.Validate(figure, LevelContent.FigureFileName(name)).Count == 0)
            {
                return figure;
            }
        }

        return null;
    }
}
