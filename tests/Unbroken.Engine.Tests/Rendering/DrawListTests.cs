/*
 * Runs whole frames in a headless world and reads the resulting draw list, to pin down which
 * renderers are drawn, in what order and at which pixels. The constructor supplies the main
 * camera, the helpers add sprites or packs with promised bounds, and a test then changes
 * something, runs a frame and compares the names or commands. Several tests run still frames
 * first, because a later frame may reuse work of an earlier one and must still show a change at
 * once. The draw list is filled by the frame, so it has to be read after RunFrame.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tests.Hosting;

namespace Unbroken.Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no objects carry over between
    /// tests.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Camera camera;

    private World World => host.World;

    /// <summary>
    /// The camera stands at z = -10 and looks towards larger z. With the default orthographic size
    /// of 5 and a window of 1400 by 1000, one world unit is 500 / 5 = 100 pixels and the world
    /// origin lands on pixel (700, 500).
    /// </summary>
    public DrawListTests()
    {
        var o = World.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = new Vector3(0, 0, -10);
        camera = o.AddComponent<Camera>();
    }

    /// <summary>
    /// Leaves x and y at 0, so the sprite is in view and z serves as a sorting key: a larger z is
    /// farther away and is drawn earlier.
    /// </summary>
    private SpriteRenderer Sprite(string name, string layer = "Default", int order = 0, float z = 0)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = new Vector3(0, 0, z);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.SortingLayerName = layer;
        sprite.SortingOrder = order;
        return sprite;
    }

    /// <summary>
    /// Needs a Source on the commands it reads. The clear of a second camera has none, so the test
    /// with two cameras looks at the commands directly.
    /// </summary>
    private string[] DrawnNames() => World.DrawList.Commands.Select(c => c.Source!.Name).ToArray();

    /// <summary>
    /// A key decides only when the ones before it tie. Back comes first despite order 10 because
    /// its layer is -1, the undefined layer name counts as 0, and Far precedes both ties within
    /// order 5 because its z is 2.
    /// </summary>
    [Fact]
    public void Renderers_draw_by_sorting_layer_then_order_then_farthest_first_then_creation()
    {
        World.SortingLayers.Define("Back", -1);
        World.SortingLayers.Define("Front", 1);
        Sprite("Front", "Front");
        Sprite("Tie 1", order: 5);
        Sprite("Order 0");
        Sprite("Tie 2", order: 5);
        Sprite("Far", order: 5, z: 2);
        Sprite("Unknown layer", "NoSuchLayer", order: 1);
        Sprite("Back", "Back", order: 10);
        Sprite("Disabled").Enabled = false;
        Sprite("Inactive").SceneObject.SetActive(false);

        host.RunFrame();

        Assert.Equal(["Back", "Order 0", "Unknown layer", "Far", "Tie 1", "Tie 2", "Front"], DrawnNames());
        Assert.Equal([-1, 0, 0, 0, 0, 0, 1], World.DrawList.Commands.Select(c => c.SortingLayer));
    }

    [Fact]
    public void Camera_draws_only_the_layers_of_its_culling_mask()
    {
        Sprite("On 0");
        Sprite("On 3").SceneObject.Layer = 3;
        camera.CullingMask = ~(1 << 3);

        host.RunFrame();

        Assert.Equal(["On 0"], DrawnNames());
    }

    [Fact]
    public void Sprite_size_and_position_are_in_pixels()
    {
        var sprite = Sprite("Dot");
        sprite.Transform.Position = new Vector3(1, -2, 0);
        sprite.Transform.LocalScale = new Vector3(2, 3, 1);
        sprite.Size = new Vector2(0.5f, 0.5f);

        host.RunFrame();

        var command = Assert.Single(World.DrawList.Commands);
        Assert.Equal(DrawKind.Circle, command.Kind);
        // World y points up and pixel y down, so x is 700 + 100 = 800 and y is 500 + 200 = 700.
        // The scale multiplies the size: 0.5 * 2 * 100 = 100 wide and 0.5 * 3 * 100 = 150 high.
        Approx.Equal(new Vector2(800, 700), command.Position);
        Approx.Equal(new Vector2(100, 150), command.Size);
        Assert.Equal(new Vector4(0, 0, 1400, 1000), command.Clip);
    }

    /// <summary>Three points (0, 0) → (1, 0) → (1, 1), widths 0.2 → 0.4 world units, so the middle point is 0.3 wide.</summary>
    [Theory]
    [InlineData(true, 1f, 5f, 20f, 30f, 40f)]
    [InlineData(true, 2f, 5f, 20f, 30f, 40f)]
    [InlineData(false, 1f, 5f, 20f, 30f, 40f)]
    [InlineData(false, 2f, 5f, 40f, 60f, 80f)]
    [InlineData(true, 1f, 2.5f, 40f, 60f, 80f)]
    public void Line_widths_are_world_units_turned_into_pixels(bool worldSpace, float objectScale, float orthographicSize, float first, float middle, float last)
    {
        // Half the window height, 500 pixels, shows orthographicSize units, so size 5 gives 100
        // pixels a unit and size 2.5 gives 200. A width of 0.2 is then 20 or 40 pixels. The
        // object's scale counts only for points in local space, where a scale of 2 turns the 20
        // into 40.
        camera.OrthographicSize = orthographicSize;
        var o = World.CreateObject("Line");
        o.Transform.LocalScale = new Vector3(objectScale, objectScale, 1);
        var line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = worldSpace;
        line.PositionCount = 3;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, new Vector3(1, 0, 0));
        line.SetPosition(2, new Vector3(1, 1, 0));
        line.StartWidth = 0.2f;
        line.EndWidth = 0.4f;

        host.RunFrame();

        var segments = World.DrawList.Commands;
        Assert.Equal(2, segments.Count);
        Assert.All(segments, s => Assert.Equal(DrawKind.Line, s.Kind));
        Assert.Equal(first, segments[0].Thickness, 3);
        Assert.Equal(middle, segments[0].Thickness2, 3);
        Assert.Equal(middle, segments[1].Thickness, 3);
        Assert.Equal(last, segments[1].Thickness2, 3);
        // Pixels covered by one unit of the line's own points. It is subtracted from y below
        // because pixel y grows downwards.
        var unit = 500f / orthographicSize * (worldSpace ? 1 : objectScale);
        Approx.Equal(new Vector2(700, 500), segments[0].Position);
        Approx.Equal(new Vector2(700 + unit, 500), segments[0].Position2);
        Approx.Equal(new Vector2(700 + unit, 500 - unit), segments[1].Position2);
    }

    [Fact]
    public void A_second_camera_draws_after_the_first_clipped_to_its_viewport()
    {
        var o = World.CreateObject("Inset");
        o.Transform.Position = new Vector3(0, 0, -10);
        var inset = o.AddComponent<Camera>();
        inset.Depth = 1;
        // Fractions of the window as x, y, width and height, counted from the bottom left, so a y
        // of 0.5 with a height of 0.5 becomes pixel y 0.
        inset.Rect = new Vector4(0.5f, 0.5f, 0.5f, 0.5f);
        Sprite("Dot");

        host.RunFrame();

        var commands = World.DrawList.Commands;
        Assert.Equal(3, commands.Count);
        Assert.Equal(new Vector4(0, 0, 1400, 1000), commands[0].Clip);
        // The inset clears its own viewport (top-right quarter in window pixels), then draws the dot again.
        Assert.Equal(new Vector4(700, 0, 700, 500), commands[1].Clip);
        Assert.Null(commands[1].Source);
        Assert.Equal(new Vector4(700, 0, 700, 500), commands[2].Clip);
        // The dot is at the world origin, which the inset sees in the middle of its viewport: 700
        // + 350 and 0 + 250.
        Approx.Equal(new Vector2(1050, 250), commands[2].Position);
    }

    /// <summary>A pack of a list: a group promising to stay within 1 unit of its origin, holding two sprites.</summary>
    private Unbroken.Engine.Objects.SceneObject BoundedPack(string name, Vector3 position)
    {
        var pack = World.CreateObject(name);
        pack.Transform.Position = position;
        // Left, bottom, right and top, relative to the pack's own origin, so the promise moves
        // along with the pack.
        pack.ContentBounds = new Vector4(-1, -1, 1, 1);
        foreach (var part in new[] { "A", "B" })
        {
            var sprite = World.CreateObject(name + part, pack).AddComponent<SpriteRenderer>();
            sprite.Transform.LocalPosition = new Vector3(part == "A" ? -0.5f : 0.5f, 0, 0);
        }
        return pack;
    }

    [Fact]
    public void A_subtree_whose_promised_bounds_leave_the_view_is_left_out_and_drawn_again_when_it_returns()
    {
        // The view spans x -7..7 and y -5..5.
        var scroller = World.CreateObject("Scroller");
        var near = BoundedPack("Near", new Vector3(0, 0, 0));
        var far = BoundedPack("Far", new Vector3(0, -20, 0));
        // Its promise spans x 6.9 to 8.9 and overlaps the view's edge at 7. EdgeB, centred at 8.4,
        // is then expected too, because the promise is judged for the pack as a whole.
        var edge = BoundedPack("Edge", new Vector3(7.9f, 0, 0));
        foreach (var pack in new[] { near, far, edge })
        {
            pack.Transform.SetParent(scroller.Transform);
        }

        host.RunFrame();
        // Sorted by name because this test asks which sprites are drawn, not in what order.
        Assert.Equal(["EdgeA", "EdgeB", "NearA", "NearB"], DrawnNames().Order(StringComparer.Ordinal));

        // Scrolled: the parent moves, the packs' own positions do not.
        scroller.Transform.Position = new Vector3(0, 20, 0);
        // Far is now at y = 0 while Near and Edge are at 20, so the promises have to be tested
        // where the parent puts them and not by local position.
        host.RunFrame();
        Assert.Equal(["FarA", "FarB"], DrawnNames().Order(StringComparer.Ordinal));
        Approx.Equal(new Vector2(700 - 50, 500), World.DrawList.Commands.Single(c => c.Source!.Name == "FarA").Position);

        scroller.Transform.Position = Vector3.Zero;
        far.SetActive(false);
        // Near's promise is back in view, yet being inactive must still keep it out.
        near.SetActive(false);
        host.RunFrame();
        Assert.Equal(["EdgeA", "EdgeB"], DrawnNames().Order(StringComparer.Ordinal));

        near.SetActive(true);
        host.RunFrame();
        Assert.Equal(["EdgeA", "EdgeB", "NearA", "NearB"], DrawnNames().Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The pack's sprites are created first but start out of view at y = 30. On their return they
    /// must be merged by sorting order, giving -2, 0, 2 and 3, and PackA's order is changed before
    /// it has ever been drawn.
    /// </summary>
    [Fact]
    public void Culling_a_subtree_keeps_the_drawing_order_of_what_remains()
    {
        var pack = BoundedPack("Pack", new Vector3(0, 30, 0));
        Sprite("Front", order: 2);
        Sprite("Back", order: -2);

        host.RunFrame();
        Assert.Equal(["Back", "Front"], DrawnNames());

        pack.Transform.Position = Vector3.Zero;
        World.Find("PackA")!.GetComponent<SpriteRenderer>()!.SortingOrder = 3;
        host.RunFrame();
        Assert.Equal(["Back", "PackB", "Front", "PackA"], DrawnNames());
    }
    [Fact]
    public void A_sorting_layer_defined_or_chosen_after_a_frame_orders_the_next_frame()
    {
        // While Late is undefined it counts as layer 0, so order 0 draws before order 1. Defining
        // it as 5 must then move a renderer that was not itself touched.
        Sprite("Undefined until later", "Late");
        var other = Sprite("Default, order 1", order: 1);
        host.RunFrame();
        Assert.Equal(["Undefined until later", "Default, order 1"], DrawnNames());

        World.SortingLayers.Define("Late", 5);
        host.RunFrame();
        Assert.Equal(["Default, order 1", "Undefined until later"], DrawnNames());

        World.SortingLayers.Define("Top", 9);
        other.SortingLayerName = "Top";
        host.RunFrame();
        Assert.Equal(["Undefined until later", "Default, order 1"], DrawnNames());
        Assert.Equal([5, 9], World.DrawList.Commands.Select(c => c.SortingLayer));
    }

    /// <summary>Renderers map points through the camera once per frame: every pixel must be the camera's own, to the bit.</summary>
    [Fact]
    public void Drawn_points_are_exactly_where_the_camera_maps_them()
    {
        // Uneven numbers make it likely that a mapping computed in another order of operations
        // differs in the last bits, and the position checks below allow no tolerance.
        camera.Transform.Position = new Vector3(1.37f, -0.61f, -10);
        camera.OrthographicSize = 3.3f;
        camera.Rect = new Vector4(0.1f, 0.05f, 0.7f, 0.9f);
        var points = new[] { new Vector3(0.1f, 0.2f, 0), new Vector3(-2.71f, 1.9f, 0), new Vector3(3.33f, -2.05f, 0.5f) };
        var turned = Sprite("Turned");
        turned.Transform.Position = points[0];
        turned.Transform.EulerAngles = new Vector3(0, 0, 30);
        var text = World.CreateObject("Text").AddComponent<TextMesh>();
        text.Text = "7";
        text.Transform.Position = points[1];
        var line = World.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPosition(0, points[1]);
        line.SetPosition(1, points[2]);

        host.RunFrame();

        var commands = World.DrawList.Commands;
        Assert.Equal(camera.WorldToPlatformPixels(turned.Transform.Position), commands.Single(c => c.Kind == DrawKind.Circle).Position);
        // A turn of 30 degrees becomes -30 because the y axis is flipped between world and pixels.
        Assert.Equal(-30f, commands.Single(c => c.Kind == DrawKind.Circle).Rotation, 3);
        Assert.Equal(camera.WorldToPlatformPixels(points[1]), commands.Single(c => c.Kind == DrawKind.Text).Position);
        var segment = commands.Single(c => c.Kind == DrawKind.Line);
        Assert.Equal(camera.WorldToPlatformPixels(points[1]), segment.Position);
        Assert.Equal(camera.WorldToPlatformPixels(points[2]), segment.Position2);
        // The depth of a segment is the mean z of its two ends: (0 + 0.5) / 2 = 0.25.
        Assert.Equal(0.25f, segment.Depth);
    }
    [Fact]
    public void A_text_is_drawn_from_the_frame_it_gets_words_until_the_frame_they_are_cleared()
    {
        var text = World.CreateObject("Title").AddComponent<TextMesh>();
        // Two frames pass without words, so the text must also appear when earlier frames had
        // nothing to draw for it.
        host.RunFrames(2);
        Assert.Empty(DrawnNames());

        text.Text = "12";
        host.RunFrame();
        Assert.Equal(["Title"], DrawnNames());
        text.Text = "13";
        host.RunFrame();
        Assert.Equal("13", Assert.Single(World.DrawList.Commands).Text);

        text.Text = "";
        host.RunFrame();
        Assert.Empty(DrawnNames());
    }

    /// <summary>
    /// Frames in which a few renderers, or many, change their order or depth or are switched on or off: each
    /// frame must draw what sorting all of them afresh gives.
    /// </summary>
    [Fact]
    public void Changing_the_keys_of_a_few_or_many_renderers_draws_them_as_a_fresh_sort_would()
    {
        // The fixed seed repeats the same changes on each run. There are 4 orders and 3 depths, 12
        // combinations for 300 sprites, so ties are common and creation order matters. ToList
        // creates the sprites once; a lazy query would make new ones on each pass.
        var random = new Random(11);
        var sprites = Enumerable.Range(0, 300).Select(i => Sprite("S" + i, order: random.Next(4), z: random.Next(3))).ToList();
        // Mostly one or two changes among the first few renderers, so the same ones move again and again.
        var rounds = new[] { 0, 1, 2, 5, 40, 63, 64, 65, 200 }.Concat(Enumerable.Repeat(1, 40)).Concat(Enumerable.Repeat(2, 40));
        foreach (var changes in rounds)
        {
            for (var k = 0; k < changes; k++)
            {
                // The same sprite can come up twice or get the value it already has, so changes is
                // an upper limit on what really differs. Disabled sprites are changed too, and
                // must take their new place when switched on again.
                var sprite = sprites[random.Next(changes <= 2 ? 12 : sprites.Count)];
                switch (random.Next(3))
                {
                    case 0:
                        sprite.SortingOrder = random.Next(4);
                        break;
                    case 1:
                        sprite.Transform.Position = new Vector3(0, 0, random.Next(3));
                        break;
                    default:
                        sprite.Enabled = !sprite.Enabled;
                        break;
                }
            }
            host.RunFrame();
            // Sorts from scratch with the list index as the last key, which equals creation order.
            var expected = sprites.Where(s => s.Enabled)
                .OrderBy(s => s.SortingOrder).ThenByDescending(s => s.Transform.Position.Z).ThenBy(s => sprites.IndexOf(s))
                .Select(s => s.SceneObject.Name);
            Assert.True(expected.SequenceEqual(DrawnNames()), $"after {changes} changes");
        }
    }

    /// <summary>What the frames after the first may reuse of the walk: each change must show on the next frame.</summary>
    public static TheoryData<string, Action<World, Camera>, string[]> ChangesAfterAStillFrame => new()
    {
        { "nothing", (_, _) => { }, ["NearA", "NearB", "Loose", "Child", "Second"] },
        { "a parent switched off", (w, _) => w.Find("Second")!.SetActive(false), ["NearA", "NearB", "Loose"] },
        { "a renderer switched off", (w, _) => w.Find("Loose")!.GetComponent<SpriteRenderer>()!.Enabled = false, ["NearA", "NearB", "Child", "Second"] },
        { "an object made", (w, _) => w.CreateObject("New").AddComponent<SpriteRenderer>(), ["NearA", "NearB", "Loose", "Child", "New", "Second"] },
        { "a renderer added", (w, _) => w.Find("Bare")!.AddComponent<SpriteRenderer>(), ["NearA", "NearB", "Loose", "Bare", "Child", "Second"] },
        { "an object destroyed", (w, _) => w.Destroy(w.Find("Loose")!), ["NearA", "NearB", "Child", "Second"] },
        { "a renderer destroyed", (w, _) => w.Destroy(w.Find("Loose")!.GetComponent<SpriteRenderer>()!), ["NearA", "NearB", "Child", "Second"] },
        { "moved under a pack out of view", (w, _) => w.Find("Loose")!.Transform.SetParent(w.Find("Far")!.Transform, worldPositionStays: false), ["NearA", "NearB", "Child", "Second"] },
        { "a layer the camera leaves out", (w, _) => w.Find("Loose")!.Layer = 3, ["NearA", "NearB", "Child", "Second"] },
        { "the culling mask", (_, c) => c.CullingMask = ~1, [] },
        { "a pack moved out of view", (w, _) => w.Find("Near")!.Transform.Position = new Vector3(0, 30, 0), ["Loose", "Child", "Second"] },
        { "a pack moved into view", (w, _) => w.Find("Far")!.Transform.Position = Vector3.Zero, ["NearA", "NearB", "FarA", "FarB", "Loose", "Child", "Second"] },
        { "the camera moved onto the far pack", (_, c) => c.Transform.Position = new Vector3(0, -20, -10), ["FarA", "FarB", "Loose", "Child", "Second"] },
        { "a promise made away from the view", (w, _) => w.Find("Second")!.ContentBounds = new Vector4(40, 40, 41, 41), ["NearA", "NearB", "Loose"] },
        { "a sorting order", (w, _) => w.Find("Loose")!.GetComponent<SpriteRenderer>()!.SortingOrder = 2, ["NearA", "NearB", "Child", "Second", "Loose"] },
        { "a depth", (w, _) => w.Find("Loose")!.Transform.Position = new Vector3(0, 0, 5), ["Loose", "NearA", "NearB", "Child", "Second"] },
    };

    /// <summary>
    /// Loose, Child and Second carry no promise, so they are drawn even when the camera moves 20
    /// units away. A promise outweighs the real positions: giving Second bounds at 40 drops it and
    /// Child though both sit at the origin. Child has order 0 and so draws before its parent of
    /// order 1. Bare takes its object's place before Child although its renderer is added last.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesAfterAStillFrame))]
    public void A_change_after_still_frames_shows_on_the_next_frame_and_stays(string change, Action<World, Camera> make, string[] expected)
    {
        BoundedPack("Near", Vector3.Zero);
        BoundedPack("Far", new Vector3(0, -20, 0));
        Sprite("Loose");
        World.CreateObject("Bare");
        var second = Sprite("Second", order: 1);
        World.CreateObject("Child", second.SceneObject).AddComponent<SpriteRenderer>();
        // Layer 3 is left out beforehand, so the case that puts Loose on it changes the object and
        // not the camera.
        camera.CullingMask = ~(1 << 3);
        // Several unchanged frames give a later one the chance to reuse an earlier one before the
        // change is made.
        host.RunFrames(3);
        Assert.Equal(["NearA", "NearB", "Loose", "Child", "Second"], DrawnNames());

        make(World, camera);
        host.RunFrame();
        Assert.True(expected.SequenceEqual(DrawnNames()), $"after {change}: {string.Join(", ", DrawnNames())}");
        // The second frame checks that whatever the changed frame left for reuse is itself up to
        // date.
        host.RunFrame();
        Assert.True(expected.SequenceEqual(DrawnNames()), $"a frame later, after {change}: {string.Join(", ", DrawnNames())}");
    }
}
