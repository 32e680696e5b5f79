/*
 * Drives a SliderBar in a headless scene and checks the values it broadcasts against its own
 * value, its thumb and its bar. Each test builds its own Fixture, whose constructor lays out the
 * camera, the slider and its parts and runs one frame before anything is pressed. Drag then plays
 * a press, some moves and a release with a frame after each, while Listener collects what was
 * broadcast.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.UI;

public sealed class SliderBarTests
{
    /// <summary>Any object of the scene hears the slider.</summary>
    private sealed class Listener : Component
    {
        public List<float> Values { get; } = [];

        /// <summary>
        /// Overrides nothing and is called by no test: the slider has to reach it by its name, so a
        /// rename would leave Values empty.
        /// </summary>
        public void OnSliderValueChanged(float value) => Values.Add(value);
    }

    private sealed class Fixture
    {
        // The slider runs from x -2 (value 0) over 4 units (value 100); its thumb starts at the left end.
        public Fixture()
        {
            Host = new HeadlessHost();
            var world = Host.World;
            var camera = world.CreateObject("Main Camera");
            camera.Tag = "MainCamera";
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.Add(new Camera { OrthographicSize = 5 });
            var slider = world.CreateObject("Slider");
            slider.Transform.Position = new Vector3(-2, 0, 0);
            // Offset by half its width, the box covers world x -2 to 2 and y -0.3 to 0.3.
            slider.Add(new BoxCollider2D { Size = new Vector2(4, 0.6f), Offset = new Vector2(2, 0) });
            var bar = world.CreateObject("Bar", slider);
            bar.Transform.LocalScale = new Vector3(4, 1, 1);
            Bar = bar.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle });
            Thumb = world.CreateObject("Thumb", slider);
            Thumb.Add(new SpriteRenderer { Shape = SpriteShape.Circle, SortingOrder = 5 });
            Thumb.Add(new CircleCollider2D { Radius = 0.3f });
            Slider = slider.Add(new SliderBar());
            Listener = world.CreateObject("Anyone").Add(new Listener());
            Host.RunFrame();
        }

        public HeadlessHost Host { get; }

        public SliderBar Slider { get; }

        public SpriteRenderer Bar { get; }

        public SceneObject Thumb { get; }

        public Listener Listener { get; }

        /// <summary>
        /// The press and each x get a frame of their own, so a drag that starts on the track gives
        /// one value for the press and one per x; the release adds none. Moves run along y 0
        /// whatever the height of the press.
        /// </summary>
        public void Drag(Vector3 from, params float[] xs)
        {
            Host.PressWorld(from);
            Host.RunFrame();
            foreach (var x in xs)
            {
                Host.MoveWorld(new Vector3(x, 0, 0));
                Host.RunFrame();
            }
            Host.Release();
            Host.RunFrame();
        }
    }

    [Fact]
    public void Dragging_the_thumb_broadcasts_the_value_every_frame_held_inside_the_range()
    {
        var f = new Fixture();
        Assert.Equal(0f, f.Slider.value);                    // unset shows as 0
        // A value is (x + 2) / 4 * 100: the press at -2 gives 0, then -1 gives 25 and 0 gives 50,
        // while 5 would be 175 and is held at 100, and -4 is held at 0.
        f.Drag(new Vector3(-2, 0, 0), -1f, 0f, 5f, -4f, 1f);
        Assert.Equal([0f, 25f, 50f, 100f, 0f, 75f], f.Listener.Values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(75f, f.Slider.value, 3);
        // 75 percent of the 4 units, as the bar's scale and as the thumb's distance from the
        // slider's left end.
        Assert.Equal(3f, f.Bar.Transform.LocalScale.X, 4);
        Assert.Equal(3f, f.Thumb.Transform.LocalPosition.X, 4);  // the thumb shows the value too
        Assert.False(f.Slider.isDragged);
    }

    [Fact]
    public void A_press_on_the_track_moves_the_thumb_there_and_drags_on_and_a_press_off_the_track_does_nothing()
    {
        var f = new Fixture();
        f.Drag(new Vector3(0.5f, 0, 0), 1f, 1.5f);
        Assert.Equal([62.5f, 75f, 87.5f], f.Listener.Values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(3.5f, f.Thumb.Transform.LocalPosition.X, 4);

        f.Listener.Values.Clear();
        // The press at y 1 is above the box; the move then crosses the track at y 0, but without a
        // press on it no drag begins.
        f.Drag(new Vector3(0.5f, 1f, 0), -1f);
        Assert.Empty(f.Listener.Values);
        Assert.Equal(87.5f, f.Slider.value, 3);
    }

    [Theory]
    [InlineData(100f, "green")]
    [InlineData(50f, "yellow")]
    [InlineData(0f, "red")]
    public void The_bar_shifts_from_red_through_yellow_to_green(float value, string colour)
    {
        var f = new Fixture();
        f.Slider.SetValue((int)value);
        // The start colour belongs to the full end, 100, and the end colour to 0.
        var expected = colour switch { "green" => f.Slider.startColor, "yellow" => f.Slider.midColor, _ => f.Slider.endColor };
        Assert.Equal(expected, f.Bar.Color);
    }

    [Theory]
    [InlineData(33.3f, 33)]
    [InlineData(12.5f, 12)]    // halves go to the even neighbour
    [InlineData(13.5f, 14)]
    public void The_percent_value_rounds_to_whole_percent(float value, int percent)
    {
        var f = new Fixture();
        f.Slider.value = value;
        Assert.Equal(percent, f.Slider.GetPercentValue());
    }

    [Fact]
    public void A_nudge_from_the_keyboard_moves_by_a_share_of_the_range_and_broadcasts()
    {
        var f = new Fixture();
        // SetValue itself broadcasts nothing, as the list below holds the two nudges only: 98 + 5
        // is held at 100, then 100 - 5 gives 95.
        f.Slider.SetValue(98);
        f.Slider.Nudge(0.05f);
        f.Slider.Nudge(-0.05f);
        Assert.Equal([100f, 95f], f.Listener.Values);
    }
}
