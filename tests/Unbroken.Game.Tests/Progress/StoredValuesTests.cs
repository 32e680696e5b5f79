/*
 * Checks that a number read from the preference store through StoredValues comes back inside its
 * range even when the store holds something else. The theory plants one value under a key, reads
 * it twice and then counts the console lines that name the key. The second test follows a bad star
 * count through LevelManager, whose totals must use the corrected number.
 */
using Unbroken.Engine.Storage;
using Unbroken.Game.Progress;

namespace Unbroken.Game.Tests.Progress;

public sealed class StoredValuesTests
{
    // Each bad value is replaced where it is read, written back so the next read is clean, and named once.
    [Theory]
    [InlineData("stars", 2f, 2f, false)]
    [InlineData("stars", 3f, 3f, false)]
    [InlineData("stars", 99f, 3f, true)]
    [InlineData("stars", -4f, 0f, true)]
    [InlineData("volume", 0.25f, 0.25f, false)]
    [InlineData("volume", float.NaN, 1f, true)]
    [InlineData("volume", float.PositiveInfinity, 1f, true)]
    [InlineData("volume", 7f, 1f, true)]
    [InlineData("volume", -0.5f, 0f, true)]
    [InlineData("position", -2.5f, -2.5f, false)]
    [InlineData("position", float.NaN, 0f, true)]
    [InlineData("position", float.NegativeInfinity, 0f, true)]
    [InlineData("position", 3e38f, 0f, true)]
    public void An_out_of_range_stored_value_is_replaced_once_and_said_once(string kind, float stored, float expected, bool replaced)
    {
        // Has to be listening before the first read, because that read is the one that writes the
        // sentence.
        using var console = new ToldSentences();
        var store = PreferenceStore.InMemory();
        const string Key = "the-key";
        Func<float> read = kind switch
        {
            "stars" => () => StoredValues.Stars(store, Key),
            "volume" => () => StoredValues.Volume(store, Key),
            _ => () => StoredValues.Position(store, Key),
        };
        // Star counts are stored as integers and the other kinds as floats, so each value is
        // planted with the setter of its own type.
        if (kind == "stars")
        {
            store.SetInt(Key, (int)stored);
        }
        else
        {
            store.SetFloat(Key, stored);
        }

        Assert.Equal(expected, read());
        // A stored 99 has become 3 by now, so this read returns 3 again and adds no second line.
        Assert.Equal(expected, read());

        var lines = console.Containing("\"the-key\"");
        Assert.Equal(replaced ? 1 : 0, lines.Count);
        if (replaced)
        {
            Assert.Contains(kind == "position" ? "is not a list position" : kind == "stars" ? "is not a star count (0 to 3)" : "is not a volume between 0 and 1", lines[0]);
        }
    }

    [Fact]
    public void A_stored_star_count_of_99_adds_up_as_three_in_the_totals()
    {
        var store = PreferenceStore.InMemory();
        // LevelManager is given no store below; creating a host over this one is what makes it
        // read from here.
        _ = new Unbroken.Engine.Hosting.HeadlessHost(preferences: store);
        using var console = new ToldSentences();
        store.SetInt(LevelManager.Key(1, "stars"), 99);
        store.SetInt(LevelManager.Key(2, "stars"), 2);

        Assert.Equal(3, LevelManager.GetNumberOfStars(1));
        Assert.Equal(5, LevelManager.GetNumberOfStars(1) + LevelManager.GetNumberOfStars(2));
    }
}
