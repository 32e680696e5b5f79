using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Puzzle;

/// <summary>The dim backdrop behind the win dialog; one per scene, reached class-wide.</summary>
public sealed class BlackArea : Component
{
    private static Panel? blackAreaPanel;

    protected override void OnCreate()
    {
        if (!IsLive(blackAreaPanel))
        {
            blackAreaPanel = SceneObject.GetComponent<Panel>();
        }
    }

    public static void Show()
    {
        if (IsLive(blackAreaPanel))
        {
            blackAreaPanel!.Show();
        }
    }

    public static void Hide()
    {
        if (IsLive(blackAreaPanel))
        {
            blackAreaPanel!.Hide();
        }
    }

    // A backdrop left behind by an earlier world (tests make many) or already destroyed is not live.
    private static bool IsLive(Panel? panel) => panel is { IsDestroyed: false } && panel.World == World.CurrentOrNull;
}
