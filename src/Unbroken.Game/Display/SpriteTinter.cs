using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tweening;

namespace Unbroken.Game.Display;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>Tweens its sprite's colour to a tint; a tint with zero alpha means "no tint" and is not applied.</summary>
public class SpriteTinter : Component
{
    public Color targetColorTint;
    public Color currentColorTint;
    public float tweenDuration;
    public SpriteRenderer? spriteRenderer;

    private Tween? tint;

    protected override void OnStart()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (targetColorTint.a != 0f)
        {
            Tint();
        }
    }

    public void Retint(Color targetColor)
    {
        targetColorTint = targetColor;
        if (targetColor.a != 0f)
        {
            // With zero alpha this is skipped: the target is stored, but a tween already running
            // carries on to its old colour.
            Tint();
        }
    }

    private void Tint()
    {
        // Retint may come before OnStart has fetched the sprite, so it is looked up here too.
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer is not { } sprite)
        {
            return;
        }
        // Without this the old and new tweens would both write the sprite's colour.
        tint?.Cancel();
        tint = Tween.ColorTo(sprite, targetColorTint, tweenDuration)
            .SetEase(Ease.OutExpo)
            .OnUpdate(_ => currentColorTint = sprite.Color);
    }
}
