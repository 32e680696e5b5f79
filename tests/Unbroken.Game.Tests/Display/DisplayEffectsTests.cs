/*
 * Runs small visual components in a headless world and compares the numbers they leave on
 * transforms, colours and cameras. Host builds a world with a main camera and a fixed step of 0.1
 * seconds, so a time given in seconds turns into an exact number of frames. Components do their
 * work when frames are run, so each test first sets up its objects and the screen or device, then
 * steps, then checks. The canvas tests also clear static state before and after themselves,
 * because it outlives the host.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;
using Unbroken.Game.Display;

namespace Unbroken.Game.Tests.Display;

// One strong check per effect: each fails when its one rule (direction, amount, layer, target) slips.
public sealed class DisplayEffectsTests
{
    /// <summary>
    /// A frame lasts 0.1 seconds here, so RunSeconds(1f) is ten frames. The tag is what lets the
    /// world find this camera as its main one, and the commit brings it in without spending a
    /// frame.
    /// </summary>
    private static HeadlessHost Host(int width = 1400, int height = 1000)
    {
        var host = new HeadlessHost(width, height, frameSeconds: 0.1f);
        var o = host.World.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = new Vector3(0, 0, -10);
        o.Add(new Camera());
        host.World.CommitCreations();
        return host;
    }

    [Theory]
    [InlineData("AFTB", 1.5f)]       // a television: the options button moves in from the edge
    [InlineData("Desktop", 0f)]
    public void The_top_bar_keeps_the_options_button_inset_on_a_television(string model, float inset)
    {
        var host = Host();
        // Set before the first frame, which is when the layout reads the device.
        host.Platform.HeadlessServices.DeviceModel = model;
        var bar = host.World.CreateObject("TopBar");
        bar.Add(new BoxCollider2D { Size = new Vector2(14, 1) });
        var options = host.World.CreateObject("OptionsButton", bar);
        host.World.CreateObject("Layout").Add(new TopBar());
        host.RunFrame();
        // The bar is 14 wide and centred, so its left edge is at -7. The desktop leaves the button
        // there, while the television moves it in by 1.5 to -5.5.
        Assert.Equal(inset + (-7f), options.Transform.LocalPosition.X, 0.001f);
    }

    [Theory]
    [InlineData(1000, 800, true)]
    [InlineData(800, 1000, false)]
    public void A_resize_decides_landscape_by_the_new_shape(int width, int height, bool landscape)
    {
        CanvasHelper.helpers.Clear();
        CanvasHelper.screenChangeVarsInitialized = false;
        // Starts from the opposite answer, so the test passes only if the resize really sets the
        // value.
        CanvasHelper.isLandscape = !landscape;
        var host = Host(900, 900);
        var canvas = host.World.CreateObject("Canvas");
        canvas.Add(new Canvas());
        canvas.AddComponent<CanvasHelper>();
        host.RunFrame();
        host.Platform.HeadlessScreen.Width = width;
        host.Platform.HeadlessScreen.Height = height;
        host.RunFrames(2);
        Assert.Equal(landscape, CanvasHelper.isLandscape);
        CanvasHelper.helpers.Clear();
        CanvasHelper.screenChangeVarsInitialized = false;
    }

    [Fact]
    public void Every_canvas_without_a_camera_takes_the_wanted_one_and_a_canvas_with_its_own_keeps_it()
    {
        CanvasHelper.helpers.Clear();
        // Cleared first, or a camera left from another test would already be given to the plain
        // canvas.
        CanvasHelper.wantedCanvasCamera = null;
        var host = Host();
        var own = host.World.CreateObject("Own camera").Add(new Camera());
        var plain = host.World.CreateObject("Plain").Add(new Canvas());
        plain.SceneObject.AddComponent<CanvasHelper>();
        var owned = host.World.CreateObject("Owned").Add(new Canvas { WorldCamera = own });
        owned.SceneObject.AddComponent<CanvasHelper>();
        host.RunFrame();
        var wanted = host.World.MainCamera!;
        CanvasHelper.SetAllCanvasCamera(wanted);
        Assert.Same(wanted, plain.WorldCamera);
        Assert.Same(own, owned.WorldCamera);
        // The choice is also remembered, not just handed to the canvases known at that moment.
        Assert.Same(wanted, CanvasHelper.wantedCanvasCamera);
        CanvasHelper.helpers.Clear();
        CanvasHelper.wantedCanvasCamera = null;
    }

    [Fact]
    public void A_mover_turns_round_once_per_new_contact_and_keeps_its_vertical_speed()
    {
        var host = Host();
        var mover = host.World.CreateObject("Mover");
        mover.Add(new BoxCollider2D { Size = new Vector2(1, 1) });
        // The speed is per frame. The mover's right edge is 0.5 from its centre and the wall's
        // left edge is at 1.5, so steps of 0.3 reach the wall on about the fourth of ten frames.
        // The mover may still overlap the wall on the next frame; turning again there would leave
        // it stuck, with the wrong sign at the end.
        var move = mover.Add(new MoveInsideScreen { speed = new Vector3(0.3f, 0.1f, 0) });
        var wall = host.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(2, 0, 0);
        // Tall enough that the vertical drift of 0.1 a frame can't carry the mover past its end.
        wall.Add(new BoxCollider2D { Size = new Vector2(1, 40) });
        host.RunSeconds(1f);
        Assert.Equal(-0.3f, move.speed.X, 4);
        Assert.Equal(0.1f, move.speed.Y, 4);
        Assert.True(mover.Transform.Position.X < 1.5f);
    }

    [Fact]
    public void Spinners_turn_by_their_speed_each_frame_and_a_random_start_stays_in_its_range()
    {
        var host = Host();
        var spin = host.World.CreateObject("Spin").Add(new RotationScript { rotate = true, speed = new Vector3(0, 0, 5) });
        var gem = host.World.CreateObject("Gem").Add(new RotatingGemScript { turnSpeed = 7 });
        var still = host.World.CreateObject("Still").Add(new RotationScript { rotate = false, speed = new Vector3(0, 0, 5) });
        // The fixed seed makes each run draw the same angle.
        var randomised = host.World.CreateObject("Random").Add(new RandomizeStartRotation { minRange = new Vector3(0, 0, 20), maxRange = new Vector3(0, 0, 30), random = new Random(3) });
        host.RunFrames(4);
        // Four frames of 5 degrees make 20, and of 7 make 28. Scaling by the frame time would give
        // only a tenth of that.
        Assert.Equal(20f, spin.Transform.LocalEulerAngles.Z, 0.01f);
        Assert.Equal(28f, gem.Transform.LocalEulerAngles.Z, 0.01f);
        Assert.Equal(0f, still.Transform.LocalEulerAngles.Z, 0.01f);
        Assert.InRange(randomised.Transform.LocalEulerAngles.Z, 20f, 30f);
    }

    [Fact]
    public void The_tinter_reaches_its_tint_and_ignores_a_tint_without_alpha()
    {
        var host = Host();
        var sprite = host.World.CreateObject("Card").Add(new SpriteRenderer { Color = Color.White });
        var tinter = sprite.SceneObject.Add(new SpriteTinter { targetColorTint = Color.Red, tweenDuration = 0.5f });
        host.RunSeconds(1f);
        Assert.Equal(Color.Red, sprite.Color);
        Assert.Equal(Color.Red, tinter.currentColorTint);
        // A tint with zero alpha means no tint: the sprite keeps its red and does not fade to
        // transparent green.
        tinter.Retint(Color.Green.WithAlpha(0));
        host.RunSeconds(1f);
        Assert.Equal(Color.Red, sprite.Color);
    }

    [Fact]
    public void The_fader_fades_in_to_its_colour_holds_then_fades_out_to_clear()
    {
        var host = Host();
        var sprite = host.World.CreateObject("Glow").Add(new SpriteRenderer { Color = Color.Clear });
        // The fade in ends at 0.5 seconds, the hold at 1.5 and the fade out at 2.0. The checks
        // fall at 0.8, 1.3 and 2.5, clear of each boundary.
        var fader = sprite.SceneObject.Add(new SpriteFaderScript { tweenDuration = 0.5f, delayInBetween = 1f });
        host.RunFrame();
        fader.FadeInThenOut();
        host.RunSeconds(0.8f);
        Assert.Equal(fader.targetColor, sprite.Color);
        host.RunSeconds(0.5f);                             // still inside the pause
        Assert.Equal(fader.targetColor, sprite.Color);
        host.RunSeconds(1.2f);
        Assert.Equal(Color.Clear, sprite.Color);
    }

    [Fact]
    public void The_burst_draws_on_the_particle_layer()
    {
        var host = Host();
        var particles = host.World.CreateObject("Burst").Add(new ParticleSystem());
        particles.SceneObject.AddComponent<BurstParticleScript>();
        host.RunFrame();
        Assert.Equal(BurstParticleScript.ParticleLayer, particles.SortingLayerName);
        // Pins the text itself, since the check above would still pass if the constant were
        // renamed to another layer.
        Assert.Equal("ParticleLayer", BurstParticleScript.ParticleLayer);
    }

    // A 14 x 10 area: wide windows keep the designed size 5 (nothing shrinks), taller ones widen to 14 units.
    [Theory]
    [InlineData(1400, 1000, 5f)]
    [InlineData(2560, 600, 5f)]
    [InlineData(1000, 1000, 7f)]
    [InlineData(560, 700, 8.75f)]
    [InlineData(480, 800, 11.6667f)]
    public void The_camera_shows_the_whole_play_area_and_no_more_than_it_must(int width, int height, float size)
    {
        var host = Host(1400, 1000);
        var camera = host.World.MainCamera!;
        var fit = camera.SceneObject.AddComponent<FitCameraToArea>();
        host.RunFrame();
        // Only one side changes: the fit must notice either.
        host.Platform.HeadlessScreen.Height = height;
        host.RunFrame();
        host.Platform.HeadlessScreen.Width = width;
        host.RunFrame();
        // The size is half the visible height. Showing 14 units across needs 7 * height / width,
        // and the size never drops below 5. 560 x 700 gives 7 * 700 / 560 = 8.75, while 2560 x 600
        // needs only 1.64 and stays at 5.
        Assert.Equal(size, camera.OrthographicSize, 3);
        // The camera still fills the whole window; the area is fitted by size alone, without bars
        // at the sides.
        Assert.Equal(new Vector4(0, 0, 1, 1), camera.Rect);
        Assert.Equal((width, height), ((int)fit.lastScreenWidth, (int)fit.lastScreenHeight));
        host.Platform.HeadlessScreen.Height = height * 3;  // taller again: only the height changed
        host.RunFrame();
        Assert.Equal(MathF.Max(5f, 7f * height * 3 / width), camera.OrthographicSize, 3);
    }

    // A screen whose content is narrower names its width: in a window narrower than the given shape only that much
    // must fit across (and at least the named height up and down); a wider window keeps the whole area.
    [Theory]
    [InlineData(0.6f, 10.6f, 14.6f, 1f, 8.8333f)]      // 480 x 800: the content's width decides
    [InlineData(0.95f, 10.6f, 14.6f, 1f, 7.3f)]        // nearly square: the named height decides
    [InlineData(1.2f, 10.6f, 14.6f, 1f, 5.8333f)]      // above the shape: the whole 14-wide area again
    [InlineData(1.2f, 10.4f, 0f, 1.4f, 5f)]            // a narrower width that fits the designed height
    [InlineData(0.6f, 0f, 0f, 1.4f, 11.6667f)]         // nothing named: the area's width
    public void A_narrower_content_width_is_used_below_its_window_shape(float aspect, float width, float height, float below, float expected)
    {
        // Below the given shape, the larger of the two needs wins, and never less than 5. At 0.6
        // the width needs 10.6 / 2 / 0.6 = 8.8333, more than the 14.6 / 2 = 7.3 for the height. At
        // 0.95 the width needs only 5.58, so 7.3 decides. In the fourth row 10.4 / 2 / 1.2 = 4.33
        // is raised to 5. A width of zero falls back to the full 14: 7 / 0.6 = 11.6667.
        var fit = new FitCameraToArea { narrowAreaWidth = width, narrowAreaHeight = height, narrowBelowAspect = below };
        Assert.Equal(expected, fit.OrthographicSize(aspect), 3);
    }
}
