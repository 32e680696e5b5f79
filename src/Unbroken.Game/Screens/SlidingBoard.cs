using System.Numerics;
using Unbroken.Engine.Tweening;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;

namespace Unbroken.Game.Screens;

/// <summary>
/// What the help, info and pause boards share: shown, a board slides up to the middle of the screen with
/// the sliding sound (0.5 s, ease-in-out back, real time); hidden, it is switched off and sent down out of
/// sight. Boards do not run the screen base's first frame (no ads, no music change of their own).
/// </summary>
public abstract class SlidingBoard : ScreenController
{
    public const float ShowSeconds = 0.5f;
    public const float HideSeconds = 3.5f;

    /// <summary>How far down a hidden board is sent, world units.</summary>
    protected virtual float HideDistance => 120f;

    protected override void OnStart()
    {
    }

    public virtual void Show()
    {
        World.Tweens.Cancel(SceneObject);
        SceneObject.SetActive(true);
        SoundFxManager.GetInstance()?.Play(SoundFxManager.GetInstance()?.menuSlidingSound);
        Tween.Move(SceneObject, new Vector3(0, 0, Transform.Position.Z), ShowSeconds).SetEase(Ease.InOutBack).SetIgnoreTimeScale();
    }

    public virtual void Hide()
    {
        World.Tweens.Cancel(SceneObject);
        SceneObject.SetActive(false);
        Tween.Move(SceneObject, Transform.Position with { Y = Transform.Position.Y - HideDistance }, HideSeconds).SetEase(Ease.OutElastic).SetIgnoreTimeScale();
    }

    public virtual void ShowWithoutTween()
    {
        World.Tweens.Cancel(SceneObject);
        SceneObject.SetActive(true);
        Transform.Position = new Vector3(0, 0, Transform.Position.Z);
    }
}
