namespace Unbroken.Rules;

// The level list text: entries separated by '#', each trimmed, everything up to and including
// its first ':' dropped (a label for the author), empty entries skipped. Entry i is level i + 1.
public static class LevelList
{
    public const char EntrySeparator = '#';
    public const char LabelSeparator = ':';

    public static IReadOnlyList<string> Parse(string text) => Entries(text).Select(e => e.Name).ToList();

    // The entries with their labels ("" where an entry has none), in level order.
    public static IReadOnlyList<(string Label, string Name)> Entries(string text)
    {
        var entries = new List<(string Label, string Name)>();
        foreach (var piece in text.Split(EntrySeparator))
        {
            var entry = piece.Trim();
            var colon = entry.IndexOf(LabelSeparator);
            var name = colon < 0 ? entry : entry[(colon + 1)..];
            if (name.Length > 0)
            {
                entries.Add((colon < 0 ? "" : entry[..colon].Trim(), name));
            }
        }

        return entries;
    }

    // One entry per line, labelled with its level number: "1:House#".
    public static string Write(IEnumerable<string> names) =>
        string.Concat(names.Select((name, i) => $"{i + 1}{LabelSeparator}{name}{EntrySeparator}\n"));
}
