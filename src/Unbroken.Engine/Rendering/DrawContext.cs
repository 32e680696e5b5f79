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

    public Camera Camera
    {
        get => camera;
        internal set
        {
            camera = value;
            TakeMapping();
        }
    }

    private Camera camera = null!;
    // The camera's world to window-pixel mapping, taken once per camera and frame instead of once per point:
    // the same operations in the same order as Camera.WorldToPlatformPixels, so every pixel comes out the same.
    private Vector3 centre;
    private float halfWidth;
    private float halfHeight;
    private Vector4 pixelRect;
    private float screenHeight;

    /// <summary>Window pixels per world unit for the current camera.</summary>
    public float PixelsPerUnit { get; internal set; }

    /// <summary>Clip rectangle of the current camera in window pixels (x, y, w, h, top-left origin).</summary>
    public Vector4 Clip { get; internal set; }

    public Vector2 ToPixels(Vector3 world)
    {
        var viewportX = ((world.X - centre.X) / halfWidth + 1f) * 0.5f;
        var viewportY = ((world.Y - centre.Y) / halfHeight + 1f) * 0.5f;
        return new Vector2(pixelRect.X + viewportX * pixelRect.Z, screenHeight - (pixelRect.Y + viewportY * pixelRect.W));
    }

    private void TakeMapping()
    {
        if (camera is null)
        {
            return;
        }
        centre = camera.Transform.Position;
        pixelRect = camera.PixelRect;
        halfHeight = camera.OrthographicSize;
        halfWidth = camera.OrthographicSize * (pixelRect.Z / pixelRect.W);
        var screen = camera.World.Platform.Screen;
        screenHeight = Math.Max(1, screen.Height);
    }

    /// <summary>
    /// A new command at the end of the list, filled in place, with the camera's clip and the renderer's sort
    /// keys as <see cref="Begin"/> gives them; the renderer sets the rest through the reference.
    /// </summary>
    public ref DrawCommand Append(DrawKind kind, Renderer source)
    {
        ref var command = ref List.Append();
        Start(ref command, kind, source);
        return ref command;
    }

    /// <summary>Starts a command with the camera's clip and the renderer's sort keys filled in.</summary>
    public DrawCommand Begin(DrawKind kind, Renderer source)
    {
        var command = default(DrawCommand);
        Start(ref command, kind, source);
        return command;
    }

    // Fills an empty command's clip and sort keys, in place: a command is too large to build aside and copy.
    private void Start(ref DrawCommand command, DrawKind kind, Renderer source)
    {
        command.Kind = kind;
        command.Clip = Clip;
        command.SortingLayer = source.SortingLayerValue;
        command.SortingOrder = source.SortingOrder;
        command.Depth = source.Transform.Position.Z;
        command.Source = source.SceneObject;
        command.FillAmount = 1f;
    }
}
