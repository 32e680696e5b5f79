using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Scenes;

/// <summary>Three dots that swell in turn, on the real clock: a small sign of life while something loads.</summary>
public sealed class LoadingDots : Component
{
    private readonly List<SpriteRenderer> dots = new();

    protected override void OnCreate() => dots.AddRange(SceneObject.GetComponentsInChildren<SpriteRenderer>());

    protected override void OnUpdate()
    {
        var t = (float)World.Time.RealTimeSinceStartup;
        for (var i = 0; i < dots.Count; i++)
        {
            var phase = MathF.Max(0, MathF.Sin((t * 2.2f - i * 0.45f) * MathF.PI));
            dots[i].Transform.LocalScale = Vector3.One * (0.7f + 0.5f * phase);
            dots[i].Color = dots[i].Color.WithAlpha(0.45f + 0.55f * phase);
        }
    }
}
