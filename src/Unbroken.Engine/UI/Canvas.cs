using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.UI;

/// <summary>
/// The root of an interface tree. Its rectangle is the screen (or its camera's viewport) in canvas units:
/// pixels divided by the scale factor of a <see cref="CanvasScaler"/> on the same object. Canvases draw
/// after all cameras, in increasing <see cref="SortingOrder"/>; inside one, elements draw in hierarchy order.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    public Camera? WorldCamera { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Drawn right after the screen is cleared, before any camera: a backdrop for the world.</summary>
    public bool DrawBehindWorld { get; set; }

    /// <summary>Covers the whole window, reserved strips included (what draws in those strips); otherwise the world's content area.</summary>
    public bool CoversReservedStrips { get; set; }

    public float ScaleFactor
    {
        get
        {
            var scaler = SceneObject.GetComponent<CanvasScaler>();
            return scaler is null || !scaler.Enabled ? 1f : scaler.ComputeScaleFactor(PixelRect);
        }
    }

    /// <summary>Screen pixels (bottom-left origin) the canvas covers.</summary>
    public Vector4 PixelRect
    {
        get
        {
            if (RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera is { IsDestroyed: false } camera)
            {
                return camera.PixelRect;
            }
            if (!CoversReservedStrips)
            {
                return World.ContentPixelRect;
            }
            var screen = World.Platform.Screen;
            return new Vector4(0, 0, screen.Width, screen.Height);
        }
    }

    /// <summary>The canvas rectangle in canvas units (origin at the canvas's bottom-left corner).</summary>
    public Vector4 CanvasRect
    {
        get
        {
            var p = PixelRect;
            var s = ScaleFactor;
            return new Vector4(0, 0, p.Z / s, p.W / s);
        }
    }
}
