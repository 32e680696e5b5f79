using System.Globalization;
using System.Text;

namespace Unbroken.Engine.Logging;

/// <summary>
/// Fills a C library's printf-style message with its arguments, for the native libraries whose error
/// handlers hand over a format and raw arguments. Integers, characters, pointers and strings are
/// filled in; a conversion this cannot read (a floating-point value, a '*' width) ends the filling and
/// the rest of the format is kept as it stands, so a wrong argument is never read for it.
/// </summary>
public static class CFormat
{
    /// <param name="arguments">The raw argument words in order (pointers and integers, each widened to a word).</param>
    /// <param name="readString">Reads the NUL-terminated text at a pointer; null for an unreadable one.</param>
    public static string Format(string format, ReadOnlySpan<nint> arguments, Func<nint, string?> readString)
    {
        var text = new StringBuilder(format.Length + 32);
        var next = 0;
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            if (c != '%')
            {
                text.Append(c);
                continue;
            }
            var start = i++;
            // Flags, width and precision change only the padding: skipped.
            while (i < format.Length && "-+ #0123456789.".Contains(format[i], StringComparison.Ordinal))
            {
                i++;
            }
            var longs = 0;
            while (i < format.Length && format[i] is 'l' or 'h' or 'z' or 'j' or 't')
            {
                longs += format[i] == 'l' || format[i] == 'z' || format[i] == 'j' || format[i] == 't' ? 1 : 0;
                i++;
            }
            if (i >= format.Length)
            {
                text.Append(format, start, format.Length - start);
                break;
            }
            var conversion = format[i];
            if (conversion == '%')
            {
                text.Append('%');
                continue;
            }
            if ("sdiuxXcp".IndexOf(conversion, StringComparison.Ordinal) < 0 || next >= arguments.Length)
            {
                text.Append(format, start, format.Length - start);
                break;
            }
            var word = arguments[next++];
            text.Append(conversion switch
            {
                's' => word == 0 ? "(null)" : readString(word) ?? "?",
                'c' => ((char)(byte)word).ToString(),
                'p' => "0x" + ((ulong)word).ToString("x", CultureInfo.InvariantCulture),
                'd' or 'i' => (longs > 0 ? (long)word : (int)word).ToString(CultureInfo.InvariantCulture),
                'u' => (longs > 0 ? (ulong)word : (uint)word).ToString(CultureInfo.InvariantCulture),
                'x' => (longs > 0 ? (ulong)word : (uint)word).ToString("x", CultureInfo.InvariantCulture),
                _ => (longs > 0 ? (ulong)word : (uint)word).ToString("X", CultureInfo.InvariantCulture),
            });
        }
        return text.ToString();
    }
}
