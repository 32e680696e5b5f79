using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Unbroken.Rules;

// A figure as a short text that survives a chat: letters, digits, '-' and '_' only.
//   version character, then the figure as bits six to a character, then one check character.
// Version "1" holds: dot count (6 bits), each dot's x and y in hundredths of a unit from the play
// area's low corner (11 and 10 bits), line count (7 bits), each line's two dot numbers (as many bits
// as the highest dot number needs) and one bit "special", followed for special lines by one bit
// one-way and two bits of times. The dot names are not in the code: decoding writes a solution into
// them, and the figure's name is given by the caller.
public static class FigureCode
{
    public const char Version = '1';

    public const int MaxDots = FigureLimits.MaxDots;
    public const int MaxLines = FigureLimits.MaxLines;

    public const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    private const int XBits = 11;
    private const int YBits = 10;
    private const int CountBits = 6;
    private const int LineCountBits = 7;
    private const double Unit = 0.01;

    private static readonly int MaxX = (int)Math.Round((FigureGeometry.MaxDotX - FigureGeometry.MinDotX) / Unit);
    private static readonly int MaxY = (int)Math.Round((FigureGeometry.MaxDotY - FigureGeometry.MinDotY) / Unit);

    // Longest text a version-1 figure within the limits can take; anything longer is refused before
    // it is read, which bounds the work and memory of decoding whatever is pasted.
    public static readonly int MaxLength = 2 + (CountBits + MaxDots * (XBits + YBits) + LineCountBits + MaxLines * (2 * 6 + 4) + 5) / 6;

    // The code of a figure whose dots lie in the play area and that keeps the limits; null and the
    // reason otherwise.
    public static string? Encode(FigureDefinition figure, out string problem)
    {
        problem = "";
        if (figure.Dots.Count > MaxDots || figure.Lines.Count > MaxLines)
        {
            problem = $"a code holds at most {MaxDots} dots and {MaxLines} lines; this figure has {figure.Dots.Count} and {figure.Lines.Count}";
            return null;
        }

        var bits = new BitWriter();
        bits.Write(figure.Dots.Count, CountBits);
        foreach (var dot in figure.Dots)
        {
            if (!FigureGeometry.IsInsidePlayArea(dot.X, dot.Y))
            {
                problem = "a dot lies outside the play area";
                return null;
            }

            bits.Write(Math.Clamp((int)Math.Round((dot.X - FigureGeometry.MinDotX) / Unit), 0, MaxX), XBits);
            bits.Write(Math.Clamp((int)Math.Round((dot.Y - FigureGeometry.MinDotY) / Unit), 0, MaxY), YBits);
        }

        var endBits = EndBits(figure.Dots.Count);
        bits.Write(figure.Lines.Count, LineCountBits);
        foreach (var line in figure.Lines)
        {
            bits.Write(line.First, endBits);
            bits.Write(line.Second, endBits);
            bits.Write(line.IsPlain ? 0 : 1, 1);
            if (!line.IsPlain)
            {
                bits.Write(line.OneWay ? 1 : 0, 1);
                bits.Write(line.Times, 2);
            }
        }

        var body = Version + bits.ToText();
        return body + CheckCharacter(body);
    }

    // Any text: the figure, which passes every check of the level tool, or one sentence saying what
    // is wrong. Spaces and line breaks around the code are ignored.
    public static bool TryDecode(string? text, string name, [NotNullWhen(true)] out FigureDefinition? figure, out string problem)
    {
        figure = null;
        var code = (text ?? "").Trim();
        if (code.Length == 0)
        {
            problem = "the code is empty";
            return false;
        }

        if (code.Length > MaxLength)
        {
            problem = $"the code is too long ({code.Length} characters; a figure code has at most {MaxLength})";
            return false;
        }

        foreach (var c in code)
        {
            if (Alphabet.IndexOf(c) < 0)
            {
                problem = "a figure code holds only letters, digits, '-' and '_'";
                return false;
            }
        }

        if (code.Length < 3)
        {
            problem = "the code is too short to hold a figure";
            return false;
        }

        if (CheckCharacter(code.AsSpan(0, code.Length - 1)) != code[^1])
        {
            problem = "the code's check digit does not match: a character is missing or mistyped";
            return false;
        }

        if (code[0] != Version)
        {
            problem = $"the code is of an unknown version \"{code[0]}\"; this game reads version {Version}";
            return false;
        }

        var read = Read(new BitReader(code.AsSpan(1, code.Length - 2)), name, out problem);
        if (read is null)
        {
            return false;
        }

        // Placement first: it is cheap, and a figure that breaks it is never searched.
        if (FigureLimits.Problem(read) is { } broken)
        {
            problem = $"the figure breaks a limit: {broken}";
            return false;
        }

        var verdict = DrawVerdict.Judge(read);
        if (!verdict.CanDraw)
        {
            problem = $"the figure cannot be drawn: {verdict.Reason}";
            return false;
        }

        var named = verdict.Trail is { } trail ? SolutionNamer.Name(read, trail) : null;
        if (named is null)
        {
            problem = "the figure cannot be drawn: a dot would be passed more often than a figure allows";
            return false;
        }

        const string prefix = "the figure";
        var problems = FigureValidator.Validate(named, prefix, maxPerKind: 1);
        if (problems.Count > 0)
        {
            problem = problems[0];
            return false;
        }

        figure = named;
        problem = "";
        return true;
    }

    private static FigureDefinition? Read(BitReader bits, string name, out string problem)
    {
        problem = "the code ends in the middle of the figure";
        if (!bits.TryRead(CountBits, out var dotCount))
        {
            return null;
        }

        if (dotCount > MaxDots)
        {
            problem = $"the code has too many dots ({dotCount}; a figure has at most {MaxDots})";
            return null;
        }

        var dots = new List<FigureDot>(dotCount);
        for (var d = 0; d < dotCount; d++)
        {
            if (!bits.TryRead(XBits, out var x) || !bits.TryRead(YBits, out var y))
            {
                return null;
            }

            if (x > MaxX || y > MaxY)
            {
                problem = $"dot {d} of the code lies outside the play area";
                return null;
            }

            dots.Add(new FigureDot("", Math.Round(FigureGeometry.MinDotX + x * Unit, 2), Math.Round(FigureGeometry.MinDotY + y * Unit, 2)));
        }

        if (!bits.TryRead(LineCountBits, out var lineCount))
        {
            return null;
        }

        if (lineCount > MaxLines)
        {
            problem = $"the code has too many lines ({lineCount}; a figure has at most {MaxLines})";
            return null;
        }

        var endBits = EndBits(dotCount);
        var lines = new List<FigureLine>(lineCount);
        for (var i = 0; i < lineCount; i++)
        {
            if (!bits.TryRead(endBits, out var a) || !bits.TryRead(endBits, out var b) || !bits.TryRead(1, out var special))
            {
                return null;
            }

            var oneWay = 0;
            var times = 1;
            if (special == 1 && (!bits.TryRead(1, out oneWay) || !bits.TryRead(2, out times)))
            {
                return null;
            }

            if (a >= dotCount || b >= dotCount || a == b)
            {
                problem = $"line {i} of the code does not join two of its dots";
                return null;
            }

            if (times == 0 || (special == 1 && oneWay == 0 && times == 1))
            {
                problem = $"line {i} of the code has a kind this game does not know";
                return null;
            }

            lines.Add(new FigureLine(a, b, oneWay == 1, times));
        }

        if (!bits.RestIsZero())
        {
            problem = "the code goes on after the figure";
            return null;
        }

        return new FigureDefinition(name, dots, lines);
    }

    // Bits for a dot number 0 … count - 1 (at least one, so a line always costs something).
    private static int EndBits(int count)
    {
        var bits = 1;
        while ((1 << bits) < count)
        {
            bits++;
        }

        return bits;
    }

    // Luhn mod 64: catches every single mistyped character and nearly every swap of two neighbours.
    public static char CheckCharacter(ReadOnlySpan<char> body)
    {
        var sum = 0;
        var factor = 2;
        for (var i = body.Length - 1; i >= 0; i--)
        {
            var addend = factor * Alphabet.IndexOf(body[i]);
            factor = factor == 2 ? 1 : 2;
            sum += addend / 64 + addend % 64;
        }

        return Alphabet[(64 - sum % 64) % 64];
    }

    private sealed class BitWriter
    {
        private readonly StringBuilder text = new();
        private int buffer;
        private int count;

        public void Write(int value, int bits)
        {
            for (var bit = bits - 1; bit >= 0; bit--)
            {
                buffer = (buffer << 1) | ((value >> bit) & 1);
                if (++count == 6)
                {
                    text.Append(Alphabet[buffer]);
                    buffer = 0;
                    count = 0;
                }
            }
        }

        public string ToText()
        {
            if (count > 0)
            {
                Write(0, 6 - count);
            }

            return text.ToString();
        }
    }

    private ref struct BitReader(ReadOnlySpan<char> text)
    {
        private readonly ReadOnlySpan<char> text = text;
        private int position;

        public bool TryRead(int bits, out int value)
        {
            value = 0;
            if (position + bits > text.Length * 6)
            {
                return false;
            }

            for (var i = 0; i < bits; i++, position++)
            {
                var digit = Alphabet.IndexOf(text[position / 6]);
                value = (value << 1) | ((digit >> (5 - position % 6)) & 1);
            }

            return true;
        }

        // The padding of the last character, and nothing more.
        public bool RestIsZero()
        {
            if (text.Length * 6 - position >= 6)
            {
                return false;
            }

            while (TryRead(1, out var bit))
            {
                if (bit != 0)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
