namespace Unbroken.Engine.Time;

/// <summary>
/// The three clocks of a frame, read from an <see cref="IClock"/>. The values are fixed for the whole
/// frame: everything in one frame sees the same time.
/// </summary>
public sealed class GameTime
{
    /// <summary>Seconds of one physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A frame that took longer (a stall, a dragged window) advances the game clock by this much at most.</summary>
    public const float MaximumDeltaTime = 0.25f;

    private readonly IClock clock;
    private double startRealSeconds;
    private double lastRealSeconds;
    private float timeScale = 1f;
    private double levelLoadTime;

    public GameTime(IClock clock)
    {
        this.clock = clock;
        startRealSeconds = clock.RealSeconds;
        lastRealSeconds = startRealSeconds;
        // Scenes are built before the first frame; what they stamp with UTC must be the real date.
        UtcNow = clock.UtcNow;
    }

    /// <summary>Game seconds since start-up (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds of this frame (scaled, capped at <see cref="MaximumDeltaTime"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since start-up.</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public DateTime UtcNow { get; private set; }

    /// <summary>Frames begun so far; the first frame is number 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Game seconds of physics steps run so far.</summary>
    public double FixedTime { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Frames per second the game asks the host for (0 or less: no limit).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Game seconds since the scene on screen was loaded (scaled, like <see cref="Time"/>).</summary>
    public float TimeSinceLevelLoad => (float)(Time - levelLoadTime);

    public double Now(Scheduling.ClockKind kind) => kind == Scheduling.ClockKind.Game ? Time : RealTimeSinceStartup;

    internal void MarkLevelLoaded() => levelLoadTime = Time;

    internal void BeginFrame()
    {
        var now = clock.RealSeconds;
        var real = FrameCount == 0 ? 0 : now - lastRealSeconds;
        if (real < 0)
        {
            real = 0;
        }
        lastRealSeconds = now;
        FrameCount++;
        UnscaledDeltaTime = (float)real;
        RealTimeSinceStartup = now - startRealSeconds;
        DeltaTime = MathF.Min((float)real, MaximumDeltaTime) * timeScale;
        Time += DeltaTime;
        UtcNow = clock.UtcNow;
    }
}
