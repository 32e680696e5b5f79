using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Animation;

/// <summary>
/// One clip of a controller: a length, whether it loops, and the code that poses the object for a
/// normalised time (0 at the start, 1 at the end of a pass; a looping state gets 0..1 again each pass).
/// </summary>
public sealed class AnimationState
{
    private readonly List<AnimationEvent> events = [];

    internal AnimationState(string name, float lengthSeconds, bool loop, Action<SceneObject, float>? drive)
    {
        Name = name;
        LengthSeconds = float.IsFinite(lengthSeconds) ? Math.Max(0f, lengthSeconds) : 0f;
        Loop = loop;
        Drive = drive;
    }

    public string Name { get; }

    public float LengthSeconds { get; }

    public bool Loop { get; }

    /// <summary>Sets the animated properties for a normalised time; null for a state that only waits.</summary>
    public Action<SceneObject, float>? Drive { get; }

    /// <summary>In order of normalised time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <param name="normalizedTime">0..1 within a pass.</param>
    public AnimationState AddEvent(float normalizedTime, string methodName, object? argument = null)
    {
        events.Add(new AnimationEvent(Math.Clamp(normalizedTime, 0f, 1f), methodName, argument));
        events.Sort(static (a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return this;
    }

    public override string ToString() => $"AnimationState({Name}, {LengthSeconds} s{(Loop ? ", loop" : "")})";
}
