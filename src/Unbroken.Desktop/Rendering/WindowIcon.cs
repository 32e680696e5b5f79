using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// The window icon, drawn at start-up instead of shipped as a file: a triangle of dots, two sides already
/// traced in one stroke. Drawn large into a texture and scaled down, which smooths its edges.
/// </summary>
internal static class WindowIcon
{
    private const int DrawnPixels = 256;
    private const int IconPixels = 64;

    public static void Apply(ShapeTessellator shapes)
    {
        var target = Raylib.LoadRenderTexture(DrawnPixels, DrawnPixels);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        var background = new RlColor(31, 42, 68, 255);
        var traced = new RlColor(255, 122, 89, 255);
        var untraced = new RlColor(120, 134, 160, 255);
        var dot = new RlColor(250, 250, 250, 255);
        shapes.RoundedRect(new Vector2(128, 128), new Vector2(240, 240), 52, 0, background);
        Vector2 left = new(64, 184), top = new(128, 68), right = new(192, 184);
        shapes.Line(right, left, 12, 12, untraced, untraced);
        shapes.Line(left, top, 24, 24, traced, traced);
        shapes.Line(top, right, 24, 24, traced, traced);
        foreach (var point in new[] { left, top, right })
        {
            Raylib.DrawCircleV(point, 22, dot);
        }
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageResize(ref image, IconPixels, IconPixels);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
