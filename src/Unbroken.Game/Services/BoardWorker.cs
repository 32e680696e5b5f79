using System.Collections.Concurrent;
using Unbroken.Engine.Logging;

namespace Unbroken.Game.Services;

/// <summary>
/// Runs the local boards' database work on a thread of its own, in the order it was asked for, so a frame
/// never waits for the disk or for another program that holds the database. A job that finds the database
/// busy stays first in line and is tried again after <see cref="RetryDelay"/>, for as long as the run lasts;
/// the player hears of the wait once. What a job has to tell the game comes back through <see cref="Pump"/>,
/// which the main thread calls once a frame. The thread starts with the first job and owns the store from
/// then on: nothing else may touch it until <see cref="WaitIdle"/> says the line is empty.
/// </summary>
public sealed class BoardWorker : IDisposable
{
    // A plain object: the worker waits on it with Monitor.
    private readonly object gate = new();
    private readonly Queue<(string What, Func<StoreOutcome> Work)> jobs = new();
    private readonly ConcurrentQueue<Action> replies = new();
    private readonly Action? onStop;
    private Thread? thread;
    private bool stopping;
    private bool running;
    private bool busyTold;

    /// <param name="onStop">Runs on the worker's thread as it ends (the store is closed there).</param>
    public BoardWorker(Action? onStop = null)
    {
        this.onStop = onStop;
    }

    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Jobs not yet done, the one running included.</summary>
    public int Pending
    {
        get
        {
            lock (gate)
            {
                return jobs.Count;
            }
        }
    }

    /// <summary>Queues a job; it returns Busy to be tried again later, anything else to be done with.</summary>
    public void Post(string what, Func<StoreOutcome> work)
    {
        lock (gate)
        {
            if (stopping)
            {
                Log.Warning($"BoardWorker::Post '{what}' after the boards closed; not recorded");
                return;
            }
            jobs.Enqueue((what, work));
            if (thread is null)
            {
                thread = new Thread(Run) { Name = "local boards", IsBackground = true };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Hands something to the main thread (see <see cref="Pump"/>).</summary>
    public void Reply(Action action) => replies.Enqueue(action);

    /// <summary>Runs the replies that have arrived; main thread only.</summary>
    public void Pump()
    {
        while (replies.TryDequeue(out var action))
        {
            action();
        }
    }

    /// <summary>True once every job is done (tests, and the last look at quit); false after <paramref name="bound"/>.</summary>
    public bool WaitIdle(TimeSpan bound)
    {
        var until = DateTime.UtcNow + bound;
        lock (gate)
        {
            while (jobs.Count > 0 || running)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    /// <summary>Stops taking jobs; waits at most <paramref name="bound"/> for those in line. What is left is logged and dropped.</summary>
    public void Stop(TimeSpan bound)
    {
        WaitIdle(bound);
        Thread? worker;
        lock (gate)
        {
            stopping = true;
            if (jobs.Count > 0)
            {
                // The stars stay in the preference store and reach the boards at the next sign-in.
                Log.Tell(LogLevel.Warning, "BoardWorker", $"{jobs.Count} change(s) to the local boards could not be made before quitting (the database is held by another program); the stars are kept and counted at the next start");
                jobs.Clear();
            }
            worker = thread;
            Monitor.PulseAll(gate);
        }
        if (worker is null)
        {
            onStop?.Invoke();
        }
        // Else the worker closes the store as it ends; a job stuck in the database is not waited for.
    }

    public void Dispose() => Stop(TimeSpan.FromSeconds(2));

    private void Run()
    {
        while (true)
        {
            (string What, Func<StoreOutcome> Work) job;
            lock (gate)
            {
                while (jobs.Count == 0 && !stopping)
                {
                    Monitor.Wait(gate);
                }
                if (jobs.Count == 0)
                {
                    break;
                }
                job = jobs.Peek();
                running = true;
            }
            StoreOutcome outcome;
            try
            {
                outcome = job.Work();
            }
            catch (Exception e)
            {
                // A fault in one job must not end the boards for the run.
                Log.Error($"BoardWorker::Run '{job.What}' failed: {e}");
                outcome = StoreOutcome.Failed;
            }
            lock (gate)
            {
                running = false;
                if (outcome == StoreOutcome.Busy && !stopping)
                {
                    if (!busyTold)
                    {
                        busyTold = true;
                        Log.Tell(LogLevel.Warning, "BoardWorker", $"the local boards are held by another program; '{job.What}' is recorded as soon as it lets go");
                    }
                    Monitor.PulseAll(gate);
                    Monitor.Wait(gate, RetryDelay);
                    continue;
                }
                if (outcome == StoreOutcome.Done && busyTold)
                {
                    busyTold = false;
                    Log.Info($"BoardWorker::Run the local boards are free again; '{job.What}' recorded");
                }
                if (jobs.Count > 0)
                {
                    jobs.Dequeue();
                }
                Monitor.PulseAll(gate);
            }
        }
        onStop?.Invoke();
    }
}
