using System.Runtime.InteropServices;
using Unbroken.Engine.Platform;

namespace Unbroken.Desktop.Platform;

public sealed class DesktopServices : IPlatformServices
{
    private readonly UrlLauncher urlLauncher = new();

    public DesktopServices(string applicationId, string productName, string version)
    {
        ApplicationId = applicationId;
        ProductName = productName;
        Version = version;
        DeviceModel = $"{RuntimeInformation.OSDescription.Trim()} {RuntimeInformation.OSArchitecture}".ToLowerInvariant();
    }

    public string DeviceModel { get; }

    public string ApplicationId { get; }

    public string ProductName { get; }

    public string Version { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>The last rate the game asked for; 0 or less means "as fast as the display refreshes".</summary>
    public int TargetFrameRate { get; private set; }

    public bool OpenUrl(string url) => urlLauncher.TryOpen(url);

    /// <summary>
    /// Only raises the flag, which nothing here lowers again; the caller keeps running.
    /// </summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Stored as given, so zero and negative rates reach the reader unchanged.
    /// </summary>
    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    // The window's clipboard (X11 selections on Linux); called on the main thread, as the window is.
    public string GetClipboardText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";

    public void SetClipboardText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
}
