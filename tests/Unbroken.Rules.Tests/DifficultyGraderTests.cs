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
}
