using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tests.Hosting;
using Unbroken.Engine.UI;

namespace Unbroken.Engine.Tests.Input;

/// <summary>
/// The modal input stack: whatever opens pushes an owner with its objects; only the top owner's objects read
/// input or take presses, and a change of the stack spends the rest of the frame's input.
/// </summary>
public sealed class ModalStackTests
{
    private readonly HeadlessHost host = new();

    private World World => host.World;

    /// <summary>Writes down every kind of input it sees in its per-frame hook, and can act on what it saw.</summary>
    private sealed class Reader : Component
    {
        public readonly List<string> seen = new();
        public Action<Reader>? onEscape;

        protected override void OnUpdate()
        {
            var input = World.Input;
            if (input.GetKeyDown(Key.Escape)) seen.Add("key");
            if (input.GetKey(Key.Escape)) seen.Add("held");
            if (input.KeysPressed.Count > 0) seen.Add("queue");
            if (input.AnyKeyDown) seen.Add("any");
            if (input.GetButtonDown("Cancel")) seen.Add("named");
            if (input.GetButtonDown(PadButton.Button1)) seen.Add("pad");
            if (input.GetAxis("Horizontal") != 0) seen.Add("axis");
            if (input.LeftStick != Vector2.Zero) seen.Add("stick");
            if (input.WheelDelta != Vector2.Zero) seen.Add("wheel");
            if (input.GetMouseButtonDown(0)) seen.Add("mouse");
            if (input.GetKeyDown(Key.Escape))
            {
                onEscape?.Invoke(this);
            }
        }

        public List<string> Take()
        {
            var taken = new List<string>(seen);
            seen.Clear();
            return taken;
        }
    }

    private Reader MakeReader(string name, SceneObject? parent = null) => World.CreateObject(name, parent).AddComponent<Reader>();

    /// <summary>One frame with every kind of input at once, released again before the next.</summary>
    private void EverythingOnce()
    {
        host.Input.KeyDown(Key.Escape);
        host.Input.KeyDown(Key.RightArrow);
        host.Input.PadDown(PadButton.Button1);
        host.Input.LeftStick = new Vector2(0.8f, 0);
        host.Input.Scroll(1);
        host.Input.Press(new Vector2(5, 5));
        host.RunFrame();
        host.Input.KeyUp(Key.Escape);
        host.Input.KeyUp(Key.RightArrow);
        host.Input.PadUp(PadButton.Button1);
        host.Input.LeftStick = Vector2.Zero;
        host.Input.Release();
        host.RunFrame();
    }

    private const string All = "key held queue any named pad axis stick wheel mouse";

    /// <summary>What each reader saw since the last look, as one line each.</summary>
    private static string[] Seen(params Reader[] readers) => readers.Select(r => string.Join(' ', r.Take())).ToArray();

    [Fact]
    public void Only_the_top_owner_and_what_lies_below_it_read_input_and_a_pop_hands_it_back()
    {
        var screen = MakeReader("Screen");
        var dialog = World.CreateObject("Dialog");
        var button = MakeReader("Button", World.CreateObject("Row", dialog));
        var panel = World.CreateObject("Panel");
        var panelKeys = panel.AddComponent<Reader>();
        host.RunFrame();

        World.Input.PushOwner(dialog, dialog);
        EverythingOnce();
        Assert.Equal([All, ""], Seen(button, screen));

        // A second owner on top: the first one's objects now read idle input too.
        World.Input.PushOwner(panel, panel);
        EverythingOnce();
        Assert.Equal([All, "", ""], Seen(panelKeys, button, screen));

        World.Input.PopOwner(panel);
        EverythingOnce();
        Assert.Equal([All, ""], Seen(button, panelKeys));

        World.Input.PopOwner(dialog);
        EverythingOnce();
        Assert.Equal([All], Seen(screen));
        // Code outside any hook (the host, a test) reads the frame whatever the stack holds.
        World.Input.PushOwner(dialog, dialog);
        host.Input.KeyDown(Key.Escape);
        host.RunFrame();
        Assert.True(World.Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void The_key_that_opens_or_closes_an_owner_acts_once_and_the_rest_of_its_frame_is_idle()
    {
        var dialog = World.CreateObject("Dialog");
        // Update order is creation order: the opener reads first, then the dialog's own reader, then the screen's.
        var opener = MakeReader("Opener");
        var inside = MakeReader("Inside", dialog);
        var screen = MakeReader("Screen");
        opener.onEscape = _ => World.Input.PushOwner(dialog, dialog);
        host.RunFrame();

        host.Input.KeyDown(Key.Escape);
        host.RunFrame();
        Assert.Equal(["key", "", ""], Seen(opener, inside, screen).Select(s => s.Split(' ')[0]));

        host.Input.KeyUp(Key.Escape);
        host.RunFrame();
        inside.onEscape = _ => World.Input.PopOwner(dialog);
        host.Input.KeyDown(Key.Escape);
        host.RunFrame();
        // The dialog closed on it; neither the opener (outside, before) nor the screen (after the pop) saw it.
        Assert.Equal(["", "key", ""], Seen(opener, inside, screen).Select(s => s.Split(' ')[0]));
        Assert.Empty(World.Input.Owners);
    }

    [Fact]
    public void Deferred_calls_routines_and_immediate_controls_read_as_the_component_they_belong_to()
    {
        var dialog = World.CreateObject("Dialog");
        var inside = dialog.AddComponent<Caller>();
        var outside = World.CreateObject("Screen").AddComponent<Caller>();
        host.RunFrame();
        World.Input.PushOwner(dialog, dialog);
        foreach (var caller in new[] { inside, outside })
        {
            caller.InvokeRealtime(nameof(Caller.ReadLater), 0f);
            caller.StartRoutine(caller.ReadEveryFrame());
        }
        host.Input.KeyDown(Key.Escape);
        host.Input.MoveTo(new Vector2(20, 20));
        host.RunFrame();
        host.Input.Press(new Vector2(20, 20));
        host.RunFrame();
        host.Input.Release();
        host.RunFrame();
        Assert.Equal(["deferred", "routine", "gui click"], inside.seen.Distinct());
        Assert.Empty(outside.seen);
    }

    private sealed class Caller : Component
    {
        public readonly List<string> seen = new();

        public void ReadLater()
        {
            if (World.Input.GetKey(Key.Escape))
            {
                seen.Add("deferred");
            }
        }

        public System.Collections.IEnumerator ReadEveryFrame()
        {
            while (true)
            {
                if (World.Input.GetKey(Key.Escape))
                {
                    seen.Add("routine");
                }
                yield return null;
            }
        }

        protected override void OnGui(ImmediateGui gui)
        {
            if (gui.Button(new GuiRect(0, 0, 40, 40), "X"))
            {
                seen.Add("gui click");
            }
        }
    }

    [Fact]
    public void Presses_reach_only_the_top_owners_objects_even_under_something_drawn_over_them()
    {
        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>();
        var journal = new Journal("OnCreate", "OnEnable", "OnStart", "OnUpdate", "OnLateUpdate", "OnFixedUpdate", "OnDisable");
        var button = Probe.Create(World, "DialogButton", journal);
        button.SceneObject.Add(new BoxCollider2D { Size = new Vector2(2, 2) });
        // A badge of the screen drawn over the dialog's button, and the screen's own button elsewhere.
        var badge = Probe.Create(World, "Badge", journal);
        badge.SceneObject.Add(new SpriteRenderer { SortingOrder = 50 });
        badge.SceneObject.Add(new BoxCollider2D { Size = new Vector2(1, 1) });
        var behind = Probe.Create(World, "ScreenButton", journal);
        behind.Transform.Position = new Vector3(3, 0, 0);
        behind.SceneObject.Add(new BoxCollider2D { Size = new Vector2(1, 1) });
        host.RunFrame();
        Assert.Same(badge.SceneObject, World.PickAt(World.Input.FromPlatform(host.ToPixels(Vector3.Zero))).Object);

        World.Input.PushOwner(button, button.SceneObject);
        Assert.Same(button.SceneObject, World.PickAt(World.Input.FromPlatform(host.ToPixels(Vector3.Zero))).Object);
        Assert.Null(World.PickAt(World.Input.FromPlatform(host.ToPixels(behind.Transform.Position))).Object);
        host.TapWorld(Vector3.Zero);
        host.RunFrame();
        host.TapWorld(behind.Transform.Position);
        host.RunFrame();
        Assert.Equal(["DialogButton:OnPointerDown", "DialogButton:OnPointerUp", "DialogButton:OnPointerClick"], journal.Take());

        // A press taken before an owner opened over it is cancelled at its release: it clicks nothing.
        World.Input.PopOwner(button);
        host.PressWorld(behind.Transform.Position);
        host.RunFrame();
        World.Input.PushOwner(button, button.SceneObject);
        host.Release();
        host.RunFrame();
        Assert.Equal(["ScreenButton:OnPointerDown"], journal.Take());
    }

    [Fact]
    public void A_seal_lets_nobody_read_sits_under_every_owner_and_owners_go_with_their_objects()
    {
        var screen = MakeReader("Screen");
        var overlay = World.CreateObject("Overlay");
        var overlayKeys = overlay.AddComponent<Reader>();
        var decider = World.CreateObject("Decider").AddComponent<Reader>();
        host.RunFrame();

        World.Input.PushOwner(overlay, overlay);
        World.Input.Seal(decider);
        Assert.Same(overlay, World.Input.TopOwner!.Key);
        EverythingOnce();
        Assert.Equal([All, ""], Seen(overlayKeys, screen));

        // The overlay switched off without popping: dropped at the next poll; the seal still holds.
        overlay.SetActive(false);
        EverythingOnce();
        Assert.Equal(["", ""], Seen(screen, decider));
        Assert.Same(decider, World.Input.TopOwner!.Key);

        // A seal keyed by a component ends with it (its scene went away).
        World.Destroy(decider.SceneObject);
        host.RunFrame();
        EverythingOnce();
        Assert.Equal([All], Seen(screen));
    }

    [Fact]
    public void A_scene_on_its_way_out_takes_no_input_and_the_next_one_does()
    {
        Reader? next = null;
        World.Scenes.Catalog.Register("Next", w => next = w.CreateObject("NextScreen").AddComponent<Reader>());
        var screen = MakeReader("Screen");
        host.RunFrame();
        var load = World.Scenes.LoadSceneAsync("Next");
        while (!load.IsDone)
        {
            host.Input.KeyDown(Key.Escape);
            host.RunFrame();
            host.Input.KeyUp(Key.Escape);
        }
        Assert.Empty(screen.seen);
        EverythingOnce();
        Assert.Equal([All], Seen(next!));
        Assert.Empty(World.Input.Owners);
    }
}
