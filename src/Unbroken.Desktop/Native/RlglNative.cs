using System.Runtime.InteropServices;

namespace Unbroken.Desktop.Native;

/// <summary>
/// rlgl entry points whose managed binding is missing or wrong: Raylib-cs 7.0.2 declares
/// rlBlitFramebuffer without its nine arguments.
/// </summary>
internal static partial class RlglNative
{
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    public const int ColorBufferBit = 0x4000;

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
