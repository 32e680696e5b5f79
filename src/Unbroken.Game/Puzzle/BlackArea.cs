using Unbroken.Engine.Objects;

namespace Unbroken.Game.Puzzle;

/// <summary>The dim backdrop behind the win dialog; one per scene, reached class-wide.</summary>
public sealed class BlackArea : Component
{
    private static Panel? blackAreaPanel;

    protected override void OnCreate()
    {
        if (blackAreaPanel is null || blackAreaPanel.IsDestroyed)
        {
            blackAreaPanel = SceneObject.GetComponent<Panel>();
        }
    }

    public static void Show() => blackAreaPanel?.Show();

    public static void Hide() => blackAreaPanel?.Hide();
}
