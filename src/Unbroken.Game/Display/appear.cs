using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Time;

namespace Unbroken.Game.Display;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>
/// Slides in each time it is enabled: it jumps <see cref="distance"/> away from where it was created and,
/// after <see cref="delay"/> seconds, glides back with critically damped smoothing.
/// </summary>
public class appear : Component
#pragma warning restore CS8981
{
    public Vector3 distance;
    public Vector3 startPos;
    public float delay;
    public bool move;
    public float smoothTime = 0.5f;
    public Vector3 velocity;

    protected override void OnCreate()
    {
        startPos = Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        Transform.LocalPosition = startPos + distance;
        Invoke(nameof(StartMoving), delay);
    }

    public void StartMoving() => move = true;

    protected override void OnFixedUpdate()
    {
        if (move)
        {
            Transform.LocalPosition = SmoothDamp(Transform.LocalPosition, startPos, ref velocity, smoothTime, GameTime.FixedDeltaTime);
        }
    }

    /// <summary>A critically damped spring towards the target (a stable closed-form step).</summary>
    internal static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float deltaSeconds)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaSeconds;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (currentVelocity + omega * change) * deltaSeconds;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Never overshoot the target.
        if (Vector3.Dot(target - current, output - target) > 0)
        {
            output = target;
            currentVelocity = Vector3.Zero;
        }
        return output;
    }
}
