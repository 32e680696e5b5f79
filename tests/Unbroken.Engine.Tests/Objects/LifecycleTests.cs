/*
 * Checks when and in what order a world calls the hooks of its components. Probes write entries
 * such as "A:OnUpdate" to one shared journal, the host advances the world frame by frame, and each
 * test compares the entries it takes with an exact expected list. Take also empties the journal,
 * so a call whose result is dropped only discards the lead-in before the part under test. When
 * attaches an action to one hook of a probe, which lets a test switch, destroy or make objects in
 * the middle of a pass.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Scenes;
using Unbroken.Engine.Tests.Hosting;
using Unbroken.Engine.Tests.Logging;

namespace Unbroken.Engine.Tests.Objects;

public class LifecycleTests
{
    /// <summary>
    /// What one enabled probe named A writes in a frame once it has been created and started, so
    /// comparing with it also proves that no creation, enable or start entry slipped in.
    /// </summary>
    private static readonly string[] Steady = ["A:OnUpdate", "A:OnLateUpdate"];

    private readonly HeadlessHost host = new();
    /// <summary>
    /// Constructed with the name of the fixed-step hook; no expected list in this class holds an
    /// OnFixedUpdate entry.
    /// </summary>
    private readonly Journal journal = new("OnFixedUpdate");

    private World World => host.World;

    [Fact]
    public void Committed_object_is_created_and_enabled_then_starts_next_frame_before_its_first_update()
    {
        Probe.Create(World, "A", journal);

        // Creation and enabling can be forced without a frame, but OnStart is not part of the
        // commit and waits for the next frame.
        World.CommitCreations();
        Assert.Equal(["A:OnCreate", "A:OnEnable"], journal.Take());

        host.RunFrame();
        Assert.Equal(["A:OnStart", "A:OnUpdate", "A:OnLateUpdate"], journal.Take());

        host.RunFrame();
        Assert.Equal(Steady, journal.Take());
    }

    [Fact]
    public void Object_made_between_frames_runs_every_first_hook_in_the_next_frame()
    {
        // One empty frame first, so the object joins a world that is already running instead of
        // one in its first frame.
        host.RunFrame();
        Probe.Create(World, "A", journal);

        host.RunFrame();

        Assert.Equal(["A:OnCreate", "A:OnEnable", "A:OnStart", "A:OnUpdate", "A:OnLateUpdate"], journal.Take());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Object_made_inactive_is_created_when_activated(bool throughEmptyParent)
    {
        // A grouping parent carries no components of its own; activating it must still reach its children.
        var parent = World.CreateObject("Group");
        var probe = Probe.Create(World, "A", journal, throughEmptyParent ? parent : null);
        var switched = throughEmptyParent ? parent : probe.SceneObject;
        // Switched off before any commit or frame, so the probe has not been created yet. In the
        // parent case only the group is switched and the probe is inactive through it.
        switched.SetActive(false);

        host.RunFrames(3);
        Assert.Empty(journal.Take());

        switched.SetActive(true);
        // No frame runs between the switch and this check: activation itself creates and enables
        // the probe before SetActive returns. Only OnStart is left for the next frame.
        Assert.Equal(["A:OnCreate", "A:OnEnable"], journal.Take());

        host.RunFrame();
        Assert.Equal(["A:OnStart", "A:OnUpdate", "A:OnLateUpdate"], journal.Take());
    }

    [Fact]
    public void A_component_whose_object_an_earlier_first_frame_hook_deactivates_starts_when_it_is_active_again()
    {
        var first = Probe.Create(World, "A", journal).When("OnStart", p => p.SceneObject.SetActive(false));
        // Both probes sit on the same object and write under the name A. The second is added
        // directly and not through Probe.Create, so its journal has to be set by hand.
        var second = first.SceneObject.AddComponent<Probe>();
        second.Journal = journal;
        host.RunFrame();
        journal.Take();

        first.SceneObject.SetActive(true);
        host.RunFrame();
        // Both probes are enabled and updated again, but there is a single OnStart: the first had
        // started before its own hook hid the object, so only the second still owes one. That
        // start also does not run the deactivating action, which belongs to the first probe.
        Assert.Equal(["A:OnEnable", "A:OnEnable", "A:OnStart", "A:OnUpdate", "A:OnUpdate", "A:OnLateUpdate", "A:OnLateUpdate"], journal.Take());
    }

    public enum Switch { Component, Self, Parent, EmptyParent }

    [Theory]
    [InlineData(Switch.Component)]
    [InlineData(Switch.Self)]
    [InlineData(Switch.Parent)]
    [InlineData(Switch.EmptyParent)]
    public void Disable_stops_per_frame_hooks_and_enable_resumes_them_without_creating_again(Switch how)
    {
        // The parent's probe gets a journal of its own, so its hooks stay out of the lists
        // compared below. In every case but Parent the group has no components.
        var parent = how == Switch.Parent ? Probe.Create(World, "P", new Journal()).SceneObject : World.CreateObject("Group");
        var probe = Probe.Create(World, "A", journal, parent);
        host.RunFrames(2);
        journal.Take();

        // The four ways must look the same to the probe. Parent and EmptyParent share the default
        // branch, because they differ only in whether the parent carries a component.
        void Set(bool on)
        {
            switch (how)
            {
                case Switch.Component: probe.Enabled = on; break;
                case Switch.Self: probe.SceneObject.SetActive(on); break;
                default: parent.SetActive(on); break;
            }
        }

        Set(false);
        Assert.Equal(["A:OnDisable"], journal.Take());
        host.RunFrames(2);
        Assert.Empty(journal.Take());

        Set(true);
        Assert.Equal(["A:OnEnable"], journal.Take());
        host.RunFrame();
        // The steady pair alone shows that neither OnCreate nor OnStart is repeated after a pause.
        Assert.Equal(Steady, journal.Take());
    }

    [Fact]
    public void Start_waits_until_the_component_is_enabled_and_its_object_active()
    {
        var probe = Probe.Create(World, "A", journal);
        // A disabled component on an active object is still created, but it gets neither OnEnable
        // nor OnStart.
        probe.Enabled = false;

        host.RunFrames(2);
        Assert.Equal(["A:OnCreate"], journal.Take());

        // The two switches trade places: now the component is enabled and its object inactive. One
        // condition without the other must still produce no entry.
        probe.SceneObject.SetActive(false);
        probe.Enabled = true;
        host.RunFrames(2);
        Assert.Empty(journal.Take());

        probe.SceneObject.SetActive(true);
        host.RunFrame();
        Assert.Equal(["A:OnEnable", "A:OnStart", "A:OnUpdate", "A:OnLateUpdate"], journal.Take());
    }

    [Fact]
    public void An_object_hidden_by_another_first_frame_hook_starts_when_shown_again()
    {
        var page = World.CreateObject("Page");
        // A is made before B, so A's OnStart hides the page while B's start is still due in the
        // same frame.
        Probe.Create(World, "A", journal).When("OnStart", _ => page.SetActive(false));
        Probe.Create(World, "B", journal, page);
        host.RunFrame();
        Assert.DoesNotContain("B:OnStart", journal.Take());
        page.SetActive(true);
        host.RunFrame();
        Assert.Contains("B:OnStart", journal.Take());
    }

    [Fact]
    public void A_hook_that_shows_or_hides_another_object_leaves_the_rest_of_the_first_switch_to_happen()
    {
        // Switching collects the object's components in a reused list; the nested switch must get its own.
        var other = Probe.Create(World, "Q", journal);
        var page = World.CreateObject("Page");
        Probe.Create(World, "A", journal, page).When("OnDisable", _ => other.SceneObject.SetActive(true)).When("OnEnable", _ => other.SceneObject.SetActive(false));
        Probe.Create(World, "B", journal, page);
        host.RunFrame();
        // Q has to be inactive here, or showing it from A's OnDisable would change nothing and
        // write no entry.
        other.SceneObject.SetActive(false);
        journal.Take();

        page.SetActive(false);
        // Q's entry falls between A's and B's, so the nested switch runs to its end inside A's
        // hook and the outer one then goes on to B.
        Assert.Equal(["A:OnDisable", "Q:OnEnable", "B:OnDisable"], journal.Take());
        page.SetActive(true);
        Assert.Equal(["A:OnEnable", "Q:OnDisable", "B:OnEnable"], journal.Take());
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_disable_then_destroy_for_the_whole_tree()
    {
        var a = Probe.Create(World, "A", journal);
        var b = Probe.Create(World, "B", journal);
        // C is a child of B and is never destroyed by name, so its entries show that destruction
        // takes in the whole subtree.
        Probe.Create(World, "C", journal, b.SceneObject);
        host.RunFrames(2);
        journal.Take();
        var foundDuringFrame = false;
        a.When("OnUpdate", p => p.Destroy(b.SceneObject));
        // Looks in the late pass, after A has asked for the destruction in the update pass: both
        // objects must still be found until the frame ends.
        a.When("OnLateUpdate", p => foundDuringFrame = p.World.Find("B") is not null && p.World.Find("C") is not null);

        host.RunFrame();

        Assert.True(foundDuringFrame);
        // B and C are being destroyed: their remaining hooks of the frame are skipped.
        Assert.Equal(["A:OnUpdate", "A:OnLateUpdate", "B:OnDisable", "C:OnDisable", "B:OnDestroy", "C:OnDestroy"], journal.Take());
        Assert.Null(World.Find("B"));
        Assert.Null(World.Find("C"));
        Assert.True(b.SceneObject.IsDestroyed);
        Assert.DoesNotContain(b.SceneObject, World.Roots);

        // Gives A an empty OnUpdate action for the closing frame, which checks that A carries on
        // with its usual pair after the others are gone.
        a.When("OnUpdate", _ => { });
        host.RunFrame();
        Assert.Equal(Steady, journal.Take());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var a = Probe.Create(World, "A", journal);
        host.RunFrame();
        journal.Take();

        // Requested between frames, so it takes effect in the frame that follows. That frame
        // writes no update entries for A, because a component awaiting destruction is skipped.
        World.Destroy(a);
        host.RunFrame();

        Assert.Equal(["A:OnDisable", "A:OnDestroy"], journal.Take());
        Assert.Null(a.SceneObject.GetComponent<Probe>());
        // Only the component goes. The object stays in the world under its name, and the destroyed
        // component still leads to it.
        Assert.Same(a.SceneObject, World.Find("A"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Destroying_twice_is_reported_as_a_warning(bool component, bool afterItTookEffect)
    {
        using var log = new LogCapture();
        // The unique name ties log lines to this one object, so the count of warnings below is not
        // disturbed by messages about other objects.
        var name = $"Twice-{component}-{afterItTookEffect}-{Guid.NewGuid():N}";
        var probe = Probe.Create(World, name, journal);
        host.RunFrame();

        void DestroyIt()
        {
            if (component)
            {
                World.Destroy(probe);
            }
            else
            {
                World.Destroy(probe.SceneObject);
            }
        }

        DestroyIt();
        // Without this frame the second request meets an object still awaiting destruction; with
        // it, one already destroyed. Both must give one warning.
        if (afterItTookEffect)
        {
            host.RunFrame();
        }
        DestroyIt();
        host.RunFrame();

        var warning = Assert.Single(log.LinesContaining(name));
        Assert.Contains("WARNING", warning);
        // Reads the entries over the whole test, since nothing was taken before: the repeated
        // request must not run OnDestroy a second time.
        Assert.Single(journal.Entries, e => e == $"{name}:OnDestroy");
    }

    public enum Maker { CreateObject, Instantiate }

    [Theory]
    [InlineData(Maker.CreateObject)]
    [InlineData(Maker.Instantiate)]
    public void Object_made_during_update_starts_in_the_next_frame_and_the_pass_goes_on(Maker maker)
    {
        // The template builds its object through Probe.Create, so both makers yield the same probe
        // N and only the moment of its creation can differ.
        var template = new ObjectTemplate("N", w => Probe.Create(w, "N", journal).SceneObject);
        Probe.Create(World, "A", journal).When("OnUpdate", p =>
        {
            // Acts in the second frame only; otherwise the third frame would make another N and
            // disturb the last list.
            if (p.Frame == 2)
            {
                if (maker == Maker.Instantiate)
                {
                    p.World.Instantiate(template, Vector3.Zero);
                }
                else
                {
                    Probe.Create(p.World, "N", journal);
                }
            }
        });
        Probe.Create(World, "B", journal);
        host.RunFrame();
        journal.Take();

        host.RunFrame();
        // Instantiate creates and enables N on the spot, inside A's update. A plainly created
        // object writes nothing until the next frame commits it.
        string[] made = maker == Maker.Instantiate ? ["N:OnCreate", "N:OnEnable"] : [];
        Assert.Equal(["A:OnUpdate", .. made, "B:OnUpdate", "A:OnLateUpdate", "B:OnLateUpdate"], journal.Take());

        host.RunFrame();
        // The mirror image of the list above: the pair appears in exactly one of the two frames.
        // In both cases N starts before the update pass and is updated after A and B.
        string[] creation = maker == Maker.Instantiate ? [] : ["N:OnCreate", "N:OnEnable"];
        Assert.Equal([.. creation, "N:OnStart", "A:OnUpdate", "B:OnUpdate", "N:OnUpdate", "A:OnLateUpdate", "B:OnLateUpdate", "N:OnLateUpdate"], journal.Take());
    }

    [Fact]
    public void Deactivating_another_object_during_update_leaves_the_rest_of_the_pass_intact()
    {
        // X is made first and so is updated before A. By the time A switches it off, the pass has
        // gone beyond it, and B must be neither skipped nor updated twice. X then misses only its
        // late update.
        var x = Probe.Create(World, "X", journal);
        Probe.Create(World, "A", journal).When("OnUpdate", p =>
        {
            if (p.Frame == 2)
            {
                x.SceneObject.SetActive(false);
            }
        });
        Probe.Create(World, "B", journal);
        host.RunFrame();
        journal.Take();

        host.RunFrame();

        Assert.Equal(["X:OnUpdate", "A:OnUpdate", "X:OnDisable", "B:OnUpdate", "A:OnLateUpdate", "B:OnLateUpdate"], journal.Take());
    }

    [Fact]
    public void A_creation_hook_may_instantiate()
    {
        var template = new ObjectTemplate("N", w => Probe.Create(w, "N", journal).SceneObject);
        Probe.Create(World, "A", journal).When("OnCreate", p => p.World.Instantiate(template, Vector3.Zero));
        Probe.Create(World, "B", journal);

        host.RunFrame();

        // A and B are committed together: all OnCreate calls come first, then the OnEnable calls.
        // N is instantiated inside A's OnCreate, so it is created and enabled before B is even
        // created. In the later passes it runs between A and B.
        Assert.Equal(
            ["A:OnCreate", "N:OnCreate", "N:OnEnable", "B:OnCreate", "A:OnEnable", "B:OnEnable",
             "A:OnStart", "N:OnStart", "B:OnStart", "A:OnUpdate", "N:OnUpdate", "B:OnUpdate", "A:OnLateUpdate", "N:OnLateUpdate", "B:OnLateUpdate"],
            journal.Take());
    }
}
