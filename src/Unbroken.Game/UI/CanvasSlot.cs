using System.Numerics;
using Unbroken.Engine.UI;

namespace Unbroken.Game.UI;

/// <summary>
/// One named place on an interface canvas: the point of the parent it hangs from (<see cref="Anchor"/>, 0 to 1
/// each way), the point of itself that hangs there (<see cref="Pivot"/>), the offset and the size, in canvas units.
/// </summary>
public sealed record CanvasSlot(string Name, Vector2 Anchor, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Set, the slot stretches from <see cref="Anchor"/> to this point of the parent, and <see cref="Size"/> is what it adds to that span.</summary>
    public Vector2? AnchorMax { get; init; }

    /// <summary>Hung from and pivoting on the same point, the usual case.</summary>
    public static CanvasSlot At(string name, Vector2 anchor, Vector2 position, Vector2 size) => new(name, anchor, anchor, position, size);

    public RectTransform ApplyTo(RectTransform rect)
    {
        rect.AnchorMin = Anchor;
        rect.AnchorMax = AnchorMax ?? Anchor;
        rect.Pivot = Pivot;
        rect.AnchoredPosition = Position;
        rect.SizeDelta = Size;
        return rect;
    }
}
