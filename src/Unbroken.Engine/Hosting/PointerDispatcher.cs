using System.Numerics;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.UI;

namespace Unbroken.Engine.Hosting;

/// <summary>
/// Turns the primary pointer into hooks. A press goes to the topmost thing under the pointer, in the order
/// things are drawn (see <see cref="Pick"/>). Drag and release go to whatever took the press; a release over
/// the same object is also a click. Enter/exit follow the world object under the pointer.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly World world;
    private Graphic? pressedGraphic;
    private SceneObject? pressedObject;
    private SceneObject? hovered;
    // Reused every frame, so picking and sending hooks allocate nothing.
    private readonly List<Graphic> graphics = new();
    private readonly List<Component> sendBuffer = new();
    private bool sending;
    private readonly Func<Collider2D, bool> reaches2D;
    private readonly Func<BoxCollider, bool> reaches3D;
    // Interface hooks as delegates made once, reading the pointer from these fields: a drag sends one a frame.
    private Vector2 uiPosition;
    private bool uiInside;
    private readonly Action<Component> uiDown, uiDrag, uiUp;

    public PointerDispatcher(World world)
    {
        this.world = world;
        reaches2D = c => world.Input.Reaches(c.SceneObject);
        reaches3D = b => world.Input.Reaches(b.SceneObject);
        uiDown = c => ((Graphic)c).OnUIPointerDown(uiPosition);
        uiDrag = c => ((Graphic)c).OnUIPointerDrag(uiPosition);
        uiUp = c => ((Graphic)c).OnUIPointerUp(uiPosition, uiInside);
    }

    public void Dispatch()
    {
        var input = world.Input;
        var position = input.MousePosition;
        var pick = Pick(position);
        var under = pick.Graphic is null ? pick.Object : null;
        if (under != hovered)
        {
            if (hovered is { IsDestroyed: false })
            {
                Send(hovered, static c => c.OnPointerExit());
            }
            hovered = under;
            if (under is not null)
            {
                Send(under, static c => c.OnPointerEnter());
            }
        }
        // A press on an immediate-mode control is the control's alone.
        if (input.GetMouseButtonDown(0) && !world.Gui.Covers(input.Frame.PointerPosition))
        {
            pressedGraphic = pick.Graphic;
            if (pressedGraphic is not null)
            {
                uiPosition = position;
                World.Guard(pressedGraphic, "pointer hook", uiDown);
            }
            else
            {
                pressedObject = under;
                if (pressedObject is not null)
                {
                    Send(pressedObject, static c => c.OnPointerDown());
                }
            }
        }
        if (input.GetMouseButton(0))
        {
            if (pressedGraphic is { IsDestroyed: false } && input.Reaches(pressedGraphic.SceneObject))
            {
                uiPosition = position;
                World.Guard(pressedGraphic, "pointer hook", uiDrag);
            }
            if (pressedObject is { IsDestroyed: false } && input.Reaches(pressedObject))
            {
                Send(pressedObject, static c => c.OnPointerDrag());
            }
        }
        if (input.GetMouseButtonUp(0))
        {
            if (pressedGraphic is { IsDestroyed: false } g)
            {
                // Released outside, as far as a control covered meanwhile by a modal owner knows.
                uiInside = input.Reaches(g.SceneObject) && (g.RectTransform?.Contains(position) ?? false);
                uiPosition = position;
                World.Guard(g, "pointer hook", uiUp);
            }
            if (pressedObject is { IsDestroyed: false } o)
            {
                if (!input.Reaches(o))
                {
                    Send(o, static c => c.OnPointerExit());
                    if (hovered == o)
                    {
                        hovered = null;
                    }
                }
                else
                {
                    Send(o, static c => c.OnPointerUp());
                    if (Pick(position) is { Graphic: null } release && release.Object == o)
                    {
                        Send(o, static c => c.OnPointerClick());
                    }
                }
            }
            pressedGraphic = null;
            pressedObject = null;
        }
    }

    /// <summary>
    /// The topmost thing under a screen point: interface elements on canvases drawn over the world (highest
    /// sorting order first, later elements within a canvas), then the world object drawn on top (2-D colliders
    /// by sorting layer, order and depth, then 3-D boxes), then elements of canvases drawn behind the world.
    /// A world object that covers the point (a dialog's backdrop) therefore keeps presses from everything
    /// below it, and a point outside the main camera's viewport reaches no world object.
    /// </summary>
    public PointerPick Pick(Vector2 screen)
    {
        if (GraphicUnder(screen, behindWorld: false) is { } overlay)
        {
            return new PointerPick(overlay, overlay.SceneObject);
        }
        if (WorldObjectUnder(screen) is { } worldObject)
        {
            return new PointerPick(null, worldObject);
        }
        return GraphicUnder(screen, behindWorld: true) is { } backdrop ? new PointerPick(backdrop, backdrop.SceneObject) : default;
    }

    private SceneObject? WorldObjectUnder(Vector2 screen)
    {
        var camera = world.MainCamera;
        if (camera is null)
        {
            return null;
        }
        var viewport = camera.PixelRect;
        if (screen.X < viewport.X || screen.X > viewport.X + viewport.Z || screen.Y < viewport.Y || screen.Y > viewport.Y + viewport.W)
        {
            return null;
        }
        var worldPoint = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        var modal = world.Input.TopOwner is not null;
        var hit = world.Physics2D.OverlapPoint(new Vector2(worldPoint.X, worldPoint.Y), modal ? reaches2D : null);
        if (hit is not null)
        {
            return hit.SceneObject;
        }
        return world.Physics.Raycast(camera.ScreenPointToRay(new Vector3(screen, 0)), out var hit3, modal ? reaches3D : null) ? hit3.Collider.SceneObject : null;
    }

    private Graphic? GraphicUnder(Vector2 screen, bool behindWorld)
    {
        Graphic? best = null;
        var bestOrder = int.MinValue;
        foreach (var canvas in world.Canvases)
        {
            if (!canvas.IsActiveAndEnabled || canvas.DrawBehindWorld != behindWorld || canvas.SortingOrder < bestOrder)
            {
                continue;
            }
            // Later elements in hierarchy order draw on top, so the last hit wins within a canvas.
            Graphic? top = null;
            canvas.SceneObject.GetComponentsInChildren(graphics);
            foreach (var g in graphics)
            {
                if (g.RaycastTarget && g.Enabled && g.RectTransform is { } r && r.Contains(screen) && world.Input.Reaches(g.SceneObject))
                {
                    top = g;
                }
            }
            if (top is not null)
            {
                best = top;
                bestOrder = canvas.SortingOrder;
            }
        }
        return best;
    }

    private void Send(SceneObject target, Action<Component> hook)
    {
        // A copy, since a hook may add or remove components; a hook that sends again gets a copy of its own.
        var nested = sending;
        var components = nested ? new List<Component>(target.Components) : sendBuffer;
        if (!nested)
        {
            sendBuffer.Clear();
            sendBuffer.AddRange(target.Components);
            sending = true;
        }
        try
        {
            SendTo(components, target, hook);
        }
        finally
        {
            if (!nested)
            {
                sending = false;
                sendBuffer.Clear();
            }
        }
    }

    private static void SendTo(List<Component> components, SceneObject target, Action<Component> hook)
    {
        foreach (var c in components)
        {
            if (c.IsActiveAndEnabled && !c.DestroyPending)
            {
                World.Guard(c, "pointer hook", hook);
            }
        }
    }
}
