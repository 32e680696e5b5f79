/*
 * Pins how level list text becomes names and back, and how wrong level numbers are reported.
 * Entries end at "#", lose their label and are dropped when empty; a number in a label is only
 * compared with the entry's place and does not reorder play.
 */
using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

public class LevelListTests
{
    [Theory]
    [InlineData("a:X#b:Y#", "X|Y")]
    [InlineData("X", "X")]
    [InlineData(" 3: Z ", " Z")] // only the whole entry is trimmed
    [InlineData("1:A#\n2:B#\n", "A|B")]
    [InlineData("#  #1:#", "")]
    [InlineData("1:a:b", "a:b")] // only up to the first colon is a label
    public void SplitsEntriesAndDropsLabels(string text, string expected)
    {
        Assert.Equal(expected, string.Join('|', LevelList.Parse(text)));
    }

    [Fact]
    public void WritesOneLabelledEntryPerLineThatReadsBack()
    {
        var text = LevelList.Write(["House", "Star"]);

        Assert.Equal("1:House#\n2:Star#\n", text);
        Assert.Equal(["House", "Star"], LevelList.Parse(text));
    }

    [Theory]
    [InlineData("1:A#2:B#3:C#", "")]
    [InlineData("A#B#x:C#", "")]
    [InlineData("1:A#2:B#2:C#", "levels.txt: level number 2 is given twice (entries 2 and 3); entry 3 is played as level 3")]
    [InlineData("1:A#3:B#", "levels.txt: entry 2 (B) is labelled 3, but entries are played in list order, so it is level 2")]
    public void LevelNumbersThatAreNotTheEntrysPlaceAreReported(string text, string expected)
    {
        Assert.Equal(expected, string.Join('|', LevelContent.NumberingProblems(text)));
        // Read must pass on the same numbering messages. The filter drops whatever else it
        // reports, since "{}" stands in for the figures' text here.
        Assert.Equal(expected, string.Join('|', LevelContent.Read(text, _ => "{}").Problems.Where(p => p.StartsWith("levels.txt", StringComparison.Ordinal))));
    }
}
