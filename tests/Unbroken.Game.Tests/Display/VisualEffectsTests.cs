/*
 * Exercises the small display components (sprite animation, blinking, stepping, the tiled strip,
 * cross-fade, appearing, timed removal, pulsing) on a headless host that moves time on by a fixed
 * amount per frame. The tests build an object, run one frame so that its components are live, then
 * run counted frames or seconds and compare the state with values worked out from the frame
 * length. The frame length is therefore part of the expected numbers: changing 0.05 or 0.02 shifts
 * the sequences and limits asserted below.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Display;

namespace Unbroken.Game.Tests.Display;

public sealed class VisualEffectsTests
{
    // One physics step per frame.
    private static HeadlessHost Host() => new(frameSeconds: 0.02f);

    /// <summary>
    /// Images are named from the animation's name and a zero-based index, so "wave" with 4 frames
    /// gives wave0 to wave3 and a failed comparison shows both the animation and the frame.
    /// </summary>
    private static SpriteFrameAnimation Animation(string name, int frames, bool loop = false) =>
        new() { name = name, loop = loop, frameDuration = 100f, frames = Enumerable.Range(0, frames).Select(i => $"{name}{i}").ToArray() };

    /// <summary>
    /// The sprite starts on "idle", a name no animation produces, and one frame has already run
    /// when the tuple is returned. Time counted by a test therefore starts at its own call to Play.
    /// </summary>
    private static (HeadlessHost Host, SpriteFrameAnimator Animator, SpriteRenderer Sprite) Animator(params SpriteFrameAnimation[] animations)
    {
        var host = new HeadlessHost(frameSeconds: 0.05f);
        var o = host.World.CreateObject("Flag");
        var sprite = o.Add(new SpriteRenderer { ImageName = "idle" });
        var animator = o.Add(new SpriteFrameAnimator { _animations = animations });
        host.RunFrame();
        return (host, animator, sprite);
    }

    /// <summary>
    /// Reads the image after each frame, so entry i is what is on screen (i + 1) frame lengths
    /// after the call.
    /// </summary>
    private static List<string?> Shown(HeadlessHost host, SpriteRenderer sprite, int frames)
    {
        var shown = new List<string?>();
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
            shown.Add(sprite.ImageName);
        }
        return shown;
    }

    [Fact]
    public void A_non_looping_animation_shows_each_frame_for_its_time_then_holds_the_last_and_completes()
    {
        var (host, animator, sprite) = Animator(Animation("wave", 4));
        animator.Play("wave");
        Assert.Equal("wave0", sprite.ImageName);
        var shown = Shown(host, sprite, 12);        // 50 ms frames, 100 ms per image
        // The image changes on frames 2, 4 and 6, at 100, 200 and 300 ms. The first entry is still
        // wave0 because only 50 ms have passed by then.
        Assert.Equal(["wave0", "wave1", "wave1", "wave2", "wave2", "wave3", "wave3", "wave3", "wave3", "wave3", "wave3", "wave3"], shown);
        Assert.True(animator.isAnimationComplete);
    }

    [Fact]
    public void A_looping_animation_wraps_to_its_first_frame_and_never_completes()
    {
        var (host, animator, sprite) = Animator(Animation("spin", 3, loop: true));
        animator.Play("spin");
        var shown = Shown(host, sprite, 8);
        // The third image runs out at 300 ms, so the sixth entry is spin0 again and the eighth, at
        // 400 ms, is spin1.
        Assert.Equal(["spin0", "spin1", "spin1", "spin2", "spin2", "spin0", "spin0", "spin1"], shown);
        Assert.False(animator.isAnimationComplete);
    }

    [Fact]
    public void Playing_an_unknown_name_stops_and_leaves_the_sprite_and_stop_on_index_shows_that_frame()
    {
        var (host, animator, sprite) = Animator(Animation("wave", 4));
        animator.Play("wave");
        // 150 ms into the animation, so the sprite is on wave1. That image must survive the
        // unknown name below.
        host.RunFrames(3);
        animator.Play("nothing");
        Assert.Null(animator._currentAnimation);
        Assert.True(animator.isAnimationComplete);
        Assert.Equal("wave1", sprite.ImageName);
        // Gives Stop a current animation again, since the unknown name cleared it. Stop then has
        // to take its image from index 3 before it clears the animation in turn.
        animator.Play("wave", SpriteFrameAnimationResetOption.DontReset);
        animator.Stop(3);
        Assert.Equal("wave3", sprite.ImageName);
        Assert.Null(animator._currentAnimation);
    }

    [Theory]
    [InlineData(false, "short1")]   // holds the shorter animation's last frame
    [InlineData(true, "short0")]    // a loop wraps the kept index: 3 mod 3
    public void Keeping_the_frame_index_onto_a_shorter_animation_stays_inside_it(bool loop, string expected)
    {
        var (host, animator, sprite) = Animator(Animation("long", 5), Animation("short", loop ? 3 : 2, loop));
        animator.Play("long");
        // 350 ms at 100 ms per image gives index 3, which is outside both short animations: one
        // has 2 images, the looping one 3.
        host.RunFrames(7);                                  // frame 3
        Assert.Equal("long3", sprite.ImageName);
        animator.Play("short", SpriteFrameAnimationResetOption.DontReset);
        Assert.Equal(expected, sprite.ImageName);
    }

    [Fact]
    public void Ten_blinks_toggle_the_renderer_nine_times_and_leave_it_off()
    {
        var host = new HeadlessHost(frameSeconds: 0.05f);
        var o = host.World.CreateObject("Warning");
        var sprite = o.Add(new SpriteRenderer { Enabled = false });
        var blink = o.Add(new BlinkXTimes { intervalInSeconds = 0.1f });
        host.RunFrame();
        // Switches the renderer on at once, so the count below starts from a visible sprite. The
        // 60 frames make 3 s, well beyond the 0.2 s delay and ten intervals of 0.1 s.
        blink.ShowThenBlink(0.2f);
        Assert.True(sprite.Enabled);
        var changes = 0;
        var last = sprite.Enabled;
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
            if (sprite.Enabled != last)
            {
                changes++;
                last = sprite.Enabled;
            }
        }
        // Starting from on, an odd number of changes must end on off. The blink counter still
        // reaches 10, one more than the visible changes.
        Assert.Equal(9, changes);
        Assert.False(sprite.Enabled);
        Assert.Equal(10, blink.numberOfTimesBlinked);
        Assert.False(blink.IsInvoking());
    }

    [Fact]
    public void Some_steps_swing_five_forward_then_ten_back_then_ten_forward()
    {
        var host = Host();
        var o = host.World.CreateObject("Swing");
        o.Add(new MoveSomeSteps { speed = new Vector3(1, 0, 0), numOfSteps = 10 });
        host.RunFrame();
        var xs = new List<float>();
        for (var i = 0; i < 25; i++)
        {
            host.RunFrame();
            xs.Add(o.Transform.LocalPosition.X);
        }
        // With one step per frame and a speed of 1, x moves by a whole unit per frame: the speed
        // is a distance per step, not per second. The first leg is half of numOfSteps, so the
        // swing stays centred on the start, between -5 and 5.
        Assert.Equal([1, 2, 3, 4, 5, 4, 3, 2, 1, 0, -1, -2, -3, -4, -5, -4, -3, -2, -1, 0, 1, 2, 3, 4, 5], xs);
    }

    [Theory]
    [InlineData(0.5f, 32)]    // small tiles: the copy limit, then one more to make the count even
    [InlineData(10f, 6)]      // six tiles 10 wide make the strip six bounds wide (60)
    [InlineData(7f, 10)]      // nine tiles reach 63, one more makes the count even
    public void The_tiled_strip_is_made_of_an_even_number_of_abutting_tiles_at_most_32(float tileWidth, int tiles)
    {
        var host = Host();
        var world = host.World;
        var bounds = world.CreateObject("GameBgrBounds");
        bounds.Add(new Engine.Physics.BoxCollider2D { Size = new Vector2(10, 4) });
        var strip = world.CreateObject("Strip");
        var first = world.CreateObject("1", strip);
        first.Add(new SpriteRenderer { Shape = SpriteShape.Image, Size = new Vector2(tileWidth, 4) });
        var parallax = strip.AddComponent<ParallaxOru>();
        host.RunFrame();
        Assert.Equal(tiles, parallax.bgrQueue.Count);
        Assert.Equal(tiles, strip.Transform.ChildCount);
        var xs = parallax.bgrQueue.Select(t => t.Transform.Position.X).ToArray();
        // The bounds are 10 wide around zero, so their left edge is -5. Half of the 60-wide strip
        // lies further left, which puts the first tile's centre at -35 whatever the tile width.
        Assert.Equal(-5f - 30f, xs[0], 0.001f);
        for (var i = 1; i < xs.Length; i++)
        {
            Assert.Equal(tileWidth, xs[i] - xs[i - 1], 0.001f);
            // Neighbours are mirrored copies. An even count gives the first and last tiles
            // opposite signs, so the alternation still holds when the first tile is moved behind
            // the last.
            Assert.Equal(-parallax.bgrQueue.ElementAt(i - 1).Transform.LocalScale.X, parallax.bgrQueue.ElementAt(i).Transform.LocalScale.X);
        }
    }

    [Fact]
    public void A_tile_that_drifted_out_on_the_left_moves_to_the_right_end()
    {
        var host = Host();
        var world = host.World;
        world.CreateObject("GameBgrBounds").Add(new Engine.Physics.BoxCollider2D { Size = new Vector2(10, 4) });
        var strip = world.CreateObject("Strip");
        world.CreateObject("1", strip).Add(new SpriteRenderer { Size = new Vector2(10, 4) });
        var parallax = strip.AddComponent<ParallaxOru>();
        host.RunFrame();
        var firstTile = parallax.bgrQueue.Peek();
        // Read before the tiles are shifted, because the expected position below is worked out
        // from the end of the undisturbed strip.
        var rightEnd = parallax.maxX;
        foreach (var tile in parallax.bgrQueue)
        {
            tile.Transform.Position -= new Vector3(6, 0, 0);    // the first tile's right edge passes the left edge
        }
        host.RunFrame();
        // The strip's right end has moved 6 to the left with its tiles, and the centre of a
        // 10-wide tile abutting it lies 5 beyond that end.
        Assert.Equal(rightEnd - 6 + 5, firstTile.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void A_cross_fade_at_speed_3_swaps_the_image_after_a_third_of_a_second_and_ends_with_no_blend()
    {
        var host = new HeadlessHost(frameSeconds: 0.05f);
        var o = host.World.CreateObject("Backdrop");
        var sprite = o.Add(new SpriteRenderer { Shape = SpriteShape.Image, ImageName = "day" });
        var fade = o.AddComponent<CrossFade>();
        host.RunFrame();
        fade.CrossFadeTo("night", new Vector2(0.5f, 0), Vector2.One);
        Assert.Equal("night", fade.material.GetTexture(BlendMaterial.SecondTexture));
        // Speed 3 adds 0.15 to the blend per 0.05 s frame: 0.9 after six frames, while the seventh
        // would reach 1.05 and so finishes the fade.
        host.RunFrames(6);                                       // 0.30 s
        Assert.Equal("day", sprite.ImageName);
        Assert.InRange(fade.material.GetFloat(BlendMaterial.Blend), 0.85f, 0.95f);
        host.RunFrame();                                         // 0.35 s
        Assert.Equal("night", sprite.ImageName);
        Assert.Equal("night", fade.material.GetTexture(BlendMaterial.MainTexture));
        // The second image's offset has to move to the main texture together with the image, or
        // the picture would jump when the blend returns to 0.
        Assert.Equal(new Vector2(0.5f, 0), fade.material.GetTextureOffset(BlendMaterial.MainTexture));
        Assert.Equal(0f, fade.material.GetFloat(BlendMaterial.Blend));
        Assert.False(fade.trigger);
    }

    [Fact]
    public void Appearing_jumps_away_on_enable_and_glides_back_after_the_delay()
    {
        var host = Host();
        var o = host.World.CreateObject("Panel");
        o.Transform.LocalPosition = new Vector3(1, 2, 0);
        o.Add(new appear { distance = new Vector3(0, 10, 0), delay = 0.2f });
        host.RunFrame();
        // The jump is relative to the place set before the component was added: (1, 2, 0) plus the
        // distance (0, 10, 0).
        Assert.Equal(new Vector3(1, 12, 0), o.Transform.LocalPosition);
        host.RunSeconds(0.15f);
        Assert.Equal(new Vector3(1, 12, 0), o.Transform.LocalPosition);
        host.RunSeconds(3f);
        // Compared by distance and not for equality, as the glide only has to end within 0.01 of
        // the starting place.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), o.Transform.LocalPosition) < 0.01f);
    }

    [Theory]
    [InlineData("Destroy", 0.5f)]
    [InlineData("RCGRemoveAfter", 0.5f)]
    [InlineData("DestroyOnStart", 0f)]
    public void Timed_removal(string kind, float seconds)
    {
        var host = Host();
        var o = host.World.CreateObject("Spark");
        Component component = kind switch
        {
            "Destroy" => new Game.Display.Destroy { time = seconds },
            "RCGRemoveAfter" => new RCGRemoveAfter { removeAfter = seconds },
            _ => new DestroyOnStart(),
        };
        o.Add(component);
        host.RunFrame();
        if (seconds > 0)
        {
            // Checks both sides of the limit: still there about 0.1 s before it, gone about 0.05 s
            // after it. With zero seconds this is skipped, and the one frame already run must have
            // removed the object.
            host.RunSeconds(seconds - 0.1f);
            Assert.False(o.IsDestroyed);
            host.RunSeconds(0.15f);
        }
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_pulse_starts_every_speed_plus_delay_seconds_and_returns_to_the_original_scale()
    {
        var host = new HeadlessHost(frameSeconds: 0.05f);
        var o = host.World.CreateObject("Heart");
        o.Add(new PulsationScript { speed = 0.5f, delayTime = 1f, targetScale = new Vector3(2, 2, 1) });
        host.RunFrame();
        // A pulse grows for 0.5 s and shrinks for 0.5 s, and starts follow one another by speed
        // plus delay, 1.5 s: the first at 1.0 s, the next at 2.5 s.
        host.RunSeconds(1.5f);
        Assert.Equal(2f, o.Transform.LocalScale.X, 0.001f);          // grown at 1.5 s
        host.RunSeconds(0.5f);
        Assert.Equal(1f, o.Transform.LocalScale.X, 0.001f);          // back at 2.0 s
        host.RunSeconds(1f);
        Assert.Equal(2f, o.Transform.LocalScale.X, 0.001f);          // the second pulse began at 2.5 s and peaks at 3.0 s
    }
}
