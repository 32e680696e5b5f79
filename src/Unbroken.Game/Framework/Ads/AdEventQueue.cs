using System.Collections.Concurrent;

namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// Where ad networks leave their events, from whatever thread they run on. Only the relay's per-frame
/// step on the main thread takes them out, so every handler of an ad event runs on the main thread.
/// </summary>
public sealed class AdEventQueue
{
    private readonly ConcurrentQueue<AdEvent> events = new();

    public void Post(AdEvent adEvent) => events.Enqueue(adEvent);

    public int Count => events.Count;

    /// <summary>Hands over what was posted before the call; events posted meanwhile wait for the next frame.</summary>
    public int Drain(Action<AdEvent> handle)
    {
        var count = events.Count;
        var handled = 0;
        while (handled < count && events.TryDequeue(out var adEvent))
        {
            handle(adEvent);
            handled++;
        }
        return handled;
    }

    public void Clear() => events.Clear();
}
