/*
 * Drives a sprite's colour in two tweens, the second started by the first one's completion.
 * FadeOut clears the colour at once, without a tween, so calling it first makes FadeInThenOut
 * start from transparent.
 */
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tweening;

namespace Unbroken.Game.Display;

/// <summary>Fades its sprite to <see cref="targetColor"/> and, after a pause, out to transparent black.</summary>
public class SpriteFaderScript : Component
{
    public SpriteRenderer? targetSpriteRenderer;
    public Color targetColor = new(0, 1, 1, 1);
    public float tweenDuration = 3f;
    public float delayInBetween = 3f;

    protected override void OnCreate()
    {
        targetSpriteRenderer ??= GetComponent<SpriteRenderer>();
    }

    public void FadeOut()
    {
        if (targetSpriteRenderer is not null)
        {
            targetSpriteRenderer.Color = Color.Clear;
        }
    }

    public void FadeInThenOut()
    {
        if (targetSpriteRenderer is not { } sprite)
        {
            return;
        }
        // The tween starts from the sprite's present colour. With the default values it takes 3
        // seconds in, 3 waiting and 3 out, 9 in all.
        Tween.ColorTo(sprite, targetColor, tweenDuration)
            .SetEase(Ease.OutExpo)
            .OnComplete(() => Tween.ColorTo(sprite, Color.Clear, tweenDuration).SetDelay(delayInBetween).SetEase(Ease.OutExpo));
    }
}
