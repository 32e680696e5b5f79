/*
 * Runs small scenes on a HeadlessHost and checks when the engine calls hooks, deferred calls,
 * routines and messages, and how scene loads, colliders and cameras behave. Most tests get a host
 * and a Recorder from Make, step frames by hand, then compare Recorder.Calls or FiredOnFrame with
 * exact values. The frame numbers rest on the host's default of 30 frames per second, with frame 1
 * at game time 0, so frame n sits at (n - 1) / 30 s.
 */
using System.Collections;
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Scheduling;

namespace Unbroken.Engine.Tests.Hosting;

public sealed class CoreSemanticsTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so all recorders write to one list in call order, whichever object they sit on.
        /// This works because xUnit runs the tests of one class one after another; Make empties the
        /// list for each test.
        /// </summary>
        public static List<string> Calls { get; } = new();
        /// <summary>
        /// Stays -1 until something fires. Frames count from 1, so -1 can't be mistaken for a
        /// frame.
        /// </summary>
        public int FiredOnFrame { get; private set; } = -1;

        protected override void OnCreate() => Calls.Add(Name + ":Create");
        protected override void OnEnable() => Calls.Add(Name + ":Enable");
        protected override void OnStart() => Calls.Add(Name + ":Start");
        protected override void OnUpdate() => Calls.Add(Name + ":Update");
        protected override void OnLateUpdate() => Calls.Add(Name + ":Late");
        protected override void OnDisable() => Calls.Add(Name + ":Disable");
        protected override void OnDestroy() => Calls.Add(Name + ":Destroy");

        /// <summary>
        /// Found by name through Invoke and InvokeRealtime. It overwrites the earlier frame number,
        /// so a second, unwanted call shows up as a changed value.
        /// </summary>
        public void Fire() => FiredOnFrame = World.Time.FrameCount;

        public void Ping(string text) => Calls.Add(Name + ":Ping " + text);

        /// <summary>
        /// Yields the given wait once, then notes the frame in which the scheduler resumed it.
        /// </summary>
        public IEnumerator WaitFor(Wait wait)
        {
            yield return wait;
            FiredOnFrame = World.Time.FrameCount;
        }
    }

    private static (HeadlessHost Host, Recorder Recorder) Make(string name = "A")
    {
        // Cleared before the component is added, so that its own Create and Enable lines are kept
        // for the test.
        Recorder.Calls.Clear();
        var host = new HeadlessHost();
        var recorder = host.World.CreateObject(name).AddComponent<Recorder>();
        return (host, recorder);
    }

    [Fact]
    public void Hooks_run_in_the_documented_order_through_a_life()
    {
        var (host, a) = Make();
        host.RunFrame();
        Assert.Equal(["A:Create", "A:Enable", "A:Start", "A:Update", "A:Late"], Recorder.Calls);
        Recorder.Calls.Clear();
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        // Destroying only marks the object: Find still returns it on the next line, and the
        // Disable and Destroy hooks have run by the end of the following frame.
        host.World.Destroy(a.SceneObject);
        Assert.NotNull(host.World.Find("A"));
        host.RunFrame();
        // An object being destroyed gets no more per-frame hooks in its last frame.
        Assert.Equal(["A:Disable", "A:Enable", "A:Disable", "A:Destroy"], Recorder.Calls);
        Assert.Null(host.World.Find("A"));
    }

    [Fact]
    public void An_object_made_inactive_is_created_when_first_activated_and_one_made_during_a_frame_starts_next_frame()
    {
        var (host, _) = Make();
        var sleeper = host.World.CreateObject("B");
        // Deactivated before the recorder is added; on an active object the Create hook would run
        // and spoil the check.
        sleeper.SetActive(false);
        sleeper.AddComponent<Recorder>();
        host.RunFrame();
        Assert.DoesNotContain("B:Create", Recorder.Calls);
        // Create runs inside this call, with no frame needed, while Start waits for the next
        // frame.
        sleeper.SetActive(true);
        Assert.Contains("B:Create", Recorder.Calls);
        Recorder.Calls.Clear();
        host.RunFrame();
        // First throws when nothing matches, so the test also fails if B gets no hook at all.
        Assert.Equal("B:Start", Recorder.Calls.First(c => c.StartsWith("B:", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1f, false, 16)]    // scheduled in frame 1 at time 0; at 30 fps 0.5 s is reached on frame 16
    [InlineData(0f, false, -1)]    // the game clock stands still
    [InlineData(0f, true, 16)]     // the real clock does not
    public void A_half_second_deferred_call_fires_on_an_exact_frame(float timeScale, bool realTime, int expectedFrame)
    {
        var (host, a) = Make();
        host.World.Time.TimeScale = timeScale;
        host.RunFrame();
        if (realTime)
        {
            a.InvokeRealtime(nameof(Recorder.Fire), 0.5f);
        }
        else
        {
            a.Invoke(nameof(Recorder.Fire), 0.5f);
        }
        // Runs frames 2 to 21, past the expected frame 16, so a call that comes a little late is
        // reported with its real frame number instead of -1.
        host.RunFrames(20);
        Assert.Equal(expectedFrame, a.FiredOnFrame);
    }

    [Fact]
    public void A_zero_delay_call_runs_next_frame_and_cancelled_or_orphaned_calls_never_run()
    {
        var (host, a) = Make();
        host.RunFrame();
        a.Invoke(nameof(Recorder.Fire), 0);
        // A zero delay still means pending: the call is not made inside Invoke but in frame 2.
        Assert.True(a.IsInvoking(nameof(Recorder.Fire)));
        host.RunFrame();
        Assert.Equal(2, a.FiredOnFrame);
        a.Invoke(nameof(Recorder.Fire), 0.1f);
        a.CancelInvoke(nameof(Recorder.Fire));
        // 0.1 s is three frames, so ten are ample for a cancelled call to show itself by changing
        // the 2.
        host.RunFrames(10);
        Assert.Equal(2, a.FiredOnFrame);
        a.Invoke(nameof(Recorder.Fire), 0.1f);
        host.World.Destroy(a.SceneObject);
        host.RunFrames(10);
        Assert.Equal(2, a.FiredOnFrame);
        // The destroyed object's call must have left the queue, not merely been skipped when due.
        Assert.Equal(0, host.World.Scheduler.PendingCount);
    }

    [Fact]
    public void Routines_wait_game_or_real_seconds_and_stop_with_their_object()
    {
        var (host, a) = Make();
        var b = host.World.CreateObject("B").AddComponent<Recorder>();
        host.RunFrame();
        host.World.Time.TimeScale = 0;
        // With the time scale at 0 the game-second wait can't end, while the real-second wait of b
        // ends 15 frames later, on frame 16.
        a.StartRoutine(a.WaitFor(Wait.Seconds(0.5f)));
        b.StartRoutine(b.WaitFor(Wait.RealSeconds(0.5f)));
        host.RunFrames(20);
        Assert.Equal(-1, a.FiredOnFrame);
        Assert.Equal(16, b.FiredOnFrame);
        // Deactivating has to stop the routine for good: the clock then runs for 20 frames, about
        // 0.67 s, which would have ended the half-second wait.
        a.SceneObject.SetActive(false);
        host.World.Time.TimeScale = 1;
        host.RunFrames(20);
        Assert.Equal(-1, a.FiredOnFrame);
        // Zero because b's routine ran to its end and a's was stopped with its object.
        Assert.Equal(0, host.World.Routines.RunningCount);
    }

    [Fact]
    public void Messages_reach_receivers_and_a_required_one_without_receiver_is_an_error()
    {
        var (host, a) = Make();
        var sink = new MemoryLogSink();
        // The log is process-wide, so the finally block must remove this sink even when an
        // assertion fails.
        Log.AddSink(sink);
        try
        {
            host.RunFrame();
            a.SceneObject.SendMessage(nameof(Recorder.Ping), "hi");
            host.World.Messages.SendToAll(nameof(Recorder.Ping), "all");
            a.SceneObject.SendMessage("Nobody", null, requireReceiver: false);
            // Has to come before the next send, which uses the same name and does log an error.
            Assert.DoesNotContain(sink.Lines, l => l.Contains("Nobody", StringComparison.Ordinal));
            a.SceneObject.SendMessage("Nobody");
            Assert.Contains(sink.Lines, l => l.Contains("'Nobody' has no receiver", StringComparison.Ordinal));
            Assert.Contains("A:Ping hi", Recorder.Calls);
            Assert.Contains("A:Ping all", Recorder.Calls);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_background_load_rises_to_nine_tenths_then_switches_keeping_survivors_and_their_calls()
    {
        var (host, a) = Make("Keeper");
        a.SceneObject.SurvivesSceneLoads = true;
        host.World.CreateObject("Leaver").AddComponent<Recorder>();
        host.World.Scenes.Catalog.Register("Next", w => w.CreateObject("Fresh"));
        host.RunFrame();
        // Still pending when the scene switches, so it fires later only if the calls of a
        // surviving object are carried over.
        a.Invoke(nameof(Recorder.Fire), 1f);
        var op = host.World.Scenes.LoadSceneAsync("Next");
        var progress = new List<float>();
        // The limit of ten frames keeps a load that never finishes from hanging the test.
        while (!op.IsDone && progress.Count < 10)
        {
            host.RunFrame();
            progress.Add(op.Progress);
        }
        Assert.True(progress.Count >= 3);
        // The last entry belongs to the frame that finished the load, so the one before it shows
        // the value held while waiting for the switch.
        Assert.Equal(0.9f, progress[^2], 3);
        Assert.Equal(1f, op.Progress);
        Assert.Contains("Leaver:Destroy", Recorder.Calls);
        Assert.NotNull(host.World.Find("Fresh"));
        // Goes beyond the 1 s delay, even counted from the switch.
        host.RunSeconds(1.1f);
        Assert.True(a.FiredOnFrame > 0);
        // An unregistered scene name gives an operation that has already failed, not an exception.
        Assert.True(host.World.Scenes.LoadSceneAsync("Missing").Failed);
    }

    [Fact]
    public void Colliders_honour_scale_and_activity_and_cameras_round_trip_through_a_viewport()
    {
        var host = new HeadlessHost(1400, 1000);
        var camObject = host.World.CreateObject("Cam");
        camObject.Tag = "MainCamera";
        var camera = camObject.AddComponent<Camera>();
        var dot = host.World.CreateObject("Dot");
        dot.Transform.LocalScale = new Vector3(2, 2, 1);
        dot.Add(new CircleCollider2D { Radius = 0.5f });
        host.RunFrame();
        // Radius 0.5 at scale 2 reaches 1 unit, so x = 0.9 is inside only if the scale is applied.
        Assert.NotNull(host.World.Physics2D.OverlapPoint(new Vector2(0.9f, 0)));
        dot.SetActive(false);
        // No frame runs in between, so deactivating must take the collider out of queries at once.
        Assert.Null(host.World.Physics2D.OverlapPoint(new Vector2(0.9f, 0)));

        // The world origin falls on the middle of the 1400 by 1000 screen, and one unit is 100
        // pixels, which puts x = 1 at 700 + 100 = 800.
        Assert.Equal(new Vector2(700, 500), camera.WorldToPlatformPixels(Vector3.Zero));
        Assert.Equal(800, camera.WorldToPlatformPixels(Vector3.UnitX).X, 3);
        // Narrows the camera to the middle half of the screen's width, so the round trip has to
        // apply the viewport in both directions.
        camera.Rect = new Vector4(0.25f, 0, 0.5f, 1);
        var world = new Vector3(1.5f, -2f, 0);
        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world));
        Assert.Equal(world.X, back.X, 4);
        Assert.Equal(world.Y, back.Y, 4);
        // Plane is written in full because System.Numerics has a type of that name too. The ray
        // leaves the camera at z = 0 and meets the plane z = 1 after a distance of 1.
        Assert.True(Unbroken.Engine.Physics.Plane.AtZ(1).Raycast(camera.ScreenPointToRay(new Vector3(700, 500, 0)), out var enter));
        Assert.Equal(1f, enter, 4);
    }
}
