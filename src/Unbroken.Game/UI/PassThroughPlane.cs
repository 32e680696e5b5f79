using System.Numerics;
using Unbroken.Engine.Objects;
using Plane = Unbroken.Engine.Physics.Plane;

namespace Unbroken.Game.UI;

/// <summary>
/// A large flat object with a collider that carries a panel of buttons and moves under the pointer.
/// Presses on the plane itself and presses that start on one of its buttons (the button hands them on
/// through <see cref="MouseDownFromButton"/> and its two siblings) reach the same handlers, so a drag
/// that starts on a button moves the panel.
/// </summary>
public class PassThroughPlane : Component
{
    public Plane planeHit;

    protected override void OnStart() => StartUp();

    /// <summary>The hit plane: through the object's current position, facing the camera.</summary>
    protected virtual void StartUp() => planeHit = Plane.FromNormalAndPoint(Vector3.UnitZ, Transform.Position);

    /// <summary>Where the ray from the main camera through the pointer meets <see cref="planeHit"/>; zero when it misses.</summary>
    public Vector3 GetHitPoint()
    {
        if (World.MainCamera is not { } camera)
        {
            return Vector3.Zero;
        }
        var ray = camera.ScreenPointToRay(new Vector3(World.Input.MousePosition, 0));
        return planeHit.Raycast(ray, out var enter) ? ray.GetPoint(enter) : Vector3.Zero;
    }

    protected override void OnPointerDown() => OnPress();

    protected override void OnPointerDrag() => OnDrag();

    protected override void OnPointerUp() => OnRelease();

    protected virtual void OnPress() { }

    protected virtual void OnDrag() { }

    protected virtual void OnRelease() { }

    public virtual void MouseUpFromButton() => OnRelease();

    public virtual void MouseDownFromButton() => OnPress();

    public virtual void MouseDragFromButton() => OnDrag();
}
