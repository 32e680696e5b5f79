using Unbroken.Engine.Logging;

namespace Unbroken.Engine.Tests.Logging;

/// <summary>
/// The sentences told to the player (the console's "unbroken:" lines) during one test. Tests run in
/// parallel and share the one channel, so every capture sees every sentence: look for text unique to the test.
/// </summary>
public sealed class ToldLines : IDisposable
{
    private static readonly Lock Gate = new();
    private static readonly List<ToldLines> Open = [];
    private readonly List<string> lines = [];

    public ToldLines()
    {
        lock (Gate)
        {
            if (Open.Count == 0)
            {
                Log.UserChannel = Dispatch;
            }
            Open.Add(this);
        }
    }

    public IReadOnlyList<string> LinesContaining(string text)
    {
        lock (Gate)
        {
            return lines.Where(l => l.Contains(text, StringComparison.Ordinal)).ToArray();
        }
    }

    public void Dispose()
    {
        lock (Gate)
        {
            Open.Remove(this);
            if (Open.Count == 0)
            {
                Log.UserChannel = null;
            }
        }
    }

    private static void Dispatch(string sentence)
    {
        lock (Gate)
        {
            foreach (var capture in Open)
            {
                capture.lines.Add(sentence);
            }
        }
    }
}
