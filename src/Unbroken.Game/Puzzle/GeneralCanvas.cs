using Unbroken.Engine.Objects;
using Unbroken.Game.Audio;

namespace Unbroken.Game.Puzzle;

/// <summary>The settings screens' interface canvas; the same as <see cref="GameCanvas"/>.</summary>
public sealed class GeneralCanvas : Component
{
    protected override void OnCreate() => CanvasCamera.Attach(this);

    public void PlayButtonClickSound() => SoundFxManager.GetInstance()?.PlayClickSound();
}
