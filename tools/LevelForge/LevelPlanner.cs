/*
 * Makes the ordered list of plain levels from one seed, which drives both the generated figures
 * and the final mixing. Plan checks all pictures before it generates anything, so one run logs the
 * problems of every picture. On any failure it writes the reason to the log and returns null,
 * never a partial set.
 */
using Unbroken.Rules;

namespace LevelForge;

// Builds the whole level set: the hand-drawn pictures with their solutions, generated figures
// of growing size, all graded and put in order (teaching levels first, then by difficulty,
// mixed a little within each pack of ten).
internal static class LevelPlanner
{
    /// <summary>
    /// MechanicsPlanner numbers and sizes its own packs by this too.
    /// </summary>
    public const int PackSize = 10;

    public static IReadOnlyList<FigureDefinition>? Plan(ulong seed, int levelCount, TextWriter log)
    {
        var levels = new List<FigureDefinition>();
        var problems = new List<string>();
        foreach (var picture in Pictures.All())
        {
            if (SolutionNamer.Name(picture) is not { } named)
            {
                // Without a solution there is no named figure, so the picture itself is validated
                // to report why.
                problems.AddRange(FigureValidator.Validate(picture, LevelContent.FigureFileName(picture.Name)));
                continue;
            }

            var found = FigureValidator.Validate(named, LevelContent.FigureFileName(picture.Name));
            problems.AddRange(found);
            if (found.Count == 0)
            {
                levels.Add(named);
            }
        }

        if (problems.Count > 0)
        {
            foreach (var problem in problems)
            {
                log.WriteLine(problem);
            }

            return null;
        }

        // Pictures are never dropped: when they alone exceed levelCount, none are generated and
        // the set is larger than asked.
        var generatedCount = Math.Max(0, levelCount - levels.Count);
        for (var i = 0; i < generatedCount; i++)
        {
            // Runs from 0 to 1 over the generated figures; the single-figure case avoids 0/0. At 0
            // a figure has 6 dots, 8 lines and no crossings, at 1 it has 16 dots, 30 lines and up
            // to 4.
            var size = generatedCount == 1 ? 0 : (double)i / (generatedCount - 1);
            var dotCount = 6 + (int)Math.Round(size * 10);
            var lineCount = (int)Math.Round(dotCount * (1.35 + 0.55 * size));
            var maxCrossings = (int)Math.Round(size * 4);
            var name = $"Figure{i + 1:000}";
            var generator = new FigureGenerator(seed * 100003 + (ulong)i);
            if (generator.Generate(name, dotCount, lineCount, maxCrossings, closed: i % 3 == 2) is not { } figure)
            {
                log.WriteLine($"{name}: no figure of {dotCount} dots and {lineCount} lines found");
                return null;
            }

            levels.Add(figure);
        }

        var scores = levels.ToDictionary(f => f.Name, f => DifficultyGrader.Grade(new FigureGraph(f)).Score);
        var teaching = Pictures.TeachingNames.Select(n => levels.Single(f => f.Name == n)).ToList();
        // The name breaks ties, so equal scores give a fixed order.
        var rest = levels.Except(teaching).OrderBy(f => scores[f.Name]).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
        var ordered = teaching.Concat(rest).ToList();

        var random = new SeededRandom(seed);
        for (var start = 0; start < ordered.Count; start += PackSize)
        {
            // Teaching levels keep their places, and swaps stay within one pack, so difficulty
            // still rises from pack to pack.
            var first = Math.Max(start, teaching.Count);
            var end = Math.Min(start + PackSize, ordered.Count);
            for (var i = end - 1; i > first; i--)
            {
                var j = first + random.Next(i - first + 1);
                (ordered[i], ordered[j]) = (ordered[j], ordered[i]);
            }
        }

        return ordered;
    }
}
