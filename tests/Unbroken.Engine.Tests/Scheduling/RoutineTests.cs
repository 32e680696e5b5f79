/*
 * Checks in which frame routines resume and what ends them. Timing tests use Around, which puts
 * one wait between two calls to Mark and collects them in lines. The tests of stopping use
 * Probe.Steps, which writes a numbered step for each frame to the journal. StartRoutine runs the
 * first step at once, so a routine started between frames logs that step under the frame that just
 * ended.
 */
using System.Collections;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Scheduling;
using Unbroken.Engine.Tests.Hosting;

namespace Unbroken.Engine.Tests.Scheduling;

/// <summary>Routines here write "label@frame" lines; at 30 frames a second frame n runs at (n - 1) / 30 s.</summary>
public class RoutineTests
{
    private readonly HeadlessHost host = new();
    private readonly Journal journal = new("OnCreate", "OnEnable", "OnStart", "OnUpdate", "OnLateUpdate", "OnFixedUpdate", "OnDisable", "OnDestroy");
    private readonly List<string> lines = new();

    private World World => host.World;

    private void Mark(string label) => lines.Add($"{label}@{World.Time.FrameCount}");

    /// <summary>
    /// An iterator body runs only when it is advanced, so "before" is written when the routine
    /// starts, not when Around is called.
    /// </summary>
    private IEnumerator Around(object? wait)
    {
        Mark("before");
        yield return wait;
        Mark("after");
    }

    /// <summary>
    /// The number is the frame of the resume, counted from a start in frame 1, and -1 means never.
    /// Three frames lead to frame 4 whatever the time scale, while half a game second never ends at
    /// scale 0.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        { "null", 1f, 2 },
        { "next frame", 1f, 2 },
        { "3 frames", 1f, 4 },
        { "3 frames", 0f, 4 },
        { "0.5 game seconds", 1f, 16 },
        { "0.5 game seconds", 0f, -1 },
        { "0.5 real seconds", 0f, 16 },
        { "0.5 real seconds", 1f, 16 },
    };

    /// <summary>
    /// Rows carry a name, and the wait itself is built when the test runs. A row with an unknown
    /// name throws instead of passing as null, which is a valid wait.
    /// </summary>
    private static object? WaitNamed(string name) => name switch
    {
        "null" => null,
        "next frame" => Wait.NextFrame,
        "3 frames" => Wait.Frames(3),
        "0.5 game seconds" => Wait.Seconds(0.5f),
        "0.5 real seconds" => Wait.RealSeconds(0.5f),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Routine_started_in_frame_1_resumes_when_its_wait_is_over(string wait, float timeScale, int expectedFrame)
    {
        World.Time.TimeScale = timeScale;
        Probe.Create(World, "A", journal).When("OnUpdate", p =>
        {
            if (p.Frame == 1)
            {
                p.StartRoutine(Around(WaitNamed(wait)));
                // The first step has already run.
                Mark("started");
            }
        });

        host.RunFrames(60);

        Assert.Equal(expectedFrame < 0 ? ["before@1", "started@1"] : ["before@1", "started@1", $"after@{expectedFrame}"], lines);
    }

    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 3)]
    public void Until_resumes_in_the_frame_the_condition_holds_and_never_in_the_frame_that_yielded(bool alreadyTrue, int expectedFrame)
    {
        var flag = alreadyTrue;
        var probe = Probe.Create(World, "A", journal);
        host.RunFrames(2);

        // The lambda captures the variable, so the later assignment is seen. With false, frames 3
        // to 5 pass and frame 6 resumes; with true, the routine still waits for frame 3.
        probe.StartRoutine(Around(Wait.Until(() => flag)));
        host.RunFrames(3);
        flag = true;
        host.RunFrames(3);

        Assert.Equal(["before@2", $"after@{expectedFrame}"], lines);
    }

    [Fact]
    public void Nested_routine_runs_inside_its_parent_which_resumes_when_it_ends()
    {
        IEnumerator Inner()
        {
            Mark("inner 1");
            yield return null;
            Mark("inner 2");
            yield return Wait.Frames(2);
            Mark("inner 3");
        }

        IEnumerator Outer()
        {
            Mark("outer 1");
            // The inner routine's first step runs in the same frame as this yield, and the outer
            // one goes on in the frame the inner one ends. Inner waits 2 frames from frame 2, so
            // both finish in frame 4.
            yield return Inner();
            Mark("outer 2");
        }

        var probe = Probe.Create(World, "A", journal);
        host.RunFrame();
        var handle = probe.StartRoutine(Outer());

        host.RunFrames(5);

        Assert.Equal(["outer 1@1", "inner 1@1", "inner 2@2", "inner 3@4", "outer 2@4"], lines);
        Assert.False(handle!.IsRunning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StopRoutine_by_name_or_by_handle_ends_it(bool byName)
    {
        var probe = Probe.Create(World, "A", journal);
        host.RunFrame();
        // The start decides how a routine can be stopped: only one started by name is found by
        // name, so the other case keeps its handle.
        var handle = byName ? probe.StartRoutine(nameof(Probe.Steps)) : probe.StartRoutine(probe.Steps());
        host.RunFrames(2);

        if (byName)
        {
            probe.StopRoutine(nameof(Probe.Steps));
        }
        else
        {
            probe.StopRoutine(handle);
        }
        // These frames would show a fourth step if the stop had not worked.
        host.RunFrames(3);

        Assert.Equal(["A:Step1@1", "A:Step2@2", "A:Step3@3"], journal.Take());
        Assert.False(handle!.IsRunning);
        Assert.Equal(0, World.Routines.RunningCount);
    }

    [Fact]
    public void StopRoutine_by_name_leaves_routines_started_from_an_enumerator()
    {
        var probe = Probe.Create(World, "A", journal);
        host.RunFrame();
        var handle = probe.StartRoutine(probe.Steps());

        // The names match, but this routine was started from an enumerator, so the call must leave
        // it running.
        probe.StopRoutine(nameof(Probe.Steps));
        host.RunFrame();

        Assert.True(handle!.IsRunning);
        Assert.Equal(["A:Step1@1", "A:Step2@2"], journal.Take());
    }

    public enum Ending { DeactivateSelf, DeactivateParent, Destroy }

    [Theory]
    [InlineData(Ending.DeactivateSelf)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.Destroy)]
    public void Routines_stop_when_their_object_goes_inactive_or_is_destroyed_during_the_frame(Ending ending)
    {
        var parent = World.CreateObject("Group");
        // The runner is a child of the group, so switching off the group makes it inactive without
        // touching its own flag.
        var runner = Probe.Create(World, "B", journal, parent);
        Probe.Create(World, "A", journal).When("OnUpdate", p =>
        {
            if (p.Frame != 4)
            {
                return;
            }
            switch (ending)
            {
                case Ending.DeactivateSelf: runner.SceneObject.SetActive(false); break;
                case Ending.DeactivateParent: parent.SetActive(false); break;
                default: p.Destroy(runner.SceneObject); break;
            }
        });
        host.RunFrame();
        // Step 1 runs here under frame 1, so steps 2 and 3 fall in frames 2 and 3, and step 4
        // would be due in the frame of the ending.
        runner.StartRoutine(runner.Steps());

        host.RunFrames(5);
        // Both are switched on in every case, even when the runner was destroyed, and none may
        // bring the routine back.
        parent.SetActive(true);
        runner.SceneObject.SetActive(true);
        host.RunFrames(3);

        // Frame 4 ran its updates before its routines, so step 4 never happens; reactivation does not resume.
        Assert.Equal(["B:Step1@1", "B:Step2@2", "B:Step3@3"], journal.Take());
        Assert.Equal(0, World.Routines.RunningCount);
    }

    [Fact]
    public void Routine_cannot_start_on_an_inactive_object()
    {
        var probe = Probe.Create(World, "A", journal);
        probe.SceneObject.SetActive(false);

        Assert.Null(probe.StartRoutine(probe.Steps()));
        // Not even the first step, which normally runs inside StartRoutine, may happen.
        Assert.Empty(journal.Entries);
    }
}
