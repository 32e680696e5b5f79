/*
 * Checks the animator's state machine frame by frame: transitions on triggers, bools, floats and a
 * state's end, normalised time, events, resets and warnings. Start puts an Animator and an event
 * counter on one object in a headless host and runs a first frame, so a test begins inside the
 * default state at time 0. The test then sets parameters, runs frames and reads the state's name,
 * its time or the scale that the pose wrote. Parameters act when the next frame runs, whereas Play
 * acts within the call.
 */
using System.Numerics;
using Unbroken.Engine.Animation;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Tests.Logging;

namespace Unbroken.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frames add up without rounding: four reach the
    /// end of Pop, eight make one pass of Idle.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>
    /// Idle (looping, 1 s) --"Scale"--> Pop (0.5 s) --end--> Idle; Hidden/Shown on the bool "Running";
    /// Fast when the float "Speed" exceeds 2. Each state writes its name's pose into the scale's x.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("dot");
        // The first state added is the one the animator starts in. A pose receives the time within
        // the current pass, so at normalised time 1.5 Idle writes 0.5. Idle writes y as 0 and Pop
        // as 1, which shows whose pose ran last.
        c.AddState("Idle", 1f, loop: true, (o, t) => o.Transform.LocalScale = new Vector3(t, 0, 0));
        c.AddState("Pop", 0.5f, loop: false, (o, t) => o.Transform.LocalScale = new Vector3(t, 1, 0));
        c.AddState("Shown", 0.25f);
        c.AddState("Fast", 1f, loop: true);
        c.AddTransition("Idle", "Pop").WhenTrigger("Scale");
        c.AddTransition("Pop", "Idle").WhenStateEnds();
        c.AddTransition("Idle", "Shown").WhenBool("Running", true);
        c.AddTransition("Shown", "Idle").WhenBool("Running", false);
        c.AddTransition("Idle", "Fast").WhenFloatGreater("Speed", 2f);
        return c;
    }

    private static (HeadlessHost Host, Animator Animator) Start(AnimatorController? controller = null, float frameSeconds = Frame)
    {
        var host = new HeadlessHost(frameSeconds: frameSeconds);
        var o = host.World.CreateObject("dot");
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller ?? Controller();
        o.AddComponent<EventCounter>();
        // This frame enters the default state and leaves its time at 0; tests that count frames to
        // an exact time rely on that.
        host.RunFrame();
        return (host, animator);
    }

    /// <summary>
    /// Still states (no length, no pose) rest between frames; whatever wakes them must move them on the very
    /// next frame, and a still state with a way out at its end keeps counting the time it carries over.
    /// </summary>
    [Fact]
    public void A_still_state_waits_any_time_for_a_parameter_and_moves_on_the_next_frame()
    {
        var c = new AnimatorController("still");
        c.AddState("Rest", 0);
        c.AddState("Pop", 0.5f, loop: false, (o, t) => o.Transform.LocalScale = new Vector3(t, 1, 0));
        c.AddState("Shown", 0);
        c.AddState("Wait", 0);
        c.AddState("Run", 1f, loop: true);
        c.AddAnyStateTransition("Pop").WhenTrigger("Scale");
        c.AddTransition("Pop", "Rest").WhenStateEnds();
        c.AddTransition("Rest", "Shown").WhenBool("On", true);
        c.AddTransition("Shown", "Wait").WhenFloatGreater("Speed", 1);
        // Both conditions must hold. Wait has no length and so is at its end from the start, which
        // leaves "Go" to decide when it moves on.
        c.AddTransition("Wait", "Run").WhenStateEnds().WhenBool("Go", true);
        var (host, animator) = Start(c);
        host.RunFrames(40);
        Assert.Equal("Rest", animator.CurrentStateName);

        animator.SetTrigger("Scale");
        host.RunFrame();
        Assert.Equal("Pop", animator.CurrentStateName);
        Assert.Equal(new Vector3(0, 1, 0), animator.Transform.LocalScale);
        // Pop was entered at time 0, so four frames bring it to exactly 0.5 s and on to Rest
        // within the fourth. Its last pose is written at 1 before it leaves, and Rest has no pose
        // to overwrite it.
        host.RunFrames(4);
        Assert.Equal("Rest", animator.CurrentStateName);
        Assert.Equal(new Vector3(1, 1, 0), animator.Transform.LocalScale);

        host.RunFrames(20);
        animator.SetBool("On", true);
        host.RunFrame();
        Assert.Equal("Shown", animator.CurrentStateName);
        host.RunFrames(10);
        animator.SetFloat("Speed", 2);
        host.RunFrame();
        Assert.Equal("Wait", animator.CurrentStateName);

        // A second of waiting, then the frame that lets it go: 1.125 s carried into the looping state.
        host.RunFrames(8);
        animator.SetBool("Go", true);
        host.RunFrame();
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.Equal(1.125f, animator.GetCurrentStateNormalizedTime(), 4);

        // Switched off and on at rest: it starts again from the default state.
        animator.Play("Rest");
        host.RunFrames(3);
        animator.SceneObject.SetActive(false);
        animator.SceneObject.SetActive(true);
        // The trigger has to be set after the object is active again, because deactivating clears
        // the parameters.
        animator.SetTrigger("Scale");
        host.RunFrame();
        Assert.Equal("Pop", animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_takes_its_transition_once_and_is_consumed()
    {
        var (host, animator) = Start();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Scale");
        host.RunFrame();

        Assert.Equal("Pop", animator.CurrentStateName);
        // Were the trigger still set, Pop's return to Idle would lead straight into Pop again.
        Assert.False(animator.IsTriggerSet("Scale"));
        Assert.Equal(new Vector3(0, 1, 0), animator.SceneObject.Transform.LocalScale);
    }

    [Fact]
    public void A_trigger_with_no_transition_from_the_current_state_waits_until_one_can_use_it()
    {
        var (host, animator) = Start();
        animator.SetBool("Running", true);
        host.RunFrame();
        Assert.Equal("Shown", animator.CurrentStateName);

        animator.SetTrigger("Scale");
        host.RunFrame();
        Assert.True(animator.IsTriggerSet("Scale"));
        animator.SetBool("Running", false);
        // "Shown" has no transition on "Scale", so the trigger stayed pending. This frame goes
        // only as far as Idle; the pending trigger takes Idle to Pop on the following one.
        host.RunFrame();
        Assert.Equal("Idle", animator.CurrentStateName);
        host.RunFrame();

        Assert.Equal("Pop", animator.CurrentStateName);
        animator.SetTrigger("Scale");
        // Clears a pending trigger at once, with no frame in between.
        animator.ResetTrigger("Scale");
        Assert.False(animator.IsTriggerSet("Scale"));
    }

    [Fact]
    public void Bool_and_float_conditions()
    {
        var (host, animator) = Start();

        animator.SetBool("Running", true);
        host.RunFrame();
        Assert.Equal("Shown", animator.CurrentStateName);
        Assert.True(animator.GetBool("Running"));

        animator.SetBool("Running", false);
        // Exactly the threshold: "greater" is strict, so 2 must not lead to Fast. The first frame
        // only returns to Idle, and the second is the one that could wrongly move on.
        animator.SetFloat("Speed", 2f);
        host.RunFrame();
        Assert.Equal("Idle", animator.CurrentStateName);
        host.RunFrame();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetFloat("Speed", 2.5f);
        host.RunFrame();
        Assert.Equal("Fast", animator.CurrentStateName);
        Assert.Equal(2.5f, animator.GetFloat("Speed"));
    }

    [Theory]
    [InlineData(0.1875f)]
    [InlineData(0.2f)]
    public void The_end_of_a_state_leads_on_and_the_time_past_the_end_is_carried_over(float frameSeconds)
    {
        var (host, animator) = Start(frameSeconds: frameSeconds);
        animator.SetTrigger("Scale");
        host.RunFrame();

        // The pop began this frame; the frame that passes its 0.5 s end starts Idle that far past it.
        while (animator.IsInState("Pop"))
        {
            host.RunFrame();
        }
        var intoIdle = animator.GetCurrentStateNormalizedTime();

        Assert.Equal("Idle", animator.CurrentStateName);
        // Whole frames needed to pass 0.5 s, less the 0.5 s. At 0.1875 s three frames make 0.5625
        // and leave 0.0625; at 0.2 s three make 0.6 and leave 0.1. A frame length that divides 0.5
        // would leave nothing to carry over, which the next assertion rules out.
        var overshootSeconds = MathF.Ceiling(0.5f / frameSeconds) * frameSeconds - 0.5f;
        Assert.True(overshootSeconds > 0.01f);
        // The leftover seconds are divided by Idle's length of 1 s, not Pop's, because the time
        // now counts in Idle.
        Assert.Equal(overshootSeconds / 1f, intoIdle, 1e-5f);
        Assert.Equal(intoIdle, animator.SceneObject.Transform.LocalScale.X, 1e-5f);
    }

    [Fact]
    public void Normalised_time_follows_speed_loops_past_1_and_a_one_shot_stops_at_1()
    {
        var (host, animator) = Start();
        animator.Speed = 2f;

        // Six frames at double speed advance 1.5 s in a 1 s loop: the normalised time keeps the
        // finished pass, while the pose sees only the 0.5.
        host.RunSeconds(0.75f);
        Assert.Equal(1.5f, animator.GetCurrentStateNormalizedTime(), 1e-6f);
        Assert.Equal(0.5f, animator.SceneObject.Transform.LocalScale.X, 1e-6f);

        // Disabling the component freezes the time where it was, unlike deactivating the object,
        // which resets the state.
        animator.Enabled = false;
        host.RunSeconds(1f);
        Assert.Equal(1.5f, animator.GetCurrentStateNormalizedTime(), 1e-6f);
        animator.Enabled = true;
        animator.Speed = 0f;
        host.RunSeconds(1f);
        Assert.Equal(1.5f, animator.GetCurrentStateNormalizedTime(), 1e-6f);

        var oneShot = new AnimatorController("once");
        oneShot.AddState("Once", 0.5f);
        animator.Controller = oneShot;
        animator.Speed = 1f;
        // Four times the state's length, with no transition out, so the time has to be held at 1.
        host.RunSeconds(2f);
        Assert.Equal(1f, animator.GetCurrentStateNormalizedTime());
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.375f)]
    public void Events_fire_once_per_pass_at_any_frame_rate(float frameSeconds)
    {
        var controller = new AnimatorController("blink");
        controller.AddState("Loop", 1f, loop: true).AddEvent(0.5f, "OnHalf").AddEvent(0f, "OnPassStart", "x");
        var (host, animator) = Start(controller, frameSeconds);
        var counter = animator.GetComponent<EventCounter>()!;

        // Stops at 3.25 or 3.375 s, depending on the frame length: the halves at 0.5, 1.5 and 2.5
        // have passed and 3.5 has not. Frames of 0.375 s never land on 0.5, so the event must fire
        // when a frame steps over it, here from 0.375 to 0.75.
        while (host.World.Time.Time < 3.25)
        {
            host.RunFrame();
        }

        Assert.Equal(3, counter.Halves);
        // Entering the state counts as the start of the first pass.
        Assert.Equal(["x", "x", "x", "x"], counter.PassStarts);
    }

    [Fact]
    public void Play_jumps_at_once_and_an_unknown_state_is_a_warning()
    {
        using var capture = new LogCapture();
        var (host, animator) = Start();

        // No frame runs before the assertions, so both the state and its pose must change inside
        // the call.
        animator.Play("Pop", 0.5f);
        Assert.Equal("Pop", animator.CurrentStateName);
        Assert.Equal(new Vector3(0.5f, 1, 0), animator.SceneObject.Transform.LocalScale);
        animator.Play("Nope");

        Assert.Equal("Pop", animator.CurrentStateName);
        Assert.Contains(capture.Sink.Lines, l => l.Contains("Animator::Play no state 'Nope' in controller 'dot'", StringComparison.Ordinal));
        host.RunFrame();
    }

    [Fact]
    public void An_any_state_transition_restarts_its_state_unless_told_not_to()
    {
        var controller = new AnimatorController("pop");
        controller.AddState("Rest", 1f, loop: true);
        controller.AddState("Pop", 1f);
        controller.AddAnyStateTransition("Pop").WhenTrigger("Scale");
        // "Calm" stays true, so the condition holds on each later frame. Without ToSelf(false)
        // Rest would restart every time and never get past 0.
        controller.AddAnyStateTransition("Rest").WhenBool("Calm", true).ToSelf(false);
        var (host, animator) = Start(controller);

        animator.SetTrigger("Scale");
        // Four frames, of which the first enters Pop at time 0 and three add 0.375 s, hence one
        // frame less than 0.5.
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f - Frame, animator.GetCurrentStateNormalizedTime(), 1e-6f);
        animator.SetTrigger("Scale");
        host.RunFrame();
        Assert.Equal(0f, animator.GetCurrentStateNormalizedTime());

        animator.SetBool("Calm", true);
        host.RunFrames(3);
        Assert.Equal("Rest", animator.CurrentStateName);
        Assert.Equal(2 * Frame, animator.GetCurrentStateNormalizedTime(), 1e-6f);
    }

    [Fact]
    public void Deactivating_the_object_resets_the_state_and_parameters()
    {
        var (host, animator) = Start();
        animator.SetBool("Running", true);
        host.RunFrame();
        Assert.Equal("Shown", animator.CurrentStateName);

        animator.SceneObject.SetActive(false);
        host.RunFrame();
        animator.SceneObject.SetActive(true);
        host.RunFrame();

        Assert.Equal("Idle", animator.CurrentStateName);
        // Had "Running" survived, the frame after reactivation could have gone on from Idle to
        // "Shown".
        Assert.False(animator.GetBool("Running"));
    }

    [Fact]
    public void Setting_a_parameter_no_transition_reads_is_a_warning_once()
    {
        using var capture = new LogCapture();
        var (_, animator) = Start();

        // The controller has no separate list of parameters; a name is known through the
        // conditions that read it, so a misspelt one can be reported. The second call must add no
        // second line.
        animator.SetTrigger("Scael");
        animator.SetTrigger("Scael");

        Assert.Single(capture.LinesContaining("Animator::SetTrigger 'Scael' is not a parameter of controller 'dot'"));
    }

    /// <summary>
    /// Receives the animator's events on the same object. Nothing calls the private handlers
    /// directly: their names must match the strings given to AddEvent, and the string parameter
    /// takes the event's argument.
    /// </summary>
    private sealed class EventCounter : Component
    {
        public int Halves { get; private set; }

        public List<string> PassStarts { get; } = [];

        private void OnHalf() => Halves++;

        private void OnPassStart(string tag) => PassStarts.Add(tag);
    }
}
