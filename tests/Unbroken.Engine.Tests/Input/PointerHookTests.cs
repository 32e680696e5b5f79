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
    private static readonly Vector3 Away = new(-4, -3, 0);

    private readonly HeadlessHost host = new();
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

        host.PressWorld(DotPosition + new Vector3(0.3f, -0.3f, 0));
        host.RunFrame();
        Assert.Equal(["Dot:OnPointerDown"], journal.Take());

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
        panel.AddComponent<RectTransform>().Stretch();
        var recorder = panel.AddComponent<PressRecorder>();
        recorder.Journal = journal;
        recorder.RaycastTarget = raycastTarget;

        host.TapWorld(DotPosition);

        Assert.Equal(
            raycastTarget ? ["Panel:down", "Panel:up inside"] : ["Dot:OnPointerDown", "Dot:OnPointerUp", "Dot:OnPointerClick"],
            journal.Take());
    }

    [Fact]
    public void Pointer_hooks_run_before_the_updates_of_the_frame()
    {
        dot.SceneObject.AddComponent<CircleCollider2D>();
        var full = new Journal("OnFixedUpdate", "OnLateUpdate");
        dot.Journal = full;

        host.PressWorld(DotPosition);
        host.RunFrame();

        Assert.Equal(["Dot:OnPointerDown", "Dot:OnUpdate"], full.Take());
    }

    private sealed class PressRecorder : Graphic
    {
        public Journal Journal { get; set; } = new();

        public override void EmitUI(DrawList list, Vector4 pixelRect, float scaleFactor) { }

        public override void OnUIPointerDown(Vector2 screenPoint) => Journal.Add(Name, "down");

        public override void OnUIPointerUp(Vector2 screenPoint, bool inside) => Journal.Add(Name, inside ? "up inside" : "up outside");
    }
}
