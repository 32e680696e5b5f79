namespace Unbroken.Engine.Scheduling;

/// <summary>Something that finishes later (a web request, a scene load); routines can wait for it.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
