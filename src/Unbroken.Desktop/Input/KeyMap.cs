/*
 * Builds one fixed table of key pairs when the class is first used and serves it in two ways.
 * RaylibInputSource.PollKeys passes each code from raylib's key queue through ToEngine, then walks
 * All to read the held and released state of every listed key. A key left out of the table reaches
 * the game by neither route.
 */
using Raylib_cs;
using Unbroken.Engine.Input;

namespace Unbroken.Desktop.Input;

/// <summary>raylib's key codes to the engine's keys, both ways through one table.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above ToEngineKey: static fields initialise in textual order, and the dictionary
    /// is built from this array.
    /// </summary>
    private static readonly (KeyboardKey Raylib, Key Engine)[] Pairs = BuildPairs();
    /// <summary>
    /// ToDictionary throws on a repeated raylib key, which would make the whole class unusable.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ToEngineKey = Pairs.ToDictionary(p => p.Raylib, p => p.Engine);

    public static ReadOnlySpan<(KeyboardKey Raylib, Key Engine)> All => Pairs;

    public static Key ToEngine(KeyboardKey key) => ToEngineKey.GetValueOrDefault(key, Key.None);

    private static (KeyboardKey, Key)[] BuildPairs()
    {
        var pairs = new List<(KeyboardKey, Key)>();
        // Adding i relies on both enums numbering the letters consecutively in the same order: i =
        // 2 pairs KeyboardKey.C with Key.C.
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
            pairs.Add((KeyboardKey.Kp0 + i, Key.Keypad0 + i));
        }
        for (var i = 0; i < 12; i++)
        {
            pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        // Each engine key appears once: PollKeys overwrites KeysHeld for every pair, so a second
        // pair for the same key would hide the first one's held state.
        pairs.AddRange(new (KeyboardKey, Key)[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Return), (KeyboardKey.KpEnter, Key.KeypadEnter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert),
            (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow), (KeyboardKey.Up, Key.UpArrow), (KeyboardKey.Down, Key.DownArrow),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.KeyboardMenu, Key.Menu),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period),
            (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Backslash, Key.Backslash),
            (KeyboardKey.Grave, Key.BackQuote),
            (KeyboardKey.KpAdd, Key.KeypadPlus), (KeyboardKey.KpSubtract, Key.KeypadMinus), (KeyboardKey.KpMultiply, Key.KeypadMultiply),
            (KeyboardKey.KpDivide, Key.KeypadDivide), (KeyboardKey.KpDecimal, Key.KeypadPeriod),
        });
        return pairs.ToArray();
    }
}
