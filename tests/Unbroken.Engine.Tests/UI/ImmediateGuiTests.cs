/*
 * Exercises the immediate-mode GUI, whose controls exist only while a component's OnGui draws
 * them, so a press has to be remembered from one frame to the next. Scene sets up a host with a
 * GuiProbe that draws one button; the tests feed pointer input, run a frame after each step and
 * read the click count or the draw list. The last test adds a collider under the button to show
 * which of the two gets a press.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;

namespace Unbroken.Engine.Tests.UI;

public class ImmediateGuiTests
{
    /// <summary>
    /// Covers x 100 to 300 and y 100 to 160, so Inside lies on the button and Outside clear of it.
    /// </summary>
    private static readonly GuiRect Rect = new(100, 100, 200, 60);
    private static readonly Vector2 Inside = new(150, 120);
    private static readonly Vector2 Outside = new(500, 500);

    private sealed class GuiProbe : Component
    {
        public int clicks;
        public bool draw = true;

        protected override void OnGui(ImmediateGui gui)
        {
            if (!draw)
            {
                return;
            }
            // The name applies to the control drawn next, so this has to come before the button.
            gui.SetNextControlName("Probe");
            if (gui.Button(Rect, "Go"))
            {
                clicks++;
            }
        }
    }

    private static (HeadlessHost Host, GuiProbe Probe) Scene()
    {
        var host = new HeadlessHost();
        var probe = host.World.CreateObject("gui").AddComponent<GuiProbe>();
        // One frame draws the button before a test sends input.
        host.RunFrame();
        return (host, probe);
    }

    [Theory]
    [InlineData("press and release inside", true, true, 1)]
    [InlineData("press inside, release outside", true, false, 0)]
    [InlineData("press outside, release inside", false, true, 0)]
    public void A_click_is_a_release_over_the_control_that_took_the_press(string what, bool pressInside, bool releaseInside, int clicks)
    {
        var (host, probe) = Scene();
        // Press, move and release each get a frame of their own, so the GUI sees them as separate
        // steps.
        host.Input.Press(pressInside ? Inside : Outside);
        host.RunFrame();
        host.Input.MoveTo(releaseInside ? Inside : Outside);
        host.RunFrame();
        host.Input.Release();
        host.RunFrame();
        // The extra frame would reveal a click that is reported twice.
        host.RunFrame();
        Assert.True(clicks == probe.clicks, what);
    }

    [Fact]
    public void A_control_not_drawn_while_pressed_loses_the_press()
    {
        var (host, probe) = Scene();
        host.Input.Press(Inside);
        host.RunFrame();
        // A single frame without the button is enough to drop the press. The button is back and
        // under the pointer at the release, yet that must not count as a click.
        probe.draw = false;
        host.RunFrame();
        probe.draw = true;
        host.Input.Release();
        host.RunFrame();
        Assert.Equal(0, probe.clicks);
    }

    [Fact]
    public void Controls_draw_over_the_scene_with_their_name_and_an_outline_while_hovered()
    {
        var (host, _) = Scene();
        host.Input.MoveTo(Outside);
        host.RunFrame();
        // The baseline count is taken with the pointer off the button, so the later increase comes
        // from hovering alone.
        var plain = host.World.DrawList.Commands.Count;
        Assert.Equal(["Probe"], host.World.Gui.ControlNames);
        Assert.Contains(host.World.DrawList.Commands, c => c.Kind == DrawKind.Text && c.Text == "Go");
        host.Input.MoveTo(Inside);
        host.RunFrame();
        Assert.True(host.World.DrawList.Commands.Count > plain, "the hover outline adds shapes");
        Assert.True(host.World.Gui.IsPointerOverControl);
    }

    private sealed class PressCounter : Component
    {
        public int presses;

        protected override void OnPointerDown() => presses++;
    }

    [Fact]
    public void A_press_on_a_control_does_not_reach_the_collider_under_it()
    {
        var (host, probe) = Scene();
        var camera = host.World.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var target = host.World.CreateObject("Under");
        // Large enough to lie under both pointer positions, so the button is what makes the
        // difference between the two presses.
        target.Add(new Engine.Physics.BoxCollider2D { Size = new Vector2(20, 20) });
        var counter = target.AddComponent<PressCounter>();
        host.RunFrame();

        host.Input.Press(Inside);
        host.RunFrame();
        host.Input.Release();
        host.RunFrame();
        // This press misses the button and reaches the collider. Without it, a collider that never
        // received anything would pass the test too.
        host.Input.Press(Outside);
        host.RunFrame();
        host.Input.Release();
        host.RunFrame();

        Assert.Equal(1, probe.clicks);
        Assert.Equal(1, counter.presses);
    }
}
