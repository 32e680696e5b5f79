/*
 * Runs routines written as enumerators, resuming each one when the wait it last yielded is over.
 * Start adds a routine to the shared list and steps it immediately; Update then visits the list
 * once per call, asks IsWaitOver about each routine and hands the ready ones to Step. Step
 * advances the innermost enumerator and stores what it yielded as the next wait. Ending a routine,
 * by a stop, an exception or its natural end, clears IsRunning on its handle and takes it off the
 * list.
 */
using System.Collections;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Time;

namespace Unbroken.Engine.Scheduling;

/// <summary>
/// Waiting routines. Starting one runs its first step at once; each later step runs in the "routines"
/// step of a frame after the wait it yielded is over, at most one step per frame and never in the frame
/// that yielded. Routines stop when their object is deactivated or destroyed.
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameTime time;
    private readonly List<Routine> routines = new();
    /// <summary>
    /// Update walks this copy because a step can start or stop routines, which changes the main
    /// list during the loop.
    /// </summary>
    private readonly List<Routine> snapshot = new();

    public RoutineRunner(GameTime time)
    {
        this.time = time;
    }

    public int RunningCount => routines.Count;

    public RoutineHandle? Start(Component owner, string methodName)
    {
        // The lookup also finds non-public and inherited methods, but only those without
        // parameters.
        var method = MethodCache.Find(owner.GetType(), methodName, 0);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Error($"RoutineRunner::Start {owner.GetType().Name} has no routine '{methodName}'");
            return null;
        }
        // For an iterator method this call only creates the enumerator; its body first runs in the
        // Step that follows.
        return Start(owner, (IEnumerator)method.Invoke(owner, null)!, methodName);
    }

    public RoutineHandle? Start(Component owner, IEnumerator body, string? name)
    {
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"RoutineRunner::Start '{name ?? body.GetType().Name}' not started: object '{owner.Name}' is inactive");
            return null;
        }
        var routine = new Routine(new RoutineHandle(owner, name));
        routine.Stack.Push(body);
        // Added before the first step, so a routine that ends within that step is removed by
        // Finish. The returned handle may therefore already have IsRunning false.
        routines.Add(routine);
        Step(routine);
        return routine.Handle;
    }

    public void Stop(RoutineHandle? handle)
    {
        if (handle is null)
        {
            return;
        }
        handle.IsRunning = false;
        routines.RemoveAll(r => r.Handle == handle);
    }

    /// <summary>
    /// Matches the name given at start, so a routine started with a null name is not stopped here.
    /// </summary>
    public void Stop(Component owner, string methodName)
    {
        foreach (var r in routines)
        {
            if (r.Handle.Owner == owner && r.Handle.Name == methodName)
            {
                // Only flagged inside the loop, since removing from the list while enumerating it
                // would throw; the sweep afterwards removes the flagged ones.
                r.Handle.IsRunning = false;
            }
        }
        routines.RemoveAll(r => !r.Handle.IsRunning);
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Handle.Owner == owner)
            {
                r.Handle.IsRunning = false;
            }
        }
        routines.RemoveAll(r => !r.Handle.IsRunning);
    }

    /// <summary>Stops every routine whose owner has been destroyed: one pass, however many owners went.</summary>
    internal void StopDestroyedOwners()
    {
        var any = false;
        foreach (var r in routines)
        {
            if (r.Handle.Owner.IsDestroyed)
            {
                r.Handle.IsRunning = false;
                any = true;
            }
        }
        if (any)
        {
            routines.RemoveAll(static r => !r.Handle.IsRunning);
        }
    }

    /// <summary>
    /// Covers the routines of every component on the object, not just one owner.
    /// </summary>
    internal void StopAllOn(SceneObject sceneObject)
    {
        foreach (var r in routines)
        {
            if (r.Handle.Owner.SceneObject == sceneObject)
            {
                r.Handle.IsRunning = false;
            }
        }
        routines.RemoveAll(r => !r.Handle.IsRunning);
    }

    /// <summary>The world's input, told which component runs; null for a runner outside a world.</summary>
    internal Unbroken.Engine.Input.InputState? Input { get; set; }

    internal void Update()
    {
        snapshot.Clear();
        snapshot.AddRange(routines);
        foreach (var r in snapshot)
        {
            // An owner being destroyed this frame takes no more steps; destruction stops the routine.
            if (!r.Handle.IsRunning || r.Handle.Owner.DestroyPending || r.LastStepFrame >= time.FrameCount)
            {
                continue;
            }
            // The routine (and a condition it waits on) reads input as its owner.
            var previousReader = Input?.Reader;
            if (Input is not null)
            {
                Input.Reader = r.Handle.Owner.SceneObject;
            }
            try
            {
                if (IsWaitOver(r))
                {
                    Step(r);
                }
            }
            finally
            {
                if (Input is not null)
                {
                    Input.Reader = previousReader;
                }
            }
        }
    }

    private bool IsWaitOver(Routine r) => r.Wait switch
    {
        null => true,
        Wait.FramesWait f => time.FrameCount - r.LastStepFrame >= f.Count,
        Wait.SecondsWait s => time.Now(s.Clock) + 1e-6 >= r.WaitStart + s.Duration,
        Wait.ConditionWait c => c.IsSatisfied,
        Wait.OperationWait o => o.Operation.IsDone,
        _ => true,
    };

    private void Step(Routine r)
    {
        r.LastStepFrame = time.FrameCount;
        // Loops so that entering or leaving a nested routine costs no frame: its first step runs
        // right here, and when it ends its parent resumes in the same call.
        while (r.Handle.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"RoutineRunner::Step {r.Handle.Owner.GetType().Name}.{r.Handle.Name ?? "routine"} threw {ex}");
                // An exception in a nested routine ends the whole stack; the enclosing routines do
                // not resume.
                Finish(r);
                return;
            }
            if (!more)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Wait = null;
                    return;
                case Wait wait:
                    r.Wait = wait;
                    // Read from the wait's own clock, so game and real seconds are each compared
                    // with a start time of the same kind.
                    r.WaitStart = wait is Wait.SecondsWait s ? time.Now(s.Clock) : 0;
                    // A condition that already holds still costs one frame, like every other wait.
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    Log.Error($"RoutineRunner::Step {r.Handle.Owner.GetType().Name} yielded {top.Current.GetType().Name}; routines may yield only null, a Wait or a nested routine");
                    // After the error the routine continues as if it had yielded null.
                    r.Wait = null;
                    return;
            }
        }
        Finish(r);
    }

    private void Finish(Routine r)
    {
        r.Handle.IsRunning = false;
        // Does nothing if a stop during the step has already removed the routine.
        routines.Remove(r);
    }

    /// <summary>
    /// Progress is kept here and not in the Wait, because one Wait instance such as Wait.NextFrame
    /// can be shared by many routines.
    /// </summary>
    private sealed class Routine(RoutineHandle handle)
    {
        public RoutineHandle Handle { get; } = handle;
        /// <summary>
        /// The innermost nested routine is on top; the ones below are waiting for it to end.
        /// </summary>
        public Stack<IEnumerator> Stack { get; } = new();
        public Wait? Wait { get; set; }
        public double WaitStart { get; set; }
        public int LastStepFrame { get; set; }
    }
}
