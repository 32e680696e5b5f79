using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

public class DifficultyGraderTests
{
    [Fact]
    public void ACycleHasNoTraps()
    {
        var report = DifficultyGrader.Grade(Figures.Graph("1_6 2 3 4 5", "0-1 1-2 2-3 3-4 4-0"));

        Assert.Equal(0, report.StuckShare);
        Assert.Equal(0, report.StrandingChoices);
        Assert.Equal(0, report.OddDots);
        Assert.Equal(6, report.SolutionLength);
    }

    [Fact]
    public void CountsTheMoveOutOntoTheTailAsAStrandingChoice()
    {
        // Solution 2 -> 0 -> 1 -> 2 -> 3; at the start, going 2 -> 3 first strands the triangle.
        var graph = Figures.Graph("2 3 1_4 5", "0-1 1-2 2-0 2-3");

        var report = DifficultyGrader.Grade(graph);

        Assert.Equal(1, report.StrandingChoices);
        Assert.InRange(report.StuckShare, 0.12, 0.22); // strokes start at dot 2 or 3; a third of those from 2 go out first
        Assert.Equal(report, DifficultyGrader.Grade(graph)); // seeded: the same every time
    }

    [Fact]
    public void TheScoreRisesWithEachMeasure()
    {
        var baseline = DifficultyGrader.Score(8, 10, 0, 0.2, 1);

        Assert.True(DifficultyGrader.Score(9, 10, 0, 0.2, 1) > baseline);
        Assert.True(DifficultyGrader.Score(8, 12, 0, 0.2, 1) > baseline);
        Assert.True(DifficultyGrader.Score(8, 10, 2, 0.2, 1) > baseline);
        Assert.True(DifficultyGrader.Score(8, 10, 0, 0.4, 1) > baseline);
        Assert.True(DifficultyGrader.Score(8, 10, 0, 0.2, 2) > baseline);
    }

    // A one-way line takes the walks' wrong turns away but is one more thing to read; a repeated line
    // is one more move to plan and its own traps: both count, and a plain figure's grade is untouched.
    [Fact]
    public void OneWayAndRepeatedLinesCountInTheGrade()
    {
        var plain = DifficultyGrader.Grade(Figures.Graph("2 3 1_4 5", "0-1 1-2 2-0 2-3"));
        var oneWay = DifficultyGrader.Grade(Figures.Graph("2 3 1_4 5", "0>1 1>2 2>0 2-3"));
        // Solution 0 -> 3 -> 0 -> 1 -> 2 -> 0: the tail drawn there and back.
        var repeated = DifficultyGrader.Grade(Figures.Graph("1_3_6 4 5 2", "0-1 1-2 2-0 0-3x2"));

        Assert.Equal((0, 0), (plain.OneWayLines, plain.RepeatedDrawings));
        Assert.Equal((3, 0), (oneWay.OneWayLines, oneWay.RepeatedDrawings));
        Assert.Equal((0, 1), (repeated.OneWayLines, repeated.RepeatedDrawings));
        Assert.Equal(1, oneWay.StrandingChoices);            // at the start, 2 -> 3 strands the triangle as before
        Assert.True(oneWay.Score > plain.Score, $"{oneWay.Score} after {plain.Score}");
        Assert.Equal(6, repeated.SolutionLength);
        Assert.True(repeated.Score > plain.Score);
    }
}
