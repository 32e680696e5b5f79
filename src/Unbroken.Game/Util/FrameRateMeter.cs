using Unbroken.Engine.Objects;

namespace Unbroken.Game.Util;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>Samples the frame rate every <see cref="updateInterval"/> seconds and keeps the lowest and highest average.</summary>
public class FrameRateMeter : Component
{
    public float updateInterval = 0.5f;
    public float averageRate;
    public float maxRate;
    public float minRate = 5550f;
    public float accum;
    public int frames;
    public float timeleft;
    public int totalSamplesCounted;

    protected override void OnStart()
    {
        timeleft = updateInterval;
    }

    protected override void OnUpdate()
    {
        // Real frame time: a paused game (time scale 0) still has frames, and counts them as 0 fps
        // instead of dividing by a zero game delta.
        var frameSeconds = World.Time.UnscaledDeltaTime;
        if (frameSeconds <= 0f)
        {
            return;
        }
        timeleft -= frameSeconds;
        accum += World.Time.TimeScale / frameSeconds;
        frames++;
        if (timeleft <= 0f)
        {
            var average = accum / frames;
            totalSamplesCounted++;
            minRate = MathF.Min(minRate, average);
            maxRate = MathF.Max(maxRate, average);
            accum = 0f;
            frames = 0;
            timeleft = updateInterval;
        }
    }
}
