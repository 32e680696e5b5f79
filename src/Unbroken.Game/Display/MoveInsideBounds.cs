using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;

namespace Unbroken.Game.Display;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>
/// Moves by <see cref="speed"/> every physics step and, once it has left the bounding box completely on
/// one side, jumps to the other side: an endless horizontal drift across a background.
/// </summary>
public class MoveInsideBounds : Component
{
    public Vector3 speed;
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;
    public DrawnBounds rendererBounds;
    public SceneObject? bounds;
    public BoxCollider2D? boundsCollider;

    protected override void OnStart()
    {
        rendererBounds = DrawnBounds.Of(SceneObject);
        bounds ??= World.Find("GameBgrBounds");
        boundsCollider = bounds?.GetComponent<BoxCollider2D>();
    }

    protected override void OnFixedUpdate()
    {
        if (boundsCollider is not null && bounds is not null)
        {
            var scale = bounds.Transform.LossyScale;
            var centre = bounds.Transform.Position;
            var halfWidth = boundsCollider.Size.X * scale.X / 2;
            var halfHeight = boundsCollider.Size.Y * scale.Y / 2;
            var drawnHalfWidth = rendererBounds.Size.X / 2;
            // Half the drawn width is added outside each side so the jump happens out of sight: a
            // box 20 wide centred on 0 and a drawing 4 wide give limits of -12 and 12.
            minX = centre.X - halfWidth - drawnHalfWidth;
            maxX = centre.X + halfWidth + drawnHalfWidth;
            minY = centre.Y - halfHeight;
            maxY = centre.Y + halfHeight;
        }
        var position = Transform.Position + speed;
        if (boundsCollider is not null)
        {
            // The direction test keeps an object that starts beyond the far side from being thrown
            // back; it drifts in instead.
            if (position.X < minX && speed.X < 0)
            {
                position.X = maxX;
            }
            else if (position.X > maxX && speed.X > 0)
            {
                position.X = minX;
            }
        }
        Transform.Position = position;
    }
}
