using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// The hint's mark: a bright dot with a ring that runs along the hinted line from its start to its end, three
/// times, then goes away; with <c>ringStart</c> a ring also beats on the dot to start at. The motion and the
/// shapes tell the line and its direction, not the colour. Runs on the game clock, so it halts with a pause.
/// </summary>
public sealed class HintPulse : Component
{
    public const float PassSeconds = 0.7f;
    public const int Passes = 3;

    public SpriteRenderer? runner;
    public SpriteRenderer? startRing;

    private Vector3 from;
    private Vector3 to;
    private float elapsed;

    public bool IsShowing { get; private set; }

    /// <summary>Where the running dot is, 0 at the line's start to 1 at its end.</summary>
    public float Progress => Math.Clamp(elapsed % PassSeconds / PassSeconds, 0, 1);

    public void Show(Vector3 start, Vector3 end, bool ringStart)
    {
        from = start;
        to = end;
        elapsed = 0;
        IsShowing = true;
        SceneObject.SetActive(true);
        if (startRing is not null)
        {
            startRing.Enabled = ringStart;
            startRing.Transform.Position = new Vector3(start.X, start.Y, startRing.Transform.Position.Z);
        }
        Place();
    }

    public void Stop()
    {
        IsShowing = false;
        SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!IsShowing)
        {
            return;
        }
        elapsed += World.Time.DeltaTime;
        if (elapsed >= PassSeconds * Passes)
        {
            Stop();
            return;
        }
        Place();
    }

    private void Place()
    {
        var t = Progress;
        // Eased so the dot leaves the start briskly and settles into the end, which reads as direction.
        var eased = 1 - (1 - t) * (1 - t);
        if (runner is not null)
        {
            var p = Vector3.Lerp(from, to, eased);
            runner.Transform.Position = new Vector3(p.X, p.Y, runner.Transform.Position.Z);
            var fade = t < 0.8f ? 1f : 1f - (t - 0.8f) / 0.2f;
            runner.Color = runner.Color.WithAlpha(fade);
        }
        if (startRing is { Enabled: true })
        {
            var beat = 1f + 0.25f * MathF.Sin(elapsed * MathF.PI * 2 / PassSeconds);
            startRing.Transform.LocalScale = new Vector3(beat, beat, 1);
        }
    }
}
