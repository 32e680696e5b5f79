using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tweening;
using Unbroken.Game.Audio;

namespace Unbroken.Game.UI;

/// <summary>The pop of a star or a score on the level-end dialog: from nothing to <see cref="scalingFactor"/> times its size, then back, bouncing.</summary>
public class EndStarScript : Component
{
    public const float GrowSeconds = 0.2f;
    public const float SettleSeconds = 0.3f;

    public Vector3 originalScale;
    public float scalingFactor = 4.5f;

    protected override void OnCreate() => originalScale = Transform.LocalScale;

    public void Hide() => SetRendererEnabled(false);

    public void Show() => SetRendererEnabled(true);

    public void StartGlowing()
    {
        Show();
        Log.Info($"EndStarScript::StartGlowing '{Name}'");
        if (GetComponent<AudioSource>() is { } source)
        {
            SoundFxManager.GetInstance()?.Play(source);
        }
        World.Tweens.Cancel(SceneObject);
        // Only x and y animate; z keeps its size so the transform stays invertible.
        Transform.LocalScale = new Vector3(0, 0, originalScale.Z);
        var peak = new Vector3(originalScale.X * scalingFactor, originalScale.Y * scalingFactor, originalScale.Z);
        Tween.Scale(SceneObject, peak, GrowSeconds)
            .SetEase(Ease.OutBounce)
            .OnComplete(() => Tween.Scale(SceneObject, originalScale, SettleSeconds).SetEase(Ease.OutBounce));
    }

    private void SetRendererEnabled(bool enabled)
    {
        if (GetComponent<Renderer>() is { } renderer)
        {
            renderer.Enabled = enabled;
        }
    }
}
