namespace Unbroken.Rules;

// The solution steps a dot's name carries: "1_5" is passed at steps 1 and 5.
// Reading mirrors the game's dot exactly: parts are read in order until the first part that is
// not a decimal integer; a part counts as one when it is an optional '-' followed by ASCII digits
// only and fits an int ("+5", " 5", "" and "5x" do not). Only the first ten parts are looked at.
public sealed class SequenceNumbers
{
    public const int SlotCount = 10;
    public const int EmptySlot = 9999999;
    public const char Separator = '_';

    private readonly int[] slots;

    private SequenceNumbers(int[] slots, int count, int lowest)
    {
        this.slots = slots;
        Count = count;
        Lowest = lowest;
    }

    public IReadOnlyList<int> Slots => slots;

    // How many leading parts were read as numbers (0 … 10).
    public int Count { get; }

    // The smallest number read, or 0 when the name yields none.
    public int Lowest { get; }

    public static SequenceNumbers FromName(string name)
    {
        var slots = new int[SlotCount];
        Array.Fill(slots, EmptySlot);
        var parts = name.Split(Separator);
        var count = 0;
        var lowest = 0;
        for (var j = 0; j < parts.Length && j < SlotCount; j++)
        {
            if (!TryParseDecimal(parts[j], out var value))
            {
                break;
            }

            slots[j] = value;
            lowest = j == 0 ? value : Math.Min(lowest, value);
            count++;
        }

        return new SequenceNumbers(slots, count, lowest);
    }

    // True when any slot holds the number; like the game, an unused slot holds EmptySlot and
    // therefore matches it.
    public bool Contains(int sequenceNumber) => Array.IndexOf(slots, sequenceNumber) >= 0;

    public static bool TryParseDecimal(string text, out int value)
    {
        value = 0;
        var start = text.StartsWith('-') ? 1 : 0;
        if (text.Length == start)
        {
            return false;
        }

        for (var i = start; i < text.Length; i++)
        {
            if (text[i] is < '0' or > '9')
            {
                return false;
            }
        }

        return int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign,
            System.Globalization.CultureInfo.InvariantCulture, out value);
    }
}
