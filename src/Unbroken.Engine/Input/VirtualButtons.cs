using Unbroken.Engine.Logging;

namespace Unbroken.Engine.Input;

/// <summary>
/// Named buttons of the input configuration, each fed by keys and pad buttons:
/// "AButton" / "Submit" (Return, keypad Enter, Space, pad south), "BButton" / "Cancel" (Escape,
/// pad east), "XButton" (pad west), "YButton" (pad north), "Menu" (Menu key, pad Start) and "Back"
/// (pad Back). A name with no mapping reads as not pressed and is logged once.
/// </summary>
public sealed class VirtualButtons
{
    private readonly Dictionary<string, (Key[] Keys, PadButton[] Pads)> map = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    public VirtualButtons()
    {
        Map("AButton", [Key.Return, Key.KeypadEnter, Key.Space], [PadButton.Button0]);
        Map("Submit", [Key.Return, Key.KeypadEnter, Key.Space], [PadButton.Button0]);
        Map("BButton", [Key.Escape], [PadButton.Button1]);
        Map("Cancel", [Key.Escape], [PadButton.Button1]);
        Map("XButton", [], [PadButton.Button2]);
        Map("YButton", [], [PadButton.Button3]);
        Map("Menu", [Key.Menu], [PadButton.Start]);
        Map("Back", [], [PadButton.Back]);
    }

    public IEnumerable<string> Names => map.Keys;

    /// <summary>Sets (or replaces) what feeds a named button.</summary>
    public void Map(string name, Key[] keys, PadButton[] pads) => map[name] = (keys, pads);

    internal bool Any(string name, Func<Key, bool> key, Func<PadButton, bool> pad)
    {
        if (!map.TryGetValue(name, out var entry))
        {
            if (reportedUnknown.Add(name))
            {
                Log.Warning($"VirtualButtons::Any no input is mapped to the button '{name}'");
            }
            return false;
        }
        foreach (var k in entry.Keys)
        {
            if (key(k))
            {
                return true;
            }
        }
        foreach (var p in entry.Pads)
        {
            if (pad(p))
            {
                return true;
            }
        }
        return false;
    }
}
