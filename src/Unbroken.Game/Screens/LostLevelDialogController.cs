/*
 * Adds a message line to the generic dialog and a quit button that leads back to the title through
 * the loading scene.
 */
using Unbroken.Engine.Logging;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>The framework's lost-level dialog, for games that raise the bus's loss event; never shown in this game.</summary>
public class LostLevelDialogController : GenericDialogController
{
    public TextMesh? explanationText;

    protected override void OnStart()
    {
        base.OnStart();
        explanationText = SceneObject.FindInDescendants("ExplanationText")?.GetComponent<TextMesh>();
    }

    public void Show(bool shouldShow, bool shouldAdjustPosition, string message)
    {
        Show(shouldShow, shouldAdjustPosition);
        activeButton?.Highlight();
        // The label is found on the first frame; a message given before that, or without a label,
        // is dropped.
        if (explanationText is not null)
        {
            explanationText.Text = message;
        }
    }

    public override void HandleButtonClick(GenericButton button)
    {
        Log.Info("LostLevelDialogController HandleButtonClick");
        if (button.Name == "QuitButton")
        {
            // Set before the load, because LoadingScreenController reads this static name when it
            // starts.
            LoadingScreenController.nextSceneName = Scenes.TitleScene;
            World.Scenes.LoadScene(Scenes.LoadingScene);
        }
    }
}
