using Unbroken.Engine.Logging;
using Unbroken.Game.Framework;

namespace Unbroken.Game.Screens;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>A relay screen: four frames after it starts, it opens "LevelSelectScene".</summary>
public class LoadingLevelSelectorScreenController : ScreenController
{
    public int counter = 4;

    protected override void OnStart()
    {
        Log.Info("LoadingLevelSelectorScreenController");
        base.OnStart();
    }

    protected override void OnUpdate()
    {
        counter--;
        if (counter == 0)
        {
            World.Scenes.LoadScene(Scenes.LevelSelectScene);
        }
    }
}
