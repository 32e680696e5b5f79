using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Each frame, in the per-frame step, the
/// current state advances by the game clock's frame time times <see cref="Speed"/> (the real frame time
/// with <see cref="UseUnscaledTime"/>); events passed on the way are sent; the state poses the object;
/// then at most one transition whose conditions hold is taken, trying transitions from any state first,
/// then those of the current state, each in the order added. A taken transition consumes the triggers it
/// tests, and the new state is posed in the same frame. A transition that waits for the end carries the
/// time past the end into the next state, so the timing does not depend on the frame rate.
/// A disabled animator holds its state. Deactivating its object resets it: the next activation starts
/// from the default state with every parameter cleared.
/// In a still state (no length, no pose, no transition out that waits for an end) with no transition taken,
/// nothing can happen until a parameter is set or a state is played, so the animator rests: the frame does
/// not call it until then. Its controller must therefore be complete before it plays.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxPassesPerFrame = 64;

    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedParameters = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private AnimationState? current;
    private double stateSeconds;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Wake();
            current = null;
            stateSeconds = 0;
            warnedParameters.Clear();
        }
    }

    /// <summary>Playback speed; 1 is as authored, 0 holds, negative counts as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance on real time, so a time scale of 0 does not stop the animation.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Null until the first frame (or <see cref="Play"/>) enters a state.</summary>
    public string? CurrentStateName => current?.Name;

    public bool IsInState(string stateName) => current?.Name == stateName;

    public void SetTrigger(string name)
    {
        CheckParameter(name, nameof(SetTrigger));
        triggers.Add(name);
        Wake();
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        CheckParameter(name, nameof(SetBool));
        bools[name] = value;
        Wake();
    }

    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    public void SetFloat(string name, float value)
    {
        CheckParameter(name, nameof(SetFloat));
        floats[name] = value;
        Wake();
    }

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    /// <summary>
    /// Time in the current state in passes: 0 at its start, 1 after one length. A looping state keeps
    /// counting past 1 (take the remainder for the position in the pass); a one-shot state stops at 1.
    /// </summary>
    public float GetCurrentStateNormalizedTime() => current is null ? 0f : (float)Normalized(current, stateSeconds);

    /// <summary>Jumps to the state now (no transition), at a normalised time, and poses the object.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            Log.Warning($"Animator::Play no state '{stateName}' in controller '{controller?.Name ?? "(none)"}' on '{Name}'");
            return;
        }
        Wake();
        Enter(state, Math.Max(0f, normalizedTime) * state.LengthSeconds);
    }

    protected internal override void OnUpdate()
    {
        var frameSeconds = UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        Advance(frameSeconds * Math.Max(0f, Speed));
    }

    protected internal override void OnDisable()
    {
        Wake();
        if (!SceneObject.ActiveInHierarchy)
        {
            current = null;
            stateSeconds = 0;
            triggers.Clear();
            bools.Clear();
            floats.Clear();
        }
    }

    private void Advance(double seconds)
    {
        if (controller is null)
        {
            return;
        }
        if (current is null)
        {
            if (controller.DefaultState is not { } initial)
            {
                return;
            }
            Enter(initial, 0);
        }
        var state = current!;
        var before = stateSeconds;
        stateSeconds += seconds;
        if (!FireEvents(state, before, stateSeconds, includeStart: false))
        {
            return;
        }
        Pose(state);
        if (!TakeTransition(state) && current == state && IsStill(state))
        {
            UpdateResting = true;
        }
    }

    private void Wake() => UpdateResting = false;

    /// <summary>True when, without a parameter set, advancing the state changes nothing anyone can see.</summary>
    private bool IsStill(AnimationState state)
    {
        if (state.LengthSeconds > 0 || state.Drive is not null)
        {
            return false;
        }
        // A transition at the end would carry the time spent here into the next state.
        var transitions = controller!.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.AtEnd && (t.From is null || t.From == state.Name))
            {
                return false;
            }
        }
        return true;
    }

    private void Enter(AnimationState state, double seconds)
    {
        current = state;
        stateSeconds = seconds;
        if (FireEvents(state, 0, seconds, includeStart: true))
        {
            Pose(state);
        }
    }

    /// <returns>Whether a transition was taken.</returns>
    private bool TakeTransition(AnimationState state)
    {
        var transition = FindTransition(state);
        if (transition is null)
        {
            return false;
        }
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            if (condition.Mode == AnimatorConditionMode.Trigger)
            {
                triggers.Remove(condition.Parameter);
            }
        }
        var carried = transition.AtEnd ? Math.Max(0, stateSeconds - state.LengthSeconds) : 0;
        Enter(controller!.FindState(transition.To)!, carried);
        return true;
    }

    private AnimatorTransition? FindTransition(AnimationState state)
    {
        // Indexed loops here and below: enumerating the read-only lists would allocate every frame.
        var transitions = controller!.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From is null && (t.CanTransitionToSelf || t.To != state.Name) && Holds(t, state))
            {
                return t;
            }
        }
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From == state.Name && Holds(t, state))
            {
                return t;
            }
        }
        return null;
    }

    private bool Holds(AnimatorTransition transition, AnimationState state)
    {
        if (transition.AtEnd && Normalized(state, stateSeconds) < 1 - 1e-6)
        {
            return false;
        }
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.Trigger => triggers.Contains(c.Parameter),
                AnimatorConditionMode.IsTrue => bools.GetValueOrDefault(c.Parameter),
                AnimatorConditionMode.IsFalse => !bools.GetValueOrDefault(c.Parameter),
                AnimatorConditionMode.Greater => floats.GetValueOrDefault(c.Parameter) > c.Threshold,
                AnimatorConditionMode.Less => floats.GetValueOrDefault(c.Parameter) < c.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Sends the events whose time lies in (from, to] (or [from, to] on entering the state), once per pass.
    /// </summary>
    /// <returns>False when an event changed the state or ended the object, so the caller stops.</returns>
    private bool FireEvents(AnimationState state, double fromSeconds, double toSeconds, bool includeStart)
    {
        if (state.Events.Count == 0)
        {
            return true;
        }
        double from, to;
        if (state.LengthSeconds <= 0)
        {
            // A state without length is over at once: its events fire when it is entered.
            if (!includeStart)
            {
                return true;
            }
            (from, to) = (0, 1);
        }
        else
        {
            from = fromSeconds / state.LengthSeconds;
            to = toSeconds / state.LengthSeconds;
        }
        var lastPass = state.Loop ? Math.Min(Math.Floor(to), Math.Floor(from) + MaxPassesPerFrame) : 0;
        for (var pass = Math.Floor(from); pass <= lastPass; pass++)
        {
            var events = state.Events;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = pass + e.NormalizedTime;
                if ((at > from || (includeStart && at >= from)) && at <= to + 1e-9)
                {
                    SceneObject.SendMessage(e.MethodName, e.Argument, requireReceiver: true);
                    if (current != state || !IsActiveAndEnabled)
                    {
                        return false;
                    }
                }
            }
        }
        return true;
    }

    private void Pose(AnimationState state)
    {
        if (state.Drive is null)
        {
            return;
        }
        var normalized = Normalized(state, stateSeconds);
        var t = state.Loop && state.LengthSeconds > 0 ? (float)(normalized - Math.Floor(normalized)) : (float)normalized;
        try
        {
            state.Drive(SceneObject, t);
        }
        catch (Exception e)
        {
            Log.Error($"Animator::Pose state '{state.Name}' on '{Name}' threw {e}");
        }
    }

    private static double Normalized(AnimationState state, double seconds)
    {
        if (state.LengthSeconds <= 0)
        {
            return 1;
        }
        var n = seconds / state.LengthSeconds;
        return state.Loop ? n : Math.Min(n, 1);
    }

    private void CheckParameter(string name, string operation)
    {
        if (controller is not null && !controller.UsesParameter(name) && warnedParameters.Add(name))
        {
            Log.Warning($"Animator::{operation} '{name}' is not a parameter of controller '{controller.Name}' on '{Name}'");
        }
    }
}
