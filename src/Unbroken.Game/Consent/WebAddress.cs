using System.Diagnostics.CodeAnalysis;
using System.Net;

namespace Unbroken.Game.Consent;

/// <summary>
/// Which addresses the game itself fetches: https anywhere, plain http only to this machine's loopback
/// address (local test servers). Anything else (file:, ftp:, http to another host) is refused, so a
/// settings value or a link in a page cannot make the game read local files or talk in the clear.
/// </summary>
public static class WebAddress
{
    public static bool TryFetchable(string? url, [NotNullWhen(true)] out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "no address";
            return false;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed) || string.IsNullOrEmpty(parsed.Host))
        {
            reason = $"'{url}' is not an absolute web address";
            return false;
        }
        if (parsed.Scheme == Uri.UriSchemeHttps || (parsed.Scheme == Uri.UriSchemeHttp && IsLoopback(parsed)))
        {
            uri = parsed;
            reason = "";
            return true;
        }
        reason = parsed.Scheme == Uri.UriSchemeHttp
            ? $"'{url}' is plain http to another machine; only https is fetched"
            : $"'{url}' is not an https address";
        return false;
    }

    public static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));

    /// <summary>Same scheme, host and port: the pages a viewer keeps showing itself rather than handing to the browser.</summary>
    public static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && a.Port == b.Port && string.Equals(a.Host, b.Host, StringComparison.OrdinalIgnoreCase);
}
