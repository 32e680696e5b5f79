using System.Text;

namespace Unbroken.Engine.Storage;

/// <summary>
/// Reads the members of one JSON object without System.Text.Json, for the few bytes read before the
/// window opens: the first use of the full reader costs milliseconds there, as its vectorised search code
/// is compiled on the spot. Strict JSON (no comments, no trailing commas, UTF-8 without a byte order
/// mark); nested objects and arrays are checked and skipped. Text that is not JSON is a FormatException.
/// </summary>
public static class FlatJson
{
    // As deep as System.Text.Json's readers go by default.
    private const int MaxDepth = 64;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public enum Kind
    {
        Number,
        String,
        True,
        False,
        Null,
        Object,
        Array,
    }

    /// <summary>A member: its name, the kind of its value, and for a number or string its text (the number as written).</summary>
    // A class, not a struct: lists of it then run the runtime's precompiled shared code instead of being
    // compiled on the spot, which is what this reader is for.
    public sealed record Member(string Name, Kind Kind, string Text);

    /// <summary>The members in order (a repeated name appears each time), or null when the whole text is the JSON null.</summary>
    public static IReadOnlyList<Member>? ReadObject(ReadOnlySpan<byte> utf8)
    {
        var at = SkipSpace(utf8, 0);
        if (Matches(utf8, at, "null"u8))
        {
            EndOfText(utf8, at + 4);
            return null;
        }
        if (at >= utf8.Length || utf8[at] != (byte)'{')
        {
            throw Fault("the text must be one JSON object", at);
        }
        var members = new List<Member>();
        at = SkipSpace(utf8, at + 1);
        if (at < utf8.Length && utf8[at] == (byte)'}')
        {
            EndOfText(utf8, at + 1);
            return members;
        }
        while (true)
        {
            if (at >= utf8.Length || utf8[at] != (byte)'"')
            {
                throw Fault("a member name was expected", at);
            }
            var name = ReadString(utf8, ref at);
            at = SkipSpace(utf8, at);
            if (at >= utf8.Length || utf8[at] != (byte)':')
            {
                throw Fault("':' was expected after a member name", at);
            }
            at = SkipSpace(utf8, at + 1);
            members.Add(ReadValue(utf8, ref at, name));
            at = SkipSpace(utf8, at);
            if (at < utf8.Length && utf8[at] == (byte)',')
            {
                at = SkipSpace(utf8, at + 1);
                continue;
            }
            if (at < utf8.Length && utf8[at] == (byte)'}')
            {
                EndOfText(utf8, at + 1);
                return members;
            }
            throw Fault("',' or '}' was expected", at);
        }
    }

    /// <summary>The member's value as an int when it is a whole number in range (not 1.0, not 1e2), as JSON readers take one.</summary>
    /// <remarks>By hand: the first use of culture data (which int.TryParse makes) loads the globalisation library.</remarks>
    public static bool TryGetInt32(Member member, out int value)
    {
        value = 0;
        if (member.Kind != Kind.Number)
        {
            return false;
        }
        // The text already follows JSON's number grammar: an optional minus, then digits, maybe more.
        var text = member.Text;
        var negative = text.StartsWith('-');
        long magnitude = 0;
        for (var i = negative ? 1 : 0; i < text.Length; i++)
        {
            if (text[i] is < '0' or > '9')
            {
                return false;
            }
            magnitude = magnitude * 10 + (text[i] - '0');
            if (magnitude > 1L + int.MaxValue)
            {
                return false;
            }
        }
        var signed = negative ? -magnitude : magnitude;
        if (signed is < int.MinValue or > int.MaxValue)
        {
            return false;
        }
        value = (int)signed;
        return true;
    }

    private static Member ReadValue(ReadOnlySpan<byte> utf8, ref int at, string name)
    {
        if (at >= utf8.Length)
        {
            throw Fault("a value was expected", at);
        }
        switch (utf8[at])
        {
            case (byte)'"':
                return new Member(name, Kind.String, ReadString(utf8, ref at));
            case (byte)'{':
                SkipNested(utf8, ref at);
                return new Member(name, Kind.Object, "");
            case (byte)'[':
                SkipNested(utf8, ref at);
                return new Member(name, Kind.Array, "");
            default:
                var start = at;
                var kind = ReadScalar(utf8, ref at);
                return new Member(name, kind, kind == Kind.Number ? Encoding.ASCII.GetString(utf8[start..at]) : "");
        }
    }

    /// <summary>true, false, null or a number, checked against JSON's grammar; at moves past it.</summary>
    private static Kind ReadScalar(ReadOnlySpan<byte> utf8, ref int at)
    {
        if (Matches(utf8, at, "true"u8))
        {
            at += 4;
            return Kind.True;
        }
        if (Matches(utf8, at, "false"u8))
        {
            at += 5;
            return Kind.False;
        }
        if (Matches(utf8, at, "null"u8))
        {
            at += 4;
            return Kind.Null;
        }
        var start = at;
        if (at < utf8.Length && utf8[at] == (byte)'-')
        {
            at++;
        }
        if (at < utf8.Length && utf8[at] == (byte)'0')
        {
            at++;
        }
        else if (!SkipDigits(utf8, ref at))
        {
            throw Fault("a value was expected", start);
        }
        if (at < utf8.Length && utf8[at] == (byte)'.')
        {
            at++;
            if (!SkipDigits(utf8, ref at))
            {
                throw Fault("digits were expected after the decimal point", at);
            }
        }
        if (at < utf8.Length && utf8[at] is (byte)'e' or (byte)'E')
        {
            at++;
            if (at < utf8.Length && utf8[at] is (byte)'+' or (byte)'-')
            {
                at++;
            }
            if (!SkipDigits(utf8, ref at))
            {
                throw Fault("digits were expected in the exponent", at);
            }
        }
        if (at < utf8.Length && !IsDelimiter(utf8[at]))
        {
            throw Fault("a number was not ended properly", at);
        }
        return Kind.Number;
    }

    private static bool SkipDigits(ReadOnlySpan<byte> utf8, ref int at)
    {
        var start = at;
        while (at < utf8.Length && utf8[at] is >= (byte)'0' and <= (byte)'9')
        {
            at++;
        }
        return at > start;
    }

    private static bool IsDelimiter(byte b) => b is (byte)',' or (byte)'}' or (byte)']' or (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r';

    /// <summary>An object or array, every value in it checked; at moves past its closing bracket.</summary>
    private static void SkipNested(ReadOnlySpan<byte> utf8, ref int at)
    {
        var closers = new Stack<byte>();
        while (true)
        {
            // at is on the start of a value.
            if (utf8[at] is (byte)'{' or (byte)'[')
            {
                var opener = utf8[at];
                closers.Push(opener == (byte)'{' ? (byte)'}' : (byte)']');
                // The object being read is the first level.
                if (closers.Count + 1 > MaxDepth)
                {
                    throw Fault($"nested deeper than {MaxDepth}", at);
                }
                at = SkipSpace(utf8, at + 1);
                if (at < utf8.Length && utf8[at] == closers.Peek())
                {
                    closers.Pop();
                    at++;
                }
                else
                {
                    if (opener == (byte)'{')
                    {
                        MemberName(utf8, ref at);
                    }
                    if (at >= utf8.Length)
                    {
                        throw Fault("a value was expected", at);
                    }
                    continue;
                }
            }
            else if (utf8[at] == (byte)'"')
            {
                ReadString(utf8, ref at);
            }
            else
            {
                ReadScalar(utf8, ref at);
            }
            // After a value: a separator, or closing brackets.
            while (true)
            {
                if (closers.Count == 0)
                {
                    return;
                }
                at = SkipSpace(utf8, at);
                if (at < utf8.Length && utf8[at] == closers.Peek())
                {
                    closers.Pop();
                    at++;
                    continue;
                }
                if (at < utf8.Length && utf8[at] == (byte)',')
                {
                    at = SkipSpace(utf8, at + 1);
                    if (closers.Peek() == (byte)'}')
                    {
                        MemberName(utf8, ref at);
                    }
                    if (at >= utf8.Length)
                    {
                        throw Fault("a value was expected", at);
                    }
                    break;
                }
                throw Fault("',' or a closing bracket was expected", at);
            }
        }
    }

    /// <summary>A member name and its colon inside a skipped object; at moves to the value.</summary>
    private static void MemberName(ReadOnlySpan<byte> utf8, ref int at)
    {
        if (at >= utf8.Length || utf8[at] != (byte)'"')
        {
            throw Fault("a member name was expected", at);
        }
        ReadString(utf8, ref at);
        at = SkipSpace(utf8, at);
        if (at >= utf8.Length || utf8[at] != (byte)':')
        {
            throw Fault("':' was expected after a member name", at);
        }
        at = SkipSpace(utf8, at + 1);
    }

    /// <summary>A string from its opening quote; at moves past the closing one. Escapes are decoded; a lone surrogate is refused.</summary>
    private static string ReadString(ReadOnlySpan<byte> utf8, ref int at)
    {
        var start = at;
        at++;
        var text = new StringBuilder();
        var runStart = at;
        while (true)
        {
            if (at >= utf8.Length)
            {
                throw Fault("a string is not closed", start);
            }
            var b = utf8[at];
            if (b == (byte)'"')
            {
                Append(text, utf8[runStart..at], start);
                at++;
                var result = text.ToString();
                if (!WellFormedText.IsWellFormed(result))
                {
                    throw Fault("a string holds an unpaired surrogate", start);
                }
                return result;
            }
            if (b < 0x20)
            {
                throw Fault("a string holds a control character", at);
            }
            if (b != (byte)'\\')
            {
                at++;
                continue;
            }
            Append(text, utf8[runStart..at], start);
            if (at + 1 >= utf8.Length)
            {
                throw Fault("a string is not closed", start);
            }
            var escaped = utf8[at + 1];
            at += 2;
            switch (escaped)
            {
                case (byte)'"': text.Append('"'); break;
                case (byte)'\\': text.Append('\\'); break;
                case (byte)'/': text.Append('/'); break;
                case (byte)'b': text.Append('\b'); break;
                case (byte)'f': text.Append('\f'); break;
                case (byte)'n': text.Append('\n'); break;
                case (byte)'r': text.Append('\r'); break;
                case (byte)'t': text.Append('\t'); break;
                case (byte)'u':
                    var code = at + 4 <= utf8.Length ? HexValue(utf8.Slice(at, 4)) : -1;
                    if (code < 0)
                    {
                        throw Fault("a \\u escape needs four hexadecimal digits", at);
                    }
                    text.Append((char)code);
                    at += 4;
                    break;
                default:
                    throw Fault("a string holds an unknown escape", at - 1);
            }
            runStart = at;
        }
    }

    /// <summary>The value of hexadecimal digits, or -1 if one is not a digit.</summary>
    private static int HexValue(ReadOnlySpan<byte> digits)
    {
        var value = 0;
        foreach (var b in digits)
        {
            var digit = b switch
            {
                >= (byte)'0' and <= (byte)'9' => b - '0',
                >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
                >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
                _ => -1,
            };
            if (digit < 0)
            {
                return -1;
            }
            value = value * 16 + digit;
        }
        return value;
    }

    private static void Append(StringBuilder text, ReadOnlySpan<byte> run, int stringStart)
    {
        try
        {
            text.Append(StrictUtf8.GetString(run));
        }
        catch (DecoderFallbackException)
        {
            throw Fault("a string is not valid UTF-8", stringStart);
        }
    }

    // A plain loop: the inputs are a few bytes, and the vectorised span helpers are what this reader avoids.
    private static bool Matches(ReadOnlySpan<byte> utf8, int at, ReadOnlySpan<byte> word)
    {
        if (at + word.Length > utf8.Length)
        {
            return false;
        }
        for (var i = 0; i < word.Length; i++)
        {
            if (utf8[at + i] != word[i])
            {
                return false;
            }
        }
        return at + word.Length == utf8.Length || IsDelimiter(utf8[at + word.Length]);
    }

    private static int SkipSpace(ReadOnlySpan<byte> utf8, int at)
    {
        while (at < utf8.Length && utf8[at] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r')
        {
            at++;
        }
        return at;
    }

    private static void EndOfText(ReadOnlySpan<byte> utf8, int at)
    {
        if (SkipSpace(utf8, at) != utf8.Length)
        {
            throw Fault("there is text after the JSON value", at);
        }
    }

    private static FormatException Fault(string what, int at) => new($"not valid JSON: {what} (byte {at + 1})");
}
