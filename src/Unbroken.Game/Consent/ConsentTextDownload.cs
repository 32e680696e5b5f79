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
        return ConsentDocument.Parse(request.Text);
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
