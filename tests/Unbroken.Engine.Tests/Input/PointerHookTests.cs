/*
 * Checks which object receives a press, a release and a click when colliders, sprites and
 * interface elements overlap. The constructor sets up the camera and the dot and runs one frame;
 * each test then adds colliders or a canvas, moves the simulated pointer through the host and
 * compares the journal. Probes record world pointer hooks and PressRecorder records interface
 * ones, and both write to the same journal, so one comparison shows who got the press and who
 * didn't.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tests.Hosting;
using Unbroken.Engine.UI;

namespace Unbroken.Engine.Tests.Input;

/// <summary>A main camera of size 5 over a dot at (2, 1) with a collider of radius 0.5.</summary>
public class PointerHookTests
{
    private static readonly Vector3 DotPosition = new(2, 1, 0);
    /// <summary>
    /// Well outside the dot's collider but still in the camera's view.
    /// </summary>
    private static readonly Vector3 Away = new(-4, -3, 0);

    private readonly HeadlessHost host = new();
    /// <summary>
    /// Ignores the lifecycle and per-frame hooks, so only pointer lines remain and an empty journal
    /// means nothing was hit.
    /// </summary>
    private readonly Journal journal = new("OnCreate", "OnEnable", "OnStart", "OnUpdate", "OnLateUpdate", "OnFixedUpdate");
    private readonly Probe dot;

    private World World => host.World;

    public PointerHookTests()
    {
        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>();
        dot = Probe.Create(World, "Dot", journal);
        dot.Transform.Position = DotPosition;
        // Gets the dot's start out of the way, so later frames hold only what the test causes.
        host.RunFrame();
    }

    public enum Shape { Circle, Box3D }

    [Theory]
    [InlineData(Shape.Circle)]
    [InlineData(Shape.Box3D)]
    public void Tap_on_a_collider_is_down_then_up_and_click(Shape shape)
    {
        if (shape == Shape.Circle)
        {
            dot.SceneObject.AddComponent<CircleCollider2D>();
        }
        else
        {
            dot.SceneObject.AddComponent<BoxCollider>();
        }

        // About 0.42 from the centre, so off-centre but still inside the radius of 0.5.
        host.PressWorld(DotPosition + new Vector3(0.3f, -0.3f, 0));
        host.RunFrame();
        Assert.Equal(["Dot:OnPointerDown"], journal.Take());

        // Holding the button over the object must not repeat the down hook.
        host.RunFrames(2);
        Assert.Empty(journal.Take());

        host.Release();
        host.RunFrame();
        Assert.Equal(["Dot:OnPointerUp", "Dot:OnPointerClick"], journal.Take());
    }

    [Fact]
    public void Release_away_from_the_object_is_up_without_click()
    {
        dot.SceneObject.AddComponent<CircleCollider2D>();

        host.PressWorld(DotPosition);
        host.RunFrame();
        // The press belongs to the object it began on: it still gets the up, but a click also
        // needs the release to be over it.
        host.MoveWorld(Away);
        host.RunFrame();
        host.Release();
        host.RunFrame();

        Assert.Equal(["Dot:OnPointerDown", "Dot:OnPointerUp"], journal.Take());
    }

    [Fact]
    public void Press_elsewhere_released_over_the_object_reaches_nothing()
    {
        dot.SceneObject.AddComponent<CircleCollider2D>();

        host.PressWorld(Away);
        host.RunFrame();
        // Moving onto the dot with the button held doesn't hand it the press, so even the release
        // there is silent.
        host.MoveWorld(DotPosition);
        host.RunFrame();
        host.Release();
        host.RunFrame();

        Assert.Empty(journal.Take());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Interface_element_that_takes_presses_keeps_them_from_the_collider_below(bool raycastTarget)
    {
        dot.SceneObject.AddComponent<CircleCollider2D>();
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = World.CreateObject("Panel", canvas);
        // Stretched over the whole canvas, so the panel lies above the dot wherever the tap lands.
        panel.AddComponent<RectTransform>().Stretch();
        var recorder = panel.AddComponent<PressRecorder>();
        recorder.Journal = journal;
        // When false, the panel is passed over and the same tap reaches the collider beneath.
        recorder.RaycastTarget = raycastTarget;

        // Presses, releases and runs the frames for both, so the journal can be read straight
        // after.
        host.TapWorld(DotPosition);

        Assert.Equal(
            raycastTarget ? ["Panel:down", "Panel:up inside"] : ["Dot:OnPointerDown", "Dot:OnPointerUp", "Dot:OnPointerClick"],
            journal.Take());
    }

    // A "Cover" object over the dot, drawn with the given layer, order and depth; the dot is drawn on the
    // "Default" layer at order 0 and z 0 and was created first.
    [Theory]
    [InlineData("Default", 0, 0f, "Cover")]      // tie: the one created last is drawn on top
    [InlineData("Default", -1, -5f, "Dot")]      // a lower order loses even nearer the camera
    [InlineData("Default", 1, 0f, "Cover")]
    [InlineData("Default", 0, 1f, "Dot")]        // farther away, drawn first
    [InlineData("Dialog", -9, 3f, "Cover")]      // a higher layer wins over order and depth
    [InlineData("Under", 9, -3f, "Dot")]
    public void A_press_goes_to_the_collider_drawn_on_top(string layer, int order, float z, string expected)
    {
        // The two layers lie on either side of "Default", so one case wins and the other loses
        // whatever its order and depth.
        World.SortingLayers.Define("Dialog", 10);
        World.SortingLayers.Define("Under", -1);
        dot.SceneObject.AddComponent<CircleCollider2D>();
        dot.SceneObject.Add(new SpriteRenderer());
        var cover = Probe.Create(World, "Cover", journal);
        // Same x and y as the dot, so both colliders are under the pointer and only the drawing
        // order decides. The camera is at z = -10, so a smaller z is nearer to it.
        cover.Transform.Position = new Vector3(DotPosition.X, DotPosition.Y, z);
        cover.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(3, 3);
        cover.SceneObject.Add(new SpriteRenderer { SortingLayerName = layer, SortingOrder = order });
        host.RunFrame();
        journal.Take();

        host.TapWorld(DotPosition);

        Assert.Equal([expected + ":OnPointerDown", expected + ":OnPointerUp", expected + ":OnPointerClick"], journal.Take());
    }

    [Theory]
    [InlineData(true, false)]   // a canvas behind the world: the world backdrop over it takes the press
    [InlineData(false, true)]   // an overlay canvas stays above every world object
    public void A_world_backdrop_keeps_presses_from_interface_drawn_behind_the_world(bool behindWorld, bool elementGetsIt)
    {
        var backdrop = Probe.Create(World, "Backdrop", journal);
        // Big enough to lie under the tap. The dot has no collider in this test, so only the
        // backdrop and the panel compete.
        backdrop.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
        var canvas = World.CreateObject("Canvas");
        // The only difference between the two cases: it decides whether the canvas is tested for
        // presses before or after the world.
        canvas.Add(new Canvas { DrawBehindWorld = behindWorld });
        var panel = World.CreateObject("Panel", canvas);
        panel.AddComponent<RectTransform>().Stretch();
        var recorder = panel.AddComponent<PressRecorder>();
        recorder.Journal = journal;
        recorder.RaycastTarget = true;
        host.RunFrame();
        journal.Take();

        host.TapWorld(DotPosition);

        Assert.Equal(elementGetsIt ? ["Panel:down", "Panel:up inside"] : ["Backdrop:OnPointerDown", "Backdrop:OnPointerUp", "Backdrop:OnPointerClick"], journal.Take());
    }

    [Fact]
    public void Pointer_hooks_run_before_the_updates_of_the_frame()
    {
        dot.SceneObject.AddComponent<CircleCollider2D>();
        // Lets OnUpdate through, unlike the shared journal, so its place after the pointer hook
        // can be seen. OnStart can't appear, as it ran in the constructor's frame.
        var full = new Journal("OnFixedUpdate", "OnLateUpdate");
        dot.Journal = full;

        host.PressWorld(DotPosition);
        host.RunFrame();

        Assert.Equal(["Dot:OnPointerDown", "Dot:OnUpdate"], full.Take());
    }

    /// <summary>
    /// Draws nothing, since EmitUI is empty, yet can still take presses through RaycastTarget.
    /// </summary>
    private sealed class PressRecorder : Graphic
    {
        public Journal Journal { get; set; } = new();

        public override void EmitUI(DrawList list, Vector4 pixelRect, float scaleFactor) { }

        public override void OnUIPointerDown(Vector2 screenPoint) => Journal.Add(Name, "down");

        /// <summary>
        /// Told of the release even when it happens outside, so the text records which it was.
        /// </summary>
        public override void OnUIPointerUp(Vector2 screenPoint, bool inside) => Journal.Add(Name, inside ? "up inside" : "up outside");
    }
}
