using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Animation;

/// <summary>
/// A small state machine of clips written in code. The first state added is the default one. A
/// controller is a description only and may be shared by many <see cref="Animator"/>s.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    private readonly List<AnimationState> order = [];
    private readonly List<AnimatorTransition> transitions = [];

    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimationState> States => order;

    /// <summary>In the order they were added, which is the order they are tried.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimationState? DefaultState => order.Count > 0 ? order[0] : null;

    public AnimationState AddState(string name, float lengthSeconds, bool loop = false, Action<SceneObject, float>? drive = null)
    {
        if (states.ContainsKey(name))
        {
            throw new ArgumentException($"controller '{Name}' already has a state '{name}'", nameof(name));
        }
        var state = new AnimationState(name, lengthSeconds, loop, drive);
        states[name] = state;
        order.Add(state);
        return state;
    }

    public AnimationState? FindState(string name) => states.GetValueOrDefault(name);

    public AnimatorTransition AddTransition(string from, string to)
    {
        Require(from);
        Require(to);
        var transition = new AnimatorTransition(from, to);
        transitions.Add(transition);
        return transition;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        Require(to);
        var transition = new AnimatorTransition(null, to);
        transitions.Add(transition);
        return transition;
    }

    /// <summary>True when some condition reads the parameter (any kind).</summary>
    public bool UsesParameter(string name) => transitions.Exists(t => t.Conditions.Any(c => c.Parameter == name));

    private void Require(string state)
    {
        if (!states.ContainsKey(state))
        {
            throw new ArgumentException($"controller '{Name}' has no state '{state}' (add states before transitions)", nameof(state));
        }
    }
}
