using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Unbroken.Engine.Rendering;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// Rasterises a draw list into the current frame. Smooth edges come from the window's 4× multisampling;
/// curves are tessellated finely enough that no chord strays a tenth of a pixel from them.
/// Must be called between BeginDrawing and EndDrawing.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly FontSet fonts;
    private readonly ImageCache images;
    private readonly ShapeTessellator shapes = new();
    /// <summary>
    /// Meaningful only while clipping is true; EndClip leaves the old value behind.
    /// </summary>
    private Vector4 activeClip;
    private bool clipping;

    /// <param name="prepareFontSizes">Font atlas sizes to rasterise beforehand on another thread (see <see cref="FontSet"/>).</param>
    public RaylibRenderer(string contentDirectory, IReadOnlyList<int>? prepareFontSizes = null)
    {
        fonts = new FontSet(Path.Combine(contentDirectory, "fonts", "Quicksand-Bold.ttf"), prepareFontSizes);
        images = new ImageCache(Path.Combine(contentDirectory, "images"));
    }

    public void Draw(DrawList list)
    {
        Raylib.ClearBackground(RaylibColors.ToRaylib(list.ClearColor));
        Rlgl.DisableBackfaceCulling();
        var width = (float)Raylib.GetScreenWidth();
        var height = (float)Raylib.GetScreenHeight();
        foreach (ref readonly var command in CollectionsMarshal.AsSpan(list.AsList()))
        {
            // Commands wholly outside the window or their clip (a dialog parked beside the view) cost
            // tessellation, font atlases and batch space for no pixel.
            var (left, top, right, bottom) = DrawBounds.VisibleArea(command.Clip, width, height);
            if (DrawBounds.IsOutside(in command, left, top, right, bottom))
            {
                continue;
            }
            SetClip(command.Clip);
            DrawOne(in command);
        }
        EndClip();
    }

    public Vector2 MeasureText(string text, float fontSize) => fonts.Measure(text, fontSize);

    /// <summary>The font atlas sizes loaded so far, in the order of first use.</summary>
    public IReadOnlyList<int> LoadedFontSizes => fonts.LoadedSizes;

    public void Dispose()
    {
        fonts.Dispose();
        images.Dispose();
    }

    private void DrawOne(in DrawCommand command)
    {
        var color = RaylibColors.ToRaylib(command.Color);
        // Blended at alpha 0 a shape leaves every pixel as it was (a faded-out highlight ring): its triangles
        // would cost the software renderer's setup for nothing. A line fades between two colours.
        if (color.A == 0 && (command.Kind != DrawKind.Line || RaylibColors.ToRaylib(command.Color2).A == 0))
        {
            return;
        }
        switch (command.Kind)
        {
            case DrawKind.Circle:
                if (command.Size.X > 0f)
                {
                    ShapeTessellator.Circle(command.Position, command.Size.X * 0.5f, color);
                }
                break;
            case DrawKind.Ring:
                DrawRing(in command, color);
                break;
            case DrawKind.RoundedRect:
            {
                var fill = Math.Clamp(command.FillAmount, 0f, 1f);
                if (fill <= 0f || command.Size.X <= 0f || command.Size.Y <= 0f)
                {
                    break;
                }
                var size = command.Size;
                var centre = command.Position;
                if (fill < 1f)
                {
                    // Keep the left edge where it is and shorten the rectangle along its own x axis.
                    var radians = command.Rotation * (MathF.PI / 180f);
                    var shift = size.X * (1f - fill) * 0.5f;
                    centre -= new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * shift;
                    size.X *= fill;
                }
                shapes.RoundedRect(centre, size, command.CornerRadius, command.Rotation, color);
                break;
            }
            case DrawKind.Star:
                if (command.Size.X > 0f)
                {
                    var outer = command.Size.X * 0.5f;
                    shapes.Star(command.Position, outer, outer * command.InnerRatio, command.Points, command.Rotation, color);
                }
                break;
            case DrawKind.Polygon:
                if (command.Polygon is { } corners)
                {
                    ShapeTessellator.ConvexPolygon(corners, color);
                }
                break;
            case DrawKind.Image:
                DrawImage(in command, color);
                break;
            case DrawKind.Line:
                shapes.Line(command.Position, command.Position2, command.Thickness, command.Thickness2, color, RaylibColors.ToRaylib(command.Color2));
                break;
            case DrawKind.Text:
                if (command.Text is { } text)
                {
                    fonts.Draw(text, command.Position, command.FontSize, command.Align, command.Rotation, color, command.FontStyle);
                }
                break;
        }
    }

    private static void DrawRing(in DrawCommand command, Raylib_cs.Color color)
    {
        var outer = command.Size.X * 0.5f;
        if (outer <= 0f || command.Thickness <= 0f)
        {
            return;
        }
        var inner = outer - command.Thickness;
        // A band as thick as the radius leaves no hole: size 20 with thickness 10 gives inner 0,
        // drawn as a full disc.
        if (inner <= 0f)
        {
            ShapeTessellator.Circle(command.Position, outer, color);
            return;
        }
        // The outer edge sets the segment count because, at equal steps, chords stray furthest on
        // the larger radius.
        Raylib.DrawRing(command.Position, inner, outer, 0f, 360f, ShapeTessellator.ArcSegments(outer, 2f * MathF.PI), color);
    }

    private void DrawImage(in DrawCommand command, Raylib_cs.Color color)
    {
        var fill = Math.Clamp(command.FillAmount, 0f, 1f);
        // The cache is asked last, so an image with nothing to show does not trigger a load.
        if (command.ImageName is not { } name || fill <= 0f || !images.TryGet(name, out var texture))
        {
            return;
        }
        // Source and destination shrink by the same fraction, which crops the picture instead of
        // squeezing it.
        var source = new Rectangle(0f, 0f, texture.Width * fill, texture.Height);
        var destination = new Rectangle(command.Position.X, command.Position.Y, command.Size.X * fill, command.Size.Y);
        // The origin stays at the full image's centre, so a partly filled image keeps its left edge.
        Raylib.DrawTexturePro(texture, source, destination, command.Size * 0.5f, command.Rotation, color);
    }

    private void SetClip(Vector4 clip)
    {
        // A clip with no width or height means unclipped, not fully hidden; one that covers the
        // window would cut nothing and is treated the same.
        var wanted = clip.Z > 0f && clip.W > 0f && !CoversWindow(clip);
        // Changing the scissor flushes raylib's batch, so consecutive commands with an equal clip
        // share one scissor.
        if (wanted == clipping && (!wanted || clip == activeClip))
        {
            return;
        }
        EndClip();
        if (wanted)
        {
            var x = (int)MathF.Floor(clip.X);
            var y = (int)MathF.Floor(clip.Y);
            // Edges round outward so partly covered pixels stay visible: X 10.4 with width 20.2
            // runs from 10 to 31, a width of 21.
            Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(clip.X + clip.Z) - x, (int)MathF.Ceiling(clip.Y + clip.W) - y);
            clipping = true;
            activeClip = clip;
        }
    }

    private void EndClip()
    {
        if (clipping)
        {
            Raylib.EndScissorMode();
            clipping = false;
        }
    }

    private static bool CoversWindow(Vector4 clip) =>
        clip.X <= 0f && clip.Y <= 0f && clip.X + clip.Z >= Raylib.GetScreenWidth() && clip.Y + clip.W >= Raylib.GetScreenHeight();
}
