using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

public class FigureValidatorTests
{
    // Each case breaks one rule of a fair level; the house below breaks none.
    private const string HouseDots = "3:-2,-2 2:2,-2 1_5:2,1 4_7:-2,1 6:0,2.8";
    private const string HouseLines = "0-1 1-2 2-3 3-0 3-4 4-2";

    [Fact]
    public void AFairFigureHasNoProblems()
    {
        Assert.Empty(FigureValidator.Validate(Figures.At(HouseDots, HouseLines), "House.json"));
    }

    [Theory]
    // why: the figure must be one piece in which every dot is used
    [InlineData("1:-2,0 2:0,0 x:2,2", "0-1", "F.json: dot 2 (\"x\") touches no line")]
    [InlineData("1:-4,0 2:-2,0 1:2,0 2:4,0", "0-1 2-3", "F.json: falls apart: dots 2 (\"1\"), 3 (\"2\") cannot be reached from dot 0 along lines")]
    // why: one stroke needs 0 or 2 dots with an odd number of lines
    [InlineData("1:-3,0 2:0,0 3:3,0 4:0,2.5 5:0,-2.5", "1-0 1-2 1-3 1-4", "F.json: has 4 dots with an odd number of lines (dots 0 (\"1\"), 2 (\"3\"), 3 (\"4\"), 4 (\"5\")); one stroke allows 0 or 2")]
    // why: the names must spell a trail the hint button can play
    [InlineData("1:-2,0 x:2,0", "0-1", "F.json: dot 1 is named \"x\": step numbers must be whole numbers joined by \"_\"")]
    [InlineData("1:-2,0 2_3_4_5_6_7_8_9_10_11_12:2,0", "0-1", "F.json: dot 1 is named \"2_3_4_5_6_7_8_9_10_11_12\" with 11 step numbers; a dot holds at most 10")]
    [InlineData("1:-2,0 3:0,1 2:2,0", "0-1 1-2", "F.json: step 2 goes from dot 0 to dot 2, which no line joins")]
    [InlineData("1_3:-2,0 2:2,0 4:0,2.5", "0-1 1-2 2-0", "F.json: step 3 draws line 0 (dot 1 to dot 0) a second time")]
    [InlineData("1:-2,0 2:2,0 4:0,2.5", "0-1 1-2 2-0", "F.json: the solution ends after step 2 with 2 of 3 lines undrawn (lines 1, 2); no dot is at step 3")]
    [InlineData("1:-2,0 2:2,0 3_1:0,2.5", "0-1 1-2 2-0", "F.json: step 1 is carried by dots 0 (\"1\"), 2 (\"3_1\"); each step belongs to one dot")]
    [InlineData("1:-2,0 2:2,0 9:0,2.5", "0-1 1-2 2-0", "F.json: dot 2 carries step 9, which the solution never reaches (it runs from 1 to 2)")]
    [InlineData("x:-2,0 1:2,0", "0-1", "F.json: carries no solution: no dot is at step 0, the lowest step")]
    // why: the game always finds the first of two lines joining the same dots
    [InlineData("1_3:-2,0 2:2,0", "0-1 1-0", "F.json: lines 0 and 1 both join dot 0 and dot 1; the second could never be drawn")]
    // why: presses and lines must stay readable on the screen
    [InlineData("1:-3,0 3:3,0 2:0,0.5", "0-2 2-1 1-0", "F.json: line 2 (dot 1 to dot 0) passes 0.50 from dot 2; a line must keep 0.65 clear of dots it does not join")]
    [InlineData("1:0,0 2:1.2,0", "0-1", "F.json: dots 0 and 1 are 1.20 apart; their touch areas need 1.30")]
    [InlineData("1:0,0 2:6,0", "0-1", "F.json: dot 1 at (6.00, 0.00) lies outside the play area (x -5.90 to 5.90, y -3.20 to 2.90)")]
    [InlineData("1:0,0 2:0,3", "0-1", "F.json: dot 1 at (0.00, 3.00) lies outside the play area (x -5.90 to 5.90, y -3.20 to 2.90)")]
    [InlineData("1:0,0 2:3,0", "0-0", "F.json: line 0 joins dot 0 to itself")]
    [InlineData("1:0,0 2:3,0", "", "F.json: has no lines")]
    public void EachBrokenRuleIsReported(string dots, string lines, string expected)
    {
        var problems = FigureValidator.Validate(Figures.At(dots, lines), "F.json");

        Assert.Contains(expected, problems);
    }

    // One-way and repeated lines: the figure must be drawable along the directions and counts, and
    // the names must spell such a stroke, starting where the directions allow.
    private const string Triangle = "1_3:-2,0 2_5:2,0 4:0,2.5";

    [Theory]
    [InlineData(HouseDots, "0-1 2>1 2-3 3-0 4>3 2>4", "")]
    [InlineData("3:-2,-2 2:2,-2 1_5:2,1 4_7:-2,1 6:0,2.8", "0-1 1-2 2-3 3-0 4>3 4-2", "")]
    // the same figure named from its other odd dot: a plain figure allows it, the one-way line does not
    [InlineData("5:-2,-2 6:2,-2 3_7:2,1 1_4:-2,1 2:0,2.8", "0-1 1-2 2-3 3-0 4>3 4-2", "F.json: step 2 goes from dot 3 to dot 4 against one-way line 4, drawn only from dot 4 to dot 3")]
    [InlineData("3:-2,-2 2:2,-2 1_5:2,1 4_7:-2,1 6:0,2.8", "0-1 1-2 2-3 3-0 3>4 2>4",
        "F.json: cannot be drawn in one stroke: from no dot does any order of moves draw every line its full count and each one-way line only along its direction")]
    [InlineData(Triangle, "0-1x2 1-2 2-0", "")]
    [InlineData("1_3:-2,0 2_4:2,0 5:0,2.5", "0-1x2 1-2 2-0", "F.json: step 4 draws line 0 (dot 0 to dot 1) more than its 2 times")]
    [InlineData("1_3:-2,0 2:2,0", "0-1x3", "F.json: the solution ends after step 3 with 1 of 1 lines undrawn (line 0); no dot is at step 4")]
    [InlineData("1_3:-2,0 2_4:2,0", "0-1x3", "")]
    // a line drawn twice counts twice at each of its dots
    [InlineData("1:-3,0 2:0,0 3:3,0 4:0,2.5 5:0,-2.5", "1-0x2 1-2 1-3 1-4", "F.json: has 4 dots with an odd number of lines (dots 1 (\"2\"), 2 (\"3\"), 3 (\"4\"), 4 (\"5\")); one stroke allows 0 or 2")]
    public void DirectedAndRepeatedLinesAreProvenDrawable(string dots, string lines, string expected)
    {
        var problems = FigureValidator.Validate(Figures.At(dots, lines), "F.json");

        if (expected.Length == 0)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(expected, problems);
        }
    }

    [Fact]
    public void ReportsEveryProblemNotJustTheFirst()
    {
        var problems = FigureValidator.Validate(Figures.At("1:0,0 2:1,0 x:9,0", "0-1 1-2"), "F.json");

        Assert.Equal(4, problems.Count); // too close, outside, the name "x", and the walk that stops at step 2
    }

    // The grid must find exactly the pairs that checking every pair finds, including dots on cell
    // edges and far outside the play area.
    [Theory]
    [InlineData(1, 40, 60)]
    [InlineData(2, 200, 400)]
    [InlineData(3, 12, 30)]
    public void SpacingAndClearanceFindWhatCheckingEveryPairFinds(int seed, int dotCount, int lineCount)
    {
        var random = new Random(seed);
        var dots = Enumerable.Range(0, dotCount).Select(i => new FigureDot(
            "1",
            i % 10 == 0 ? random.NextDouble() * 1e39 : Math.Round(random.NextDouble() * 12 - 6, 1),
            Math.Round(random.NextDouble() * 7 - 3.5, random.Next(3)))).ToList();
        // Far dots end no line: a segment 1e39 long has no meaningful distance to anything.
        var lines = Enumerable.Range(0, lineCount).Select(_ => (random.Next(dotCount), random.Next(dotCount)))
            .Where(l => l.Item1 != l.Item2 && l.Item1 % 10 != 0 && l.Item2 % 10 != 0).Select(l => new FigureLine(l.Item1, l.Item2)).ToList();
        var figure = new FigureDefinition("F", dots, lines);

        var expected = new List<string>();
        for (var d = 0; d < dots.Count; d++)
        {
            for (var other = d + 1; other < dots.Count; other++)
            {
                if (FigureGeometry.Distance(dots[d], dots[other]) < FigureGeometry.MinDotSpacing)
                {
                    expected.Add($"dots {d} and {other} ");
                }
            }
        }

        for (var i = 0; i < lines.Count; i++)
        {
            for (var d = 0; d < dots.Count; d++)
            {
                if (!lines[i].Touches(d) && FigureGeometry.DistanceToSegment(dots[d], dots[lines[i].First], dots[lines[i].Second]) < FigureGeometry.TouchRadius)
                {
                    expected.Add($"line {i} (dot {lines[i].First} to dot {lines[i].Second}) passes ");
                }
            }
        }

        var found = FigureValidator.Validate(figure, "F.json")
            .Where(p => p.Contains(" apart; ", StringComparison.Ordinal) || p.Contains(" clear of dots ", StringComparison.Ordinal))
            .ToList();
        Assert.True(expected.Count > 0);
        var missing = expected.Where(e => !found.Any(f => f.StartsWith("F.json: " + e, StringComparison.Ordinal))).Take(5);
        Assert.Equal("", string.Join("|", missing));
        Assert.Equal(expected.Count, found.Count);
        Assert.All(expected.Zip(found), pair => Assert.StartsWith("F.json: " + pair.First, pair.Second));
    }

    [Fact]
    public void APileOfDotsCrossedByLinesStopsThePlacementChecksInsteadOfCheckingEveryPair()
    {
        // Two dots either side and 3,000 on one spot between them, crossed by 3,000 lines: pair by pair
        // that is millions of checks per kind, and a figure near the size cap would take hours.
        var dots = new List<FigureDot> { new("1", -5, 0), new("2", 5, 0) };
        dots.AddRange(Enumerable.Repeat(new FigureDot("3", 0, 0), 3000));
        var figure = new FigureDefinition("F", dots, [.. Enumerable.Repeat(new FigureLine(0, 1), 3000)]);

        var problems = FigureValidator.Validate(figure, "F.json", maxPerKind: 2);

        Assert.Contains(problems, p => p.StartsWith("F.json: is too packed to check every pair of dots: the spacing check stopped after dot ", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("F.json: is too packed to check every line against every dot: the clearance check stopped after line ", StringComparison.Ordinal));
        Assert.Equal(2, problems.Count(p => p.Contains(" apart; ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AfterTheCapEachKindIsCountedInOneLine()
    {
        // Six dots on one spot: 15 pairs too close, and one line passing three dots.
        var figure = Figures.At("1:0,0 2:0,0 3:0,0 4:0,0 5:0,0 6:0,0 7:-3,0 8:3,0", "6-7");

        var problems = FigureValidator.Validate(figure, "F.json", maxPerKind: 2);

        Assert.Equal(2, problems.Count(p => p.Contains(" apart; ", StringComparison.Ordinal)));
        Assert.Contains("F.json: 13 more problems like the above: two dots are too close", problems);
        Assert.Contains("F.json: 4 more problems like the above: a line passes too near a dot", problems);
        Assert.Contains("F.json: 4 more problems like the above: a dot touches no line", problems);
    }
}
