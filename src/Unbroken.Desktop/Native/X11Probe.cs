using System.Runtime.InteropServices;

namespace Unbroken.Desktop.Native;

/// <summary>
/// Checks that an X server answers before raylib is asked for a window: raylib 5.5 crashes inside
/// InitWindow when its windowing library cannot connect, instead of reporting the failure.
/// </summary>
internal static partial class X11Probe
{
    /// <summary>Null when a display answers (or the system is not Linux), else why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display: DISPLAY is not set (run inside a desktop session, or under xvfb-run)";
        }
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return $"no display: the X server at DISPLAY={display} does not answer";
            }
            XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "no display: libX11 is not installed (Debian: apt-get install libx11-6)";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
