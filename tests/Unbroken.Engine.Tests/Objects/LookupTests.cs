/*
 * Checks how objects and components are found by name, tag and type, and which inactive ones a
 * lookup leaves out. The constructor builds the scene below for each test, and the tests compare
 * either the very object found or the names in the order returned. Nearly all of them only read
 * the scene through the world or through one of its objects. The destruction test builds its own
 * host, because it has to run frames.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Tests.Hosting;

namespace Unbroken.Engine.Tests.Objects;

/// <summary>
/// One small scene for every lookup:
/// <code>
/// Root            tag Dot, Probe
///   Left          tag Dot, Probe
///     Leaf        Probe
///   Hidden        inactive, tag Dot, Probe
///     Deep        Probe
///   Right         Probe, CircleCollider2D
/// Other           tag Dot, Probe
/// </code>
/// </summary>
public class LookupTests
{
    /// <summary>
    /// The host is not kept, so tests on this world run no frames and commit new objects
    /// themselves.
    /// </summary>
    private readonly World world = new HeadlessHost().World;
    /// <summary>
    /// Only handed to the probes, which need one; no test here reads it.
    /// </summary>
    private readonly Journal journal = new();
    private readonly SceneObject root, left, leaf, hidden, deep, right, other;

    public LookupTests()
    {
        root = Make("Root", null, "Dot");
        left = Make("Left", root, "Dot");
        leaf = Make("Leaf", left);
        hidden = Make("Hidden", root, "Dot");
        deep = Make("Deep", hidden);
        right = Make("Right", root);
        right.AddComponent<CircleCollider2D>();
        other = Make("Other", null, "Dot");
        // Switched off before the commit. Deep keeps its own switch on and is inactive only
        // through Hidden, so lookups have to respect the state of the parents too.
        hidden.SetActive(false);
        world.CommitCreations();
    }

    private SceneObject Make(string name, SceneObject? parent, string? tag = null)
    {
        var o = Probe.Create(world, name, journal, parent).SceneObject;
        // Without a tag argument the object keeps the tag it was created with.
        o.Tag = tag ?? o.Tag;
        return o;
    }

    private static string[] Names(IEnumerable<SceneObject> objects) => objects.Select(o => o.Name).ToArray();

    private static string[] Names(IEnumerable<Component> components) => components.Select(c => c.Name).ToArray();

    [Theory]
    [InlineData("Leaf", true)]
    [InlineData("Other", true)]
    [InlineData("Hidden", false)]
    [InlineData("Deep", false)]
    [InlineData("Nobody", false)]
    public void Find_by_name_sees_only_active_objects_at_any_depth(string name, bool found)
    {
        // A miss gives null on both sides, so one comparison serves the found and the missing
        // cases.
        Assert.Equal(found ? name : null, world.Find(name)?.Name);
    }

    [Fact]
    public void Find_by_name_prefers_a_root_to_a_deeper_object_of_the_same_name()
    {
        // The twin sits under Left, which comes before Other in hierarchy order. A plain
        // depth-first search would return it first, so the check below shows that roots take
        // precedence.
        var deeperTwin = Make("Other", left);
        world.CommitCreations();
        Assert.Same(other, world.Find("Other"));
        // With the root inactive, the search goes on to the deeper object instead of giving up.
        other.SetActive(false);
        Assert.Same(deeperTwin, world.Find("Other"));
    }

    [Fact]
    public void Tag_lookups_follow_hierarchy_order_and_skip_inactive_objects()
    {
        Assert.Same(root, world.FindWithTag("Dot"));
        // Hidden carries the tag as well and is left out for being inactive.
        Assert.Equal(["Root", "Left", "Other"], Names(world.FindAllWithTag("Dot")));
        Assert.Null(world.FindWithTag("Nothing"));
        Assert.Empty(world.FindAllWithTag("Nothing"));
    }

    [Fact]
    public void Type_lookups_follow_hierarchy_order_and_take_inactive_ones_only_when_asked()
    {
        Assert.Same(root, world.FindObjectOfType<Probe>()!.SceneObject);
        Assert.Same(right, world.FindObjectOfType<CircleCollider2D>()!.SceneObject);
        // No object carries this component, and the single lookup answers null.
        Assert.Null(world.FindObjectOfType<BoxCollider>());
        Assert.Equal(["Root", "Left", "Leaf", "Right", "Other"], Names(world.FindObjectsOfType<Probe>()));
        Assert.Equal(["Root", "Left", "Leaf", "Hidden", "Deep", "Right", "Other"], Names(world.FindObjectsOfType<Probe>(includeInactive: true)));
    }

    [Fact]
    public void Components_in_children_come_depth_first_in_child_order()
    {
        // The object's own component counts as well: Root heads its own list.
        Assert.Equal(["Root", "Left", "Leaf", "Right"], Names(root.GetComponentsInChildren<Probe>()));
        Assert.Equal(["Root", "Left", "Leaf", "Hidden", "Deep", "Right"], Names(root.GetComponentsInChildren<Probe>(includeInactive: true)));
        // Called on an inactive object, the lookup leaves out that object's own component too.
        Assert.Empty(hidden.GetComponentsInChildren<Probe>());
        Assert.Same(right.GetComponent<CircleCollider2D>(), root.GetComponentInChildren<CircleCollider2D>());
    }

    [Fact]
    public void FindChild_looks_one_level_down_and_FindInDescendants_at_every_depth()
    {
        Assert.Same(left, root.FindChild("Left"));
        // Direct children are found even when inactive.
        Assert.Same(hidden, root.FindChild("Hidden"));
        Assert.Null(root.FindChild("Leaf"));

        Assert.Same(leaf, root.FindInDescendants("Leaf"));
        // Inactive objects are included unless the caller declines them, unlike in the component
        // lookups above.
        Assert.Same(deep, root.FindInDescendants("Deep"));
        Assert.Null(root.FindInDescendants("Deep", includeInactive: false));
        // The search begins with the object itself and stays within its subtree, so Other is out
        // of reach.
        Assert.Same(root, root.FindInDescendants("Root"));
        Assert.Null(root.FindInDescendants("Other"));
    }

    [Fact]
    public void Destroyed_objects_leave_every_lookup_at_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var a = Probe.Create(w, "Gone", journal).SceneObject;
        a.Tag = "Dot";
        host.RunFrame();

        w.Destroy(a);
        // Destruction is only requested at this point, and the object can still be found until the
        // next frame has run.
        Assert.Same(a, w.Find("Gone"));

        host.RunFrame();
        Assert.Null(w.Find("Gone"));
        Assert.Null(w.FindWithTag("Dot"));
        // Asking for inactive ones as well proves that the probe is gone and not merely switched
        // off.
        Assert.Empty(w.FindObjectsOfType<Probe>(includeInactive: true));
    }
}
