using Unbroken.Engine.Objects;
using Unbroken.Game.Progress;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Scrolls a level list with no stored position so the given level's row is in view on the first frame;
/// a stored position (the list as the player left it) wins.
/// </summary>
public sealed class OpenAtLevel : Component
{
    public int level = 1;

    protected override void OnStart()
    {
        if (StoredValues.Position(World.Prefs, ScrollingPlane.ScrollPositionKey) != 0f
            || GetComponent<ScrollingPlane>() is not { } plane
            || SceneObject.FindChild(level.ToString(System.Globalization.CultureInfo.InvariantCulture)) is not { } button)
        {
            return;
        }
        // Bring the button's row a little below the top of the window, inside the scroll range.
        var rowFromTop = plane.PanelHeight / 2f - button.Transform.LocalPosition.Y;
        var y = plane.TopY + rowFromTop - LevelListLayout.Default.PackHeight * 0.6f;
        plane.Transform.Position = plane.Transform.Position with { Y = Math.Clamp(y, plane.TopY, plane.BottomLimitY) };
    }
}
