/*
 * Replaces Log.UserChannel with a collector until Dispose puts the former channel back, so an
 * instance belongs in a using statement.
 */
using Unbroken.Engine.Logging;

namespace Unbroken.Game.Tests;

/// <summary>The sentences told to the player (the console's "unbroken:" lines) while it lives.</summary>
public sealed class ToldSentences : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the channel from before
    /// the swap.
    /// </summary>
    private readonly Action<string>? previous = Log.UserChannel;
    private readonly List<string> lines = [];

    public ToldSentences()
    {
        Log.UserChannel = sentence =>
        {
            // Sentences can come from a worker thread while a test reads.
            lock (lines)
            {
                lines.Add(sentence);
            }
        };
    }

    public IReadOnlyList<string> Containing(string text)
    {
        lock (lines)
        {
            // Copied inside the lock, as a lazy query would read the list after its release.
            return lines.Where(l => l.Contains(text, StringComparison.Ordinal)).ToArray();
        }
    }

    public void Dispose() => Log.UserChannel = previous;
}
