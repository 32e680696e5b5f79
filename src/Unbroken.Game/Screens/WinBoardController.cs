using System.Numerics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>A board for the game screen: slides in with its particles playing; its home button asks the game screen for an interstitial.</summary>
public class WinBoardController : SlidingBoard
{
    public GameScreenController? gameScreenController;
    public ParticleSystem? particle;

    protected override void OnCreate() => gameScreenController = World.FindObjectOfType<GameScreenController>(includeInactive: true);

    protected override void OnStart()
    {
        particle = SceneObject.FindChild("Particle")?.GetComponent<ParticleSystem>();
        particle?.Stop();
    }

    public override void Show()
    {
        particle?.Play();
        base.Show();
    }

    public override void Hide()
    {
        particle?.Stop();
        base.Hide();
    }

    /// <summary>
    /// Centres the board on x and y at once and keeps its depth; this path does not start the
    /// particles.
    /// </summary>
    public override void ShowWithoutTween() => Transform.Position = new Vector3(0, 0, Transform.Position.Z);

    public override void HandleButtonClick(GenericButton button)
    {
        base.HandleButtonClick(button);
        if (button.Name == "HomeButton")
        {
            gameScreenController?.ShowInterstitial();
        }
    }
}
