/*
 * Records URL, quit and frame-rate requests in memory and holds the clipboard as a plain string,
 * so callers can read back afterwards what was asked through the platform interface.
 */
using Unbroken.Engine.Logging;
using Unbroken.Engine.Platform;

namespace Unbroken.Engine.Hosting;

/// <summary>Platform services that remember what was asked instead of doing it.</summary>
public sealed class HeadlessServices : IPlatformServices
{
    private readonly List<string> openedUrls = new();

    public string DeviceModel { get; set; } = "Desktop";
    public string ApplicationId { get; set; } = "org.unbroken.game";
    public string ProductName { get; set; } = "Unbroken";
    public string Version { get; set; } = "0.0.0";
    public bool QuitRequested { get; private set; }
    /// <summary>
    /// Stays 0 until the first SetTargetFrameRate call; later calls overwrite it, unchecked.
    /// </summary>
    public int RequestedFrameRate { get; private set; }
    public IReadOnlyList<string> OpenedUrls => openedUrls;

    public bool OpenUrl(string url)
    {
        // A relative path fails to parse and a mailto: address fails the scheme test; both return
        // false and leave the list unchanged.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"HeadlessServices::OpenUrl refused '{url}'");
            return false;
        }
        // Keeps the caller's exact string, repeats included, in call order.
        openedUrls.Add(url);
        return true;
    }

    /// <summary>
    /// Nothing resets the flag, so it stays true for this instance's lifetime.
    /// </summary>
    public void Quit() => QuitRequested = true;

    public void SetTargetFrameRate(int framesPerSecond) => RequestedFrameRate = framesPerSecond;

    /// <summary>A clipboard of this host's own, which tests read and fill.</summary>
    public string Clipboard { get; set; } = "";

    public string GetClipboardText() => Clipboard;

    public void SetClipboardText(string text) => Clipboard = text;
}
