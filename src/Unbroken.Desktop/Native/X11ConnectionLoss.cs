using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Unbroken.Desktop.Native;

/// <summary>
/// When the X server goes away (closed session, or Ctrl+C under xvfb-run reaching the server before
/// the game), the X library calls its I/O error handler and, by default, exits the process on the
/// spot: no quit hooks, no final save. This handler runs the given last rites instead and then ends
/// the process itself, because the X library cannot carry on after such an error and a handler that
/// returns makes it exit anyway.
/// </summary>
internal static unsafe partial class X11ConnectionLoss
{
    private static Func<int>? lastRites;
    private static int entered;

    /// <param name="onLost">Runs once, on the thread whose X call failed; must not touch the window; gives the exit code.</param>
    public static void Install(Func<int> onLost)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        lastRites = onLost;
        try
        {
            _ = XSetIOErrorHandler(&OnIOError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the window could not have opened either.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(IntPtr display)
    {
        var code = 1;
        // Every connection of the process shares this handler; the first failure decides.
        if (Interlocked.Exchange(ref entered, 1) == 0 && lastRites is { } rites)
        {
            try
            {
                code = rites();
            }
            catch (Exception)
            {
                // The process ends either way; the rites log what they can before they throw.
            }
        }
        Environment.Exit(code);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
