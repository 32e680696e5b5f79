namespace Unbroken.Game;

/// <summary>
/// Results worked out ahead, on a worker thread while the window opens, each taken by the first caller
/// that needs it. A caller that finds nothing started for its key, or comes after the result was taken,
/// does the work itself: a result worked out ahead is used once, so a later call sees the files as they
/// are then.
/// </summary>
internal sealed class WorkAhead<T>
{
    private readonly Dictionary<string, Task<T>> started = new(StringComparer.Ordinal);

    /// <summary>Does the work for key on the calling thread, for a later <see cref="Take"/>; a key already started is left alone.</summary>
    public void Run(string key, Func<T> work)
    {
        var task = new Task<T>(work);
        lock (started)
        {
            if (!started.TryAdd(key, task))
            {
                return;
            }
        }
        task.RunSynchronously();
    }

    /// <summary>Forgets every result not yet taken (a new run of the game reads its files afresh).</summary>
    public void Clear()
    {
        lock (started)
        {
            started.Clear();
        }
    }

    /// <summary>The result worked out ahead for key, waiting for it while it is under way (failures rethrown as they were); else work's, done here.</summary>
    public T Take(string key, Func<T> work)
    {
        Task<T>? task;
        lock (started)
        {
            started.Remove(key, out task);
        }
        return task is null ? work() : task.GetAwaiter().GetResult();
    }
}
