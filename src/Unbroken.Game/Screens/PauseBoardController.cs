namespace Unbroken.Game.Screens;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>A board for the game screen that slides in like the help board; its clicks do nothing.</summary>
public class PauseBoardController : SlidingBoard
{
    public GameScreenController? gameScreenController;

    protected override float HideDistance => 220f;

    protected override void OnCreate() => gameScreenController = World.FindObjectOfType<GameScreenController>(includeInactive: true);

    protected override void OnStart() => Hide();

    public override void HandleButtonClick(UI.GenericButton button)
    {
    }
}
