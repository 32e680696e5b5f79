using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Unbroken.Engine.Logging;

namespace Unbroken.Desktop;

/// <summary>Sends raylib's own warnings and errors to our log instead of standard output.</summary>
internal static unsafe class RaylibLogBridge
{
    // Per thread: the audio device opens on a worker while the window opens, and only its messages are held.
    [ThreadStatic]
    private static bool holding;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Runs action with raylib's messages from this thread dropped (the caller reports the outcome itself).</summary>
    public static T HoldBack<T>(Func<T> action)
    {
        holding = true;
        try
        {
            return action();
        }
        finally
        {
            holding = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        if (holding)
        {
            return;
        }
        var message = "raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Error or TraceLogLevel.Fatal:
                Log.Error(message);
                break;
            case TraceLogLevel.Warning:
                Log.Warning(message);
                break;
            default:
                Log.Info(message);
                break;
        }
    }
}
