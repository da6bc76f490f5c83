/*
 * Fixes the conventions and bookkeeping of Transform: a left-handed frame with Y up and +Z
 * forward, Euler angles in degrees, and world values composed from the ancestors. Further tests
 * cover moving objects between parents and the WorldVersion counter, which must rise whenever a
 * transform's world placement may have changed. Several of them read values between moves on
 * purpose, since a stale cached result would only show then. Vectors are mostly compared through
 * Near, which allows for rounding.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Tests.Scenes;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares by distance, not per component. A NaN result fails too, because any comparison with
    /// NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_as_a_left_handed_y_up_frame_does(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        // Yaw 90 turns forward from +Z to +X, and a positive pitch turns it down: 90 gives -Y.
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void Camera_euler_20_90_0_looks_along_x_pitched_20_degrees_down()
    {
        var t = new SceneObject().Transform;
        t.LocalEulerAngles = new Vector3(20, 90, 0);
        Vector3 f = t.Forward;
        // About (0.940, -0.342, 0): the yaw points along +X and the pitch lowers it.
        Near(new Vector3(MathF.Cos(20 * Angles.Deg2Rad), -MathF.Sin(20 * Angles.Deg2Rad), 0), f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 15)]
    [InlineData(30, 0, 330)]
    public void Euler_angles_read_back_as_set_and_apply_z_then_x_then_y(float x, float y, float z)
    {
        var t = new SceneObject().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        // The tolerance is a looser 0.01 degrees because the angles pass through a rotation and
        // back. There is no wrapping, so 350 must not come back as -10.
        Near(new Vector3(x, y, z), t.LocalEulerAngles, 1e-2f);

        // A quaternion product applies its right-hand factor first, so this turns about Z, then X,
        // then Y.
        Quaternion zxy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Angles.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Angles.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Angles.Deg2Rad);
        Near(Vector3.Transform(Vector3.UnitX, zxy), t.Right);
    }

    [Fact]
    public void World_values_compose_down_the_tree_and_follow_a_moved_ancestor()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        root.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        mid.Transform.LocalScale = new Vector3(2, 2, 2);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The leaf's offset of 1 along Z is doubled by mid's scale and turned onto +X by the
        // root's yaw: 10 + 2 = 12.
        Near(new Vector3(12, 0, 0), leaf.Transform.Position);
        _ = leaf.Transform.Position; // cached now
        root.Transform.LocalPosition = new Vector3(0, 5, 0);
        // Only the root's position changed, so the offset (2, 0, 0) is kept and added to (0, 5,
        // 0).
        Near(new Vector3(2, 5, 0), leaf.Transform.Position);
        Assert.Equal(leaf.Transform.TransformPoint(Vector3.Zero), leaf.Transform.Position);
        // Going back through mid undoes scale, yaw and position, which leaves the leaf's local
        // position.
        Near(new Vector3(0, 0, 1), leaf.Transform.Parent!.InverseTransformPoint(leaf.Transform.Position));
    }

    [Fact]
    public void Set_parent_keeps_world_placement_or_local_values_as_asked()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(1, 2, 3);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(1, 2, 3);

        a.Transform.SetParent(parent.Transform, worldPositionStays: true);
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Near(new Vector3(1, 2, 3), b.Transform.LocalPosition);
        // The parent's yaw takes (1, 2, 3) to (3, 2, -1), and adding its x of 5 gives (8, 2, -1).
        Near(new Vector3(8, 2, -1), b.Transform.Position);

        // Without the second argument the world placement is kept, as the unchanged position below
        // shows.
        a.Transform.SetParent(null);
        Assert.Null(a.Transform.Parent);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(1, parent.Transform.ChildCount);
        // b is a child of parent, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Translate_rotate_around_and_look_at()
    {
        var t = new SceneObject().Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        // Without a space argument the move follows the object's own axes, and its forward is +X
        // here.
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), t.Position);

        var orbit = new SceneObject().Transform;
        orbit.Position = new Vector3(1, 0, 0);
        orbit.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // A yaw of 90 carries +X to -Z; the object's own forward turns along with it, from +Z to
        // +X.
        Near(new Vector3(0, 0, -1), orbit.Position);
        Near(new Vector3(1, 0, 0), orbit.Forward);

        var eye = new SceneObject().Transform;
        eye.Position = new Vector3(0, 10, 0);
        eye.LookAt(new Vector3(10, 0, 0));
        Near(Vector3.Normalize(new Vector3(1, -1, 0)), eye.Forward);
        // Forward alone would also fit an eye that is upside down, so up is checked as well.
        Assert.True(eye.Up.Y > 0);
    }

    [Fact]
    public void World_version_rises_for_every_descendant_when_an_ancestor_moves()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var grandchild = new SceneObject("gc", child.Transform);
        int before = grandchild.Transform.WorldVersion;
        root.Transform.LocalPosition = Vector3.One;
        Assert.True(grandchild.Transform.WorldVersion > before);
        int sibling = root.Transform.WorldVersion;
        grandchild.Transform.LocalPosition = Vector3.One;
        // A move raises versions downwards only; the root's must stay as it was.
        Assert.Equal(sibling, root.Transform.WorldVersion);
    }

    [Fact]
    public void A_subtree_follows_every_move_of_its_root_within_a_frame_whatever_was_read_in_between()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var grandchild = new SceneObject("gc", child.Transform);
        grandchild.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        // Collects the versions seen so far. Add returns false for a repeated one, so each
        // assertion below demands a new value.
        var seen = new HashSet<int> { grandchild.Transform.WorldVersion };

        // Moves with and without reads between them: each must show below, and each version must be new.
        root.Transform.Position = new Vector3(1f, 0f, 0f);
        root.Transform.Position = new Vector3(2f, 0f, 0f);
        Assert.True(seen.Add(grandchild.Transform.WorldVersion));
        Near(new Vector3(2f, 0f, 1f), grandchild.Transform.Position);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.True(seen.Add(grandchild.Transform.WorldVersion));
        child.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        // The root's quarter turn takes the combined offset (0, 3, 1) to (1, 3, 0), and its
        // position adds 2 to x.
        Near(new Vector3(3f, 3f, 0f), grandchild.Transform.Position);
        Assert.True(seen.Add(grandchild.Transform.WorldVersion));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_under_a_quieter_parent_still_raises_the_world_version(bool worldPositionStays)
    {
        var busy = new SceneObject("busy");
        var quiet = new SceneObject("quiet");
        var child = new SceneObject("child", busy.Transform);
        var grandchild = new SceneObject("gc", child.Transform);
        for (int i = 0; i < 50; i++)
        {
            // Repeated moves drive up the versions under this parent while the other parent stays
            // untouched. A version taken from the new parent alone could then fall, and a reader
            // comparing versions would miss the change.
            busy.Transform.LocalPosition = new Vector3(i, 0f, 0f);
        }

        int childBefore = child.Transform.WorldVersion, grandchildBefore = grandchild.Transform.WorldVersion;
        // Run with both settings, since the version must rise even when the world placement is
        // kept.
        child.Transform.SetParent(quiet.Transform, worldPositionStays);

        Assert.True(child.Transform.WorldVersion > childBefore);
        Assert.True(grandchild.Transform.WorldVersion > grandchildBefore);
    }

    [Fact]
    public void Setting_position_and_rotation_at_once_matches_setting_them_one_after_the_other()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(3f, -2f, 5f);
        // With the parent's offset, turn and scale all in play, the world-to-local conversion
        // cannot pass by doing nothing.
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, 3f)), 0.7f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var apart = new SceneObject("apart", parent.Transform);
        var together = new SceneObject("together", parent.Transform);
        var position = new Vector3(1f, 2f, 3f);
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);

        apart.Transform.Position = position;
        apart.Transform.Rotation = rotation;
        together.Transform.SetPositionAndRotation(position, rotation);

        // Compared without a tolerance, so both routes must arrive at identical floats.
        Assert.Equal(apart.Transform.LocalPosition, together.Transform.LocalPosition);
        Assert.Equal(apart.Transform.LocalRotation, together.Transform.LocalRotation);
    }
}
