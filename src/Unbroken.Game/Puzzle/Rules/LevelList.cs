namespace Unbroken.Game.Puzzle.Rules;

// The level list text: entries separated by '#', each trimmed, everything up to and including
// its first ':' dropped (a label for the author), empty entries skipped. Entry i is level i + 1.
public static class LevelList
{
    public const char EntrySeparator = '#';
    public const char LabelSeparator = ':';

    public static IReadOnlyList<string> Parse(string text)
    {
        var names = new List<string>();
        foreach (var piece in text.Split(EntrySeparator))
        {
            var entry = piece.Trim();
            var colon = entry.IndexOf(LabelSeparator);
            var name = colon < 0 ? entry : entry[(colon + 1)..];
            if (name.Length > 0)
            {
                names.Add(name);
            }
        }

        return names;
    }

    // One entry per line, labelled with its level number: "1:House#".
    public static string Write(IEnumerable<string> names) =>
        string.Concat(names.Select((name, i) => $"{i + 1}{LabelSeparator}{name}{EntrySeparator}\n"));
}
