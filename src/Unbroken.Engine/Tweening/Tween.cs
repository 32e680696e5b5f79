using System.Numerics;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Scheduling;

namespace Unbroken.Engine.Tweening;

/// <summary>
/// One animated property. The value on any frame is a pure function of that frame's clock time, the
/// time the tween was made, its delay and its settings, so slow or skipped frames show the same picture
/// as smooth ones. The start value is read from the target once, when the delay has elapsed.
/// Settings are meant to be chained right after creation (<c>Tween.Move(o, p, 1f).SetEase(Ease.OutBack)</c>);
/// they take effect from the next tween step. A tween dies, without completing, when its object is
/// destroyed or when cancelled.
/// </summary>
public sealed class Tween
{
    private readonly TweenManager manager;
    private readonly Action capture;
    private readonly Func<float, float> apply;
    private readonly Component? targetComponent;
    private readonly double createdGameSeconds;
    private readonly double createdRealSeconds;
    private Action<float>? onUpdate;
    private Action? onComplete;
    private (SceneObject Target, string Message)? completionMessage;
    private bool captured;

    /// <param name="capture">Reads the start value from the target.</param>
    /// <param name="apply">Writes the value for an eased progress and returns what OnUpdate reports.</param>
    internal Tween(TweenManager manager, SceneObject target, float durationSeconds, Action capture, Func<float, float> apply, Component? targetComponent = null)
    {
        this.manager = manager;
        this.capture = capture;
        this.apply = apply;
        this.targetComponent = targetComponent;
        Target = target;
        DurationSeconds = float.IsFinite(durationSeconds) ? Math.Max(0f, durationSeconds) : 0f;
        createdGameSeconds = manager.Time.Time;
        createdRealSeconds = manager.Time.RealTimeSinceStartup;
    }

    /// <summary>The easing of a tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutExpo;

    /// <summary>The object whose property changes (for value tweens, the object that owns the tween).</summary>
    public SceneObject Target { get; }

    public float DurationSeconds { get; }

    public float DelaySeconds { get; private set; }

    /// <summary>Ease-out exponential unless set: a tween starts fast and settles, which is what most motion wants.</summary>
    public Ease Ease { get; private set; } = DefaultEase;

    /// <summary>Passes to run; -1 runs for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public bool IgnoresTimeScale { get; private set; }

    /// <summary>Still waiting or running (neither complete nor cancelled).</summary>
    public bool IsAlive => !IsComplete && !IsCancelled;

    public bool IsComplete { get; private set; }

    public bool IsCancelled { get; private set; }

    // Entry points. Each uses the world of the object it animates.

    /// <summary>World position.</summary>
    public static Tween Move(SceneObject target, Vector3 to, float seconds) =>
        Vector(target, () => target.Transform.Position, v => target.Transform.Position = v, to, seconds);

    public static Tween MoveLocal(SceneObject target, Vector3 to, float seconds) =>
        Vector(target, () => target.Transform.LocalPosition, v => target.Transform.LocalPosition = v, to, seconds);

    /// <summary>Local scale.</summary>
    public static Tween Scale(SceneObject target, Vector3 to, float seconds) =>
        Vector(target, () => target.Transform.LocalScale, v => target.Transform.LocalScale = v, to, seconds);

    public static Tween Scale(SceneObject target, float to, float seconds) => Scale(target, new Vector3(to), seconds);

    /// <summary>
    /// World rotation about z to an angle in degrees. Angles are interpolated as numbers from the start
    /// angle (read in 0..360), so 0 to 360 is one full turn.
    /// </summary>
    public static Tween Rotate(SceneObject target, float zDegrees, float seconds)
    {
        var start = Vector3.Zero;
        return Vector(
            target,
            () => start = target.Transform.EulerAngles,
            v => target.Transform.EulerAngles = v,
            () => start with { Z = zDegrees },
            seconds);
    }

    /// <summary>World rotation to Euler angles in degrees, each angle interpolated as a number.</summary>
    public static Tween RotateEuler(SceneObject target, Vector3 eulerDegrees, float seconds) =>
        Vector(target, () => target.Transform.EulerAngles, v => target.Transform.EulerAngles = v, eulerDegrees, seconds);

    /// <summary>The colour of a sprite, line, text or interface element.</summary>
    public static Tween ColorTo<T>(T target, Color to, float seconds) where T : Component, IColorTarget =>
        ColorOf(target.SceneObject, target, target, to, seconds);

    /// <summary>The colour of something that is not a component (a material), owned by an object.</summary>
    public static Tween ColorTo(SceneObject owner, IColorTarget target, Color to, float seconds) =>
        ColorOf(owner, target, target as Component, to, seconds);

    /// <summary>Only the alpha of the colour.</summary>
    public static Tween Fade<T>(T target, float alpha, float seconds) where T : Component, IColorTarget
    {
        var from = 0f;
        return Create(
            target.SceneObject,
            seconds,
            () => from = target.Color.a,
            e =>
            {
                var a = Lerp(from, alpha, e);
                target.Color = target.Color.WithAlpha(a);
                return a;
            },
            target);
    }

    /// <summary>A number from one value to another; <paramref name="onValue"/> receives it every tween step.</summary>
    public static Tween Value(SceneObject owner, float from, float to, float seconds, Action<float> onValue) =>
        Create(owner, seconds, static () => { }, e =>
        {
            var v = Lerp(from, to, e);
            onValue(v);
            return v;
        });

    /// <summary>Scale goes out by <paramref name="amount"/> and springs back to where it was.</summary>
    public static Tween PunchScale(SceneObject target, Vector3 amount, float seconds) =>
        Punch(target, () => target.Transform.LocalScale, v => target.Transform.LocalScale = v, amount, seconds);

    public static Tween PunchScale(SceneObject target, float amount, float seconds) => PunchScale(target, new Vector3(amount), seconds);

    public static Tween PunchPosition(SceneObject target, Vector3 amount, float seconds) =>
        Punch(target, () => target.Transform.LocalPosition, v => target.Transform.LocalPosition = v, amount, seconds);

    public static Tween PunchRotation(SceneObject target, Vector3 eulerDegrees, float seconds) =>
        Punch(target, () => target.Transform.LocalEulerAngles, v => target.Transform.LocalEulerAngles = v, eulerDegrees, seconds);

    // Settings.

    public Tween SetDelay(float seconds)
    {
        DelaySeconds = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <param name="count">Passes to run; -1 (or any negative count) runs for ever; 0 is one pass.</param>
    public Tween SetLoops(int count, LoopType loopType = LoopType.Restart)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopType = loopType;
        return this;
    }

    /// <summary>Runs on the real clock, so a time scale of 0 (pause) does not hold it back.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoresTimeScale = ignore;
        return this;
    }

    /// <summary>
    /// Called every tween step once the delay is over, after the value is written. The argument is the
    /// value for value and fade tweens, the eased progress of the pass for the others.
    /// </summary>
    public Tween OnUpdate(Action<float> callback)
    {
        onUpdate += callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>When complete, sends the message by name to the object (a receiver is required).</summary>
    public Tween OnComplete(SceneObject target, string messageName)
    {
        completionMessage = (target, messageName);
        return this;
    }

    /// <summary>Stops where it is, without completing.</summary>
    public void Cancel()
    {
        if (IsAlive)
        {
            IsCancelled = true;
        }
    }

    /// <returns>False once the tween is finished (complete or dead) and can be dropped.</returns>
    internal bool Step()
    {
        if (!IsAlive)
        {
            return false;
        }
        if (Target.IsDestroyed || Target.IsDestroyPending || targetComponent is { IsDestroyed: true } or { DestroyPending: true })
        {
            IsCancelled = true;
            return false;
        }
        var now = IgnoresTimeScale ? manager.Time.RealTimeSinceStartup : manager.Time.Time;
        var created = IgnoresTimeScale ? createdRealSeconds : createdGameSeconds;
        var running = now - created - DelaySeconds;
        // Frame times are sums of floats; a hair short of the mark counts as reached.
        const double epsilon = 1e-6;
        if (running < -epsilon)
        {
            return true;
        }
        if (!captured)
        {
            captured = true;
            if (!Guard("start value", capture))
            {
                IsCancelled = true;
                return false;
            }
        }
        var (progress, finished) = Progress(Math.Max(0, running), epsilon);
        // Calls made in place, not through Guard: lambdas capturing these locals would allocate every step
        // of every tween.
        float reported;
        try
        {
            reported = apply(Easing.Evaluate(Ease, progress));
        }
        catch (Exception e)
        {
            Report("value", e);
            IsCancelled = true;
            return false;
        }
        if (onUpdate is not null)
        {
            try
            {
                onUpdate(reported);
            }
            catch (Exception e)
            {
                Report("OnUpdate", e);
            }
        }
        if (!finished || IsCancelled)
        {
            return !IsCancelled;
        }
        IsComplete = true;
        if (onComplete is not null)
        {
            Guard("OnComplete", onComplete);
        }
        if (completionMessage is { } message && !message.Target.IsDestroyed)
        {
            message.Target.SendMessage(message.Message);
        }
        return false;
    }

    /// <summary>Progress 0..1 within the current pass (reversed on ping-pong's return passes).</summary>
    private (float Progress, bool Finished) Progress(double runningSeconds, double epsilon)
    {
        if (DurationSeconds <= 0f)
        {
            return (EndOfPass(Loops < 0 ? 1 : Loops), Loops >= 0);
        }
        var passes = runningSeconds / DurationSeconds;
        if (Loops >= 0 && passes + epsilon / DurationSeconds >= Loops)
        {
            return (EndOfPass(Loops), true);
        }
        var pass = (long)Math.Floor(passes);
        var within = (float)(passes - pass);
        var backwards = LoopType == LoopType.PingPong && pass % 2 == 1;
        return (backwards ? 1f - within : within, false);
    }

    /// <summary>Where the last of <paramref name="passCount"/> passes ends: the end value, or the start after an even ping-pong.</summary>
    private float EndOfPass(int passCount) => LoopType == LoopType.PingPong && passCount % 2 == 0 ? 0f : 1f;

    private bool Guard(string what, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            Report(what, e);
            return false;
        }
    }

    private void Report(string what, Exception e) => Log.Error($"Tween::Step {what} on '{Target.Name}' threw {e}");

    private static Tween Create(SceneObject target, float seconds, Action capture, Func<float, float> apply, Component? targetComponent = null)
    {
        var tween = new Tween(target.World.Tweens, target, seconds, capture, apply, targetComponent);
        target.World.Tweens.Add(tween);
        return tween;
    }

    private static Tween Vector(SceneObject target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float seconds) =>
        Vector(target, get, set, () => to, seconds);

    /// <param name="end">Read right after the start value is captured (a rotation keeps the angles it does not change).</param>
    private static Tween Vector(SceneObject target, Func<Vector3> get, Action<Vector3> set, Func<Vector3> end, float seconds)
    {
        var from = Vector3.Zero;
        var to = Vector3.Zero;
        return Create(
            target,
            seconds,
            () =>
            {
                from = get();
                to = end();
            },
            e =>
            {
                set(Lerp(from, to, e));
                return e;
            });
    }

    private static Tween Punch(SceneObject target, Func<Vector3> get, Action<Vector3> set, Vector3 amount, float seconds)
    {
        var rest = Vector3.Zero;
        return Create(
            target,
            seconds,
            () => rest = get(),
            e =>
            {
                // At the end the punch curve is exactly 0, so the value returns exactly to rest.
                set(e == 0f ? rest : rest + amount * e);
                return e;
            }).SetEase(Ease.Punch);
    }

    private static Tween ColorOf(SceneObject owner, IColorTarget target, Component? targetComponent, Color to, float seconds)
    {
        var from = Color.White;
        return Create(
            owner,
            seconds,
            () => from = target.Color,
            e =>
            {
                target.Color = e == 0f ? from : e == 1f ? to : Color.LerpUnclamped(from, to, e);
                return e;
            },
            targetComponent);
    }

    // The ends are written exactly: from + (to - from) * 1 need not equal to in floating point.
    private static float Lerp(float from, float to, float e) => e == 0f ? from : e == 1f ? to : from + (to - from) * e;

    private static Vector3 Lerp(Vector3 from, Vector3 to, float e) => e == 0f ? from : e == 1f ? to : from + (to - from) * e;
}
