using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Shows which page of a swiping row is in view: one dot per page (the current one filled, the others rings,
/// so the difference is a shape) and "n / m" in words; on the last page PLAY stands where the next-page arrow was.
/// </summary>
public sealed class PageIndicator : Component
{
    public SwipingPlane? plane;
    public SceneObject? next;
    public SceneObject? play;
    public TextMesh? text;
    public List<SpriteRenderer> dots = new();

    private int shown = -2;

    protected override void OnUpdate()
    {
        var current = Math.Clamp(plane?.currentItemIndex ?? 0, 0, Math.Max(0, dots.Count - 1));
        if (current == shown)
        {
            return;
        }
        shown = current;
        for (var i = 0; i < dots.Count; i++)
        {
            dots[i].Shape = i == current ? SpriteShape.Circle : SpriteShape.Ring;
            dots[i].Color = i == current ? Theme.TextPrimary : Theme.TextSecondary;
        }
        if (text is not null)
        {
            text.Text = "page " + (current + 1) + " of " + dots.Count;
        }
        var last = current == dots.Count - 1;
        next?.SetActive(!last);
        play?.SetActive(last);
    }
}
