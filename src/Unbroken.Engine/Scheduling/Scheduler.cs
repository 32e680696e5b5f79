using System.Reflection;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Time;

namespace Unbroken.Engine.Scheduling;

/// <summary>
/// Deferred calls by name. A call is due when its clock reaches the time it was asked for; it runs in
/// the "deferred calls" step of the frame, and never in the frame it was scheduled in. Due calls run in
/// order of due time, then of scheduling. Calls of a destroyed component are dropped.
/// </summary>
public sealed class Scheduler
{
    // A due time within this margin counts as reached: frame times are sums of floats.
    private const double DueEpsilon = 1e-6;

    private readonly GameTime time;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    private long sequence;

    public Scheduler(GameTime time)
    {
        this.time = time;
    }

    public int PendingCount => entries.Count;

    public void Invoke(Component owner, string methodName, float delaySeconds, ClockKind clock, float repeatSeconds = 0)
    {
        var method = MethodCache.Find(owner.GetType(), methodName, 0);
        if (method is null)
        {
            Log.Error($"Scheduler::Invoke {owner.GetType().Name} has no parameterless method '{methodName}'");
            return;
        }
        entries.Add(new Entry(owner, methodName, method, time.Now(clock) + Math.Max(0, delaySeconds), clock, repeatSeconds, time.FrameCount, sequence++));
    }

    /// <summary>Cancels the calls of that name (all calls of the component when null).</summary>
    public void Cancel(Component owner, string? methodName)
    {
        // One pass keeping the rest, in order; a predicate capturing the owner and the name would allocate on
        // every cancel, and one comes with every sound played and every button pressed.
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Owner != owner || (methodName is not null && e.Name != methodName))
            {
                entries[kept++] = e;
            }
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }

    public bool IsInvoking(Component owner, string? methodName)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && (methodName is null || e.Name == methodName))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The world's input, told which component runs; null for a scheduler outside a world.</summary>
    internal Unbroken.Engine.Input.InputState? Input { get; set; }

    internal void RemoveOwner(Component owner) => Cancel(owner, null);

    /// <summary>Drops the calls of every destroyed owner in one pass.</summary>
    internal void RemoveDestroyedOwners() => entries.RemoveAll(static e => e.Owner.IsDestroyed);

    internal void RunDue()
    {
        due.Clear();
        foreach (var e in entries)
        {
            if (e.ScheduledFrame < time.FrameCount && time.Now(e.Clock) + DueEpsilon >= e.DueTime)
            {
                due.Add(e);
            }
        }
        if (due.Count == 0)
        {
            return;
        }
        due.Sort(static (a, b) => a.DueTime != b.DueTime ? a.DueTime.CompareTo(b.DueTime) : a.Sequence.CompareTo(b.Sequence));
        foreach (var e in due)
        {
            // A call made earlier in this loop may have cancelled this one or destroyed its owner.
            if (!entries.Contains(e))
            {
                continue;
            }
            entries.Remove(e);
            // An owner being destroyed this frame gets no more calls, like every other hook.
            if (e.Owner.IsDestroyed || e.Owner.DestroyPending)
            {
                continue;
            }
            if (e.RepeatSeconds > 0)
            {
                // The same entry goes back in: a repeating call allocates nothing per repeat.
                e.DueTime += e.RepeatSeconds;
                e.ScheduledFrame = time.FrameCount;
                e.Sequence = sequence++;
                entries.Add(e);
            }
            // The call reads input as its owner.
            var previousReader = Input?.Reader;
            if (Input is not null)
            {
                Input.Reader = e.Owner.SceneObject;
            }
            try
            {
                e.Method.Invoke(e.Owner, null);
            }
            catch (TargetInvocationException ex)
            {
                Log.Error($"Scheduler::RunDue {e.Owner.GetType().Name}.{e.Name} threw {ex.InnerException}");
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

    /// <summary>One pending call; identity is the entry itself, so a repeat can reuse it.</summary>
    private sealed class Entry(Component owner, string name, MethodInfo method, double dueTime, ClockKind clock, float repeatSeconds, int scheduledFrame, long sequence)
    {
        public Component Owner { get; } = owner;
        public string Name { get; } = name;
        public MethodInfo Method { get; } = method;
        public double DueTime { get; set; } = dueTime;
        public ClockKind Clock { get; } = clock;
        public float RepeatSeconds { get; } = repeatSeconds;
        public int ScheduledFrame { get; set; } = scheduledFrame;
        public long Sequence { get; set; } = sequence;
    }
}
