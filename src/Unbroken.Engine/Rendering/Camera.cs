using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;

namespace Unbroken.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z from its object's position. <see cref="OrthographicSize"/> is
/// half the viewport's height in world units. The viewport <see cref="Rect"/> is normalised (x, y, width,
/// height from the bottom-left of the screen) and clipped to the screen when used. Screen points are
/// engine screen pixels (bottom-left origin); their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public bool Orthographic { get; set; } = true;

    public Vector4 Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = Color.FromBytes(25, 28, 38);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    private Vector2 ScreenSize
    {
        get
        {
            var screen = World.Platform.Screen;
            return new Vector2(Math.Max(1, screen.Width), Math.Max(1, screen.Height));
        }
    }

    /// <summary>
    /// The viewport in screen pixels (bottom-left origin), clipped to the screen. <see cref="Rect"/> is a
    /// share of the world's content area, which is the whole screen unless strips are reserved.
    /// </summary>
    public Vector4 PixelRect
    {
        get
        {
            var area = World.ContentPixelRect;
            var x0 = Math.Clamp(Rect.X, 0f, 1f);
            var y0 = Math.Clamp(Rect.Y, 0f, 1f);
            var x1 = Math.Clamp(Rect.X + Rect.Z, 0f, 1f);
            var y1 = Math.Clamp(Rect.Y + Rect.W, 0f, 1f);
            return new Vector4(area.X + x0 * area.Z, area.Y + y0 * area.W, Math.Max(1e-3f, (x1 - x0) * area.Z), Math.Max(1e-3f, (y1 - y0) * area.W));
        }
    }

    /// <summary>Width over height of the clipped viewport.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Z / r.W;
        }
    }

    /// <summary>World units per screen pixel.</summary>
    public float WorldUnitsPerPixel => 2f * OrthographicSize / PixelRect.W;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        var viewport = new Vector3((screen.X - r.X) / r.Z, (screen.Y - r.Y) / r.W, screen.Z);
        return ViewportToWorldPoint(viewport);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var centre = Transform.Position;
        var halfHeight = OrthographicSize;
        var halfWidth = OrthographicSize * Aspect;
        return new Vector3(centre.X + (viewport.X * 2f - 1f) * halfWidth, centre.Y + (viewport.Y * 2f - 1f) * halfHeight, centre.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var centre = Transform.Position;
        var halfHeight = OrthographicSize;
        var halfWidth = OrthographicSize * Aspect;
        return new Vector3(((world.X - centre.X) / halfWidth + 1f) * 0.5f, ((world.Y - centre.Y) / halfHeight + 1f) * 0.5f, world.Z - centre.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = PixelRect;
        var v = WorldToViewportPoint(world);
        return new Vector3(r.X + v.X * r.Z, r.Y + v.Y * r.W, v.Z);
    }

    /// <summary>Window pixels (top-left origin, what draw commands use) of a world point.</summary>
    public Vector2 WorldToPlatformPixels(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X, ScreenSize.Y - s.Y);
    }

    /// <summary>For an orthographic camera: from the screen point on the camera's plane, straight along +z.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        return new Ray(origin, Vector3.UnitZ);
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;
}
