namespace Unbroken.Engine.Storage;

/// <summary>
/// Whether a string can be written out as UTF-8: .NET strings may hold unpaired surrogates (JSON's "\ud800"
/// escape makes one), which encoders either refuse or silently turn into U+FFFD.
/// </summary>
internal static class WellFormedText
{
    // A plain loop: the window settings are read at start-up, where compiling the vectorised span helpers costs more than they save.
    public static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }
        return true;
    }
}
