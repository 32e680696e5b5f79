/*
 * Checks the worker that runs posted store jobs in order on a thread of its own: retrying busy
 * ones, stopping, and handing replies back. Jobs report a StoreOutcome, and WaitIdle lets a test
 * wait for the line to empty before it reads counters the jobs have changed. Replies run only when
 * Pump is called.
 */
using Unbroken.Game.Services;

namespace Unbroken.Game.Tests.Services;

public sealed class BoardWorkerTests
{
    private static readonly TimeSpan Ceiling = LocalGameServicesTests.Bound;

    [Fact]
    public void A_job_held_busy_is_tried_again_until_it_is_done_and_the_wait_is_told_once()
    {
        using var told = new ToldSentences();
        var tries = 0;
        using var worker = new BoardWorker { RetryDelay = TimeSpan.FromMilliseconds(5) };
        // Busy on tries 1 to 3 and done on the fourth, so the single sentence checked below covers
        // three held tries.
        worker.Post("held", () => ++tries < 4 ? StoreOutcome.Busy : StoreOutcome.Done);
        worker.Post("second", () => StoreOutcome.Done);
        Assert.True(worker.WaitIdle(Ceiling));
        Assert.Equal(4, tries);
        Assert.Equal(0, worker.Pending);
        Assert.Single(told.Containing("held by another program"));
    }

    [Fact]
    public void Stopping_drops_what_is_still_held_tells_it_closes_the_store_once_and_takes_no_more_jobs()
    {
        using var told = new ToldSentences();
        var closed = 0;
        // The closing action runs on the worker's thread, hence the interlocked count and the
        // volatile reads.
        var worker = new BoardWorker(() => Interlocked.Increment(ref closed)) { RetryDelay = TimeSpan.FromMilliseconds(5) };
        // This job can never finish, so Stop has to give up on it after its 50 milliseconds.
        worker.Post("always held", () => StoreOutcome.Busy);
        worker.Stop(TimeSpan.FromMilliseconds(50));
        Assert.Equal(0, worker.Pending);
        Assert.Single(told.Containing("could not be made before quitting"));
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref closed) == 1, Ceiling), "the store closed on the worker's thread");

        var ran = false;
        worker.Post("too late", () => { ran = true; return StoreOutcome.Done; });
        Assert.Equal(0, worker.Pending);
        // Leaves time for the late job to run, had it been accepted.
        Thread.Sleep(20);
        Assert.False(ran);
        Assert.Equal(1, Volatile.Read(ref closed));
    }

    [Fact]
    public void A_worker_that_never_had_a_job_closes_the_store_at_once_when_stopped()
    {
        var closed = 0;
        // A plain increment is enough, as Stop must have closed the store by the time it returns.
        var worker = new BoardWorker(() => closed++);
        worker.Stop(TimeSpan.FromSeconds(1));
        Assert.Equal(1, closed);
        Assert.True(worker.WaitIdle(TimeSpan.Zero));
    }

    [Fact]
    public void Replies_wait_for_the_main_threads_pump_and_a_failing_job_does_not_end_the_line()
    {
        using var worker = new BoardWorker();
        var replied = 0;
        worker.Post("throws", () => throw new InvalidOperationException("boom"));
        worker.Post("replies", () => { worker.Reply(() => replied++); return StoreOutcome.Done; });
        Assert.True(worker.WaitIdle(Ceiling));
        Assert.Equal(0, replied);
        worker.Pump();
        Assert.Equal(1, replied);
    }
}
