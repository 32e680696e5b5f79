using System.Numerics;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// The dot's "Scale" reaction: a quick pop (grow, overshoot, settle) computed from the trigger time on the
/// real clock. Stands in for the dot's animator and takes the same trigger name.
/// </summary>
public sealed class DotPop : Component
{
    private const float DurationSeconds = 0.35f;
    private const float PeakScale = 1.45f;
    private double startedAt = double.NegativeInfinity;
    private Vector3 restScale = Vector3.One;
    private bool running;

    protected override void OnCreate() => restScale = Transform.LocalScale;

    public void SetTrigger(string name)
    {
        if (name != "Scale")
        {
            return;
        }
        startedAt = World.Time.RealTimeSinceStartup;
        running = true;
    }

    protected override void OnUpdate()
    {
        if (!running)
        {
            return;
        }
        var t = (float)((World.Time.RealTimeSinceStartup - startedAt) / DurationSeconds);
        if (t >= 1f)
        {
            running = false;
            Transform.LocalScale = restScale;
            return;
        }
        // Rises to the peak in the first third, then a damped settle back to rest.
        var k = t < 0.3f ? t / 0.3f : 1f - (t - 0.3f) / 0.7f;
        var wobble = t < 0.3f ? 0f : MathF.Sin((t - 0.3f) / 0.7f * MathF.PI * 2f) * 0.06f * (1f - t);
        Transform.LocalScale = restScale * (1f + (PeakScale - 1f) * k * k * (3 - 2 * k) + wobble);
    }
}
