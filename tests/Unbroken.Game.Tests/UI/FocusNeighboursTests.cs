using System.Numerics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.UI;

public sealed class FocusNeighboursTests
{
    // A B C
    // D E F      (F a little low: still the same row)
    //    G       (a little right of the middle)
    private static readonly LayoutSlot[] Grid =
    [
        new("A", new(-2, 1)), new("B", new(0, 1)), new("C", new(2, 1)),
        new("D", new(-2, 0)), new("E", new(0, 0)), new("F", new(2, -0.2f)),
        new("G", new(0.5f, -1.5f)),
    ];

    /// <summary>Expected lists, first choice first: up, down, left, right; "-" is an empty list.</summary>
    [Theory]
    [InlineData(false, "A", "-", "D E F", "-", "B")]
    [InlineData(false, "B", "-", "E D F", "A", "C")]
    [InlineData(false, "C", "-", "F E D", "B", "-")]
    [InlineData(false, "D", "A B C", "G", "-", "E")]
    [InlineData(false, "F", "C B A", "G", "E", "-")]
    [InlineData(false, "G", "E F D", "-", "-", "-")]
    // Reading order: the end of a row leads to the start of the next, and back.
    [InlineData(true, "C", "-", "F E D", "B", "D")]
    [InlineData(true, "D", "A B C", "G", "C", "E")]
    [InlineData(true, "F", "C B A", "G", "E", "G")]
    [InlineData(true, "G", "E F D", "-", "F", "-")]
    [InlineData(true, "A", "-", "D E F", "-", "B")]
    public void On_a_regular_grid_each_direction_goes_to_the_nearest_in_that_direction(bool wrapRows, string from, string up, string down, string left, string right)
    {
        var links = FocusNeighbours.Derive(Grid, wrapRows)[from];
        Assert.Equal((up, down, left, right), All(links));
    }

    [Fact]
    public void Written_lists_win_over_the_places_and_a_slot_with_fixed_links_is_left_out_of_the_geometry()
    {
        // A menu column with a corner icon the screen places itself (its place here is only nominal, right
        // above the menu): left from the first entry is written, up stays derived, and the icon is nobody's
        // derived neighbour, so up from the first entry leads nowhere.
        LayoutSlot[] table =
        [
            new("Play", new(0, 0)) { Left = ["Help"] },
            new("Options", new(0, -1)),
            new("Quit", new(0, -2)) { Down = [], Right = ["Help", "Play"] },
            new("Help", new(0, 5)) { FixedLinks = true, Down = ["Play"] },
        ];
        var links = FocusNeighbours.Derive(table);
        Assert.Equal(("-", "Options", "Help", "-"), All(links["Play"]));
        Assert.Equal(("Play", "Quit", "-", "-"), All(links["Options"]));
        Assert.Equal(("Options", "-", "-", "Help Play"), All(links["Quit"]));
        Assert.Equal(("-", "Play", "-", "-"), All(links["Help"]));
    }

    [Fact]
    public void A_table_naming_a_slot_twice_or_linking_to_nothing_built_is_refused()
    {
        Assert.Throws<ArgumentException>(() => FocusNeighbours.Derive([new("A", Vector2.Zero), new("A", Vector2.One)]));
        var world = new Unbroken.Engine.Hosting.HeadlessHost().World;
        var a = world.CreateObject("A").AddComponent<GenericButton>();
        var error = Assert.Throws<InvalidOperationException>(() =>
            FocusNeighbours.Wire([new("A", Vector2.Zero) { Up = ["Missing"] }], new Dictionary<string, GenericButton> { ["A"] = a }));
        Assert.Contains("'Missing'", error.Message, StringComparison.Ordinal);
    }

    private static (string Up, string Down, string Left, string Right) All(FocusLinks links) => (Shown(links.Up), Shown(links.Down), Shown(links.Left), Shown(links.Right));

    private static string Shown(string[] names) => names.Length == 0 ? "-" : string.Join(' ', names);
}
