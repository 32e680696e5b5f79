using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Tweening;

namespace Unbroken.Game.UI;

/// <summary>
/// Settles its object from a slightly larger size each time it is shown, so a focus ring or hover outline
/// catches the eye by motion as well as by its shape. Runs on the real clock: focus moves while paused too.
/// </summary>
public sealed class FocusPulse : Component
{
    public float fromScale = 1.12f;
    public float seconds = Theme.NormalSeconds;

    protected override void OnEnable()
    {
        World.Tweens.Cancel(SceneObject);
        Transform.LocalScale = new Vector3(fromScale, fromScale, 1f);
        Tween.Scale(SceneObject, Vector3.One, seconds).SetEase(Ease.OutBack).SetIgnoreTimeScale();
    }
}
