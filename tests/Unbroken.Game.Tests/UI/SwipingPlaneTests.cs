using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.UI;

public sealed class SwipingPlaneTests
{
    /// <summary>
    /// Distance between neighbouring items in world units. Item i is centred when the plane stands
    /// at x = -i * 4, so item 3 means x = -12.
    /// </summary>
    private const float Spacing = 4f;

    /// <summary>Counts keyboard activations.</summary>
    private sealed class CountingButton : GenericButton
    {
        public int Activations { get; private set; }

        /// <summary>
        /// Counts without calling the base method, so an activation in these tests has no other
        /// effect than the number they assert.
        /// </summary>
        public override void HandleKeyDownFromNonTouch() => Activations++;
    }

    // The screen is 14 units wide: a swipe of more than 1.75 moves one item, more than 10.5 four.
    private sealed class Fixture
    {
        public Fixture(bool worldSelect = false, int items = 6)
        {
            Unbroken.Game.Util.Util.isTouchDetected = false;
            GenericDialogController.isDialogVisible = false;
            Audio.AudioFixture.ResetClassState();
            Host = new HeadlessHost();
            var world = Host.World;
            world.CreateObject("SoundFxManager").Add(new Unbroken.Game.Audio.SoundFxManager { joystickNavSound = Engine.Audio.AudioClip.Silent("nav", 0.03f) });
            var camera = world.CreateObject("Main Camera");
            camera.Tag = "MainCamera";
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.Add(new Camera { OrthographicSize = 5 });
            var home = world.CreateObject("HomeButton");
            home.Transform.Position = new Vector3(0, -4, 0);
            world.CreateObject("Highlighter", home);
            Back = home.Add(new CountingButton());
            Next = world.CreateObject("NextButton");
            Previous = world.CreateObject("PrevButton");
            // The row's page: switching it off switches the row off without a word to the row's own object.
            Page = world.CreateObject("Page");
            var plane = world.CreateObject("SwipingPlane", Page);
            plane.Add(new BoxCollider2D { Size = new Vector2(items * Spacing + 2, 3), Offset = new Vector2((items - 1) * Spacing / 2, 0) });
            // Children in reverse order: the plane sorts them by x.
            for (var i = items - 1; i >= 0; i--)
            {
                var item = world.CreateObject("Item" + i, plane);
                item.Tag = SwipingPlane.ItemTag;
                item.Transform.LocalPosition = new Vector3(i * Spacing, 0, 0);
                world.CreateObject("Highlighter", item);
                Items.Insert(0, item.Add(new CountingButton()));
            }
            Plane = worldSelect ? plane.Add(new WorldSelectSwipingPlane()) : plane.Add(new SwipingPlane());
            Host.RunFrame();
        }

        public HeadlessHost Host { get; }

        public SceneObject Page { get; }

        public SwipingPlane Plane { get; }

        public CountingButton Back { get; }

        public List<CountingButton> Items { get; } = [];

        public SceneObject Next { get; }

        public SceneObject Previous { get; }

        public float X => Plane.Transform.Position.X;

        /// <summary>Starts on an item, as screens do, and lets the move finish.</summary>
        public void RestOn(int index)
        {
            Plane.ShowItem(index);
            Host.RunSeconds(SwipingPlane.SnapSeconds + 0.1f);
        }

        /// <summary>
        /// Presses at the centre, moves in equal steps with a frame for each, then releases. A
        /// distance of -3 over six frames moves the finger 0.5 to the left per frame, so the plane
        /// sees a drag and not one jump.
        /// </summary>
        public void Swipe(float distance, int frames = 6)
        {
            // The current item is at the centre of the screen.
            Host.PressWorld(Vector3.Zero);
            const float from = 0f;
            Host.RunFrame();
            for (var i = 1; i <= frames; i++)
            {
                Host.MoveWorld(new Vector3(from + distance * i / frames, 0, 0));
                Host.RunFrame();
            }
            // The release is only input; the frame after it lets the plane act on it and begin the
            // snap.
            Host.Release();
            Host.RunFrame();
        }

        /// <summary>
        /// Reads the highlighter's own active flag. The object must have a "Highlighter" child,
        /// which the items and the back button have and the two paging buttons do not.
        /// </summary>
        public bool Highlighted(SceneObject o) => o.FindChild("Highlighter")!.ActiveSelf;
    }

    [Theory]
    [InlineData(2, -1.5f, 2)]      // shorter than an eighth of the width: back to the same item
    [InlineData(2, -3f, 3)]        // finger to the left: the next item
    [InlineData(2, 3f, 1)]
    [InlineData(0, -11f, 4)]       // beyond three quarters: four items
    [InlineData(3, -11f, 5)]       // never past the last item
    [InlineData(1, 11f, 0)]        // never before the first
    // The window is 14 units wide: an eighth is 1.75, three quarters 10.5.
    [InlineData(2, -1.7f, 2)]
    [InlineData(2, -1.8f, 3)]
    [InlineData(2, 1.8f, 1)]
    [InlineData(0, -10.4f, 1)]
    [InlineData(0, -10.6f, 4)]
    public void A_swipe_snaps_to_an_item_by_its_length(int start, float distance, int expected)
    {
        var f = new Fixture();
        f.RestOn(start);
        f.Swipe(distance);
        f.Host.RunSeconds(SwipingPlane.SnapSeconds + 0.1f);
        Assert.Equal(expected, f.Plane.currentItemIndex);
        Assert.Equal(-expected * Spacing, f.X, 3);
        Assert.Equal(expected, f.Items.FindIndex(i => f.Highlighted(i.SceneObject)));
        Assert.Equal(expected < 5, f.Next.ActiveSelf);
        Assert.Equal(expected > 0, f.Previous.ActiveSelf);
    }

    // Switched off mid-glide, or asked to move while off (a late click on a hidden page), the row lands on
    // its item at once: a glide would end by reporting to an object that receives nothing.
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void A_row_switched_off_lands_on_its_item_at_once_and_pages_on_when_back(bool worldSelect, bool pageOff, bool movedWhileOff)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var f = new Fixture(worldSelect);
            f.RestOn(0);
            var off = pageOff ? f.Page : f.Plane.SceneObject;
            if (movedWhileOff)
            {
                off.SetActive(false);
                f.Plane.ShowItem(2);
            }
            else
            {
                f.Plane.ShowItem(2);
                f.Host.RunFrames(3);
                off.SetActive(false);
            }
            Assert.Equal(-2 * Spacing, f.X, 3);
            f.Host.RunSeconds(SwipingPlane.SnapSeconds + 0.5f);
            Assert.False(f.Host.World.Tweens.IsTweening(f.Plane.SceneObject));

            off.SetActive(true);
            f.Host.TapKey(Key.RightArrow);
            f.Host.RunSeconds(SwipingPlane.SnapSeconds + 0.1f);
            Assert.Equal(3, f.Plane.currentItemIndex);
            Assert.Equal(-3 * Spacing, f.X, 3);
            Assert.DoesNotContain(log.Lines, l => l.Contains("has no receiver on 'SwipingPlane'", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void The_panel_follows_the_finger_only_beyond_the_dead_zone_and_then_trails_it()
    {
        var f = new Fixture();
        f.RestOn(1);
        // Taken after the snap has ended, so any later difference comes from the finger alone.
        var rest = f.X;
        f.Host.PressWorld(new Vector3(0, 0, 0));
        f.Host.RunFrame();
        f.Host.MoveWorld(new Vector3(0.4f, 0, 0));
        f.Host.RunFrame();
        Assert.Equal(rest, f.X);
        f.Host.MoveWorld(new Vector3(1.4f, 0, 0));
        f.Host.RunFrame();
        Assert.Equal(rest + 1f, f.X, 4);        // the frame's step only: 0.4 behind the finger
    }

    /// <summary>
    /// The swipe of -11 lands on item 4. If the release from the button reused that distance, the
    /// row would go on to item 5, so staying on 4 shows that the old swipe is spent.
    /// </summary>
    [Fact]
    public void A_key_activation_of_a_button_on_the_plane_does_not_replay_the_last_swipe()
    {
        var f = new Fixture();
        f.RestOn(0);
        f.Swipe(-11f);
        f.Host.RunSeconds(SwipingPlane.SnapSeconds + 0.1f);
        f.Plane.MouseUpFromButton();           // what a button on the plane does when selected by key
        f.Host.RunSeconds(SwipingPlane.SnapSeconds + 0.1f);
        Assert.Equal(4, f.Plane.currentItemIndex);
    }

    [Theory]
    [InlineData(Key.RightArrow, 1)]    // from no item yet, right skips the first
    [InlineData(Key.LeftArrow, 0)]
    public void From_the_start_the_arrows_go_to_the_second_or_the_first_item(Key key, int expected)
    {
        // RestOn is left out on purpose: the case needs the state before any item has been shown.
        var f = new Fixture();
        f.Host.TapKey(key);
        // The target changes with the key press, while the position reaches it only after the
        // snap, hence the wait before the second check.
        Assert.Equal(expected, f.Plane.targetItemIndex);
        f.Host.RunSeconds(SwipingPlane.SnapSeconds);
        Assert.Equal(-expected * Spacing, f.X, 3);
    }

    // A held arrow pages when the plane's pause is over; the frame after, as the pause ends after the frame's
    // update. The level-select variant holds 0.6 s while its move runs, but its half-second move ends
    // first and frees the paging then.
    [Theory]
    [InlineData(false, 0.8f, 0.8f)]
    [InlineData(true, 0.4f, 0.5f)]
    public void A_held_arrow_pages_at_the_planes_pace(bool worldSelect, float shortest, float longest)
    {
        var f = new Fixture(worldSelect);
        f.RestOn(0);
        f.Host.Input.KeyDown(Key.RightArrow);
        var times = new List<double>();
        // Paging is noticed by a change of the target, which moves at the start of each step and
        // so marks the moment of paging better than the position.
        var last = f.Plane.targetItemIndex;
        for (var i = 0; i < 75; i++)
        {
            f.Host.RunFrame();
            if (f.Plane.targetItemIndex != last)
            {
                times.Add(f.Host.World.Time.Time);
                last = f.Plane.targetItemIndex;
            }
        }
        Assert.True(times.Count >= 3, $"paged {times.Count} times");
        // Compares neighbouring times, so three pages give two gaps. The extra 2.5 / 30, about
        // 0.083 s, allows for whole frames: the plain plane may take 0.8 to 0.883 s per page.
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, shortest, longest + 2.5 / 30));
    }

    [Fact]
    public void A_held_arrow_at_the_end_of_the_row_stays_quiet()
    {
        var f = new Fixture();
        f.RestOn(4);
        f.Host.Input.KeyDown(Key.RightArrow);
        f.Host.RunFrames(45);
        Assert.Equal(5, f.Plane.currentItemIndex);
        // One sound belongs to the step from 4 to 5. Any further play would mean that the held key
        // still pages, or tries to, at the end of the row.
        Assert.Single(f.Host.Audio!.Plays, p => p.ClipName == "nav");
    }

    [Fact]
    public void A_vertical_push_moves_the_focus_to_the_back_button_once_and_select_goes_where_the_focus_is()
    {
        var f = new Fixture();
        f.RestOn(2);
        f.Host.Input.LeftStick = new Vector2(0, 1);
        f.Host.RunFrames(10);                     // held: counts once
        Assert.True(f.Plane.isPageNavActive);
        Assert.True(f.Highlighted(f.Back.SceneObject));
        f.Host.TapKey(Key.Return);
        Assert.Equal(1, f.Back.Activations);

        f.Host.Input.LeftStick = Vector2.Zero;
        f.Host.RunFrame();
        f.Host.Input.LeftStick = new Vector2(0, -1);
        f.Host.RunFrame();                        // a second push: back to the row
        f.Host.Input.LeftStick = Vector2.Zero;
        Assert.False(f.Plane.isPageNavActive);
        Assert.False(f.Highlighted(f.Back.SceneObject));
        f.Host.TapKey(Key.KeypadEnter);
        Assert.Equal(1, f.Items[2].Activations);

        // Under a dialog (an owner of the input) the plane reads no select key.
        var dialog = f.Host.World.CreateObject("Dialog");
        f.Host.World.Input.PushOwner(dialog, dialog);
        f.Host.TapKey(Key.Return);
        f.Host.World.Input.PopOwner(dialog);
        Assert.Equal(1, f.Items[2].Activations);
    }

    [Fact]
    public void In_touch_mode_the_keys_do_nothing_and_the_wheel_over_the_row_pages()
    {
        var f = new Fixture();
        f.RestOn(2);
        Unbroken.Game.Util.Util.isTouchDetected = true;
        f.Host.TapKey(Key.RightArrow);
        Assert.Equal(2, f.Plane.targetItemIndex);
        Unbroken.Game.Util.Util.isTouchDetected = false;

        f.Host.MoveWorld(new Vector3(0, 0, 0));
        f.Host.Input.Scroll(-1f);
        f.Host.RunFrame();
        Assert.Equal(3, f.Plane.targetItemIndex);
        // Lets the pause after the first page run out, so that only the pointer's place can
        // explain why the second scroll is ignored.
        f.Host.RunSeconds(SwipingPlane.PagingPauseSeconds);
        f.Host.MoveWorld(new Vector3(0, 4.5f, 0));    // above the row: not its wheel
        f.Host.Input.Scroll(1f);
        f.Host.RunFrame();
        Assert.Equal(3, f.Plane.targetItemIndex);
    }

    [Fact]
    public void The_row_follows_the_item_the_screens_navigation_highlights()
    {
        var f = new Fixture();
        // Leaves the keys to the screen's own navigation; the plane then has to follow a highlight
        // set from outside, here from item 1 to item 3.
        f.Plane.handlesNonTouchInput = false;
        f.RestOn(1);
        f.Items[3].Highlight();
        f.Host.RunSeconds(SwipingPlane.SnapSeconds + 0.1f);
        Assert.Equal(3, f.Plane.currentItemIndex);
        Assert.Equal(-3 * Spacing, f.X, 3);
    }

    [Fact]
    public void A_swipe_in_remote_mode_hands_the_screens_highlight_to_the_page_it_lands_on()
    {
        var f = new Fixture();
        var navigation = f.Host.World.CreateObject("Screen").Add(new ButtonController());
        navigation.listOfButtons.AddRange([f.Back, .. f.Items]);
        f.Host.RunFrame();
        // Puts the focus off the row first, so the swipe has to take it from the back button and
        // not merely move it between items.
        navigation.SetActiveButton(f.Back);
        f.RestOn(0);
        f.Swipe(-3f);
        f.Host.RunSeconds(SwipingPlane.SnapSeconds);
        Assert.Equal(f.Items[1], navigation.activeButton);
        Assert.False(f.Highlighted(f.Back.SceneObject));
        // Exactly one highlighted item shows that the plane and the navigation agree and neither
        // leaves an old highlight behind.
        Assert.Single(f.Items, i => f.Highlighted(i.SceneObject));
    }
}
