/*
 * Checks how the consent texts are fetched and parsed, using a local server that can answer with
 * any status, body, encoding or delay. Download starts a request, polls until it is done and hands
 * it to ConsentTextDownload.Read, which gives a document holding either the texts or an error. A
 * rejected download therefore shows up as missing texts with a reason, not as an exception. The
 * address and enableCheck tests need no server, as they call Start and Parse directly.
 */
using Unbroken.Engine.Net;
using Unbroken.Game.Consent;

namespace Unbroken.Game.Tests.Consent;

[Collection(nameof(ConsentDownloadTests))]
public sealed class ConsentDownloadTests : IDisposable
{
    /// <summary>
    /// Tests here and in ConsentDialogTests derive their variants from this with Replace, which
    /// changes nothing when its search text is absent. Rewording a text here would quietly turn
    /// such a variant back into the good document, so change both together.
    /// </summary>
    internal const string GoodTexts =
        "<gdpr><titleText>Your privacy</titleText><text1>May ads be personal?</text1><text2>Sure to decline?</text2>" +
        "<yesText>Yes, personal</yesText><noText>No thanks</noText><enableCheck>yes</enableCheck></gdpr>";

    private readonly LocalHttpServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Losing one of the texts rejects the whole document, while a missing enableCheck still yields
    /// them. The delay of 3000 ms has to stay longer than the download's time-out. In the entity
    /// case a is 10 letters, b 100 and c 1,000; the document must be refused, not shown with a
    /// title of that length.
    /// </summary>
    public static TheoryData<string, int, string, int, string?> Cases => new()
    {
        // name, status, body, delay ms, expected title (null: the built-in texts stay)
        { "good", 200, GoodTexts, 0, "Your privacy" },
        { "line breaks around texts", 200, GoodTexts.Replace("Your privacy", "\r\n\n  Your privacy \n"), 0, "Your privacy" },
        { "not found", 404, GoodTexts, 0, null },
        { "server error", 500, GoodTexts, 0, null },
        { "slower than the time-out", 200, GoodTexts, 3000, null },
        { "malformed", 200, "<gdpr><titleText>Half", 0, null },
        { "a text element missing", 200, GoodTexts.Replace("<text2>Sure to decline?</text2>", ""), 0, null },
        { "enableCheck missing", 200, GoodTexts.Replace("<enableCheck>yes</enableCheck>", ""), 0, "Your privacy" },
        {
            "entity expansion", 200,
            "<?xml version=\"1.0\"?><!DOCTYPE gdpr [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">" +
            "<!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">]>" + GoodTexts.Replace("Your privacy", "&c;"), 0, null
        },
        {
            "external entity", 200,
            "<?xml version=\"1.0\"?><!DOCTYPE gdpr [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>" + GoodTexts.Replace("Your privacy", "&x;"), 0, null
        },
        { "DTD hidden after a comment", 200, "<!-- hi --><!DOCTYPE gdpr SYSTEM \"http://127.0.0.1:9/x.dtd\">" + GoodTexts, 0, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_download_gives_the_trimmed_texts_or_keeps_the_built_in_ones(string name, int status, string body, int delayMs, string? expectedTitle)
    {
        server.Serve("/gdpr/cst.xml", status, body, TimeSpan.FromMilliseconds(delayMs));
        var document = Download(server.Url("/gdpr/cst.xml"));
        // A null title on both sides also counts as equal, which is how the refused cases pass.
        // The message carries the download's own error, to explain a case that was refused
        // unexpectedly.
        Assert.True(expectedTitle == document.Texts?.TitleText, $"{name}: {document.Error}");
        if (expectedTitle is null)
        {
            Assert.NotNull(document.Error);
        }
        else
        {
            Assert.Equal(("May ads be personal?", "Sure to decline?", "Yes, personal", "No thanks"),
                (document.Texts!.Text1, document.Texts.Text2, document.Texts.YesText, document.Texts.NoText));
        }
    }

    // A body in another encoding is read in that encoding when it says so, and refused when its bytes are
    // not what it says: never shown with "?" in place of letters.
    [Theory]
    [InlineData("utf-8 body, utf-8 header", "utf-8", "text/xml; charset=utf-8", "Votre vie privée", null)]
    [InlineData("latin-1 body, latin-1 header", "latin1", "text/xml; charset=ISO-8859-1", "Votre vie privée", null)]
    [InlineData("latin-1 body, declared in the XML", "latin1 declared", "text/xml", "Votre vie privée", null)]
    [InlineData("utf-16 body with its mark", "utf-16", "text/xml", "Votre vie privée", null)]
    [InlineData("latin-1 body sent as utf-8", "latin1", "text/xml; charset=utf-8", null, "not valid utf-8 text (invalid byte at offset")]
    [InlineData("latin-1 body with no charset", "latin1", "text/xml", null, "not valid utf-8 text")]
    [InlineData("an encoding the game does not read", "utf-8", "text/xml; charset=shift_jis", null, "in the encoding 'shift_jis', which the game does not read")]
    public void A_body_is_read_in_its_declared_encoding_or_refused(string name, string bytesAs, string contentType, string? title, string? error)
    {
        // The é makes the encodings differ: it is the single byte E9 in Latin-1 but C3 A9 in
        // UTF-8. A lone E9 followed by a plain "e" is not valid UTF-8, so the mislabelled bodies
        // can be recognised. With no charset and no declaration the body is held to UTF-8.
        var xml = GoodTexts.Replace("Your privacy", "Votre vie privée");
        var body = bytesAs switch
        {
            "utf-8" => System.Text.Encoding.UTF8.GetBytes(xml),
            "latin1" => System.Text.Encoding.Latin1.GetBytes(xml),
            "latin1 declared" => System.Text.Encoding.Latin1.GetBytes("<?xml version=\"1.0\" encoding=\"ISO-8859-1\"?>" + xml),
            _ => [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes(xml)],
        };
        server.Serve("/gdpr/cst.xml", 200, body, contentType);

        var document = Download(server.Url("/gdpr/cst.xml"));

        Assert.True(title == document.Texts?.TitleText, $"{name}: {document.Error}");
        if (error is not null)
        {
            Assert.Contains(error, document.Error);
        }
    }

    [Fact]
    public void A_body_of_ten_megabytes_is_refused_without_being_read_whole()
    {
        // These 10,485,760 bytes are not XML either, so the "larger than" in the error shows that
        // the size limit refused them and not the parser.
        var huge = new byte[10 * 1024 * 1024];
        Array.Fill(huge, (byte)'a');
        server.Serve("/big.xml", 200, huge, "text/xml");
        var document = Download(server.Url("/big.xml"));
        Assert.Null(document.Texts);
        Assert.Contains("larger than", document.Error);
    }

    [Fact]
    public void The_request_says_what_it_accepts_and_who_asks()
    {
        server.Serve("/gdpr/cst.xml", 200, GoodTexts);
        Download(server.Url("/gdpr/cst.xml"));
        // Single also proves that one download sends exactly one request.
        var (_, headers) = Assert.Single(server.Requests);
        Assert.Equal("*/*", headers["Accept"]);
        Assert.Equal("Unbroken/0.1.0", headers["User-Agent"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/gdpr.xml")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://example.org/gdpr/cst.xml")]
    [InlineData("gdpr/cst.xml")]
    public void Addresses_other_than_https_or_loopback_http_are_not_fetched(string url)
    {
        // Start refuses by returning null and giving the reason in error, so callers must check
        // for null before polling. Plain http is refused for example.org, though the other tests
        // use it with the local server.
        Assert.Null(ConsentTextDownload.Start(new WebClient(), url, "Unbroken/0.1", out var error));
        Assert.NotEmpty(error);
    }

    /// <summary>
    /// The comparison allows for neither case nor spaces, unlike the texts, which are trimmed. The
    /// texts are still delivered when showing is not allowed, so a caller has to check
    /// AllowsShowing separately.
    /// </summary>
    [Theory]
    [InlineData("no", false)]
    [InlineData("Yes", false)]
    [InlineData(" yes", false)]
    [InlineData("yes", true)]
    public void Only_an_exact_yes_lets_the_dialog_decide_to_show(string enableCheck, bool allows)
    {
        var document = ConsentDocument.Parse(GoodTexts.Replace("<enableCheck>yes</enableCheck>", $"<enableCheck>{enableCheck}</enableCheck>"));
        Assert.Equal(allows, document.AllowsShowing);
        Assert.NotNull(document.Texts);
    }

    /// <summary>
    /// An address that Start refuses fails the test at once with its error. The 30 seconds only
    /// keep a stuck request from hanging the run; they are no part of the download's own time-out.
    /// Read is called only after IsDone, for failed requests as well.
    /// </summary>
    private static ConsentDocument Download(string url)
    {
        var request = ConsentTextDownload.Start(new WebClient(), url, ConsentTextDownload.UserAgentFor("0.1.0"), out var error);
        Assert.True(request is not null, error);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }
        Assert.True(request.IsDone, "the download never finished");
        return ConsentTextDownload.Read(request);
    }
}
