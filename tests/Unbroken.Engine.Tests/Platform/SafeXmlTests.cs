/*
 * Pins the contract of SafeXml.TryParse: success gives a document and an empty error, and failure
 * gives false with a message rather than an exception. Three kinds of refusal are told apart by
 * their text: document type declarations, malformed XML and excess length.
 */
using Unbroken.Engine.Platform;

namespace Unbroken.Engine.Tests.Platform;

public class SafeXmlTests
{
    [Fact]
    public void Parses_an_ordinary_document()
    {
        Assert.True(SafeXml.TryParse("<?xml version=\"1.0\"?><!-- c --><page title=\"A &amp; B\"><p>x</p></page>", out var doc, out var error));

        Assert.Equal("", error);
        Assert.Equal("A & B", doc.Root!.Attribute("title")!.Value);
    }

    /// <summary>
    /// The declaration is also caught behind an XML declaration, a comment and whitespace, or a
    /// byte order mark, so looking at the first characters alone would not do.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE lolz [<!ENTITY lol \"lol\"><!ENTITY lol2 \"&lol;&lol;&lol;&lol;\">]><lolz>&lol2;</lolz>")]
    [InlineData("<?xml version=\"1.0\"?>\n<!-- leading comment -->\n  <!DOCTYPE a SYSTEM \"file:///etc/passwd\"><a/>")]
    [InlineData("\uFEFF<!DOCTYPE a [<!ENTITY x SYSTEM \"http://example.com/x\">]><a>&x;</a>")]
    public void A_document_type_or_entity_declaration_is_refused(string text)
    {
        Assert.False(SafeXml.TryParse(text, out var doc, out var error));

        Assert.Null(doc);
        Assert.Contains("DTD and entity declarations are not allowed", error);
    }

    /// <summary>
    /// The third case has a DOCTYPE inside the root element, where XML forbids it, so it counts as
    /// malformed rather than as a refused DTD.
    /// </summary>
    [Theory]
    [InlineData("<a><b></a>")]
    [InlineData("<a>&undeclared;</a>")]
    [InlineData("<a><!DOCTYPE b></a>")]
    [InlineData("")]
    public void Malformed_text_is_reported_not_thrown(string text)
    {
        Assert.False(SafeXml.TryParse(text, out _, out var error));

        Assert.StartsWith("XML is not well-formed: ", error);
    }

    [Fact]
    public void A_document_over_the_size_cap_is_refused()
    {
        // 3 + 100 + 4 = 107 characters, between the two caps used below.
        var text = "<a>" + new string('x', 100) + "</a>";

        Assert.False(SafeXml.TryParse(text, 50, out _, out var error));
        Assert.Equal("XML document is larger than 50 characters", error);
        Assert.True(SafeXml.TryParse(text, 200, out _, out _));
    }
}
