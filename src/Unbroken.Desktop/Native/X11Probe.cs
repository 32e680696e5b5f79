using System.Runtime.InteropServices;

namespace Unbroken.Desktop.Native;

/// <summary>
/// Checks that an X server answers before raylib is asked for a window: raylib 5.5 crashes inside
/// InitWindow when its windowing library cannot connect, instead of reporting the failure.
/// The probe's connection stays open until the window exists: an X server whose last client leaves
/// resets itself, and a window asked for during that reset would fail.
/// </summary>
internal sealed partial class X11Probe : IDisposable
{
    private IntPtr connection;

    private X11Probe(IntPtr connection)
    {
        this.connection = connection;
    }

    /// <summary>An open connection (nothing to hold on systems without X), or null with why there is no display.</summary>
    public static X11Probe? Connect(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux())
        {
            return new X11Probe(IntPtr.Zero);
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            whyNot = "no display: DISPLAY is not set (run inside a desktop session, or under xvfb-run)";
            return null;
        }
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                whyNot = $"no display: the X server at DISPLAY={display} does not answer";
                return null;
            }
            return new X11Probe(connection);
        }
        catch (DllNotFoundException)
        {
            whyNot = "no display: libX11 is not installed (Debian: apt-get install libx11-6)";
            return null;
        }
    }

    /// <summary>
    /// Hands the open connection over (zero where there is none): the raw-input counter reads on it, which
    /// spares the start a second connection to the server. Dispose then leaves it open.
    /// </summary>
    public IntPtr TakeConnection()
    {
        var taken = connection;
        connection = IntPtr.Zero;
        return taken;
    }

    /// <summary>The default screen's size in pixels, or null where there is no connection to ask.</summary>
    public (int Width, int Height)? ScreenSize()
    {
        if (connection == IntPtr.Zero)
        {
            return null;
        }
        var screen = XDefaultScreen(connection);
        var width = XDisplayWidth(connection, screen);
        var height = XDisplayHeight(connection, screen);
        return width > 0 && height > 0 ? (width, height) : null;
    }

    public void Dispose()
    {
        if (connection != IntPtr.Zero)
        {
            XCloseDisplay(connection);
            connection = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);
}
