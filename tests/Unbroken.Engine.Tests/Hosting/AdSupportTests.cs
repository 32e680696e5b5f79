/*
 * Checks on a HeadlessHost that space reserved at the window's edge reaches the layout of cameras
 * and canvases, that a component's start hook waits while its object is inactive, and that world
 * time is set before a frame has run. Each test builds its own host and world, so nothing carries
 * over between them. The two small components at hand drive the start test: one switches an object
 * off, the other counts its starts.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;

namespace Unbroken.Engine.Tests.Hosting;

/// <summary>What the engine offers something drawn over or beside the scene: reserved strips (its input goes through the modal stack).</summary>
public sealed class AdSupportTests
{
    [Fact]
    public void A_reserved_strip_shrinks_what_cameras_and_overlay_canvases_lay_out_in_but_not_a_canvas_that_covers_it()
    {
        var host = new HeadlessHost(1000, 800);
        var world = host.World;
        var camera = world.CreateObject("Camera").Add(new Camera { OrthographicSize = 5 });
        var overlay = world.CreateObject("Overlay").Add(new Canvas());
        var full = world.CreateObject("Full").Add(new Canvas { CoversReservedStrips = true });
        world.ReservedTopPixels = 80;
        host.RunFrame();
        // Rectangles are x, y, width, height with y counted from the bottom: a strip of 80 at the
        // top leaves y at 0 and cuts the height to 800 - 80 = 720.
        Assert.Equal(new Vector4(0, 0, 1000, 720), camera.PixelRect);
        Assert.Equal(new Vector4(0, 0, 1000, 720), overlay.PixelRect);
        Assert.Equal(new Vector4(0, 0, 1000, 800), full.PixelRect);
        // The top of the world view now lands just below the strip.
        Assert.Equal(80, camera.WorldToPlatformPixels(new Vector3(0, 5, 0)).Y, 3);
        world.ReservedTopPixels = 0;
        world.ReservedBottomPixels = 60;
        // No frame runs after the change, so the rectangle must follow the property at once. A
        // bottom strip moves y up to 60 and leaves 800 - 60 = 740.
        Assert.Equal(new Vector4(0, 60, 1000, 740), camera.PixelRect);
    }

    private sealed class Deactivator : Component
    {
        public SceneObject? target;

        protected override void OnStart() => target?.SetActive(false);
    }

    private sealed class Starter : Component
    {
        public int starts;

        protected override void OnStart() => starts++;
    }

    [Fact]
    public void A_component_deactivated_by_an_earlier_first_frame_hook_starts_when_it_is_next_active()
    {
        var host = new HeadlessHost();
        var page = host.World.CreateObject("Page");
        // Created before the button, so that its start hook comes first in the same frame and
        // switches off the button's parent while the button's own start is still pending.
        var first = host.World.CreateObject("First").AddComponent<Deactivator>();
        first.target = page;
        var button = host.World.CreateObject("Button", page).AddComponent<Starter>();
        host.RunFrame();
        Assert.Equal(0, button.starts);
        page.SetActive(true);
        host.RunFrame();
        Assert.Equal(1, button.starts);
    }

    [Fact]
    public void UTC_is_the_clocks_date_before_the_first_frame()
    {
        var host = new HeadlessHost();
        Assert.Equal(host.Platform.ManualClock.UtcNow, host.World.Time.UtcNow);
    }
}
