/*
 * Checks how a dot's name becomes step numbers: parts between "_" are read from the left until one
 * is not a plain whole number or ten are held. A minus sign is accepted; a plus sign, a space or a
 * number too big for an int is not. Lowest is the smallest step read, wherever it stands, or 0
 * when there is none.
 */
using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

public class SequenceNumbersTests
{
    [Theory]
    [InlineData("4", "4", 4)]
    [InlineData("2_7", "2 7", 2)]
    [InlineData("7_2", "7 2", 2)]
    [InlineData("x", "", 0)] // no number: lowest 0, which then becomes the figure's lowest too
    [InlineData("1_x_3", "1", 1)] // the first non-number ends the reading
    [InlineData("3_", "3", 3)]
    [InlineData("-3_4", "-3 4", -3)]
    [InlineData("+3", "", 0)]
    [InlineData(" 3", "", 0)]
    [InlineData("3x", "", 0)]
    [InlineData("99999999999", "", 0)] // does not fit an int
    [InlineData("1_2_3_4_5_6_7_8_9_10_11", "1 2 3 4 5 6 7 8 9 10", 1)]
    [InlineData("9_9_9_9_9_9_9_9_9_9_1", "9 9 9 9 9 9 9 9 9 9", 9)] // the eleventh part is ignored
    public void ReadsTheStepsFromTheName(string name, string expectedSteps, int expectedLowest)
    {
        var sequence = SequenceNumbers.FromName(name);

        var expected = expectedSteps.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        Assert.Equal(expected, sequence.Slots.Take(sequence.Count));
        // The list keeps its full length, so readers need Count to tell steps from filler.
        Assert.All(sequence.Slots.Skip(sequence.Count), slot => Assert.Equal(SequenceNumbers.EmptySlot, slot));
        Assert.Equal(SequenceNumbers.SlotCount, sequence.Slots.Count);
        Assert.Equal(expectedLowest, sequence.Lowest);
    }

    [Fact]
    public void ADotWithFewerThanTenStepsAlsoMatchesTheEmptySlotValue()
    {
        var sequence = SequenceNumbers.FromName("2_7");

        Assert.True(sequence.Contains(7));
        Assert.False(sequence.Contains(3));
        // Contains looks at unused slots too, so the filler value matches until all ten slots hold
        // steps.
        Assert.True(sequence.Contains(SequenceNumbers.EmptySlot));
        Assert.False(SequenceNumbers.FromName("1_2_3_4_5_6_7_8_9_10").Contains(SequenceNumbers.EmptySlot));
    }
}
