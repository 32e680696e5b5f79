using System.Numerics;
using Unbroken.Engine.UI;

namespace Unbroken.Game.Display;

// Kept: part of the callers' contract; nothing in this game calls these helpers.
public static class UIExtension
{
    /// <summary>Resizes the rectangle so that its pivot point keeps its place.</summary>
    public static void SetSize(this RectTransform trans, Vector2 newSize)
    {
        var delta = newSize - trans.Size;
        trans.OffsetMin -= delta * trans.Pivot;
        trans.OffsetMax += delta * (Vector2.One - trans.Pivot);
    }
}
