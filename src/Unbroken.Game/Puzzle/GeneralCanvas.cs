using Unbroken.Engine.Objects;
using Unbroken.Game.Audio;

namespace Unbroken.Game.Puzzle;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>The settings screens' interface canvas; the same as <see cref="GameCanvas"/>.</summary>
public sealed class GeneralCanvas : Component
{
    protected override void OnCreate() => CanvasCamera.Attach(this);

    public void PlayButtonClickSound() => SoundFxManager.GetInstance()?.PlayClickSound();
}
