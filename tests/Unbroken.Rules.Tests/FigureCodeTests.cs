/*
 * Tests the short text code by which a figure is shared. Encode turns a figure into characters
 * ending in a check character, and TryDecode either gives the figure back or answers with one
 * sentence. The tests cover round trips of the shipped figures and of special line kinds, single
 * typing errors, and a table of bad codes whose messages are compared word for word.
 */
using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

public class FigureCodeTests
{
    /// <summary>
    /// Four sides and one diagonal: dots 0 and 2 have three lines, the others two, so the figure
    /// can be drawn and its code is accepted.
    /// </summary>
    private static FigureDefinition Square() => Figures.At(
        "a:-2,-2 b:2,-2 c:2,2 d:-2,2", "0-1 1-2 2-3 3-0 0-2");

    /// <summary>
    /// Encode answers null with a reason when it refuses; throwing that reason stops a test at the
    /// cause.
    /// </summary>
    private static string CodeOf(FigureDefinition figure) => FigureCode.Encode(figure, out var problem) ?? throw new InvalidOperationException(problem);

    // Every shipped figure comes back with the same lines and kinds in the same order, each dot within a
    // hundredth of a unit, and passing the level tool's checks (the decoder runs them).
    [Fact]
    public void EveryShippedFigureRoundTrips()
    {
        var folder = FindFiguresFolder();
        var files = Directory.GetFiles(folder, "*.json");
        // With an empty folder the loop would check nothing and the test would still pass.
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            Assert.True(FigureFile.TryParse(File.ReadAllText(path), Path.GetFileName(path), out var figure, out var error), error);
            var code = CodeOf(figure);

            Assert.Matches("^[A-Za-z0-9_-]+$", code);
            Assert.True(FigureCode.TryDecode(code, figure.Name, out var back, out var problem), $"{figure.Name}: {problem}");
            Assert.Equal(figure.Lines, back.Lines);
            Assert.Equal(figure.Dots.Count, back.Dots.Count);
            for (var d = 0; d < figure.Dots.Count; d++)
            {
                // The bound is half a hundredth, the most that rounding to hundredths can move a
                // coordinate, with 0.0001 to spare for floating-point error.
                Assert.InRange(back.Dots[d].X - figure.Dots[d].X, -0.0051, 0.0051);
                Assert.InRange(back.Dots[d].Y - figure.Dots[d].Y, -0.0051, 0.0051);
            }

            Assert.Empty(FigureValidator.Validate(back, "back"));
            // Coding the decoded figure again must give the same text, so passing a figure on
            // repeatedly does not make its dots drift.
            Assert.Equal(code, CodeOf(back));
        }
    }

    [Fact]
    public void KeepsOneWayAndDoubleLinesAndSurvivesSurroundingSpace()
    {
        // The decoder refuses figures that cannot be drawn, so the line kinds are chosen to fit:
        // counting repeats, dots 0 to 3 have 4, 2, 5 and 3 line ends, which leaves two odd dots.
        var figure = Figures.At("a:-2,-2 b:2,-2 c:2,2 d:-2,2", "0>1 1-2 2-3x2 3-0 0-2x2");
        Assert.True(DrawVerdict.Judge(figure).CanDraw);
        var code = CodeOf(figure);

        Assert.True(FigureCode.TryDecode($"  {code}\r\n", "Shared", out var back, out var problem), problem);
        Assert.Equal(figure.Lines, back.Lines);
        Assert.Equal("Shared", back.Name);
        Assert.True(code.Length < 40, code);
    }

    [Fact]
    public void EverySingleMistypedCharacterIsCaught()
    {
        var code = CodeOf(Square());
        for (var i = 0; i < code.Length; i++)
        {
            // The loop also reaches the leading version character and the check character itself,
            // so an error there must be noticed too.
            foreach (var c in FigureCode.Alphabet.Where(c => c != code[i]))
            {
                var typo = code[..i] + c + code[(i + 1)..];
                Assert.False(FigureCode.TryDecode(typo, "x", out _, out _), typo);
            }
        }
    }

    public static TheoryData<string, string> Hostile()
    {
        var good = CodeOf(Square());
        // This figure and the next two break the rules but still get a code: Encode does not judge
        // them, and the refusal is expected from TryDecode.
        var lineless = Figures.At("a:-2,-2 b:2,-2", "");
        var tooClose = Figures.At("a:0,0 b:0.5,0", "0-1");
        var odd = Figures.At("a:0,0 b:2,0 c:-2,0 d:0,2", "0-1 0-2 0-3");
        // The decoder reports one fault, and a wrong check character would hide the deeper ones.
        // Rows about version, dot count and length therefore cut off the old check character,
        // change the body and add a fitting one with WithCheck. For example, good[..^3] drops the
        // check character and two of the body, so the figure ends too early.
        return new TheoryData<string, string>
        {
            { "", "the code is empty" },
            { "   ", "the code is empty" },
            { "1A", "the code is too short to hold a figure" },
            { good + "!", "a figure code holds only letters, digits, '-' and '_'" },
            { good.Replace(good[3], good[3] == 'A' ? 'B' : 'A'), "the code's check digit does not match: a character is missing or mistyped" },
            { good[..^2] + good[^1], "the code's check digit does not match: a character is missing or mistyped" },
            { new string('A', 5000), "the code is too long (5000 characters; a figure code has at most " + FigureCode.MaxLength + ")" },
            { WithCheck("9" + good[1..^1]), "the code is of an unknown version \"9\"; this game reads version 1" },
            // 63 dots announced: more than any figure may have.
            { WithCheck("1" + "_" + good[2..^1]), "the code has too many dots (63; a figure has at most 40)" },
            { WithCheck(good[..^3]), "the code ends in the middle of the figure" },
            { WithCheck(good[..^1] + "AA"), "the code goes on after the figure" },
            { CodeOf(lineless), "the figure cannot be drawn: join the dots with lines" },
            { CodeOf(odd), "the figure cannot be drawn: 4 dots have an odd number of lines; at most 2 may" },
            { CodeOf(tooClose), "the figure breaks a limit: dots 0 and 1 are so close that their touch areas overlap" },
        };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AnswersAHostileCodeWithOneSentence(string code, string expected)
    {
        Assert.False(FigureCode.TryDecode(code, "x", out var figure, out var problem));
        Assert.Null(figure);
        Assert.Equal(expected, problem);
    }

    [Fact]
    public void RefusesToEncodeBeyondTheLimits()
    {
        // That makes 41 dots, one over the limit of 40. They share one spot and have no lines, yet
        // the count is the fault that must be named.
        var dots = Enumerable.Range(0, FigureCode.MaxDots + 1).Select(i => new FigureDot("", 0, 0));
        Assert.Null(FigureCode.Encode(new FigureDefinition("x", dots, []), out var problem));
        Assert.StartsWith("a code holds at most 40 dots", problem);
    }

    private static string WithCheck(string body) => body + FigureCode.CheckCharacter(body);

    private static string FindFiguresFolder()
    {
        // Tests run from a build output folder, so the search climbs parent by parent until one
        // holds the content folder; past the root, Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", LevelContent.FiguresFolderName);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/figures not found above the test folder");
    }
}
