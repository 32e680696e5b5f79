/*
 * Builds a small scene whose pixel positions can be worked out by hand, runs one frame, and
 * compares the text from SceneMap.Describe with the expected lines. Each line holds tab-separated
 * fields: path, centre x, centre y, width, height, and 1 or 0 for whether a press at the centre
 * reaches the object. Pixel y counts down from the top of the window.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.Tests.Hosting;

public sealed class SceneMapTests
{
    [Fact]
    public void Lists_pressable_objects_by_path_in_window_pixels_and_says_which_a_press_reaches()
    {
        // 1000 × 1000 pixels showing 10 × 10 units: 100 pixels a unit, the origin in the middle.
        var host = new HeadlessHost(1000, 1000);
        var world = host.World;
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.Add(new Camera { OrthographicSize = 5 });

        var board = world.CreateObject("Board");
        board.Transform.Position = new Vector3(1, 2, 0);
        // Sits at its parent's (1, 2), so its centre is 500 + 100 = 600 across and 500 - 200 = 300
        // down, and its 2 × 1 collider covers 200 × 100 pixels.
        var play = world.CreateObject("Play", board);
        play.Add(new BoxCollider2D { Size = new Vector2(2, 1) });
        play.Add(new SpriteRenderer { SortingOrder = 0 });
        // A panel drawn over the lower button: listed, but a press at the button's middle reaches the panel.
        var quit = world.CreateObject("Quit", board);
        // Added to the board's (1, 2) this gives (1, -1), the very point where the cover is
        // centred.
        quit.Transform.LocalPosition = new Vector3(0, -3, 0);
        quit.Add(new BoxCollider2D { Size = new Vector2(2, 1) });
        quit.Add(new SpriteRenderer { SortingOrder = 0 });
        var cover = world.CreateObject("Cover");
        cover.Transform.Position = new Vector3(1, -1, 0);
        cover.Add(new BoxCollider2D { Size = new Vector2(3, 2) });
        cover.Add(new SpriteRenderer { SortingOrder = 5 });
        // This object and the next two must stay out of the list, each for a different reason:
        // inactive, collider disabled, no collider at all.
        var hidden = world.CreateObject("Hidden", board);
        hidden.Add(new BoxCollider2D());
        hidden.SetActive(false);
        var switchedOff = world.CreateObject("Off", board);
        switchedOff.Add(new BoxCollider2D { Enabled = false });
        world.CreateObject("Label", board);
        host.RunFrame();

        var lines = SceneMap.Describe(world).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
        [
            "Board/Play\t600.0\t300.0\t200.0\t100.0\t1",
            "Board/Quit\t600.0\t600.0\t200.0\t100.0\t0",
            "Cover\t600.0\t600.0\t300.0\t200.0\t1",
        ], lines);
    }
}
