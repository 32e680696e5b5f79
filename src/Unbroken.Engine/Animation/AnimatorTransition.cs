namespace Unbroken.Engine.Animation;

/// <summary>
/// A change of state, taken when all its conditions hold and, if it waits for the end, once the state
/// has played one pass. Transitions are instant (no blending). Built fluently:
/// <c>controller.AddTransition("Idle", "Pop").WhenTrigger("Scale")</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Waits until the state's normalised time reaches 1.</summary>
    public bool AtEnd { get; private set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to. True unless set.</summary>
    public bool CanTransitionToSelf { get; private set; } = true;

    public AnimatorTransition WhenTrigger(string trigger) => With(new AnimatorCondition(trigger, AnimatorConditionMode.Trigger));

    public AnimatorTransition WhenBool(string parameter, bool value) =>
        With(new AnimatorCondition(parameter, value ? AnimatorConditionMode.IsTrue : AnimatorConditionMode.IsFalse));

    public AnimatorTransition WhenFloatGreater(string parameter, float threshold) => With(new AnimatorCondition(parameter, AnimatorConditionMode.Greater, threshold));

    public AnimatorTransition WhenFloatLess(string parameter, float threshold) => With(new AnimatorCondition(parameter, AnimatorConditionMode.Less, threshold));

    public AnimatorTransition WhenStateEnds()
    {
        AtEnd = true;
        return this;
    }

    public AnimatorTransition ToSelf(bool allowed)
    {
        CanTransitionToSelf = allowed;
        return this;
    }

    private AnimatorTransition With(AnimatorCondition condition)
    {
        conditions.Add(condition);
        return this;
    }

    public override string ToString() => $"{From ?? "Any"} -> {To}";
}
