/*
 * Tests ScrollingPlane's dragging, coasting, springing back, wheel, paging keys, stored position
 * and following of the focused button. The nested Fixture builds a small world with a camera, a
 * bottom bar and a panel, and runs one frame so that the plane takes its top position from the
 * layout. Tests then feed input, step frames and compare the panel's centre Y with Top and Bottom,
 * mostly after RunUntilAtRest. A larger Y means the panel has risen and shows what lies lower in
 * the list.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Storage;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.UI;

public sealed class ScrollingPlaneTests
{
    // The camera shows y -5..5 at 100 pixels per unit. The panel is 20 units tall; at rest its top edge
    // is at y 4 (its centre at -6) and it is seen down to the bar at y -4, a window of 8 units. It rises
    // until its bottom edge reaches the bar: centre at 6.
    private const float Top = -6f;
    private const float Bottom = 6f;

    private sealed class Fixture
    {
        /// <summary>
        /// With storedY 0 nothing is stored. Raising buttons above 0 also creates a navigation
        /// controller, and Navigation stays null otherwise.
        /// </summary>
        public Fixture(float frameSeconds = 1f / 30f, float storedY = 0f, float panelHeight = 20f, float topY = Top, int buttons = 0)
        {
            // Class-wide flags other tests may have left set: mouse mode and a visible dialog both hold keys back.
            Unbroken.Game.Util.Util.isTouchDetected = false;
            GenericDialogController.isDialogVisible = false;
            var prefs = PreferenceStore.InMemory();
            // NaN compares unequal to 0, so the damaged values of the restore test are written
            // too. The store is filled before the host exists, so the plane finds the value in its
            // first frames.
            if (storedY != 0f)
            {
                prefs.SetFloat(ScrollingPlane.ScrollPositionKey, storedY);
            }
            Host = new HeadlessHost(frameSeconds: frameSeconds, preferences: prefs);
            var world = Host.World;
            var camera = world.CreateObject("Main Camera");
            camera.Tag = "MainCamera";
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.Add(new Camera { OrthographicSize = 5 });
            var bar = world.CreateObject("BottomBar");
            bar.Transform.Position = new Vector3(0, -4, 0);
            var panel = world.CreateObject("WorldScrollingPlane");
            panel.Transform.Position = new Vector3(0, topY, 0);
            panel.Add(new BoxCollider2D { Size = new Vector2(6, panelHeight) });
            // Buttons one unit apart from the panel's top edge down, 0.8 tall.
            for (var i = 0; i < buttons; i++)
            {
                var b = world.CreateObject("Button" + i, panel);
                // Counts down from the top edge: button 0 has local Y 9.5 on a 20-unit panel,
                // which is world Y 3.5 while the panel rests at -6.
                b.Transform.LocalPosition = new Vector3(0, panelHeight / 2 - 0.5f - i, -0.1f);
                b.Add(new BoxCollider2D { Size = new Vector2(5, 0.8f) });
                world.CreateObject("Highlighter", b);
                Buttons.Add(b.Add(new GenericButton()));
            }
            Plane = panel.Add(new ScrollingPlane { bottomBar = bar });
            if (buttons > 0)
            {
                Navigation = world.CreateObject("Screen").Add(new ButtonController());
                Navigation.listOfButtons.AddRange(Buttons);
            }
            // Lets the plane set itself up before a test sends input.
            Host.RunFrame();
        }

        public HeadlessHost Host { get; }

        public ScrollingPlane Plane { get; }

        public List<GenericButton> Buttons { get; } = [];

        public ButtonController? Navigation { get; }

        /// <summary>
        /// Both edges, 0.4 either side of the centre, must lie in the window from 4 to -4, with
        /// 0.001 allowed for rounding.
        /// </summary>
        public bool InView(GenericButton b) => b.Transform.Position.Y + 0.4f <= 4.001f && b.Transform.Position.Y - 0.4f >= -4.001f;

        public float Y => Plane.Transform.Position.Y;

        /// <summary>Drags from y 0 at <paramref name="unitsPerSecond"/> for about <paramref name="seconds"/>, releases in the next frame, and returns the distance dragged.</summary>
        public float Fling(float unitsPerSecond, float seconds)
        {
            // Only whole frames can be run: 0.4 s is 12 frames at 30 Hz but 57.6, rounded to 58,
            // at 144 Hz. That is why the true distance is returned.
            var frames = (int)MathF.Round(seconds / Host.FrameSeconds);
            Host.PressWorld(new Vector3(0, 0, 0));
            Host.RunFrame();
            for (var i = 1; i <= frames; i++)
            {
                // Worked out from the start of the drag each time, so rounding errors do not add
                // up over the frames.
                Host.MoveWorld(new Vector3(0, unitsPerSecond * Host.FrameSeconds * i, 0));
                Host.RunFrame();
            }
            Host.Release();
            Host.RunFrame();
            return unitsPerSecond * Host.FrameSeconds * frames;
        }

        public void RunUntilAtRest(float maxSeconds = 20f)
        {
            var frames = (int)(maxSeconds / Host.FrameSeconds);
            // Input is only taken up during a frame, so IsMoving may still be false before this
            // one and the loop would end at once.
            Host.RunFrame();
            for (var i = 0; i < frames && Plane.IsMoving; i++)
            {
                Host.RunFrame();
            }
            // The loop also stops when its frames run out, so this tells a real rest from a panel
            // that is still moving after maxSeconds.
            Assert.False(Plane.IsMoving, "the panel never came to rest");
        }
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_fling_coasts_on_with_speed_decaying_by_the_tuned_factor_and_ends_at_the_same_place_at_any_frame_rate(float frameSeconds)
    {
        var f = new Fixture(frameSeconds);
        var dragged = f.Fling(unitsPerSecond: 6f, seconds: 0.4f);      // about 2.4 units, inside the range
        f.RunUntilAtRest();
        // Speed 6 units/s is 0.2 units per 30 Hz frame; coasting adds 0.2 + 0.2·0.89 + … = 0.2 / 0.11.
        var coast = 0.2f / (1f - 0.89f);
        // At 30 Hz that is -6 + 2.4 + 1.818 = -1.782, well inside the range, so neither end
        // disturbs the coasting.
        Assert.Equal(Top + dragged + coast, f.Y, 2);
    }

    [Fact]
    public void At_thirty_frames_a_second_each_coasting_frame_keeps_89_percent_of_the_speed()
    {
        var f = new Fixture();
        // Slow enough to stay clear of the bottom: a drag of 0.6 units and first steps of under
        // 0.05. The ratios would break if an end took part.
        f.Fling(unitsPerSecond: 1.5f, seconds: 0.4f);
        var steps = new List<float>();
        var last = f.Y;
        for (var i = 0; i < 4; i++)
        {
            f.Host.RunFrame();
            steps.Add(f.Y - last);
            last = f.Y;
        }
        for (var i = 1; i < steps.Count; i++)
        {
            Assert.Equal(0.89f, steps[i] / steps[i - 1], 3);
        }
    }

    [Fact]
    public void A_drag_that_stops_before_release_does_not_fly_on()
    {
        var f = new Fixture();
        f.Host.PressWorld(Vector3.Zero);
        f.Host.RunFrame();
        f.Host.MoveWorld(new Vector3(0, 1.5f, 0));
        // The pointer's speed has to drop to nothing during these frames, so the release carries
        // none over.
        f.Host.RunFrames(10);                    // held still for a third of a second
        f.Host.Release();
        f.Host.RunFrame();
        f.RunUntilAtRest();
        Assert.Equal(Top + 1.5f, f.Y, 4);
    }

    [Fact]
    public void Pulled_below_its_top_it_springs_back_closing_a_twentieth_of_the_gap_each_frame()
    {
        var f = new Fixture();
        f.Host.PressWorld(Vector3.Zero);
        f.Host.RunFrame();
        f.Host.MoveWorld(new Vector3(0, -2f, 0));
        f.Host.RunFrames(10);
        f.Host.Release();
        f.Host.RunFrame();
        // The release frame itself does not move the panel, so the full gap of 2 is the base for
        // the ratios below: 1.9, then 1.805.
        Assert.Equal(Top - 2f, f.Y, 4);          // no speed left, still out of range
        var gaps = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            f.Host.RunFrame();
            gaps.Add(Top - f.Y);
        }
        Assert.Equal(2f * 0.95f, gaps[0], 4);
        Assert.Equal(gaps[0] * 0.95f, gaps[1], 4);
        f.RunUntilAtRest();
        // Closing a twentieth of the gap per frame never quite reaches zero, so exact equality
        // requires the plane to settle on Top at the end.
        Assert.Equal(Top, f.Y);
    }

    [Fact]
    public void Flung_past_its_bottom_it_logs_hitting_bottom_once_and_rests_with_its_bottom_edge_on_the_bar()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var f = new Fixture();
            // Six frames of one unit bring the panel from -6 to 0, and coasting alone would add 1
            // / 0.11, about 9 more, which is past the bottom at 6.
            f.Fling(unitsPerSecond: 30f, seconds: 0.2f);
            f.RunUntilAtRest();
            Assert.Equal(Bottom, f.Y);
            Assert.Single(log.Lines, l => l.Contains("hitting bottom", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_panel_shorter_than_its_window_rests_at_its_top_instead_of_bouncing_between_two_ends()
    {
        // Its bottom position would be -4 + 2 = -2, below its top position of 2. With the ends the
        // wrong way round, the top has to win.
        var f = new Fixture(panelHeight: 4f, topY: 2f);    // spans y 0..4: above the bar already at rest
        f.Fling(unitsPerSecond: 6f, seconds: 0.3f);
        f.RunUntilAtRest();
        Assert.Equal(2f, f.Y);
    }

    [Fact]
    public void A_press_stops_the_coasting()
    {
        var f = new Fixture();
        f.Fling(unitsPerSecond: 6f, seconds: 0.2f);
        f.Host.RunFrames(2);
        f.Host.PressWorld(new Vector3(0, 0, 0));
        f.Host.RunFrame();
        // Read after the frame that handled the press, as the panel may still move until then.
        var held = f.Y;
        f.Host.RunFrames(5);
        Assert.Equal(held, f.Y);
        Assert.False(f.Plane.bTranslating);
    }

    [Theory]
    [InlineData(0f, Top)]          // nothing stored: stays at the top
    [InlineData(-1.5f, -1.5f)]
    [InlineData(40f, Bottom)]      // stored for a longer list: brought inside the range
    [InlineData(float.NaN, Top)]   // a damaged value: the top, never a list that vanishes for good
    [InlineData(float.PositiveInfinity, Top)]
    public void The_stored_scroll_position_is_restored_in_half_a_second_after_layout(float stored, float expected)
    {
        var f = new Fixture(storedY: stored);
        f.Host.RunSeconds(0.4f);
        // On its way for half a second: not there yet at 0.4 s.
        Assert.True(expected == Top || MathF.Abs(f.Y - expected) > 0.01f, $"at 0.4 s already at {f.Y}");
        // Brings the total to 0.55 s, just past the half second that the glide takes.
        f.Host.RunSeconds(0.15f);
        Assert.Equal(expected, f.Y, 4);
        // The top comes from the layout and not from the restored place; otherwise the scroll
        // range would shift with every restore.
        Assert.Equal(Top, f.Plane.v3TopPos.Y);
        // For the NaN and infinity rows this means that the unusable value does not stay in the
        // store.
        Assert.True(float.IsFinite(f.Host.World.Prefs.GetFloat(ScrollingPlane.ScrollPositionKey, 0f)));
    }

    [Fact]
    public void Saving_writes_the_current_y_under_the_shared_key()
    {
        var f = new Fixture();
        // -3.25 has an exact binary form and lies inside the range, so the saved value can be
        // compared without a tolerance.
        f.Plane.ScrollTo(-3.25f);
        f.RunUntilAtRest();
        f.Plane.SaveScrollPosition();
        // The stored key is shared with the level buttons and kept across versions.
        Assert.Equal(-3.25f, f.Host.World.Prefs.GetFloat("lastWorldSelectScrollYPos"));
    }

    [Fact]
    public void A_wheel_notch_over_the_panel_glides_one_step_smoothly_and_quick_notches_add_up()
    {
        var f = new Fixture();
        // Moves the pointer over the panel without pressing, since the wheel works only there.
        f.Host.MoveWorld(new Vector3(0, 0, 0));
        f.Host.Input.Scroll(-1f);                 // towards the user: the panel rises to show what is below
        var path = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            f.Host.RunFrame();
            path.Add(f.Y);
        }
        Assert.True(path[^1] - Top > 0.99f * f.Plane.wheelStep, "most of the way in 0.4 s");
        Assert.True(path[0] > Top && path[0] < Top + f.Plane.wheelStep, "the first frame goes part of the way");
        // A path that equals its own sorted copy never goes down.
        Assert.Equal(path.Order().ToList(), path);                     // never goes back: no jitter
        // No single frame may cover more than half a step, which rules out a jump.
        Assert.True(path.Zip(path.Skip(1), (a, b) => b - a).All(step => step <= f.Plane.wheelStep * 0.5f));
        f.RunUntilAtRest();
        Assert.Equal(Top + f.Plane.wheelStep, f.Y, 4);

        f.Host.Input.Scroll(-1f);
        f.Host.RunFrame();
        // The second notch comes while the first is still gliding, so it must add to the target
        // and not to the current place. With the earlier notch that makes three steps.
        f.Host.Input.Scroll(-1f);
        f.RunUntilAtRest();
        Assert.Equal(Top + 3 * f.Plane.wheelStep, f.Y, 3);
    }

    [Fact]
    public void The_wheel_stops_at_either_end_and_does_nothing_away_from_the_panel()
    {
        var f = new Fixture();
        f.Host.MoveWorld(new Vector3(0, 0, 0));
        f.Host.Input.Scroll(3f);
        f.RunUntilAtRest();
        Assert.Equal(Top, f.Y);
        // Thirty steps of 1.2 are 36 units against a range of 12, so the target has to be held at
        // the end.
        f.Host.Input.Scroll(-30f);
        f.RunUntilAtRest();
        Assert.Equal(Bottom, f.Y);

        // The panel is 6 units wide, so x 5 lies 2 units outside its edge.
        f.Host.MoveWorld(new Vector3(5f, 0, 0));   // beside the panel
        f.Host.Input.Scroll(2f);
        f.Host.RunFrames(10);
        Assert.Equal(Bottom, f.Y);
    }

    /// <summary>
    /// Page down goes from -6 to 0.8, short of the bottom, so page up returns by the same 6.8 to
    /// the top exactly.
    /// </summary>
    [Theory]
    [InlineData(Key.End, Bottom)]
    [InlineData(Key.PageDown, Top + 8f - 1.2f)]    // the window's height less one wheel step
    public void Paging_keys_glide_by_a_window_or_to_an_end(Key key, float expected)
    {
        var f = new Fixture();
        f.Host.TapKey(key);
        f.RunUntilAtRest();
        Assert.Equal(expected, f.Y, 3);
        f.Host.TapKey(key == Key.End ? Key.Home : Key.PageUp);
        f.RunUntilAtRest();
        Assert.Equal(Top, f.Y, 3);
    }

    [Fact]
    public void The_button_the_navigation_highlights_glides_into_view_and_the_highlight_follows_a_paged_list()
    {
        var f = new Fixture(buttons: 20);
        // Button 15 starts at world Y -11.5, far below the window. The panel must rise by at least
        // 7.9 to bring its lower edge to the bar.
        f.Navigation!.SetActiveButton(f.Buttons[15]);
        f.RunUntilAtRest();
        Assert.True(f.InView(f.Buttons[15]), $"button 15 at y={f.Buttons[15].Transform.Position.Y}");

        f.Host.TapKey(Key.Home);
        f.RunUntilAtRest();
        Assert.Equal(Top, f.Y, 3);
        var active = f.Navigation.activeButton!;
        Assert.True(f.InView(active), $"{active.Name} is out of view");
        // Back at the top, button 7 is centred at -3.5 with its lower edge at -3.9, still inside.
        // Button 8 would reach down to -4.9.
        Assert.Equal(f.Buttons[7], active);                 // the lowest button wholly in the window
        Assert.True(active.highlighter!.ActiveSelf);
        // Moving the highlight must also switch off the one on button 15.
        Assert.Single(f.Buttons, b => b.highlighter!.ActiveSelf);
    }
}
