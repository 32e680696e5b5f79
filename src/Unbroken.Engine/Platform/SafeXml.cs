using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Unbroken.Engine.Platform;

/// <summary>
/// Parses XML from outside (downloaded pages, feeds) without the parser's risky features: no DTD, so no
/// entity expansion ("billion laughs") and no external entities; no resolver, so nothing is fetched or
/// read from disk; and a size cap.
/// </summary>
public static class SafeXml
{
    public const int DefaultMaxCharacters = 1_000_000;

    public static bool TryParse(string text, [NotNullWhen(true)] out XDocument? doc, out string error) =>
        TryParse(text, DefaultMaxCharacters, out doc, out error);

    public static bool TryParse(string text, int maxCharacters, [NotNullWhen(true)] out XDocument? doc, out string error)
    {
        doc = null;
        if (text is null)
        {
            error = "no XML text";
            return false;
        }
        if (text.Length > maxCharacters)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"XML document is larger than {maxCharacters} characters");
            return false;
        }
        if (DeclaresDocumentType(text))
        {
            error = "XML declares a document type (DTD); DTD and entity declarations are not allowed";
            return false;
        }
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = maxCharacters,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var input = new StringReader(text);
            using var reader = XmlReader.Create(input, settings);
            doc = XDocument.Load(reader, LoadOptions.None);
            error = "";
            return true;
        }
        catch (XmlException e)
        {
            error = $"XML is not well-formed: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// A document type can only come in the prolog, after the XML declaration, processing instructions,
    /// comments and white space. Finding it here gives a clear refusal; the parser's own prohibition stays
    /// as the guarantee.
    /// </summary>
    private static bool DeclaresDocumentType(string text)
    {
        var at = 0;
        while (true)
        {
            while (at < text.Length && (char.IsWhiteSpace(text[at]) || text[at] == '\uFEFF'))
            {
                at++;
            }
            var rest = text.AsSpan(at);
            if (rest.StartsWith("<?", StringComparison.Ordinal))
            {
                var end = text.IndexOf("?>", at + 2, StringComparison.Ordinal);
                if (end < 0)
                {
                    return false;
                }
                at = end + 2;
            }
            else if (rest.StartsWith("<!--", StringComparison.Ordinal))
            {
                var end = text.IndexOf("-->", at + 4, StringComparison.Ordinal);
                if (end < 0)
                {
                    return false;
                }
                at = end + 3;
            }
            else
            {
                return rest.StartsWith("<!DOCTYPE", StringComparison.Ordinal);
            }
        }
    }
}
