namespace Unbroken.Engine.Animation;

/// <summary>One test on a named parameter; <see cref="Threshold"/> is used by the float modes only.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
