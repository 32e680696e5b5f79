using System.Diagnostics;
using System.Runtime.InteropServices;
using Unbroken.Engine.Logging;

namespace Unbroken.Engine.Platform;

/// <summary>
/// Opens web addresses in the system browser. Only absolute http and https addresses pass, and the
/// address reaches the opener as one argument without a shell, so no text in it can become a command.
/// </summary>
public sealed class UrlLauncher
{
    private readonly Func<ProcessStartInfo, bool> startProcess;
    private readonly OSPlatform operatingSystem;

    /// <param name="startProcess">Starts the process and says whether it started; tests pass a recorder.</param>
    /// <param name="operatingSystem">Which opener to use; the running system when null.</param>
    public UrlLauncher(Func<ProcessStartInfo, bool>? startProcess = null, OSPlatform? operatingSystem = null)
    {
        this.startProcess = startProcess ?? StartDetached;
        this.operatingSystem = operatingSystem ?? CurrentPlatform();
    }

    public bool TryOpen(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            Log.Warning($"UrlLauncher::TryOpen refused '{url}': only absolute http and https addresses are opened");
            return false;
        }
        var startInfo = StartInfoFor(uri, operatingSystem);
        try
        {
            if (startProcess(startInfo))
            {
                return true;
            }
            Log.Warning($"UrlLauncher::TryOpen '{startInfo.FileName}' did not start for '{uri.AbsoluteUri}'");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning($"UrlLauncher::TryOpen cannot start '{startInfo.FileName}' for '{uri.AbsoluteUri}': {e.Message}");
        }
        return false;
    }

    /// <summary>
    /// The escaped absolute form is what is passed on, never the caller's text, so spaces and quotes arrive
    /// percent-encoded.
    /// </summary>
    public static ProcessStartInfo StartInfoFor(Uri uri, OSPlatform operatingSystem)
    {
        if (operatingSystem == OSPlatform.Windows)
        {
            // The shell's URL handler is the system browser; the address was checked to be http(s) above.
            return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        var opener = operatingSystem == OSPlatform.OSX ? "open" : "xdg-open";
        var startInfo = new ProcessStartInfo(opener) { UseShellExecute = false };
        startInfo.ArgumentList.Add(uri.AbsoluteUri);
        return startInfo;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    private static bool StartDetached(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo);
        return process is not null || startInfo.UseShellExecute;
    }
}
