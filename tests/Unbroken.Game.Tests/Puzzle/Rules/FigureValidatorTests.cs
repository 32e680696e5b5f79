using Unbroken.Game.Puzzle.Rules;

namespace Unbroken.Game.Tests.Puzzle.Rules;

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

    [Fact]
    public void ReportsEveryProblemNotJustTheFirst()
    {
        var problems = FigureValidator.Validate(Figures.At("1:0,0 2:1,0 x:9,0", "0-1 1-2"), "F.json");

        Assert.Equal(4, problems.Count); // too close, outside, the name "x", and the walk that stops at step 2
    }
}
