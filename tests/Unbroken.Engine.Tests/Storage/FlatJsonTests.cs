/*
 * Holds FlatJson, which lists the members of one JSON object, to the verdicts of System.Text.Json.
 * The main theory gives the same bytes to FlatJson.ReadObject and to Reference, which restates the
 * library's result as FlatJson members, and compares refusal first and members second. Further
 * tests cover raw bytes that the theory's texts cannot produce, the nesting limit and whole
 * numbers. A refusal by FlatJson is a FormatException, while a null result stands for the JSON
 * value null.
 */
using System.Text;
using System.Text.Json;
using Unbroken.Engine.Storage;

namespace Unbroken.Engine.Tests.Storage;

public class FlatJsonTests
{
    /// <summary>
    /// Each text is read by FlatJson and by System.Text.Json: both must take it or both refuse it, and when
    /// both take an object they must see the same members, in order, with the same kinds and text.
    /// </summary>
    [Theory]
    [InlineData("""{"x": 10, "y": -20, "width": 1008, "height": 720, "fullscreen": false}""")]
    [InlineData("{\n  \"x\": 0,\r\n\t\"fullscreen\": true\n}")]
    [InlineData("{}")]
    [InlineData(" \n null \t")]
    [InlineData("""{"a": 1.5e-3, "b": -0, "c": 0.25, "d": 1E+2, "e": null}""")]
    [InlineData("""{"nested": {"deep": [1, "two", {"three": [true, false, null]}], "empty": {}}, "list": [], "after": 7}""")]
    [InlineData("""{"escaped \"name\"": "tab\t newline\n slash\/ back\\ unicode\u00e9 pair\ud83d\ude00", "n": 1}""")]
    [InlineData("""{"dup": 1, "dup": 2}""")]
    [InlineData("""{"ü": "grüße"}""")]
    [InlineData("[1, 2]")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("""{"x": 1,}""")]
    [InlineData("""{"x": 1 "y": 2}""")]
    [InlineData("""{x: 1}""")]
    [InlineData("""{"x" 1}""")]
    [InlineData("""{"x": 01}""")]
    [InlineData("""{"x": 1.}""")]
    [InlineData("""{"x": .5}""")]
    [InlineData("""{"x": 1e}""")]
    [InlineData("""{"x": +1}""")]
    [InlineData("""{"x": -}""")]
    [InlineData("""{"x": tru}""")]
    [InlineData("""{"x": truefalse}""")]
    [InlineData("""{"x": 1} extra""")]
    [InlineData("""{"x": 1}{}""")]
    [InlineData("""{"x": "unclosed}""")]
    [InlineData("""{"x": "bad \q escape"}""")]
    [InlineData("""{"x": "short \u12"}""")]
    [InlineData("""{"lone": "\ud800"}""")]
    [InlineData("""{"\udc00": 1}""")]
    [InlineData("{\"x\": \"control \u0001 inside\"}")]
    [InlineData("""{"x": [1, 2,]}""")]
    [InlineData("""{"x": [1 2]}""")]
    [InlineData("""{"x": {"a" 1}}""")]
    [InlineData("""{"x": {"a": 1,}}""")]
    [InlineData("""{"x": [}""")]
    [InlineData("""{"x": 1 /* comment */}""")]
    public void Takes_and_refuses_what_the_full_reader_does(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var expected = Reference(bytes);

        IReadOnlyList<FlatJson.Member>? members = null;
        var refused = false;
        // Only FormatException counts as a refusal. Another exception escapes and fails the test,
        // so malformed input cannot pass by crashing the reader.
        try
        {
            members = FlatJson.ReadObject(bytes);
        }
        catch (FormatException)
        {
            refused = true;
        }

        if (expected.Refused)
        {
            Assert.True(refused, $"FlatJson took what System.Text.Json refuses: {text}");
            return;
        }
        Assert.False(refused, $"FlatJson refused what System.Text.Json takes: {text}");
        // For the text null both sides are null. Otherwise the lists are compared in order, which
        // relies on Member comparing by value; a name given twice must yield two members.
        Assert.Equal(expected.Members, members?.ToList());
    }

    [Fact]
    public void Bytes_that_are_not_utf8_and_a_byte_order_mark_are_refused()
    {
        // 0xC3 opens a two-byte sequence, but 0x28 cannot continue one. Encoding.UTF8.GetBytes
        // yields neither such bytes nor a byte order mark, so the theory above cannot reach these
        // cases.
        Assert.Throws<FormatException>(() => FlatJson.ReadObject([(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}']));
        Assert.Throws<FormatException>(() => FlatJson.ReadObject([0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']));
    }

    [Theory]
    [InlineData(63, true)]
    [InlineData(64, false)]
    public void Nesting_is_taken_as_deep_as_the_full_reader_takes_it(int arrays, bool taken)
    {
        // The outer object counts as a level too: 63 arrays make 64, the default limit of
        // JsonDocument, and 64 arrays make 65.
        var bytes = Encoding.UTF8.GetBytes("{\"a\": " + new string('[', arrays) + new string(']', arrays) + "}");

        Assert.Equal(taken, !Reference(bytes).Refused);
        if (taken)
        {
            Assert.NotNull(FlatJson.ReadObject(bytes));
        }
        else
        {
            Assert.Throws<FormatException>(() => FlatJson.ReadObject(bytes));
        }
    }

    [Theory]
    [InlineData("7", true, 7)]
    [InlineData("-2147483648", true, int.MinValue)]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData("-0", true, 0)]
    [InlineData("2147483648", false, 0)]
    [InlineData("1.0", false, 0)]
    [InlineData("1e2", false, 0)]
    public void A_whole_number_is_an_int_as_the_full_reader_reads_one(string number, bool whole, int value)
    {
        var member = Assert.Single(FlatJson.ReadObject(Encoding.UTF8.GetBytes($"{{\"n\": {number}}}"))!);
        var reference = JsonDocument.Parse($"{{\"n\": {number}}}").RootElement.GetProperty("n").TryGetInt32(out var expected);

        // Checks the table itself against the library. 1.0 and 1e2 are whole in value but not in
        // form and are refused, as is 2147483648, one past int.MaxValue; the out value is then 0.
        Assert.Equal(whole, reference);
        Assert.Equal(whole, FlatJson.TryGetInt32(member, out var read));
        Assert.Equal(value, read);
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// The kind decides, not the text, which would parse as 7. The library is not asked here
    /// because its TryGetInt32 throws on a string instead of returning false.
    /// </summary>
    [Fact]
    public void A_string_is_not_a_whole_number()
    {
        var member = Assert.Single(FlatJson.ReadObject("""{"n": "7"}"""u8)!);

        Assert.False(FlatJson.TryGetInt32(member, out _));
    }

    /// <summary>What System.Text.Json makes of the text, as FlatJson would describe it.</summary>
    private static (bool Refused, List<FlatJson.Member>? Members) Reference(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow });
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                // Taken, but without members: null is the one root other than an object that
                // counts as accepted.
                return (false, null);
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                // Valid JSON, but not an object: FlatJson refuses it.
                return (true, null);
            }
            var members = new List<FlatJson.Member>();
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                // Numbers keep their spelling, so 1E+2 does not become 100, while strings are
                // unescaped. Nested objects and arrays are described by kind alone, and Array is
                // what remains for the last arm.
                var (kind, text) = value.ValueKind switch
                {
                    JsonValueKind.Number => (FlatJson.Kind.Number, value.GetRawText()),
                    JsonValueKind.String => (FlatJson.Kind.String, value.GetString()!),
                    JsonValueKind.True => (FlatJson.Kind.True, ""),
                    JsonValueKind.False => (FlatJson.Kind.False, ""),
                    JsonValueKind.Null => (FlatJson.Kind.Null, ""),
                    JsonValueKind.Object => (FlatJson.Kind.Object, ""),
                    _ => (FlatJson.Kind.Array, ""),
                };
                // Reading the name unescapes it and can throw on an unpaired surrogate, as
                // GetString does; the catch below turns that into a refusal.
                members.Add(new FlatJson.Member(property.Name, kind, text));
            }
            return (false, members);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a name or string that is not valid UTF-16 (an unpaired surrogate).
            return (true, null);
        }
    }
}
