/*
 * Selects a sprite's draw kind; particles only tell Star apart.
 */
namespace Unbroken.Engine.Rendering;

public enum SpriteShape
{
    Circle,
    Ring,
    RoundedRectangle,
    Star,
    Polygon,
    Image,
}
