/*
 * Steps a headless world and checks in which frame delayed and repeating calls run. A test usually
 * schedules from the probe's first update through InFirstFrame, runs a set number of frames, then
 * compares the probe's FireFrames, the journal or IsInvoking. xUnit builds a new instance for each
 * case, so the host's frame count and the journal start afresh.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Tests.Hosting;

namespace Unbroken.Engine.Tests.Scheduling;

/// <summary>At 30 frames a second frame n runs at (n - 1) / 30 s, so a 0.5 s call made in frame 1 is due in frame 16.</summary>
public class DeferredCallTests
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Entries with these lifecycle names stay out of the comparisons below, which expect only the
    /// calls a test scheduled.
    /// </summary>
    private readonly Journal journal = new("OnCreate", "OnEnable", "OnStart", "OnUpdate", "OnLateUpdate", "OnFixedUpdate", "OnDisable", "OnDestroy");

    private World World => host.World;

    /// <summary>A probe whose first update runs <paramref name="schedule"/>.</summary>
    private Probe InFirstFrame(Action<Probe> schedule, string name = "A") =>
        Probe.Create(World, name, journal).When("OnUpdate", p =>
        {
            if (p.Frame == 1)
            {
                schedule(p);
            }
        });

    /// <summary>
    /// Half a second is 15 frames, so frame 16. At half speed the game clock needs 30 frames, so
    /// frame 31, and at scale 0 it never gets there, written as -1. The realtime rows ignore the
    /// scale.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 16)]
    [InlineData(true, 1f, 16)]
    [InlineData(true, 0f, 16)]
    [InlineData(false, 0.5f, 31)]
    [InlineData(false, 0f, -1)]
    public void Half_second_call_fires_on_the_frame_its_clock_reaches_it(bool realtime, float timeScale, int expectedFrame)
    {
        World.Time.TimeScale = timeScale;
        InFirstFrame(p =>
        {
            if (realtime)
            {
                p.InvokeRealtime(nameof(Probe.Fire), 0.5f);
            }
            else
            {
                p.Invoke(nameof(Probe.Fire), 0.5f);
            }
        });

        host.RunFrames(60);

        Assert.Equal(expectedFrame < 0 ? [] : [expectedFrame], World.FindObjectOfType<Probe>()!.FireFrames);
    }

    [Fact]
    public void Game_clock_call_waits_out_a_pause_and_then_needs_its_remaining_time()
    {
        var probe = InFirstFrame(p => p.Invoke(nameof(Probe.Fire), 0.5f));
        host.RunFrame();
        World.Time.TimeScale = 0;

        host.RunFrames(100);
        Assert.Empty(probe.FireFrames);
        Assert.True(probe.IsInvoking(nameof(Probe.Fire)));

        World.Time.TimeScale = 1;
        host.RunFrames(30);
        // Frame 1 and 100 paused frames make 101. No game time had passed since the call, so the
        // whole 0.5 s, or 15 frames, is still to come.
        Assert.Equal([101 + 15], probe.FireFrames);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Call_without_delay_runs_in_the_next_frame_not_the_one_it_was_made_in(float delaySeconds)
    {
        var probe = InFirstFrame(p => p.Invoke(nameof(Probe.Fire), delaySeconds));

        host.RunFrames(3);

        Assert.Equal([2], probe.FireFrames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Calls_due_in_one_frame_run_by_due_time_and_may_cancel_each_other(bool fireCancelsOther)
    {
        var probe = InFirstFrame(p =>
        {
            // Other is scheduled first but due later. 0.49 s is 14.7 frames, so both calls come
            // due in frame 16 and only the due time can put Fire in front.
            p.Invoke(nameof(Probe.Other), 0.5f);
            p.Invoke(nameof(Probe.Fire), 0.49f);
        });
        if (fireCancelsOther)
        {
            probe.When(nameof(Probe.Fire), p => p.CancelInvoke(nameof(Probe.Other)));
        }

        // Frame 15 runs at 14 / 30 = 0.467 s, before either call is due.
        host.RunFrames(15);
        Assert.Empty(journal.Take());

        host.RunFrame();
        Assert.Equal(fireCancelsOther ? ["A:Fire"] : ["A:Fire", "A:Other"], journal.Take());
        Assert.False(probe.IsInvoking());
    }

    [Fact]
    public void IsInvoking_follows_scheduling_firing_and_cancelling()
    {
        var probe = InFirstFrame(p =>
        {
            p.Invoke(nameof(Probe.Fire), 0.1f);
            p.Invoke(nameof(Probe.Other), 1f);
        });
        host.RunFrame();

        Assert.True(probe.IsInvoking(nameof(Probe.Fire)));
        Assert.True(probe.IsInvoking());
        Assert.False(probe.IsInvoking(nameof(Probe.Take)));

        // Three frames lead to frame 4, which runs at 3 / 30 = 0.1 s.
        host.RunSeconds(0.1f);
        Assert.Equal([4], probe.FireFrames);
        Assert.False(probe.IsInvoking(nameof(Probe.Fire)));
        Assert.True(probe.IsInvoking());

        probe.CancelInvoke();
        Assert.False(probe.IsInvoking());
        // This runs past frame 31, where Other would have been due.
        host.RunSeconds(1f);
        Assert.DoesNotContain("A:Other", journal.Entries);
    }

    [Fact]
    public void Repeating_call_keeps_its_rhythm_until_cancelled()
    {
        var probe = InFirstFrame(p => p.InvokeRepeating(nameof(Probe.Fire), 0.5f, 0.25f));

        host.RunFrames(40);
        // Due times are 0.5, 0.75, 1 and 1.25 s. 0.75 s is 22.5 frames, so it waits for frame 24.
        // The next is still due at 1 s, frame 31; counting from the late firing would give frame
        // 32.
        Assert.Equal([16, 24, 31, 39], probe.FireFrames);
        Assert.True(probe.IsInvoking(nameof(Probe.Fire)));

        probe.CancelInvoke(nameof(Probe.Fire));
        host.RunFrames(20);
        Assert.Equal(4, probe.FireFrames.Count);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(16)]
    public void Calls_die_with_their_object_even_in_the_frame_they_are_due(int destroyFrame)
    {
        var target = InFirstFrame(p => p.Invoke(nameof(Probe.Fire), 0.5f), "Target");
        // The destroy comes from an update, so in the row for frame 16 it must take effect before
        // that frame's due calls run.
        Probe.Create(World, "Killer", journal).When("OnUpdate", p =>
        {
            if (p.Frame == destroyFrame)
            {
                p.Destroy(target.SceneObject);
            }
        });

        host.RunFrames(30);

        Assert.Empty(target.FireFrames);
        // The call must leave the scheduler too, not merely be skipped when due.
        Assert.Equal(0, World.Scheduler.PendingCount);
    }
}
