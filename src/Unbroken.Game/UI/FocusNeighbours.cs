namespace Unbroken.Game.UI;

/// <summary>
/// Focus neighbours from a layout table. Slots whose centres lie within <see cref="RowTolerance"/> of each
/// other's height form a row. Left and right go to the nearest slot of the same row on that side; up and
/// down to the nearest row above or below, its slots ordered by how close they stand sideways (of two
/// as close, the left one first). With <c>wrapRows</c> (reading order, as in a grid of numbered levels) left at the
/// start of a row goes to the end of the row above and right at its end to the start of the row below.
/// A slot's own lists override what is derived.
/// </summary>
public static class FocusNeighbours
{
    /// <summary>World units: centres closer in height than this share a row.</summary>
    public const float RowTolerance = 0.25f;

    public static IReadOnlyDictionary<string, FocusLinks> Derive(IReadOnlyList<LayoutSlot> slots, bool wrapRows = false)
    {
        var placed = slots.Where(static s => !s.FixedLinks).ToList();
        var rows = Rows(placed);
        var places = new Dictionary<LayoutSlot, (int Row, int Column)>(ReferenceEqualityComparer.Instance);
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < rows[r].Count; c++)
            {
                places[rows[r][c]] = (r, c);
            }
        }
        var links = new Dictionary<string, FocusLinks>(slots.Count, StringComparer.Ordinal);
        foreach (var slot in slots)
        {
            if (links.ContainsKey(slot.Name))
            {
                throw new ArgumentException($"the layout names '{slot.Name}' twice", nameof(slots));
            }
            var derived = slot.FixedLinks ? new FocusLinks([], [], [], []) : Geometric(places[slot], rows, wrapRows);
            links[slot.Name] = new FocusLinks(slot.Up ?? derived.Up, slot.Down ?? derived.Down, slot.Left ?? derived.Left, slot.Right ?? derived.Right);
        }
        return links;
    }

    /// <summary>Sets the buttons' neighbour lists from the table; every slot and every name a list gives must have a button.</summary>
    public static void Wire(IReadOnlyList<LayoutSlot> slots, IReadOnlyDictionary<string, GenericButton> buttons, bool wrapRows = false)
    {
        GenericButton[] Resolve(string[] names) => names.Select(n => buttons.TryGetValue(n, out var b) ? b
            : throw new InvalidOperationException($"the layout links to '{n}', which was not built")).ToArray();
        foreach (var (name, links) in Derive(slots, wrapRows))
        {
            var button = Resolve([name])[0];
            button.tabbingUp = Resolve(links.Up);
            button.tabbingDown = Resolve(links.Down);
            button.tabbingLeft = Resolve(links.Left);
            button.tabbingRight = Resolve(links.Right);
        }
    }

    /// <summary>Rows from top to bottom, each from left to right; slots at the same place keep the table's order.</summary>
    private static List<List<LayoutSlot>> Rows(List<LayoutSlot> slots)
    {
        var rows = new List<List<LayoutSlot>>();
        foreach (var slot in slots.OrderByDescending(static s => s.Position.Y))
        {
            if (rows.Count > 0 && rows[^1][0].Position.Y - slot.Position.Y <= RowTolerance)
            {
                rows[^1].Add(slot);
            }
            else
            {
                rows.Add([slot]);
            }
        }
        foreach (var row in rows)
        {
            var ordered = row.OrderBy(static s => s.Position.X).ToList();
            row.Clear();
            row.AddRange(ordered);
        }
        return rows;
    }

    private static FocusLinks Geometric((int Row, int Column) place, List<List<LayoutSlot>> rows, bool wrapRows)
    {
        var (r, c) = place;
        var row = rows[r];
        var slot = row[c];
        string[] up = r > 0 ? NearestSideways(rows[r - 1], slot.Position.X) : [];
        string[] down = r < rows.Count - 1 ? NearestSideways(rows[r + 1], slot.Position.X) : [];
        string[] left = c > 0 ? [row[c - 1].Name] : wrapRows && r > 0 ? [rows[r - 1][^1].Name] : [];
        string[] right = c < row.Count - 1 ? [row[c + 1].Name] : wrapRows && r < rows.Count - 1 ? [rows[r + 1][0].Name] : [];
        return new FocusLinks(up, down, left, right);
    }

    private static string[] NearestSideways(List<LayoutSlot> row, float x) =>
        row.Select((s, i) => (s.Name, Distance: MathF.Abs(s.Position.X - x), i)).OrderBy(static t => t.Distance).ThenBy(static t => t.i).Select(static t => t.Name).ToArray();
}
