namespace Unbroken;

public sealed record CommandLineOptions
{
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool Windowed { get; init; }
    public bool Fullscreen { get; init; }
    public int? Level { get; init; }

    /// <summary>The date whose day's figure to play at once.</summary>
    public DateOnly? Daily { get; init; }

    /// <summary>The figure of a share code, to open in the editor.</summary>
    public Rules.FigureDefinition? Code { get; init; }

    /// <summary>A registered scene to open instead of the start screen.</summary>
    public string? Scene { get; init; }
    public string? ConfigPath { get; init; }
    public bool Verbose { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? ScreenshotFrame { get; init; }

    /// <summary>Print the time from process start to the first presented frame, then quit (for benchmarks).</summary>
    public bool BenchFirstFrame { get; init; }

    /// <summary>Frame that --screenshot saves when --frames is not given: late enough for the first screen to settle.</summary>
    public const int DefaultScreenshotFrame = 30;
}
