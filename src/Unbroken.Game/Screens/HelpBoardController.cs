using Unbroken.Engine.Input;
using Unbroken.Game.Audio;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>The title's help board: slides in over the title and goes back with its home button, Escape, Home or Menu.</summary>
public class HelpBoardController : SlidingBoard
{
    public TitleScreenController? screenController;

    protected override void OnCreate()
    {
        screenController = World.FindObjectOfType<TitleScreenController>(includeInactive: true);
    }

    protected override void OnStart() => Hide();

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Home) || input.GetKeyDown(Key.Menu))
        {
            screenController?.GotoMainMenu();
        }
    }

    public override void HandleButtonClick(GenericButton button)
    {
        base.HandleButtonClick(button);
        ClickAction.Run(button);
        if (button.Name == "HomeButton")
        {
            SoundFxManager.GetInstance()?.PlayClickSound();
            screenController?.GotoMainMenu();
        }
    }
}
