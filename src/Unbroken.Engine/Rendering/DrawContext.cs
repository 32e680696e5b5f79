using System.Numerics;

namespace Unbroken.Engine.Rendering;

/// <summary>What a renderer needs to emit commands for one camera: the world → window-pixel mapping.</summary>
public sealed class DrawContext
{
    internal DrawContext(DrawList list)
    {
        List = list;
    }

    public DrawList List { get; }

    public Camera Camera { get; internal set; } = null!;

    /// <summary>Window pixels per world unit for the current camera.</summary>
    public float PixelsPerUnit { get; internal set; }

    /// <summary>Clip rectangle of the current camera in window pixels (x, y, w, h, top-left origin).</summary>
    public Vector4 Clip { get; internal set; }

    public Vector2 ToPixels(Vector3 world) => Camera.WorldToPlatformPixels(world);

    /// <summary>Starts a command with the camera's clip and the renderer's sort keys filled in.</summary>
    public DrawCommand Begin(DrawKind kind, Renderer source)
    {
        return new DrawCommand
        {
            Kind = kind,
            Clip = Clip,
            SortingLayer = source.SortingLayerValue,
            SortingOrder = source.SortingOrder,
            Depth = source.Transform.Position.Z,
            Source = source.SceneObject,
            FillAmount = 1f,
        };
    }
}
