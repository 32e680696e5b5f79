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
            || SceneObject.FindInDescendants(level.ToString(System.Globalization.CultureInfo.InvariantCulture)) is not { } button)
        {
            return;
        }
        // Bring the button's row a little below the top of the window, inside the scroll range.
        var rowFromTop = plane.PanelHeight / 2f - HeightInPanel(button);
        var y = plane.TopY + rowFromTop - LevelListLayout.Default.PackHeight * 0.6f;
        plane.Transform.Position = plane.Transform.Position with { Y = Math.Clamp(y, plane.TopY, plane.BottomLimitY) };
    }

    /// <summary>The button's height in the panel's units: the list places rows by translation alone (a button sits in its pack's group).</summary>
    private float HeightInPanel(SceneObject button)
    {
        var y = 0f;
        for (var t = button.Transform; t is not null && t != Transform; t = t.Parent)
        {
            y += t.LocalPosition.Y;
        }
        return y;
    }
}
