using Unbroken.Game.Puzzle.Rules;

namespace Unbroken.Game.Tests.Puzzle.Rules;

public class LevelListTests
{
    /// <summary>
    /// An entry such as " 3: Z " is first trimmed to "3: Z" and then cut after the colon, which is
    /// why the inner space survives.
    /// </summary>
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
}
