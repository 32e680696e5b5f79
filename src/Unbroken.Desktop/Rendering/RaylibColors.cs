/*
 * Converts float colours to raylib's byte colours, channel by channel.
 */
using Unbroken.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Rendering;

internal static class RaylibColors
{
    public static RlColor ToRaylib(Color color) =>
        new(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a));

    /// <summary>
    /// Adding 0.5 before truncation rounds to nearest: 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
