/*
 * Checks which colliders, boxes and planes a point, segment or ray meets, and in which order or at
 * what distance. The helpers place one collider each, and the tests then query the world's 2D or
 * 3D physics straight away; only the test with destroyed colliders runs frames. Most cases sit
 * just inside or just outside an edge worked out from size, scale and turn, so a small error in
 * the geometry changes the answer. In the tables of the ray and plane tests an expected distance
 * of -1 stands for no hit.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Plane = Unbroken.Engine.Physics.Plane;

namespace Unbroken.Engine.Tests.Physics;

public class PickingTests
{
    private readonly World world = new HeadlessHost().World;

    private Physics2D Physics2D => world.Physics2D;

    /// <summary>
    /// Scales x and y alike and leaves z at 1. The radius given is the local one, before the scale
    /// is applied.
    /// </summary>
    private CircleCollider2D Circle(string name, float x, float y = 0, float radius = 0.5f, float scale = 1)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = new Vector3(x, y, 0);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        return c;
    }

    [Theory]
    [InlineData(1f, 0.45f, true)]
    [InlineData(1f, 0.55f, false)]
    [InlineData(2f, 0.95f, true)]
    [InlineData(2f, 1.05f, false)]
    [InlineData(0.5f, 0.2f, true)]
    [InlineData(0.5f, 0.3f, false)]
    public void Circle_radius_grows_with_the_object_scale(float scale, float distance, bool hit)
    {
        var circle = Circle("Dot", 3, 2, radius: 0.5f, scale: scale);
        // Moving by this much on both axes puts the point exactly the given distance from the
        // centre. At scale 2 and distance 1.05 that is about 0.74 on each axis: within the
        // circle's bounding square but outside its radius of 1, so a test against the square alone
        // would fail.
        var diagonal = distance / MathF.Sqrt(2);

        Assert.Equal(hit ? circle : null, Physics2D.OverlapPoint(new Vector2(3 + diagonal, 2 + diagonal)));
        Assert.Equal(0.5f * scale, circle.WorldRadius, 5);
    }

    [Fact]
    public void Circle_radius_follows_a_scaled_parent()
    {
        var parent = world.CreateObject("Figure");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var circle = Circle("Dot", 0);
        // Keeping the local pose lets the circle take on the parent's scale. Its centre ends at x
        // = 2 with radius 1, so the edge lies at 3, between the two points tested.
        circle.Transform.SetParent(parent.Transform, worldPositionStays: false);
        circle.Transform.LocalPosition = new Vector3(1, 0, 0);

        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(2.9f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3.1f, 0)));
    }

    [Theory]
    [InlineData(0f, 1.5f, 0f, true)]
    [InlineData(0f, 0f, 1.5f, false)]
    [InlineData(90f, 0f, 1.5f, true)]
    [InlineData(90f, 1.5f, 0f, false)]
    [InlineData(45f, 1f, 1f, true)]
    [InlineData(45f, 1f, -1f, false)]
    public void Box_turns_with_its_object(float degrees, float x, float y, bool hit)
    {
        var o = world.CreateObject("Bar");
        o.Transform.Position = new Vector3(10, 10, 0);
        o.Transform.EulerAngles = new Vector3(0, 0, degrees);
        var box = o.AddComponent<BoxCollider2D>();
        // The bar reaches 2 along its length and 0.5 across. Turned by 45 degrees, (1, 1) lies
        // about 1.41 along it and is hit, while (1, -1) lies 1.41 across it and is missed.
        box.Size = new Vector2(4, 1);

        Assert.Equal(hit ? box : null, Physics2D.OverlapPoint(new Vector2(10 + x, 10 + y)));
    }

    public enum Off { Collider, Object, Parent, Destroyed }

    [Theory]
    [InlineData(Off.Collider)]
    [InlineData(Off.Object)]
    [InlineData(Off.Parent)]
    [InlineData(Off.Destroyed)]
    public void Disabled_inactive_or_destroyed_colliders_are_not_hit(Off how)
    {
        var host = new HeadlessHost();
        var w = host.World;
        var parent = w.CreateObject("Group");
        var o = w.CreateObject("Dot", parent);
        var circle = o.AddComponent<CircleCollider2D>();
        host.RunFrame();
        // Proves that the circle can be hit beforehand, so the empty results below come from the
        // switch and not from the setup.
        Assert.Same(circle, w.Physics2D.OverlapPoint(Vector2.Zero));

        switch (how)
        {
            case Off.Collider: circle.Enabled = false; break;
            case Off.Object: o.SetActive(false); break;
            case Off.Parent: parent.SetActive(false); break;
            // Destruction takes effect only when a frame ends, hence the extra frame in this case.
            default: w.Destroy(o); host.RunFrame(); break;
        }

        Assert.Null(w.Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Empty(w.Physics2D.OverlapPointAll(Vector2.Zero));
        Assert.Empty(w.Physics2D.LinecastAll(new Vector2(-5, 0), new Vector2(5, 0)));
    }

    [Fact]
    public void Overlapping_colliders_pick_the_nearest_to_the_camera_then_the_newest()
    {
        var old = Circle("Old", 0);
        var newer = Circle("Newer", 0);
        Assert.Same(newer, Physics2D.OverlapPoint(Vector2.Zero));

        // With equal depth the later circle won. A smaller z now puts the older one nearer to the
        // camera, and depth counts before age.
        old.Transform.Position = new Vector3(0, 0, -1);
        Assert.Same(old, Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal(2, Physics2D.OverlapPointAll(Vector2.Zero).Count);
    }

    [Fact]
    public void LinecastAll_lists_hits_in_order_along_the_segment()
    {
        // Made out of order along the line, so the sorted result cannot come from the order of
        // creation. Aside lies 3 off the line with a radius of 0.5 and must be missing.
        Circle("Far", 6);
        Circle("Near", 2);
        Circle("Middle", 4);
        Circle("Aside", 4, y: 3);
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(8, 0, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 4);

        var hits = Physics2D.LinecastAll(new Vector2(0, 0), new Vector2(10, 0));

        Assert.Equal(["Near", "Middle", "Far", "Wall"], hits.Select(h => h.Collider.Name));
        // Fractions are measured to the point of entry and not to the centre: Near begins at 1.5
        // of 10, hence 0.15, and the wall at 7.5, hence 0.75. Rounding makes the exact comparison
        // of floats possible.
        Assert.Equal([0.15f, 0.35f, 0.55f, 0.75f], hits.Select(h => MathF.Round(h.Fraction, 4)));
        Assert.Equal("Near", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX)!.Name);
    }

    [Fact]
    public void Segment_starting_inside_a_circle_touches_it_at_once()
    {
        Circle("Dot", 0);

        var hit = Assert.Single(Physics2D.LinecastAll(new Vector2(0.1f, 0), new Vector2(5, 0)));
        // The start lies 0.1 from the centre of a circle of radius 0.5. The hit is reported at the
        // start, not where the segment leaves the circle.
        Assert.Equal(0f, hit.Fraction);
    }

    private BoxCollider Box3(string name, Vector3 position, float scale = 1, float turnDegrees = 0)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(scale);
        o.Transform.EulerAngles = new Vector3(0, 0, turnDegrees);
        var box = o.AddComponent<BoxCollider>();
        // Two units on every axis, so each face is one unit from the centre before scaling.
        box.Size = new Vector3(2);
        return box;
    }

    /// <summary>
    /// The ray starts at z = -10 and the box is centred at z = 5, so its near face at 4 is 14 away;
    /// at scale 2 the face is at 3, 13 away. An offset of 1.2 misses the straight box, but a turn
    /// of 45 degrees widens it to about 1.41 at that height and the ray hits.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 14f)]
    [InlineData(2f, 0f, 0f, 13f)]
    [InlineData(1f, 0f, 1.2f, -1f)]
    [InlineData(1f, 45f, 1.2f, 14f)]
    public void Ray_hits_a_box_at_the_near_face(float scale, float turnDegrees, float offsetX, float expectedDistance)
    {
        var box = Box3("Crate", new Vector3(0, 0, 5), scale, turnDegrees);

        var found = world.Physics.Raycast(new Ray(new Vector3(offsetX, 0, -10), Vector3.UnitZ), out var hit);

        Assert.Equal(expectedDistance >= 0, found);
        if (found)
        {
            Assert.Same(box, hit.Collider);
            Assert.Equal(expectedDistance, hit.Distance, 3);
            Assert.Equal(-10 + expectedDistance, hit.Point.Z, 3);
        }
    }

    [Fact]
    public void Ray_takes_the_nearest_box_within_its_length()
    {
        Box3("Back", new Vector3(0, 0, 10));
        var front = Box3("Front", new Vector3(0, 0, 5));
        // The direction is three units long on purpose. The distance of 4 expected below is in
        // world units, so the length of the direction must not affect it.
        var ray = new Ray(Vector3.Zero, new Vector3(0, 0, 3));

        Assert.True(world.Physics.Raycast(ray, out var hit));
        Assert.Same(front, hit.Collider);
        Assert.Equal(4f, hit.Distance, 4);
        // The front face is 4 away, just beyond this limit, and the box behind it is farther
        // still.
        Assert.False(world.Physics.Raycast(ray, out _, maxDistance: 3.9f));
        Assert.False(world.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
    }

    [Theory]
    [InlineData(0f, -10f, 10f)]
    [InlineData(3f, -10f, 13f)]
    [InlineData(-2f, 5f, -1f)]
    public void Plane_at_z_is_met_straight_ahead_and_missed_behind(float planeZ, float originZ, float expectedEnter)
    {
        // The direction has length 4, yet the plane at 0 is expected at 10 and not at 2.5: the
        // entry is a distance, and GetPoint must take it as one.
        var ray = new Ray(new Vector3(1, 2, originZ), new Vector3(0, 0, 4));

        var met = Plane.AtZ(planeZ).Raycast(ray, out var enter);

        Assert.Equal(expectedEnter >= 0, met);
        if (met)
        {
            Assert.Equal(expectedEnter, enter, 4);
            Assert.Equal(new Vector3(1, 2, planeZ), ray.GetPoint(enter));
        }
    }

    [Fact]
    public void Plane_parallel_to_the_ray_is_never_met()
    {
        // The ray runs along x at z = -1 and keeps that distance from the plane, so there is no
        // entry point to report.
        Assert.False(Plane.AtZ(0).Raycast(new Ray(new Vector3(0, 0, -1), Vector3.UnitX), out _));
    }

    [Fact]
    public void Screen_point_through_the_camera_lands_on_the_plane_under_it()
    {
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);

        // Only the camera's position is set, so the expected point (1, 1) rests on its default
        // settings and on the screen size it works with.
        var ray = camera.ScreenPointToRay(new Vector3(800, 600, 0));
        Assert.True(Plane.AtZ(0).Raycast(ray, out var enter));

        var point = ray.GetPoint(enter);
        Assert.Equal(1f, point.X, 4);
        Assert.Equal(1f, point.Y, 4);
        Assert.Equal(0f, point.Z, 4);
    }

    [Fact]
    public void Points_and_segments_reach_colliders_of_bounded_subtrees_wherever_their_parents_moved_them()
    {
        var list = world.CreateObject("List");
        var pack = world.CreateObject("Pack", list);
        // Set once while the pack is at the origin and not updated when the list above it moves,
        // so queries have to carry the bounds along with the hierarchy.
        pack.ContentBounds = new Vector4(-1, -1, 1, 1);
        var row = Circle("Row", 0);
        row.Transform.SetParent(pack.Transform, worldPositionStays: false);
        var unbounded = Circle("Loose", 5);

        Assert.Same(row, Physics2D.OverlapPoint(Vector2.Zero));
        list.Transform.Position = new Vector3(0, 10, 0);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        // The row's centre is now at (0, 10) with radius 0.5, so 10.4 is within reach only if both
        // the bounds and the circle have moved.
        Assert.Same(row, Physics2D.OverlapPoint(new Vector2(0, 10.4f)));
        Assert.Equal([row], Physics2D.OverlapPointAll(new Vector2(0, 10.4f)));
        // The slanted segment passes about 0.38 from the centre of either circle, meeting the
        // loose one first. A collider outside any bounded subtree must be found together with one
        // inside.
        Assert.Equal([unbounded, row], Physics2D.LinecastAll(new Vector2(5, -1), new Vector2(0, 11)).Select(h => h.Collider));
        Assert.Equal([unbounded], Physics2D.LinecastAll(new Vector2(5, -1), new Vector2(5, 1)).Select(h => h.Collider));

        pack.SetActive(false);
        // Switching the bounded pack off hides the row below it, and switching it on again must
        // bring the row back at its moved place.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 10.4f)));
        pack.SetActive(true);
        Assert.Same(row, Physics2D.OverlapPoint(new Vector2(0, 10.4f)));
    }
}
