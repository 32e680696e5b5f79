/*
 * Checks the order of steps inside a frame, how the loop survives a throwing hook, and how the
 * game clock, real clock and physics steps advance. Each test puts Probe components into the
 * world, runs frames on the host and reads back the journal the probes share. xUnit builds a new
 * instance for each test case, so host and journal start fresh. The first frame has no elapsed
 * time, so n frames advance the clocks by n - 1 frame lengths.
 */
using System.Collections;
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tests.Logging;

namespace Unbroken.Engine.Tests.Hosting;

public class FrameOrderTests
{
    private readonly HeadlessHost host = new();
    private readonly Journal journal = new();

    private World World => host.World;

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        // The "Next" scene creates no camera, so this one has to outlive the switch for N to be
        // drawn.
        cameraObject.SurvivesSceneLoads = true;
        cameraObject.AddComponent<Camera>();
        World.Scenes.Catalog.Register("Next", w =>
        {
            Probe.Create(w, "N", journal).SceneObject.AddComponent<SpriteRenderer>();
        });
        // Create sets the journal only after AddComponent returns, so the create and enable lines
        // reach it only because those hooks run later.
        var a = Probe.Create(World, "A", journal);
        a.SceneObject.AddComponent<CircleCollider2D>();
        a.SceneObject.AddComponent<SpriteRenderer>();
        host.RunFrame();
        // Throws away A's start-up and frame 1 lines, leaving the journal to frame 2.
        journal.Take();

        IEnumerator Routine()
        {
            // Must already be reached when frame 2 gets to its routine step, or the line below
            // would come a frame late.
            yield return null;
            journal.Add("A", "routine");
        }

        // Everything below happens in frame 2.
        Probe.Create(World, "B", journal);
        a.Invoke(nameof(Probe.Fire), 0);
        a.StartRoutine(Routine());
        // Both requests are made in the middle of the physics step, yet B still gets its fixed
        // update; the destruction and then the scene switch follow it.
        a.When("OnFixedUpdate", p =>
        {
            p.Destroy(p.SceneObject);
            p.World.Scenes.LoadScene("Next");
        });
        host.PressWorld(Vector3.Zero);
        host.RunFrame();

        Assert.Equal(
        [
            "B:OnCreate", "B:OnEnable",
            "B:OnStart",
            "A:OnPointerDown",
            "A:OnUpdate", "B:OnUpdate",
            "A:Fire",
            "A:routine",
            "A:OnLateUpdate", "B:OnLateUpdate",
            // One physics step: 1/30 s of game time holds one 0.02 s step.
            "A:OnFixedUpdate", "B:OnFixedUpdate",
            "A:OnDisable", "A:OnDestroy",
            // The scene switch replaces B with the new scene's N.
            "B:OnDisable", "B:OnDestroy", "N:OnCreate", "N:OnEnable",
        ],
            journal.Take());
        // The draw list is built last: it shows the new scene.
        Assert.Equal(["N"], World.DrawList.Commands.Select(c => c.Source!.Name));
        Assert.Equal(2, host.Platform.RecordingRenderer.FramesDrawn);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        // Other tests write to the same log in parallel, so a unique name is needed for
        // Assert.Single to count only this test's error.
        var name = $"Thrower-{Guid.NewGuid():N}";
        Probe.Create(World, name, journal).When("OnUpdate", _ => throw new InvalidOperationException("boom"));
        Probe.Create(World, "B", journal);
        host.RunFrame();

        Assert.Contains("B:OnUpdate", journal.Entries);
        Assert.Contains("B:OnLateUpdate", journal.Entries);
        // A throw costs the object only that one hook; its later hooks in the frame still run.
        Assert.Contains($"{name}:OnLateUpdate", journal.Entries);
        var line = Assert.Single(log.LinesContaining(name));
        Assert.Contains("ERROR", line);
        Assert.Contains("OnUpdate", line);
    }

    /// <summary>Physics steps are 0.02 s of game time each, at most 5 in one frame.</summary>
    [Theory]
    [InlineData(1f / 30, 1f, 31, 50)]
    [InlineData(1f / 60, 1f, 61, 50)]
    [InlineData(1f / 30, 0.5f, 31, 25)]
    [InlineData(1f / 30, 0f, 31, 0)]
    [InlineData(0.1f, 1f, 3, 10)]
    [InlineData(0.25f, 1f, 3, 10)]
    [InlineData(2f, 1f, 3, 10)]
    public void Physics_steps_follow_game_time(float frameSeconds, float timeScale, int frames, int expectedSteps)
    {
        host.FrameSeconds = frameSeconds;
        World.Time.TimeScale = timeScale;
        // With these hooks ignored, only OnFixedUpdate lines remain, so the entry count is the
        // step count.
        var steps = new Journal("OnCreate", "OnEnable", "OnStart", "OnUpdate", "OnLateUpdate");
        Probe.Create(World, "A", steps);

        // For example, 31 frames of 1/30 s hold 1 s of game time, which is 50 steps. Frames of
        // 0.25 s would hold 12 steps each but get 5, so the two that count give 10.
        host.RunFrames(frames);

        Assert.Equal(expectedSteps, steps.Entries.Count);
    }

    [Fact]
    public void Game_clock_is_scaled_and_capped_per_frame_while_the_real_clock_is_not()
    {
        host.FrameSeconds = 1;
        host.RunFrames(3);
        // Two of the three frames carry time, each cut from 1 s to 0.25 s, giving 0.5 s; the real
        // clock gets the full 2 s.
        Assert.Equal(0.5, World.Time.Time, 5);
        Assert.Equal(0.25f, World.Time.DeltaTime, 5);
        Assert.Equal(2.0, World.Time.RealTimeSinceStartup, 5);
        Assert.Equal(1f, World.Time.UnscaledDeltaTime, 5);

        host.FrameSeconds = 0.1f;
        World.Time.TimeScale = 0;
        host.RunFrames(5);
        Assert.Equal(0.5, World.Time.Time, 5);
        Assert.Equal(0f, World.Time.DeltaTime);
        // Five frames of 0.1 s add 0.5 s to the real clock although the game clock is stopped.
        Assert.Equal(2.5, World.Time.RealTimeSinceStartup, 5);
        Assert.Equal(8, World.Time.FrameCount);
    }
}
