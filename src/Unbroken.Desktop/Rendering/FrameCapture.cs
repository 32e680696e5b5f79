using Raylib_cs;
using Unbroken.Desktop.Native;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// Saves the frame being drawn as a PNG. Reading the window directly would give the multisampled frame's
/// first sample only (jagged edges), so the frame is first resolved into a texture by a framebuffer blit.
/// Call after the last draw command and before EndDrawing.
/// </summary>
internal static class FrameCapture
{
    public static bool Save(string path)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Rlgl.BindFramebuffer(RlglNative.ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(RlglNative.DrawFramebuffer, target.Id);
            RlglNative.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, RlglNative.ColorBufferBit);
            Rlgl.BindFramebuffer(RlglNative.Framebuffer, 0);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Textures are stored bottom row first.
                Raylib.ImageFlipVertical(ref image);
                try
                {
                    var directory = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(directory))
                    {
                        Directory.CreateDirectory(directory);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return false;
                }
                return Raylib.ExportImage(image, path);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
