using Unbroken.Game.Audio;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>The title's info board: slides in from below and goes back to the menu with its home button.</summary>
public class InfoBoardController : SlidingBoard
{
    public TitleScreenController? parentScreenController;

    protected override float HideDistance => 220f;

    protected override void OnCreate()
    {
        parentScreenController = World.FindObjectOfType<TitleScreenController>(includeInactive: true);
    }

    public override void HandleButtonClick(GenericButton button)
    {
        base.HandleButtonClick(button);
        ClickAction.Run(button);
        if (button.Name == "HomeButton")
        {
            SoundFxManager.GetInstance()?.PlayClickSound();
            parentScreenController?.GotoMainMenu();
        }
    }
}
