using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.UI;

/// <summary>An interface element drawn on its canvas; needs a <see cref="UI.RectTransform"/> on the same object.</summary>
public abstract class Graphic : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes pointer presses (and keeps them from reaching the world below).</summary>
    public bool RaycastTarget { get; set; }

    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();

    /// <summary>Adds this element's commands; <paramref name="pixelRect"/> is its drawn rectangle in window pixels.</summary>
    public abstract void EmitUI(DrawList list, System.Numerics.Vector4 pixelRect, float scaleFactor);

    /// <summary>Pointer went down inside the element (engine screen coordinates).</summary>
    public virtual void OnUIPointerDown(System.Numerics.Vector2 screenPoint) { }

    public virtual void OnUIPointerDrag(System.Numerics.Vector2 screenPoint) { }

    public virtual void OnUIPointerUp(System.Numerics.Vector2 screenPoint, bool inside) { }

    protected DrawCommand Begin(DrawKind kind, System.Numerics.Vector4 pixelRect)
    {
        return new DrawCommand
        {
            Kind = kind,
            Color = Color,
            Color2 = Color,
            Position = new System.Numerics.Vector2(pixelRect.X + pixelRect.Z / 2, pixelRect.Y + pixelRect.W / 2),
            Size = new System.Numerics.Vector2(pixelRect.Z, pixelRect.W),
            FillAmount = 1f,
            Clip = new System.Numerics.Vector4(0, 0, World.Platform.Screen.Width, World.Platform.Screen.Height),
            Source = SceneObject,
        };
    }
}
