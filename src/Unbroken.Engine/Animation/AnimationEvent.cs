namespace Unbroken.Engine.Animation;

/// <summary>
/// At <see cref="NormalizedTime"/> of a state (0..1 of one pass), the method <see cref="MethodName"/> is
/// called by name on the animated object's components, with the argument when one is given.
/// </summary>
public sealed record AnimationEvent(float NormalizedTime, string MethodName, object? Argument = null);
