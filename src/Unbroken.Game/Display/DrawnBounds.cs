/*
 * Merges the rectangles of an object's sprites into one, each centred on the object's position and
 * sized by the sprite's world scale.
 */
using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Display;

/// <summary>The world rectangle an object's sprites cover (axis-aligned, rotation ignored); empty without sprites.</summary>
public readonly record struct DrawnBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) / 2;

    public static DrawnBounds Of(SceneObject o)
    {
        var position = new Vector2(o.Transform.Position.X, o.Transform.Position.Y);
        DrawnBounds? result = null;
        foreach (var sprite in o.GetComponents<SpriteRenderer>())
        {
            var scale = sprite.Transform.LossyScale;
            // Absolute values keep a mirrored sprite from swapping Min and Max: size (2, 1) at
            // scale (-3, 2) gives a half size of (3, 1).
            var half = new Vector2(MathF.Abs(sprite.Size.X * scale.X), MathF.Abs(sprite.Size.Y * scale.Y)) / 2;
            var bounds = new DrawnBounds(position - half, position + half);
            result = result is { } r ? new DrawnBounds(Vector2.Min(r.Min, bounds.Min), Vector2.Max(r.Max, bounds.Max)) : bounds;
        }
        // Without sprites Size is zero, but Center is still the object's position.
        return result ?? new DrawnBounds(position, position);
    }
}
