using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Unbroken.Engine.Logging;

namespace Unbroken.Desktop.Native;

/// <summary>
/// The ALSA library prints every failed probe straight to standard error ("ALSA lib confmisc.c …"),
/// dozens of lines at each start on a machine without a sound card. Its error handler is replaced
/// with one that puts the first report in the log and drops the rest: the audio device already says
/// in one line whether sound works. Must run before the audio device is opened.
/// </summary>
internal static unsafe partial class AlsaErrorRoute
{
    private static int reported;

    public static void Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            // The audio backend opens the same library by the same name, so it shares this handler.
            _ = SetHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing will print, and the audio device reports the missing output itself.
        }
    }

    // The real handler is variadic (fmt, ...). On the Linux calling conventions (x86-64 and arm64) the
    // first variadic words arrive where a plain function finds its next parameters: one more register,
    // then the stack. Only as many are read as the format has conversions for.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(byte* file, int line, byte* function, int error, byte* format, nint a0, nint a1, nint a2, nint a3)
    {
        if (Interlocked.Exchange(ref reported, 1) == 0)
        {
            var where = Marshal.PtrToStringUTF8((nint)function) ?? "?";
            var what = CFormat.Format(Marshal.PtrToStringUTF8((nint)format) ?? "", [a0, a1, a2, a3], static p => Marshal.PtrToStringUTF8(p));
            Log.Info($"AlsaErrorRoute::OnError the sound library reported {where}: {what} (error {error}); its further reports are not logged");
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, nint, nint, nint, nint, void> handler);
}
