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
public class PassThroughPlane : Component, IPointerPlane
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

    /// <summary>A press of the plane (or of a button on it) is in progress.</summary>
    protected bool IsPressed { get; private set; }

    protected override void OnPointerDown() => Press();

    /// <summary>A plane switched off in the middle of a press never sees its release: the press ends here.</summary>
    protected override void OnDisable() => IsPressed = false;

    protected override void OnPointerDrag() => Drag();

    protected override void OnPointerUp() => Release();

    protected virtual void OnPress() { }

    protected virtual void OnDrag() { }

    protected virtual void OnRelease() { }

    public virtual void MouseUpFromButton() => Release();

    public virtual void MouseDownFromButton() => Press();

    public virtual void MouseDragFromButton() => Drag();

    void IPointerPlane.MouseDownFromButton(GenericButton button) => MouseDownFromButton();

    void IPointerPlane.MouseDragFromButton(GenericButton button) => MouseDragFromButton();

    void IPointerPlane.MouseUpFromButton(GenericButton button) => MouseUpFromButton();

    private void Press()
    {
        IsPressed = true;
        OnPress();
    }

    private void Drag()
    {
        if (IsPressed)
        {
            OnDrag();
        }
    }

    /// <summary>
    /// Only a release that ends a press counts: a button activated by the select key also reports a release
    /// to its plane, and that must not replay the last swipe or fling.
    /// </summary>
    private void Release()
    {
        if (!IsPressed)
        {
            return;
        }
        IsPressed = false;
        OnRelease();
    }
}
