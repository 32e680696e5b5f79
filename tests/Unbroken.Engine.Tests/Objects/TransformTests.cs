/*
 * Checks how position, rotation and scale pass between a transform and its parents, how Euler
 * angles convert, and that world values stay right after changes further up. Expected values are
 * worked out by hand: a local point is scaled, then turned, then shifted by the parent's position.
 * The two longest tests alternate reads and moves on purpose, since a world value kept from an
 * earlier read must not survive a change above it. No frame is run anywhere, so every change has
 * to show at the next read.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Tests.Hosting;
using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Tests.Objects;

public class TransformTests
{
    private readonly World world = new HeadlessHost().World;

    /// <summary>A parent at (10, 0, 0), turned 90° anticlockwise about z and scaled 2.</summary>
    private SceneObject TurnedParent()
    {
        var parent = world.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    [Fact]
    public void World_position_goes_through_a_scaled_turned_parent_and_back()
    {
        var parent = TurnedParent();
        var child = world.CreateObject("Child", parent);

        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 2, 0) and shifted by 10 along x, giving
        // (10, 2, 0). TransformPoint must agree with the position of a child at that point.
        Approx.Equal(new Vector3(10, 2, 0), child.Transform.Position);
        Approx.Equal(new Vector3(10, 2, 0), parent.Transform.TransformPoint(new Vector3(1, 0, 0)));

        child.Transform.Position = new Vector3(4, -6, 3);
        // The same steps backwards: minus the parent's position gives (-6, -6, 3), turning back
        // gives (-6, 6, 3), and halving gives (-3, 3, 1.5).
        Approx.Equal(new Vector3(-3, 3, 1.5f), child.Transform.LocalPosition);
        Approx.Equal(new Vector3(-3, 3, 1.5f), parent.Transform.InverseTransformPoint(new Vector3(4, -6, 3)));

        child.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        // Angles about the same axis add up, 90 + 30. The child's own scale is untouched, so its
        // world scale is the parent's 2.
        Approx.Equal(new Vector3(0, 0, 120), child.Transform.EulerAngles);
        Approx.Equal(new Vector3(2, 2, 2), child.Transform.LossyScale);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_when_asked_and_the_local_pose_otherwise()
    {
        var parent = TurnedParent();
        var moved = world.CreateObject("Moved");
        moved.Transform.Position = new Vector3(3, 4, 1);
        moved.Transform.EulerAngles = new Vector3(0, 0, 30);

        // The world pose is kept by default, so the local scale must drop to 0.5 to cancel the
        // parent's 2.
        moved.Transform.SetParent(parent.Transform);
        Approx.Equal(new Vector3(3, 4, 1), moved.Transform.Position);
        Approx.Equal(new Vector3(0, 0, 30), moved.Transform.EulerAngles);
        Approx.Equal(Vector3.One, moved.Transform.LossyScale);
        Approx.Equal(new Vector3(0.5f, 0.5f, 0.5f), moved.Transform.LocalScale);
        Assert.DoesNotContain(moved, world.Roots);

        // Detaching keeps the world pose too: the local scale returns to 1 and the object is
        // listed among the roots again.
        moved.Transform.SetParent(null);
        Approx.Equal(new Vector3(3, 4, 1), moved.Transform.Position);
        Approx.Equal(Vector3.One, moved.Transform.LocalScale);
        Assert.Contains(moved, world.Roots);

        moved.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Approx.Equal(new Vector3(3, 4, 1), moved.Transform.LocalPosition);
        // The local position stays (3, 4, 1): scaled it is (6, 8, 2), turned (-8, 6, 2), and
        // shifted by 10 it ends at (2, 6, 2).
        Approx.Equal(new Vector3(10 - 8, 6, 2), moved.Transform.Position);
    }

    [Fact]
    public void A_parent_cannot_move_under_its_own_descendant()
    {
        var parent = world.CreateObject("Parent");
        var child = world.CreateObject("Child", parent);

        // Accepting this would close a loop in the hierarchy, and a walk up the parents would
        // never reach a root.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    /// <summary>
    /// One rotation can be written as several Euler triples, yet the one that was set has to come
    /// back. In these cases x stays within 90 degrees of zero, counting 300 as -60, while y and z
    /// range wider.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(0, 0, 270)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 60, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(300, 200, 100)]
    [InlineData(89, 45, 0)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var o = world.CreateObject("Turned");

        o.Transform.EulerAngles = new Vector3(x, y, z);

        Approx.Equal(new Vector3(x, y, z), o.Transform.EulerAngles);
    }

    [Theory]
    [InlineData(-90, 0, 0, 270, 0, 0)]
    [InlineData(0, 0, -30, 0, 0, 330)]
    [InlineData(0, 0, 450, 0, 0, 90)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        // Whole turns are added or taken away: -30 reads back as 330, and 450 as 90. The static
        // conversions are used directly, with no object involved.
        Approx.Equal(new Vector3(ex, ey, ez), Transform.ToEuler(Transform.FromEuler(new Vector3(x, y, z))));
    }

    [Fact]
    public void Positive_z_angle_turns_anticlockwise()
    {
        var o = world.CreateObject("Turned");
        o.Transform.EulerAngles = new Vector3(0, 0, 90);

        // After a quarter turn the local x axis points along world y, and the local y axis along
        // negative x.
        Approx.Equal(Vector3.UnitY, o.Transform.Right);
        Approx.Equal(-Vector3.UnitX, o.Transform.Up);
    }

    [Fact]
    public void World_values_follow_every_change_up_the_chain_after_they_were_read()
    {
        var grandparent = world.CreateObject("Grandparent");
        var parent = world.CreateObject("Parent", grandparent);
        var child = world.CreateObject("Child", parent);
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        // This read matters as much as the check: it gives the child a world value that the
        // changes above it must then replace.
        Approx.Equal(new Vector3(1, 1, 0), child.Transform.Position);

        // Each change below comes after the values were read, so a stale cache would show the old pose.
        grandparent.Transform.Position = new Vector3(10, 0, 0);
        Approx.Equal(new Vector3(11, 1, 0), child.Transform.Position);
        grandparent.Transform.EulerAngles = new Vector3(0, 0, 90);
        // Seen from the grandparent the child lies at (1, 1, 0). The quarter turn makes that (-1,
        // 1, 0), and adding 10 along x gives (9, 1, 0).
        Approx.Equal(new Vector3(9, 1, 0), child.Transform.Position);
        Approx.Equal(new Vector3(0, 0, 90), child.Transform.EulerAngles);
        grandparent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The turned offset (-1, 1, 0) doubles to (-2, 2, 0), again added to (10, 0, 0).
        Approx.Equal(new Vector3(8, 2, 0), child.Transform.Position);
        Approx.Equal(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // Relative to the child at (8, 2, 0) the point is (0, 2, 0), which turns back to (2, 0, 0)
        // and halves to (1, 0, 0).
        Approx.Equal(new Vector3(1, 0, 0), child.Transform.InverseTransformPoint(new Vector3(8, 4, 0)));
        parent.Transform.LocalPosition = Vector3.Zero;
        // Only the child's own (0, 1, 0) is left: doubled and turned it is (-2, 0, 0), added to
        // 10.
        Approx.Equal(new Vector3(8, 0, 0), child.Transform.Position);

        // Moved to another parent, and that parent moved afterwards.
        var other = world.CreateObject("Other");
        other.Transform.Position = new Vector3(0, -5, 0);
        child.Transform.SetParent(other.Transform, worldPositionStays: false);
        // The child keeps its local (0, 1, 0) and drops the old chain's turn and scale, so only
        // the new parent's -5 is added.
        Approx.Equal(new Vector3(0, -4, 0), child.Transform.Position);
        other.Transform.Position = new Vector3(3, -5, 0);
        Approx.Equal(new Vector3(3, -4, 0), child.Transform.Position);
        // The former grandparent moves after the child has left, and the child must no longer
        // follow it.
        grandparent.Transform.Position = new Vector3(50, 50, 0);
        Approx.Equal(new Vector3(3, -4, 0), child.Transform.Position);
    }

    [Fact]
    public void A_moved_parent_moves_descendants_whose_values_were_read_at_different_times()
    {
        // A list: a panel, packs under it, rows under the packs; some rows read, others not, between moves.
        var panel = world.CreateObject("Panel");
        var packs = Enumerable.Range(0, 3).Select(p => world.CreateObject("Pack" + p, panel)).ToArray();
        var rows = packs.SelectMany((pack, p) => Enumerable.Range(0, 3).Select(r =>
        {
            var row = world.CreateObject("Row", pack);
            // The column comes from r and the line from p, so each row has a position of its own
            // that the final check can work out from its index.
            row.Transform.LocalPosition = new Vector3(r, -p, 0);
            return row;
        })).ToArray();
        for (var step = 1; step <= 6; step++)
        {
            panel.Transform.Position = new Vector3(0, step, 0);
            // Read a different subset each time: only the packs, or a few rows.
            foreach (var row in rows.Where((_, i) => i % step == 0))
            {
                // The value is thrown away, as the read itself is the point. Step 1 reads all nine
                // rows and step 6 only rows 0 and 6, so rows reach the next move in different
                // states.
                _ = row.Transform.Position;
            }
            // Reads a pack by itself, which can leave it up to date while rows under it are not.
            // The last move must still reach those rows.
            _ = packs[step % 3].Transform.LocalToWorldMatrix;
        }
        panel.Transform.Position = new Vector3(0, 100, 0);
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows lie pack by pack, three to each, so i % 3 is the column and the integer
            // division i / 3 the pack. Row 7 is column 1 of pack 2 and must be at (1, 98, 0).
            Approx.Equal(new Vector3(i % 3, 100 - i / 3, 0), rows[i].Transform.Position);
        }
    }
}
