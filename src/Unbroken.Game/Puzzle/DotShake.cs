using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// The "no" of a refused move on the pressed dot: a short sideways shake and a warning ring that closes in on
/// the dot, so the refusal reads by motion and shape, not by colour. Runs on the real clock and puts the dot
/// back exactly where it was.
/// </summary>
public sealed class DotShake : Component
{
    public const float DurationSeconds = 0.4f;
    private const float Amplitude = 0.11f;
    private const float Cycles = 3.5f;

    public static Color RingColor => UI.Theme.Danger;

    private double startedAt;
    private Vector3 restPosition;
    private SpriteRenderer? ring;

    public bool IsShaking { get; private set; }

    public void Shake()
    {
        if (!IsShaking)
        {
            restPosition = Transform.LocalPosition;
        }
        startedAt = World.Time.RealTimeSinceStartup;
        IsShaking = true;
        ring ??= CreateRing();
        ring.SceneObject.SetActive(true);
        Apply(0);
    }

    /// <summary>Ends a shake at once (a reset or undo moves on before it is over).</summary>
    public void Stop()
    {
        if (!IsShaking)
        {
            return;
        }
        IsShaking = false;
        Transform.LocalPosition = restPosition;
        ring?.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!IsShaking)
        {
            return;
        }
        var t = (float)((World.Time.RealTimeSinceStartup - startedAt) / DurationSeconds);
        if (t >= 1f)
        {
            Stop();
            return;
        }
        Apply(t);
    }

    private void Apply(float t)
    {
        var offset = MathF.Sin(t * Cycles * 2f * MathF.PI) * Amplitude * (1f - t);
        Transform.LocalPosition = restPosition + new Vector3(offset, 0, 0);
        if (ring is not null)
        {
            var size = 1.25f - 0.35f * t;
            ring.Size = new Vector2(size, size);
            ring.Color = RingColor.WithAlpha(t < 0.7f ? 1f : (1f - t) / 0.3f);
        }
    }

    private SpriteRenderer CreateRing()
    {
        var o = World.CreateObject("RefusedRing", SceneObject);
        // The dot may be scaled by its pop; the ring is sized in the dot's own units.
        o.Transform.LocalPosition = Vector3.Zero;
        return o.Add(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(1.25f, 1.25f), RingThickness = 0.1f, Color = RingColor, SortingOrder = 3 });
    }
}
