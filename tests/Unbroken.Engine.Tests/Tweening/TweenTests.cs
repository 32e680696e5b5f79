/*
 * Drives tweens through a HeadlessHost whose frames have a fixed length, then reads the object's
 * transform, the tween's state and the callback records. A test creates an object, starts a tween
 * with a Tween factory method, chains its settings, and advances the clock with RunFrame,
 * RunFrames or RunSeconds. The world's Tweens collection holds the running tweens and drops them
 * when they complete. Because the frame lengths are exact binary fractions, the tests can say
 * which frame a tween ends on and can often compare floats without a tolerance.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tests.Logging;
using Unbroken.Engine.Tweening;

namespace Unbroken.Engine.Tests.Tweening;

/// <summary>
/// Several tests run one frame before starting a tween. That first frame leaves the clock at 0, as
/// the count of 12 samples in the frame-skipping test shows, so time counted afterwards starts from
/// zero.
/// </summary>
public class TweenTests
{
    // A frame length that is exact in binary keeps the clock sums exact.
    private const float Frame = 0.125f;

    [Fact]
    public void Ends_exactly_on_the_target_and_completes_once()
    {
        var host = new HeadlessHost(frameSeconds: Frame);
        host.RunFrame();
        var o = host.World.CreateObject("o");
        o.Transform.Position = new Vector3(0.2f, 0.2f, 0.2f);
        var completions = 0;
        // These components have no exact binary form, so adding a scaled difference to the start
        // could miss them by a rounding step. The comparison with the target below has no
        // tolerance, so the last step has to land on the target itself.
        var target = new Vector3(0.1f, 0.3f, 0.7f);

        var tween = Tween.Move(o, target, 1f).SetEase(Ease.InOutBack).OnComplete(() => completions++);
        // Four frames of 0.125 s are 0.5 s, half of the one-second tween.
        host.RunFrames(4);
        var halfway = o.Transform.Position;
        host.RunFrames(4);

        // By symmetry InOutBack is 0.5 at half time, so the expected point is about (0.15, 0.25,
        // 0.45).
        Assert.Equal(Vector3.Lerp(new Vector3(0.2f), target, Easing.Evaluate(Ease.InOutBack, 0.5f)), halfway);
        Assert.Equal(target, o.Transform.Position);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);
        // Extra frames past the end would expose a second completion call.
        host.RunFrames(3);
        Assert.Equal(1, completions);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void Skipping_frames_gives_the_same_picture()
    {
        // 0.25 s is 16 frames of 1/64 s, so each choppy sample time also occurs in the smooth run.
        var smooth = Run(frameSeconds: 1f / 64f);
        var choppy = Run(frameSeconds: 0.25f);

        foreach (var (time, position) in choppy)
        {
            Assert.True(smooth.TryGetValue(time, out var expected), $"no smooth sample at {time}");
            Assert.Equal(expected.X, position.X, 1e-4f);
            Assert.Equal(expected.Y, position.Y, 1e-4f);
        }
        // 3 s at 0.25 s a frame. The count also guards the loop above, which would pass without
        // checking anything if no samples were taken.
        Assert.Equal(12, choppy.Count);

        static Dictionary<double, Vector3> Run(float frameSeconds)
        {
            var host = new HeadlessHost(frameSeconds: frameSeconds);
            host.RunFrame();
            var o = host.World.CreateObject("o");
            // The delay ends at 0.5 s, and the three 0.75 s passes end at 1.25, 2.0 and 2.75 s.
            // Sampling up to 3 s therefore covers the wait, both turns and one moment after the
            // end.
            Tween.Move(o, new Vector3(4f, 2f, 0f), 0.75f).SetDelay(0.5f).SetEase(Ease.OutBounce).SetLoops(3, LoopType.PingPong);
            var samples = new Dictionary<double, Vector3>();
            while (host.World.Time.Time < 3.0)
            {
                host.RunFrame();
                // Rounding makes the times from the two runs usable as equal dictionary keys.
                // Multiples of 1/64 s have at most six decimals (1/64 = 0.015625), so no two
                // samples fall on the same key.
                samples[Math.Round(host.World.Time.Time, 6)] = o.Transform.Position;
            }
            return samples;
        }
    }

    [Theory]
    [InlineData(1, LoopType.PingPong, 1f)]
    [InlineData(2, LoopType.PingPong, 0f)]
    [InlineData(3, LoopType.PingPong, 1f)]
    [InlineData(2, LoopType.Restart, 1f)]
    public void Loops_end_on_the_end_of_their_last_pass(int loops, LoopType loopType, float expectedX)
    {
        var host = new HeadlessHost(frameSeconds: Frame);
        host.RunFrame();
        var o = host.World.CreateObject("o");
        var tween = Tween.Move(o, Vector3.UnitX, 0.5f).SetLoops(loops, loopType);

        // Stops one frame short of the end: two loops last 1 s, so this runs 0.875 s and the next
        // frame has to finish the tween.
        host.RunSeconds(0.5f * loops - Frame);
        Assert.False(tween.IsComplete);
        host.RunFrame();

        Assert.True(tween.IsComplete);
        // An odd number of ping-pong passes ends at the target and an even number ends back at the
        // start, while a restarting tween ends at the target whatever the count.
        Assert.Equal(expectedX, o.Transform.Position.X);
    }

    [Fact]
    public void Ping_pong_comes_back_along_the_same_curve_and_restart_jumps_back()
    {
        var host = new HeadlessHost(frameSeconds: Frame);
        host.RunFrame();
        var pingPong = host.World.CreateObject("ping");
        var restart = host.World.CreateObject("restart");
        // A count of -1 loops without end. The second tween names no loop type and so relies on
        // the default, which jumps back to the start.
        Tween.Move(pingPong, Vector3.UnitX, 1f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.PingPong);
        Tween.Move(restart, Vector3.UnitX, 1f).SetEase(Ease.InQuad).SetLoops(-1);

        host.RunSeconds(1.25f);
        // After 1.25 s both tweens are 0.25 s into their second pass. Ping-pong runs the curve
        // backwards from 1, so it stands at progress 0.75 and x = 0.5625; the restarted one is at
        // progress 0.25 and x = 0.0625.
        Assert.Equal(Easing.Evaluate(Ease.InQuad, 0.75f), pingPong.Transform.Position.X, 1e-6f);
        Assert.Equal(Easing.Evaluate(Ease.InQuad, 0.25f), restart.Transform.Position.X, 1e-6f);

        // A hundred more passes must not finish either tween or remove it from the collection.
        host.RunSeconds(100f);
        Assert.Equal(2, host.World.Tweens.Count);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        var host = new HeadlessHost(frameSeconds: Frame);
        host.RunFrame();
        var o = host.World.CreateObject("o");
        var tween = Tween.Move(o, new Vector3(10f, 0f, 0f), 1f).SetDelay(0.5f).SetEase(Ease.Linear);

        host.RunSeconds(0.25f);
        // Moved in the middle of the delay. A start value captured at creation would be 0, and the
        // later check would then read 5 instead of 6.
        o.Transform.Position = new Vector3(2f, 0f, 0f);
        host.RunSeconds(0.25f);
        Assert.Equal(2f, o.Transform.Position.X);
        host.RunSeconds(0.5f);

        // Halfway from the late start 2 to the target 10.
        Assert.Equal(6f, o.Transform.Position.X);
        Assert.True(tween.IsAlive);
    }

    [Fact]
    public void A_real_time_tween_runs_while_the_time_scale_is_0_and_a_game_time_tween_waits()
    {
        var host = new HeadlessHost(frameSeconds: Frame);
        host.RunFrame();
        var real = host.World.CreateObject("real");
        var game = host.World.CreateObject("game");
        var realTween = Tween.Move(real, Vector3.UnitY, 1f).SetIgnoreTimeScale().SetEase(Ease.Linear);
        Tween.Move(game, Vector3.UnitY, 1f);
        // Set after both tweens were created, so the scale has to be taken into account on each
        // step and not just when a tween starts.
        host.World.Time.TimeScale = 0f;

        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, real.Transform.Position.Y);
        Assert.Equal(0f, game.Transform.Position.Y);
        host.RunSeconds(0.5f);

        Assert.True(realTween.IsComplete);
        Assert.Equal(1f, real.Transform.Position.Y);
        Assert.Equal(0f, game.Transform.Position.Y);
    }

    [Fact]
    public void Cancelled_and_destroyed_tweens_stop_where_they_are_without_completing()
    {
        var host = new HeadlessHost(frameSeconds: Frame);
        host.RunFrame();
        var a = host.World.CreateObject("a");
        var b = host.World.CreateObject("b");
        var c = host.World.CreateObject("c");
        var completed = new List<string>();
        // Three ways to stop early follow: the tween's own handle for a, the collection with an
        // object for both tweens of b, and destroying c. The survivor shows that the other tweens
        // still run to their end.
        var single = Tween.Move(a, Vector3.UnitX, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("a move"));
        Tween.Scale(b, 2f, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("b scale"));
        Tween.Move(b, Vector3.UnitX, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("b move"));
        Tween.Move(c, Vector3.UnitX, 1f).OnComplete(() => completed.Add("c move"));
        var survivor = host.World.CreateObject("survivor");
        Tween.Move(survivor, Vector3.UnitX, 1f).OnComplete(() => completed.Add("survivor"));

        host.RunSeconds(0.5f);
        single.Cancel();
        host.World.Tweens.Cancel(b);
        host.World.Destroy(c);
        // Brings the total to 1.5 s, well past the end of the one-second tweens, so a completion
        // that was not suppressed would have been recorded by now.
        host.RunSeconds(1f);

        Assert.Equal(["survivor"], completed);
        Assert.Equal(0.5f, a.Transform.Position.X);
        Assert.Equal(0.5f, b.Transform.Position.X);
        // The scale started at 1 and was stopped halfway to 2.
        Assert.Equal(new Vector3(1.5f), b.Transform.LocalScale);
        Assert.True(single.IsCancelled);
        Assert.False(host.World.Tweens.IsTweening(b));
    }

    [Fact]
    public void Completion_sends_the_named_message_to_the_object()
    {
        var host = new HeadlessHost(frameSeconds: Frame);
        var board = host.World.CreateObject("board");
        var receiver = board.AddComponent<Receiver>();
        host.RunFrame();

        // The board already stands at zero, so this tween moves nothing and works as a timer. Its
        // message is found by name, so the string must match the method on Receiver exactly.
        Tween.Move(board, Vector3.Zero, 0.25f).SetIgnoreTimeScale().OnComplete(board, "onTweenCompleteCallBack");
        // Runs twice the tween's length, so a repeated message would raise the count above 1.
        host.RunSeconds(0.5f);

        Assert.Equal(1, receiver.Calls);
    }

    [Fact]
    public void A_tween_without_an_easing_eases_out_exponentially()
    {
        var host = new HeadlessHost(frameSeconds: Frame);
        host.RunFrame();
        var o = host.World.CreateObject("o");
        var tween = Tween.Move(o, new Vector3(10f, 0f, 0f), 1f);
        host.RunSeconds(0.5f);

        Assert.Equal(Ease.OutExpo, tween.Ease);
        // Out-expo at half time: 1 - 2^-5 of the way.
        Assert.Equal(10f * (1f - MathF.Pow(2f, -5f)), o.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void Value_colour_fade_rotation_and_punch_tweens()
    {
        var host = new HeadlessHost(frameSeconds: Frame);
        var o = host.World.CreateObject("o");
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1f, 0f, 0f, 1f);
        var line = host.World.CreateObject("line").AddComponent<LineRenderer>();
        line.Color = Color.White;
        host.RunFrame();
        var values = new List<float>();
        var updates = new List<float>();

        // Four frames cover the 0.5 s, each adding a quarter of the 60 between the ends: 55, 70,
        // 85, 100. The update callback gets the tweened value, not the progress, which is why both
        // lists must match.
        Tween.Value(o, 40f, 100f, 0.5f, values.Add).SetEase(Ease.Linear).OnUpdate(updates.Add);
        Tween.ColorTo(sprite, new Color(0f, 0f, 1f, 0.5f), 0.5f);
        Tween.Fade(line, 0f, 0.5f);
        Tween.Rotate(o, 90f, 0.5f);
        var punched = host.World.CreateObject("punched");
        Tween.PunchScale(punched, 0.3f, 0.5f);
        var peak = 0f;
        // Serves as a probe: the value it receives is ignored, and each step records the largest
        // scale seen so far.
        Tween.Value(o, 0f, 1f, 0.5f, _ => peak = MathF.Max(peak, punched.Transform.LocalScale.X));
        host.RunSeconds(0.5f);

        Assert.Equal([55f, 70f, 85f, 100f], values);
        Assert.Equal(values, updates);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), sprite.Color);
        // A fade changes the alpha and leaves the other channels as they were.
        Assert.Equal(Color.White.WithAlpha(0f), line.Color);
        Assert.Equal(90f, o.Transform.EulerAngles.Z, 1e-3f);
        Assert.Equal(Vector3.One, punched.Transform.LocalScale);
        // Frames of 0.125 s catch just four points of the swing, so the bound stays well below the
        // 1.3 that a full punch of 0.3 would reach.
        Assert.True(peak > 1.1f, $"the punch went out (peak {peak})");
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        // Must exist before the frames run, since the callback throws, and is logged, while the
        // host steps the tweens.
        using var capture = new LogCapture();
        var host = new HeadlessHost(frameSeconds: Frame);
        host.RunFrame();
        var o = host.World.CreateObject("thrower-81c");
        var other = host.World.CreateObject("other");
        Tween.Value(o, 0f, 1f, 0.25f, _ => throw new InvalidOperationException("boom"));
        Tween.Move(other, Vector3.UnitX, 0.25f);

        host.RunSeconds(0.25f);

        Assert.Equal(1f, other.Transform.Position.X);
        // The line has to carry the kind of tween and the object's name, which let a reader trace
        // the failing callback.
        Assert.Contains(capture.Sink.Lines, l => l.Contains("ERROR Tween::Step value on 'thrower-81c' threw", StringComparison.Ordinal));
    }

    private sealed class Receiver : Component
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Private and called by name through the tween's completion message, so a rename has to be
        /// repeated in the string passed to OnComplete.
        /// </summary>
        private void onTweenCompleteCallBack() => Calls++;
    }
}
