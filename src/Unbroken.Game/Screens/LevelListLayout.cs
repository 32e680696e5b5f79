using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// Where the level list's parts go, shared by the level-select screen and the title's level board: the
/// bottom bar on the safe area's bottom (its key hints for the mode in use), the top bar hanging from the
/// safe area's top, and the panel's top edge under the top bar (its collider is centred on it).
/// </summary>
public static class LevelListLayout
{
    /// <summary>Lays the parts out; returns the panel's resting y, or null without a panel.</summary>
    public static float? Place(SceneObject? bottomBar, SceneObject? topBar, ScrollingPlane? panel, Vector3 bottomPosition, Vector3 topPosition)
    {
        if (bottomBar is not null)
        {
            var half = (bottomBar.GetComponent<BoxCollider2D>()?.WorldSize.Y ?? 0f) / 2f;
            bottomBar.Transform.Position = bottomBar.Transform.Position with { Y = bottomPosition.Y + half };
            bottomBar.FindChild("TV")?.SetActive(!Util.Util.isTouchDetected);
            bottomBar.FindChild("NonTV")?.SetActive(Util.Util.isTouchDetected);
        }
        var topBarHeight = 0f;
        if (topBar is not null)
        {
            topBar.Transform.Position = topBar.Transform.Position with { Y = topPosition.Y };
            topBarHeight = topBar.GetComponent<BoxCollider2D>()?.WorldSize.Y ?? 0f;
        }
        if (panel is null)
        {
            return null;
        }
        var y = topPosition.Y - topBarHeight - panel.PanelHeight / 2f;
        panel.Transform.Position = panel.Transform.Position with { Y = y };
        return y;
    }
}
