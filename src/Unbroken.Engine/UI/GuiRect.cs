using System.Numerics;

namespace Unbroken.Engine.UI;

/// <summary>A rectangle of the immediate-mode interface in window pixels: origin top-left, y downwards.</summary>
public readonly record struct GuiRect(float x, float y, float width, float height)
{
    public bool Contains(Vector2 point) => point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    public Vector2 Center => new(x + width / 2f, y + height / 2f);
}
