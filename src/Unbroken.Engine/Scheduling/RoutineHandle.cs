namespace Unbroken.Engine.Scheduling;

/// <summary>A running routine; stop it through its component or <see cref="RoutineRunner.Stop(RoutineHandle?)"/>.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Objects.Component owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Objects.Component Owner { get; }

    /// <summary>The method name it was started by, or null when started from an enumerator.</summary>
    public string? Name { get; }

    public bool IsRunning { get; internal set; } = true;
}
