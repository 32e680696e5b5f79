using System.Numerics;

namespace Unbroken.Engine.Rendering;

/// <summary>
/// A flat shape or a named image. <see cref="Size"/> is in world units before the object's scale; lengths
/// such as <see cref="RingThickness"/> and <see cref="CornerRadius"/> are world units too.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    public SpriteShape Shape { get; set; } = SpriteShape.Circle;

    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    public string? ImageName { get; set; }

    public float RingThickness { get; set; } = 0.1f;

    public float CornerRadius { get; set; }

    public int StarPoints { get; set; } = 5;

    public float StarInnerRatio { get; set; } = 0.45f;

    /// <summary>Corners in local units for <see cref="SpriteShape.Polygon"/> (convex, any winding).</summary>
    public Vector2[]? PolygonPoints { get; set; }

    /// <summary>
    /// Kept between calls and reallocated only when the corner count changes; each polygon Emit
    /// overwrites it.
    /// </summary>
    private Vector2[]? polygonPixels;

    public override void Emit(DrawContext context)
    {
        var t = Transform;
        var scale = t.LossyScale;
        var centre = context.ToPixels(t.Position);
        var size = new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y)) * context.PixelsPerUnit;
        if (size.X < 0.01f && size.Y < 0.01f && Shape != SpriteShape.Polygon)
        {
            return;
        }
        if (Shape == SpriteShape.Polygon && PolygonPoints is not { Length: >= 3 })
        {
            return;
        }
        var kind = Shape switch
        {
            SpriteShape.Circle => DrawKind.Circle,
            SpriteShape.Ring => DrawKind.Ring,
            SpriteShape.RoundedRectangle => DrawKind.RoundedRect,
            SpriteShape.Star => DrawKind.Star,
            SpriteShape.Polygon => DrawKind.Polygon,
            _ => DrawKind.Image,
        };
        var rotation = t.Rotation;
        ref var command = ref context.Append(kind, this);
        command.Color = Color;
        command.Color2 = Color;
        command.Position = centre;
        command.Size = size;
        // Most sprites are not turned, and the angle's trigonometry is most of the cost of one.
        command.Rotation = -(rotation == Quaternion.Identity ? 0f : t.EulerAngles.Z);
        command.Thickness = RingThickness * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * context.PixelsPerUnit;
        command.CornerRadius = CornerRadius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * context.PixelsPerUnit;
        command.Points = StarPoints;
        command.InnerRatio = StarInnerRatio;
        command.ImageName = ImageName;
        if (Shape == SpriteShape.Polygon && PolygonPoints is { Length: >= 3 } points)
        {
            if (polygonPixels is null || polygonPixels.Length != points.Length)
            {
                polygonPixels = new Vector2[points.Length];
            }
            for (var i = 0; i < points.Length; i++)
            {
                polygonPixels[i] = context.ToPixels(t.TransformPoint(new Vector3(points[i], 0)));
            }
            command.Polygon = polygonPixels;
        }
    }
}
