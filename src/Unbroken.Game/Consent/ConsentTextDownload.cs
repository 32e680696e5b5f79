using Unbroken.Engine.Logging;
using Unbroken.Engine.Net;

namespace Unbroken.Game.Consent;

/// <summary>
/// The one GET of the consent texts. It runs off the main thread; the dialog's routine waits on the request
/// and then reads it with <see cref="Read"/>. Every failure becomes a <see cref="ConsentDocument"/> with an
/// error, so the caller has one path: apply the texts when there are any, else keep the built-in ones.
/// </summary>
public static class ConsentTextDownload
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    /// <summary>Bytes; a body beyond this is refused unread. UTF-8 texts of <see cref="ConsentDocument.MaxCharacters"/> fit.</summary>
    public const long MaxBodyBytes = 4 * ConsentDocument.MaxCharacters;

    /// <summary>Starts the request, or returns null with the reason when the address may not be fetched.</summary>
    public static WebRequest? Start(WebClient client, string? url, string userAgent, out string error)
    {
        if (!WebAddress.TryFetchable(url, out var uri, out error))
        {
            return null;
        }
        var headers = new Dictionary<string, string>
        {
            ["Accept"] = "*/*",
            ["User-Agent"] = userAgent,
        };
        return client.Get(uri.AbsoluteUri, headers, Timeout, MaxBodyBytes);
    }

    public static ConsentDocument Read(WebRequest request)
    {
        if (!request.IsDone)
        {
            return ConsentDocument.Failed("the download has not finished");
        }
        if (!request.Succeeded)
        {
            return ConsentDocument.Failed(request.Error ?? "the download failed");
        }
        return Decode(request.Bytes, request.ContentType, out var text, out var error)
            ? ConsentDocument.Parse(text)
            : ConsentDocument.Failed(error);
    }

    /// <summary>
    /// The body as text in the encoding it says it is in: a byte-order mark, else the Content-Type's charset,
    /// else the XML declaration's encoding, else UTF-8. UTF-8, UTF-16, ASCII and Latin-1 are read; any other
    /// encoding, and bytes that are not valid in the one named, refuse the body rather than show "?" glyphs.
    /// </summary>
    public static bool Decode(byte[] body, string? contentType, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text, out string error)
    {
        text = null;
        ReadOnlySpan<byte> bytes = body;
        string? name = null;
        var skip = 0;
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            (name, skip) = ("utf-8", 3);
        }
        else if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]))
        {
            (name, skip) = ("utf-16le", 2);
        }
        else if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            (name, skip) = ("utf-16be", 2);
        }
        name ??= Charset(contentType) ?? DeclaredEncoding(bytes) ?? "utf-8";
        System.Text.Encoding? encoding = name.ToLowerInvariant() switch
        {
            "utf-8" or "utf8" => new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true),
            "utf-16" or "utf-16le" => new System.Text.UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true),
            "utf-16be" => new System.Text.UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true),
            "us-ascii" or "ascii" => System.Text.Encoding.GetEncoding("us-ascii", System.Text.EncoderFallback.ExceptionFallback, System.Text.DecoderFallback.ExceptionFallback),
            "iso-8859-1" or "latin1" or "l1" => System.Text.Encoding.Latin1,
            _ => null,
        };
        if (encoding is null)
        {
            error = $"the consent texts are in the encoding '{name}', which the game does not read (send UTF-8)";
            return false;
        }
        try
        {
            text = encoding.GetString(bytes[skip..]);
            error = "";
            return true;
        }
        catch (System.Text.DecoderFallbackException e)
        {
            error = e.Index >= 0
                ? FormattableString.Invariant($"the consent texts are not valid {name} text (invalid byte at offset {skip + e.Index})")
                : $"the consent texts are not valid {name} text";
            return false;
        }
    }

    private static string? Charset(string? contentType)
    {
        if (contentType is null || !System.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var media))
        {
            return null;
        }
        return media.CharSet is { Length: > 0 } charset ? charset.Trim('"', ' ') : null;
    }

    /// <summary>encoding="…" in an XML declaration at the very start, read as ASCII.</summary>
    private static string? DeclaredEncoding(ReadOnlySpan<byte> bytes)
    {
        var head = System.Text.Encoding.ASCII.GetString(bytes[..Math.Min(bytes.Length, 200)]);
        if (!head.StartsWith("<?xml", StringComparison.Ordinal))
        {
            return null;
        }
        var end = head.IndexOf("?>", StringComparison.Ordinal);
        var declaration = end < 0 ? head : head[..end];
        var at = declaration.IndexOf("encoding", StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }
        var rest = declaration[(at + "encoding".Length)..].TrimStart(' ', '=');
        if (rest.Length < 2 || rest[0] is not ('"' or '\''))
        {
            return null;
        }
        var close = rest.IndexOf(rest[0], 1);
        return close < 0 ? null : rest[1..close];
    }

    /// <summary>The product token and version sent with every request the game makes itself.</summary>
    public static string UserAgentFor(string version) => $"Unbroken/{(string.IsNullOrWhiteSpace(version) ? "0.1" : version)}";

    internal static void LogOutcome(ConsentDocument document)
    {
        if (document.Error is { } error)
        {
            Log.Warning($"GDPRDialogController::GetText keeps the built-in texts: {error}");
        }
    }
}
