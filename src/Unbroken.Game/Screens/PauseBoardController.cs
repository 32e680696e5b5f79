namespace Unbroken.Game.Screens;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>
/// A board for the game screen that slides in like the help board; its clicks do nothing. Shown, it owns the
/// input (the engine's modal stack), so the game behind it reads no keys and takes no presses.
/// </summary>
public class PauseBoardController : SlidingBoard
{
    public GameScreenController? gameScreenController;

    protected override float HideDistance => 220f;

    protected override void OnCreate() => gameScreenController = World.FindObjectOfType<GameScreenController>(includeInactive: true);

    protected override void OnStart() => Hide();

    public override void Show()
    {
        base.Show();
        World.Input.PushOwner(this, SceneObject);
    }

    public override void ShowWithoutTween()
    {
        base.ShowWithoutTween();
        World.Input.PushOwner(this, SceneObject);
    }

    public override void Hide()
    {
        World.Input.PopOwner(this);
        base.Hide();
    }

    public override void HandleButtonClick(UI.GenericButton button)
    {
    }
}
