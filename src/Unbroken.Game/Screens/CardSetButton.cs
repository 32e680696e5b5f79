using Unbroken.Engine.Logging;
using Unbroken.Game.Progress;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// A set of the kit's set list, named by its object: at the end of its zoom the set is chosen, the next
/// scene is the board of <see cref="LevelManager.boardName"/>, and the loading scene loads. Its "Selected"
/// child is hidden at the start.
/// </summary>
public class CardSetButton : PressCountingButton
{

    /// <summary>What choosing the set does; null loads the loading scene (a gallery page shows it instead).</summary>
    public Action<CardSetButton>? launch;

    protected override void OnStart()
    {
        base.OnStart();
        SceneObject.FindChild("Selected")?.SetActive(false);
    }

    public override void DoneZoomOut()
    {
        base.DoneZoomOut();
        LevelManager.cardSetName = Name;
        LoadingScreenController.nextSceneName = LevelManager.boardName ?? "";
        Log.Info($"CardSetButton::DoneZoomOut set '{Name}', board '{LoadingScreenController.nextSceneName}'");
        if (launch is { } chosen)
        {
            chosen(this);
            return;
        }
        World.Scenes.LoadScene(Scenes.LoadingScene);
    }
}
