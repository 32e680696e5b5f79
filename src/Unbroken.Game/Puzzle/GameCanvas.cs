using Unbroken.Engine.Objects;
using Unbroken.Engine.UI;
using Unbroken.Game.Audio;

namespace Unbroken.Game.Puzzle;

/// <summary>The play screen's interface canvas: drawn through the main camera unless given one; the click sound for its buttons.</summary>
public sealed class GameCanvas : Component
{
    protected override void OnCreate() => CanvasCamera.Attach(this);

    public void PlayButtonClickSound() => SoundFxManager.GetInstance()?.PlayClickSound();
}
