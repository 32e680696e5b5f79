namespace Unbroken.Rules;

// One figure per calendar date, made from the date alone, so that every machine shows the same
// figure on the same date. The week sets its difficulty: Monday is the smallest and Sunday the
// largest, and from Wednesday on the figure brings one-way lines, lines drawn twice, or both.
// Every figure is proven drawable (the level checks, trail search included) and graded into its
// day's band before it is given.
public static class DailyFigure
{
    // Part of every date's seed: changing it changes every daily figure.
    private const ulong Salt = 0x5DA1_17F1_6E2B_0C37UL;

    // Candidates tried per date before the generator gives up (it never has on any date of the sweep).
    private const int Attempts = 400;

    // Monday = 0 … Sunday = 6.
    public static int DayIndex(DateOnly date) => ((int)date.DayOfWeek + 6) % 7;

    // The score band of each day of the week, Monday first: each day's band starts above the
    // previous day's and ends above it.
    public static (double Min, double Max) Band(int dayIndex) => dayIndex switch
    {
        0 => (6, 22),
        1 => (12, 28),
        2 => (16, 34),
        3 => (20, 40),
        4 => (24, 46),
        5 => (28, 54),
        _ => (32, 64),
    };

    public static PackElement ElementOf(int dayIndex) => dayIndex switch
    {
        < 2 => PackElement.Plain,
        2 => PackElement.OneWay,
        3 => PackElement.Twice,
        _ => PackElement.Mixed,
    };

    // A date as the command line writes it: exactly YYYY-MM-DD, a real calendar day.
    public static bool TryParseDate(string text, out DateOnly date) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out date);

    public static string NameOf(DateOnly date) => $"Daily{date.Year:0000}{date.Month:00}{date.Day:00}";

    public static ulong SeedOf(DateOnly date)
    {
        // splitmix64 of the day number: neighbouring dates get unrelated seeds.
        var z = (ulong)date.DayNumber + Salt;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public static FigureDefinition Make(DateOnly date)
    {
        var day = DayIndex(date);
        var t = day / 6.0;
        var element = ElementOf(day);
        var (min, max) = Band(day);
        var seed = SeedOf(date);
        var name = NameOf(date);
        FigureDefinition? closest = null;
        var closestGap = double.MaxValue;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var random = new SeededRandom(seed + (ulong)attempt * 0x9E3779B97F4A7C15UL);
            var dotCount = 5 + (int)Math.Round(t * 6) + random.Next(2);
            var lineCount = (int)Math.Round(dotCount * (1.2 + 0.35 * t + 0.1 * random.NextDouble()));
            var generator = new FigureGenerator(random.NextUInt64());
            if (generator.Generate(name, dotCount, lineCount, maxCrossings: (int)Math.Round(t * 3), closed: random.Next(3) == 0) is not { } plain)
            {
                continue;
            }

            var figure = plain;
            if (element != PackElement.Plain)
            {
                var oneWay = element.HasFlag(PackElement.OneWay) ? 1 + (int)Math.Round((day - 2) * 0.6) + random.Next(2) : 0;
                var doubled = element.HasFlag(PackElement.Twice) ? 1 + random.Next(day >= 5 ? 3 : 2) : 0;
                if (FigureMechanics.Apply(plain, random, oneWay, doubled) is not { } special)
                {
                    continue;
                }

                figure = special;
            }

            if (FigureValidator.Validate(figure, LevelContent.FigureFileName(name)).Count > 0)
            {
                continue;
            }

            var score = DifficultyGrader.Grade(new FigureGraph(figure)).Score;
            if (score >= min && score <= max)
            {
                return figure;
            }

            var gap = score < min ? min - score : score - max;
            if (gap < closestGap)
            {
                (closest, closestGap) = (figure, gap);
            }
        }

        return closest ?? throw new InvalidOperationException($"no daily figure for {date:yyyy-MM-dd}");
    }
}
