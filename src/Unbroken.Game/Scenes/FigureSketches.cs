using System.Collections.Concurrent;
using Unbroken.Rules;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The sketches of figures by name, each made once, when it is first drawn: a list of any length opens
/// without reading a figure, and a frame reads only the figures of the buttons in view, once each.
/// A figure that cannot be read is remembered as having no sketch (its button shows none).
/// Given the list's order (<see cref="ReadAheadIn"/>), the figures on either side of what is drawn are read
/// on a pool thread before they scroll into view, so scrolling reads no file on the frame's thread.
/// </summary>
public sealed class FigureSketches : IThreadPoolWorkItem
{
    /// <summary>Figures read ahead on each side of one drawn in order: two packs of the list.</summary>
    public const int ReadAhead = 20;

    private readonly Func<string, FigureDefinition?> read;
    private readonly ConcurrentDictionary<string, FigureSketch?> made = new(StringComparer.Ordinal);
    private IReadOnlyList<string>? order;
    // Position in the order the worker reads around; written by the frame's thread, read by the worker.
    private int wanted = -1;
    // 1 while the worker is queued or running, so one pool item at most exists for these sketches.
    private int queued;

    public FigureSketches(Func<string, FigureDefinition?> read)
    {
        this.read = read;
    }

    /// <summary>The sketches of the game's content, shared by every screen of the run.</summary>
    public static FigureSketches? Shared { get; private set; }

    /// <summary>How many sketches have been made (figures read) so far.</summary>
    public int Made => made.Count;

    public FigureSketch? Get(string figureName) =>
        made.TryGetValue(figureName, out var sketch) ? sketch : made.GetOrAdd(figureName, Make(figureName));

    /// <summary>The order figures are shown in (a list's levels), which reading ahead follows.</summary>
    public void ReadAheadIn(IReadOnlyList<string> figureNames) => order = figureNames;

    /// <summary>
    /// Asks for the figures within <see cref="ReadAhead"/> of the one at <paramref name="index"/> in the order
    /// to be read on a pool thread. Cheap when they are (two lookups, nothing allocated): drawn every frame.
    /// </summary>
    public void ReadAround(int index)
    {
        if (order is not { } names || (IsMade(names, index - ReadAhead) && IsMade(names, index + ReadAhead)))
        {
            return;
        }
        Volatile.Write(ref wanted, index);
        if (Interlocked.Exchange(ref queued, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            var around = Volatile.Read(ref wanted);
            ReadNear(around);
            Volatile.Write(ref queued, 0);
            // A request that came while reading found the item still queued and left it to us.
            if (Volatile.Read(ref wanted) == around || Interlocked.Exchange(ref queued, 1) != 0)
            {
                return;
            }
        }
    }

    private void ReadNear(int around)
    {
        var names = order!;
        // Nearest first, and given up as soon as the view has moved on: a fast scroll reads only where it stops.
        for (var d = 0; d <= ReadAhead && Volatile.Read(ref wanted) == around; d++)
        {
            foreach (var i in (ReadOnlySpan<int>)[around + d, around - d])
            {
                if (i >= 0 && i < names.Count && !made.ContainsKey(names[i]))
                {
                    made.TryAdd(names[i], Make(names[i]));
                }
            }
        }
    }

    private bool IsMade(IReadOnlyList<string> names, int index) =>
        index < 0 || index >= names.Count || made.ContainsKey(names[index]);

    private FigureSketch? Make(string figureName) =>
        read(figureName) is { } figure && figure.Dots.Count > 0 ? FigureSketch.Of(figure) : null;

    /// <summary>The shared sketches for a figures folder; a new folder (another content) starts afresh.</summary>
    public static FigureSketches For(string figuresDirectory)
    {
        if (Shared is null || sharedDirectory != figuresDirectory)
        {
            sharedDirectory = figuresDirectory;
            Shared = new FigureSketches(name =>
                LevelContent.IsPlainName(name)
                && Puzzle.ContentFiles.TryReadFigure(Path.Combine(figuresDirectory, LevelContent.FigureFileName(name)), out var figure, out _)
                    ? figure : null);
        }
        return Shared;
    }

    private static string? sharedDirectory;

    /// <summary>Part of <see cref="ClassWideState.Reset"/>.</summary>
    internal static void ResetClassWideState()
    {
        Shared = null;
        sharedDirectory = null;
    }
}
