using System.Collections;
using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Scheduling;
using Unbroken.Engine.Tweening;

namespace Unbroken.Game.Display;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>
/// Breathes: after <see cref="delayTime"/> the x and y scale grow to <see cref="targetScale"/> over
/// <see cref="speed"/> seconds and shrink back over the same time while the next wait begins, so a pulse
/// starts every speed + delayTime seconds.
/// </summary>
public class PulsationScript : Component
{
    public float speed;
    public float delayTime = 2f;
    public Vector3 originalScale;
    public Vector3 targetScale;
    public Transform? myTransform;

    public Random random = new();

    protected override void OnStart()
    {
        originalScale = Transform.LocalScale;
        Invoke(nameof(PulseOut), delayTime);
    }

    public void PulseOut()
    {
        Tween.Scale(SceneObject, new Vector3(targetScale.X, targetScale.Y, Transform.LocalScale.Z), speed)
            .SetEase(Ease.OutExpo)
            .OnComplete(() =>
            {
                Tween.Scale(SceneObject, new Vector3(originalScale.X, originalScale.Y, Transform.LocalScale.Z), speed).SetEase(Ease.OutExpo);
                Invoke(nameof(PulseOut), delayTime);
            });
    }

    /// <summary>Punches the scale again and again, each punch lasting a random 0.5 .. frequency / 2 seconds.</summary>
    public IEnumerator Pulsate(float frequency)
    {
        while (true)
        {
            float seconds;
            do
            {
                seconds = 0.5f + (float)random.NextDouble() * (frequency * 0.5f - 0.5f);
            }
            while (seconds <= 0f);
            Tween.PunchScale(SceneObject, new Vector3(0.8f, 0.8f, 1f), seconds);
            yield return Wait.Seconds(seconds);
        }
    }
}
