namespace Unbroken.Engine.Net;

/// <summary>
/// A network that answers from a script, for headless runs. Answers without delay complete inside
/// <see cref="WebClient.Get"/>, so a test knows the exact frame a routine sees the result. A held
/// address stays pending until <see cref="Release"/>, which completes it on the releasing thread; a
/// delayed answer completes after that much real time (for time-out paths). An address without a
/// script fails like an unreachable host.
/// </summary>
public sealed class ScriptedHttpTransport : IHttpTransport
{
    private readonly object gate = new();
    private readonly Dictionary<string, Answer> answers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<TaskCompletionSource>?> holds = new(StringComparer.Ordinal);
    private readonly List<ScriptedHttpRequest> requests = [];

    /// <summary>Every request received, oldest first.</summary>
    public IReadOnlyList<ScriptedHttpRequest> Requests
    {
        get
        {
            lock (gate)
            {
                return requests.ToArray();
            }
        }
    }

    public void Respond(string url, int statusCode, string body, TimeSpan delay = default) =>
        Respond(url, statusCode, System.Text.Encoding.UTF8.GetBytes(body), delay);

    public void Respond(string url, int statusCode, byte[] body, TimeSpan delay = default) =>
        Set(url, new Answer(statusCode, body, null, delay));

    /// <summary>The request fails as if the connection could not be made, with this message as its error.</summary>
    public void Fail(string url, string error, TimeSpan delay = default) =>
        Set(url, new Answer(0, [], error, delay));

    /// <summary>Requests for the address wait (after any delay) until <see cref="Release"/>.</summary>
    public void Hold(string url)
    {
        lock (gate)
        {
            holds.TryAdd(url, null);
        }
    }

    public void Release(string url)
    {
        List<TaskCompletionSource>? waiting;
        lock (gate)
        {
            if (!holds.Remove(url, out waiting))
            {
                return;
            }
        }
        // The waiting requests finish on this thread, so they are done when Release returns. The
        // runtime runs continuations inline only where no synchronisation context is installed (test
        // runners install one), hence the context is lifted for the duration.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            foreach (var waiter in waiting ?? [])
            {
                waiter.TrySetResult();
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    public async Task<HttpTransportResponse> GetAsync(Uri url, IReadOnlyDictionary<string, string> headers, CancellationToken cancellation)
    {
        var key = url.OriginalString;
        Answer? answer;
        lock (gate)
        {
            requests.Add(new ScriptedHttpRequest(key, new Dictionary<string, string>(headers)));
            if (!answers.TryGetValue(key, out answer))
            {
                answers.TryGetValue(url.AbsoluteUri, out answer);
            }
        }
        if (answer is null)
        {
            throw new HttpRequestException($"no scripted answer for {key}");
        }
        if (answer.Delay > TimeSpan.Zero)
        {
            await Task.Delay(answer.Delay, cancellation).ConfigureAwait(false);
        }
        if (JoinHold(key) is { } waiter)
        {
            using (cancellation.Register(() => waiter.TrySetCanceled(cancellation)))
            {
                await waiter.Task.ConfigureAwait(false);
            }
        }
        if (answer.Error is not null)
        {
            throw new HttpRequestException(answer.Error);
        }
        return new HttpTransportResponse(answer.StatusCode, new MemoryStream(answer.Body, writable: false), answer.Body.Length);
    }

    /// <returns>A waiter the next <see cref="Release"/> completes, or null when the address is not held.</returns>
    private TaskCompletionSource? JoinHold(string url)
    {
        lock (gate)
        {
            if (!holds.TryGetValue(url, out var waiting))
            {
                return null;
            }
            var waiter = new TaskCompletionSource();
            (holds[url] = waiting ?? []).Add(waiter);
            return waiter;
        }
    }

    private void Set(string url, Answer answer)
    {
        lock (gate)
        {
            answers[url] = answer;
        }
    }

    private sealed record Answer(int StatusCode, byte[] Body, string? Error, TimeSpan Delay);
}
