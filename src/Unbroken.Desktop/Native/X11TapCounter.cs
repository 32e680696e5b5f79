using System.Runtime.InteropServices;
using Unbroken.Engine.Logging;

namespace Unbroken.Desktop.Native;

/// <summary>
/// Counts primary-button presses and releases, and wheel notches, from the X server's raw input events on
/// a connection of our own. raylib keeps only the button's state at each poll, so a press and release that
/// arrive together (a touchpad tap, a quick click during a slow frame) leave no trace there, and it keeps
/// only the last wheel notch of a frame; the raw event stream keeps every one. Without XInput 2.1 the
/// counter is simply absent.
/// </summary>
internal sealed unsafe partial class X11TapCounter : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiAllMasterDevices = 1;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XEventBytes = 192;

    // Offsets on 64-bit Linux: XGenericEventCookie.extension, .evtype, .data; XIRawEvent.detail.
    private const int CookieExtensionOffset = 32;
    private const int CookieEventTypeOffset = 36;
    private const int CookieDataOffset = 48;
    private const int RawDetailOffset = 56;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly byte primaryPhysicalButton;
    // Logical button of each physical one (index = physical number), from the pointer mapping.
    private readonly byte[] logicalButtons;
    private readonly byte* eventBuffer = (byte*)NativeMemory.AllocZeroed(XEventBytes);

    private X11TapCounter(IntPtr display, int opcode, byte[] logicalButtons)
    {
        this.display = display;
        this.opcode = opcode;
        this.logicalButtons = logicalButtons;
        primaryPhysicalButton = (byte)Math.Max(1, Array.IndexOf(logicalButtons, (byte)1));
    }

    /// <summary>
    /// The counter, or null where there is no X server with XInput 2.1 (then raylib's edges are all there is).
    /// It reads on the given connection of ours (closed here if it cannot), or opens one when given none.
    /// </summary>
    public static X11TapCounter? TryOpen(IntPtr connection = default)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            if (connection != IntPtr.Zero)
            {
                XCloseDisplay(connection);
            }
            return null;
        }
        var display = connection;
        try
        {
            if (display == IntPtr.Zero)
            {
                display = XOpenDisplay(IntPtr.Zero);
            }
            if (display == IntPtr.Zero)
            {
                return null;
            }
            // 2.1 or later: only then are raw events delivered during the implicit grab a press starts,
            // which is when the release arrives.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || (major, minor) is (2, 0))
            {
                XCloseDisplay(display);
                Log.Info("X11TapCounter::TryOpen no XInput 2.1 on this display; taps shorter than a frame may be missed");
                return null;
            }
            var mask = stackalloc byte[4];
            mask[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            mask[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
            var selection = new EventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            XFlush(display);
            return new X11TapCounter(display, opcode, LogicalButtons(display));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"X11TapCounter::TryOpen raw input unavailable ({e.Message}); taps shorter than a frame may be missed");
            if (display != IntPtr.Zero)
            {
                // Missing XInput; the X library itself, which opened the connection, is there.
                XCloseDisplay(display);
            }
            return null;
        }
    }

    /// <summary>
    /// Presses and releases of the primary button, and wheel notches (x &gt; 0 left, y &gt; 0 up, as raylib
    /// reports them), that reached the server since the last call.
    /// </summary>
    public (int Presses, int Releases, System.Numerics.Vector2 Wheel) Drain()
    {
        int presses = 0, releases = 0;
        var wheel = System.Numerics.Vector2.Zero;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (*(int*)eventBuffer != GenericEvent || *(int*)(eventBuffer + CookieExtensionOffset) != opcode)
            {
                continue;
            }
            var eventType = *(int*)(eventBuffer + CookieEventTypeOffset);
            if (eventType is not (XiRawButtonPress or XiRawButtonRelease) || XGetEventData(display, eventBuffer) == 0)
            {
                continue;
            }
            var raw = *(byte**)(eventBuffer + CookieDataOffset);
            var detail = raw != null ? *(int*)(raw + RawDetailOffset) : 0;
            if (detail == primaryPhysicalButton)
            {
                if (eventType == XiRawButtonPress)
                {
                    presses++;
                }
                else
                {
                    releases++;
                }
            }
            else if (eventType == XiRawButtonPress && detail > 0 && detail < logicalButtons.Length)
            {
                // Logical buttons 4 to 7 are the wheel: up, down, left, right; one press per notch.
                wheel += logicalButtons[detail] switch
                {
                    4 => new System.Numerics.Vector2(0, 1),
                    5 => new System.Numerics.Vector2(0, -1),
                    6 => new System.Numerics.Vector2(1, 0),
                    7 => new System.Numerics.Vector2(-1, 0),
                    _ => System.Numerics.Vector2.Zero,
                };
            }
            XFreeEventData(display, eventBuffer);
        }
        return (presses, releases, wheel);
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        NativeMemory.Free(eventBuffer);
    }

    /// <summary>
    /// Raw events carry the physical button; a left-handed mapping makes another one the primary. Index i
    /// holds the logical button of physical button i (0 unused).
    /// </summary>
    private static byte[] LogicalButtons(IntPtr display)
    {
        var map = stackalloc byte[32];
        var count = XGetPointerMapping(display, map, 32);
        var logical = new byte[Math.Max(count, 0) + 1];
        for (var physical = 1; physical <= count; physical++)
        {
            logical[physical] = map[physical - 1];
        }
        if (count <= 0)
        {
            logical = [0, 1, 2, 3, 4, 5, 6, 7];
        }
        return logical;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* xEvent);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
