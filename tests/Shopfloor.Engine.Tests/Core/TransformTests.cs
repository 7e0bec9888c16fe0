/*
 * Checks transform poses through parent chains, the version counter that tells when a pose has
 * changed, and the rotation helpers in MathX. Most tests set poses on a parent and compare the
 * child's world pose with values worked out by hand. World poses may be read late or not at all
 * between moves, and the tests hold the result to be the same either way.
 */
using System.Numerics;
using Shopfloor.Engine;

namespace Shopfloor.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Allows a distance of 0.0001, since rotated positions carry float rounding error.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_the_parent_and_reparenting_can_keep_it()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathX.Yaw(90);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(11, 0, 0), child.Position);   // a yaw of 90 turns forward to the right
        Near(Vector3.UnitX, child.Forward);

        child.SetParent(null, keepWorldPosition: true);
        Near(new Vector3(11, 0, 0), child.Position);
        // Without keeping the world pose the local pose stays as it was and is read in the new parent.
        child.SetParent(parent, keepWorldPosition: false);
        Near(new Vector3(11, 0, 0), child.LocalPosition);
        // The local offset (11, 0, 0) is now turned by the parent's yaw of 90, which takes right
        // to backward: (0, 0, -11), plus the parent's (10, 0, 0).
        Near(new Vector3(10, 0, -11), child.Position);
    }

    [Fact]
    public void Setting_the_pose_an_object_already_has_marks_nothing_to_recompute()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c", parent).Transform;
        parent.Position = new Vector3(1, 2, 3);
        child.LocalPosition = new Vector3(0, 1, 0);
        // Reading the matrix brings the child up to date, so the versions noted next belong to a
        // settled pose.
        _ = child.LocalToWorld;
        int parentVersion = parent.Version, childVersion = child.Version;

        parent.Position = new Vector3(1, 2, 3);
        // Identity and one are the values a new transform starts with, so these two lines change
        // nothing either.
        parent.LocalRotation = Quaternion.Identity;
        parent.LocalScale = Vector3.One;
        child.Position = child.Position;
        child.Rotation = child.Rotation;
        Assert.Equal(parentVersion, parent.Version);
        Assert.Equal(childVersion, child.Version);

        parent.Position = new Vector3(1, 2, 4);
        // The child was not touched itself; its version moves because its parent did.
        Assert.NotEqual(childVersion, child.Version);
        Near(new Vector3(1, 3, 4), child.Position);
    }

    [Fact]
    public void Poses_below_a_mover_follow_every_move_whether_or_not_they_were_read_between()
    {
        var root = new GameObject("r").Transform;
        var mid = new GameObject("m", root).Transform;
        var leaf = new GameObject("l", mid).Transform;
        mid.LocalPosition = new Vector3(0, 1, 0);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        int leafVersion = leaf.Version;

        // Moved twice while nothing below is read, then the middle moves on its own.
        root.Position = new Vector3(5, 0, 0);
        // The second move comes while the leaf is still out of date from the first, and must not
        // be lost for that reason.
        root.Position = new Vector3(6, 0, 0);
        mid.LocalPosition = new Vector3(0, 2, 0);
        Near(new Vector3(6, 2, 1), leaf.Position);
        // Arguments are evaluated from left to right, so the old version is compared with the new
        // one, and the variable then holds the new one for the next check.
        Assert.NotEqual(leafVersion, leafVersion = leaf.Version);

        // Read between moves: each move shows.
        root.Position = new Vector3(7, 0, 0);
        Assert.NotEqual(leafVersion, leafVersion = leaf.Version);
        Near(new Vector3(7, 2, 1), leaf.Position);
        root.LocalRotation = MathX.Yaw(90f);
        // The leaf sits at (0, 2, 1) from the root. The yaw turns that to (1, 2, 0), so the leaf
        // ends at (8, 2, 0).
        Near(Vector3.Transform(new Vector3(0, 2, 1), MathX.Yaw(90f)) + new Vector3(7, 0, 0), leaf.Position);
        Assert.NotEqual(leafVersion, leaf.Version);
    }

    [Fact]
    public void Setting_a_world_pose_ends_the_same_whether_or_not_it_was_read_since_the_parent_moved()
    {
        // Two twins: the parents move alike, only one child's pose is read (as drawing reads it) before
        // both children are set to where they are. Neither may drift, or a drawn game and its headless
        // replay would part.
        Transform Twin(out Transform parent)
        {
            parent = new GameObject("p").Transform;
            // Uneven scale and odd angles make the conversion between world and local poses
            // inexact, so any difference in how the twins calculate has a chance to show.
            parent.LocalScale = new Vector3(1.3f, 0.7f, 1.1f);
            parent.Rotation = MathX.Euler(new Vector3(13f, 37f, 5f));
            var child = new GameObject("c", parent).Transform;
            child.LocalPosition = new Vector3(0.37f, 1.91f, -2.63f);
            child.LocalRotation = MathX.Euler(new Vector3(3f, 71f, 0f));
            return child;
        }
        var unread = Twin(out var parentA);
        var read = Twin(out var parentB);
        for (int i = 0; i < 50; i++)
        {
            var to = new Vector3(0.1f * i + 0.013f, 0.7f, -0.31f * i);
            parentA.Position = to;
            parentB.Position = to;
            var pose = read.Position;
            var turn = read.Rotation;
            // The unread twin is written while its world pose is still out of date from the
            // parent's move; the other has just been brought up to date by the reads above.
            unread.Position = pose;
            read.Position = pose;
            unread.Rotation = turn;
            read.Rotation = turn;
        }
        // Compared exactly, not with Near: a difference in the last bit would already count as
        // drift after the 50 rounds.
        Assert.Equal(read.LocalPosition, unread.LocalPosition);
        Assert.Equal(read.LocalRotation, unread.LocalRotation);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(90, 0, 0)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The rotations are compared, not the angles, since different angles can mean the same
        // turn: a yaw of 270 equals one of -90, and at a pitch of 90 yaw and roll merge.
        var back = MathX.Euler(MathX.ToEuler(MathX.Euler(x, y, z)));
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), back) < 0.05f);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        // The direction has length √2, so the method has to cope with input that is not
        // normalised.
        var q = MathX.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Assert.Equal(45f, MathX.YawOf(q), 3);
    }

    /// <summary>
    /// 2.5 and 3.5 both lie halfway and go to 2 and 4, whereas 2.6 simply goes to the nearest whole
    /// number.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 4)]
    [InlineData(2.5f, 2)]
    [InlineData(2.6f, 3)]
    [InlineData(-0.5f, 0)]
    public void Rounding_sends_halves_to_the_even_neighbour(float v, int expected) => Assert.Equal(expected, MathX.RoundToInt(v));

    [Fact]
    public void Sibling_order_can_be_read_and_written()
    {
        var p = new GameObject("p").Transform;
        var a = new GameObject("a", p).Transform;
        var b = new GameObject("b", p).Transform;
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        // Moving b to the front pushes a from index 0 to index 1.
        Assert.Same(a, p.GetChild(1));
    }
}
