/*
 * Tests reading and writing of figure files as JSON. Bad input must make TryParse return false
 * with a null figure and one sentence that starts with the file name it was given. Good input must
 * survive a round trip through Write, whose layout, number format and line endings are fixed. The
 * bad inputs are tables: one for whole files, one for single lines written as objects, which
 * TwoDots wraps in a valid figure.
 */
using System.Globalization;
using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

public class FigureFileTests
{
    /// <summary>
    /// Whole numbers are spelled both ways here, 0 and 0.0, so that the layout test shows them
    /// written back in one form.
    /// </summary>
    private const string Triangle = """{"name": "Triangle", "dots": [{"name": "1_4", "x": -2.0, "y": 0}, {"name": "2", "x": 2, "y": 0.0}, {"name": "3", "x": 0.125, "y": 2.5}], "lines": [[0, 1], [1, 2], [2, 0]]}""";

    /// <summary>
    /// The rows fix both the wording and what counts as a fault. Positions are counted from 1: in
    /// the second row the stray brace is the eleventh character of its line. The number 1e999 is
    /// valid JSON but too large for a double, so it is answered as not a number. Dots and lines are
    /// counted from 0, and a dot number must be a whole number within the list.
    /// </summary>
    [Theory]
    [InlineData("", "F.json: is not valid JSON near line 1, position 1")]
    [InlineData("{\"name\": \"F\",\n \"dots\": [}", "F.json: is not valid JSON near line 2, position 11")]
    [InlineData("[]", "F.json: must hold one JSON object with \"name\", \"dots\" and \"lines\"")]
    [InlineData("""{"dots": [], "lines": []}""", "F.json: has no \"name\"")]
    [InlineData("""{"name": 3, "dots": [], "lines": []}""", "F.json: \"name\" must be a non-empty string")]
    [InlineData("""{"name": "F", "lines": []}""", "F.json: has no \"dots\" list")]
    [InlineData("""{"name": "F", "dots": [7], "lines": []}""", "F.json: dot 0 is not an object like {\"name\": \"1\", \"x\": 0.0, \"y\": 0.0}")]
    [InlineData("""{"name": "F", "dots": [{"x": 0, "y": 0}], "lines": []}""", "F.json: dot 0 has no \"name\"")]
    [InlineData("""{"name": "F", "dots": [{"name": 1, "x": 0, "y": 0}], "lines": []}""", "F.json: dot 0 has a \"name\" that is not a string")]
    [InlineData("""{"name": "F", "dots": [{"name": "1", "x": 0, "y": 0}, {"name": "2", "y": 1}], "lines": []}""", "F.json: dot 1 has no \"x\"")]
    [InlineData("""{"name": "F", "dots": [{"name": "1", "x": 0, "y": "1"}], "lines": []}""", "F.json: dot 0 has an \"y\" that is not a number")]
    [InlineData("""{"name": "F", "dots": [{"name": "1", "x": 1e999, "y": 0}], "lines": []}""", "F.json: dot 0 has an \"x\" that is not a number")]
    [InlineData("""{"name": "F", "dots": []}""", "F.json: has no \"lines\" list")]
    [InlineData("""{"name": "F", "dots": [], "lines": [[0, 1, 2]]}""", "F.json: line 0 is not a pair of dot numbers like [0, 3]")]
    [InlineData("""{"name": "F", "dots": [], "lines": [[0, 1.5]]}""", "F.json: line 0 is not a pair of dot numbers like [0, 3]")]
    [InlineData("""{"name": "F", "dots": [], "lines": [[0, 1]]}""", "F.json: line 0 joins dot 0, but the figure has no dots")]
    [InlineData("""{"name": "F", "dots": [{"name": "1", "x": 0, "y": 0}, {"name": "2", "x": 2, "y": 0}], "lines": [[0, 1], [1, 2]]}""", "F.json: line 1 joins dot 2, but the dots are numbered 0 to 1")]
    [InlineData("""{"name": "F", "dots": [{"name": "1", "x": 0, "y": 0}, {"name": "2", "x": 2, "y": 0}], "lines": [[0, 1], [1, -1]]}""", "F.json: line 1 joins dot -1, but the dots are numbered 0 to 1")]
    [InlineData("""{"name": "F", "dots": [{"name": "1", "x": 0, "y": 0}, {"name": "2", "x": 2, "y": 0}, {"name": "3", "x": 0, "y": 2}], "lines": [[0, 1], [1, 2], [2, 0], [2, 2]]}""", "F.json: line 3 joins dot 2 to itself")]
    [InlineData("""{"name": "\ud800", "dots": [], "lines": []}""", "F.json: holds a name or string that is not valid text (an unpaired surrogate such as \\ud800)")]
    [InlineData("""{"name": "F", "dots": [{"name": "\udfff", "x": 0, "y": 0}], "lines": []}""", "F.json: holds a name or string that is not valid text (an unpaired surrogate such as \\ud800)")]
    public void MalformedFilesAreAnsweredWithOneSentence(string text, string expected)
    {
        Assert.False(FigureFile.TryParse(text, "F.json", out var figure, out var error));
        Assert.Null(figure);
        Assert.Equal(expected, error);
    }

    private static string TwoDots(string line) =>
        $$"""{"name": "F", "dots": [{"name": "1", "x": 0, "y": 0}, {"name": "2", "x": 2, "y": 0}], "lines": [[0, 1], {{line}}]}""";

    // A line written as an object is refused by name for each bad value, like every other figure fault.
    [Theory]
    [InlineData("""{"b": 1}""", "line 1 has no \"a\"")]
    [InlineData("""{"a": 0}""", "line 1 has no \"b\"")]
    [InlineData("""{"a": "0", "b": 1}""", "line 1 has an \"a\" that is not a dot number")]
    [InlineData("""{"a": 0, "b": 1.5}""", "line 1 has an \"b\" that is not a dot number")]
    [InlineData("""{"a": 0, "b": 1, "oneWay": 1}""", "line 1 has a \"oneWay\" that is not true or false")]
    [InlineData("""{"a": 0, "b": 1, "oneWay": "yes"}""", "line 1 has a \"oneWay\" that is not true or false")]
    [InlineData("""{"a": 0, "b": 1, "times": 0}""", "line 1 has a \"times\" that is not 1, 2 or 3")]
    [InlineData("""{"a": 0, "b": 1, "times": 4}""", "line 1 has a \"times\" that is not 1, 2 or 3")]
    [InlineData("""{"a": 0, "b": 1, "times": 2.0}""", "line 1 has a \"times\" that is not 1, 2 or 3")]
    [InlineData("""{"a": 0, "b": 1, "times": "2"}""", "line 1 has a \"times\" that is not 1, 2 or 3")]
    [InlineData("""{"a": 0, "b": 1, "oneway": true}""", "line 1 has an unknown key \"oneway\"; a line object holds \"a\", \"b\", \"oneWay\" and \"times\"")]
    [InlineData("""{"a": 0, "b": 2}""", "line 1 joins dot 2, but the dots are numbered 0 to 1")]
    [InlineData("""{"a": 1, "b": 1, "times": 2}""", "line 1 joins dot 1 to itself")]
    public void BadLineObjectsAreRefusedByName(string line, string expected)
    {
        // The table is strict about form: 2.0 is refused for "times" although it equals 2, and
        // "oneway" is an unknown key because case counts.
        Assert.False(FigureFile.TryParse(TwoDots(line), "F.json", out var figure, out var error));
        Assert.Null(figure);
        Assert.Equal("F.json: " + expected, error);
    }

    [Fact]
    public void OneWayAndRepeatedLinesReadAndWriteBack()
    {
        // The last line object has its keys in another order, which must not matter. The third
        // spells out the defaults, false and 1, and must read the same as a plain pair.
        var text = """{"name": "F", "dots": [{"name": "1", "x": 0, "y": 0}, {"name": "2", "x": 2, "y": 0}, {"name": "3", "x": 0, "y": 2}],""" +
            """ "lines": [{"a": 1, "b": 0, "oneWay": true}, {"a": 1, "b": 2, "times": 3}, {"a": 2, "b": 0, "oneWay": false, "times": 1}, {"b": 2, "a": 0, "times": 2, "oneWay": true}]}""";
        Assert.True(FigureFile.TryParse(text, "F.json", out var figure, out var error), error);

        Assert.Equal([new FigureLine(1, 0, OneWay: true), new FigureLine(1, 2, Times: 3), new FigureLine(2, 0), new FigureLine(0, 2, true, 2)], figure.Lines);
        var written = FigureFile.Write(figure);
        // Plain lines are written as pairs, so the third comes back as [2, 0], and keys with
        // default values are left out. The literal keeps four spaces of indentation, measured from
        // its closing quotes. Its line endings are those of the source file, so they are turned
        // into \n to match the writer.
        Assert.Contains("""
                {"a": 1, "b": 0, "oneWay": true},
                {"a": 1, "b": 2, "times": 3},
                [2, 0],
                {"a": 0, "b": 2, "oneWay": true, "times": 2}
            """.ReplaceLineEndings("\n"), written);
        // The shorter form must lose nothing: the lines read from it equal the first ones, in the
        // same order.
        Assert.True(FigureFile.TryParse(written, "F.json", out var again, out _));
        Assert.Equal(figure.Lines, again.Lines);
    }

    [Fact]
    public void ReadsAFigureAndWritesItInTheFixedLayout()
    {
        Assert.True(FigureFile.TryParse(Triangle, "Triangle.json", out var figure, out var error), error);

        // Numbers keep at least one decimal, so 2 becomes 2.0, while 0.125 keeps its three. The
        // blank line at the end of the literal stands for the newline that closes the file.
        Assert.Equal("""
            {
              "name": "Triangle",
              "dots": [
                {"name": "1_4", "x": -2.0, "y": 0.0},
                {"name": "2", "x": 2.0, "y": 0.0},
                {"name": "3", "x": 0.125, "y": 2.5}
              ],
              "lines": [
                [0, 1],
                [1, 2],
                [2, 0]
              ]
            }

            """.ReplaceLineEndings("\n"), FigureFile.Write(figure));
    }

    [Fact]
    public void WritingIsStableAndIgnoresTheCurrentCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma. A writer that followed the current culture would put
            // 1,235 into the file, which JSON reads as two values.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // The values try the rounding to three decimals: -0.0001 must become 0.0 without a
            // minus sign, 1.23456 becomes 1.235, 2.0005 goes up to 2.001 and -3.9999 becomes -4.0.
            // The quotes in the name must be escaped in the file and come back unchanged.
            var figure = new FigureDefinition("Odd \"name\"", [new FigureDot("1", -0.0001, 1.23456), new FigureDot("2", 2.0005, -3.9999)], [new FigureLine(0, 1)]);

            var once = FigureFile.Write(figure);
            Assert.True(FigureFile.TryParse(once, "F.json", out var read, out var error), error);
            // The figure read back holds the rounded values, so writing it again must change
            // nothing.
            Assert.Equal(once, FigureFile.Write(read));
            Assert.Contains("{\"name\": \"1\", \"x\": 0.0, \"y\": 1.235}", once);
            Assert.Contains("{\"name\": \"2\", \"x\": 2.001, \"y\": -4.0}", once);
            Assert.Equal("Odd \"name\"", read.Name);
        }
        finally
        {
            // Restored even when an assertion fails, so that later code on this thread does not
            // run under the German culture.
            CultureInfo.CurrentCulture = before;
        }
    }
}
