using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Tests.Scenes;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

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
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void Camera_euler_20_90_0_looks_along_x_pitched_20_degrees_down()
    {
        var t = new SceneObject().Transform;
        t.LocalEulerAngles = new Vector3(20, 90, 0);
        Vector3 f = t.Forward;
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
        Near(new Vector3(x, y, z), t.LocalEulerAngles, 1e-2f);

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

        Near(new Vector3(12, 0, 0), leaf.Transform.Position);
        _ = leaf.Transform.Position; // cached now
        root.Transform.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), leaf.Transform.Position);
        Assert.Equal(leaf.Transform.TransformPoint(Vector3.Zero), leaf.Transform.Position);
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
        Near(new Vector3(8, 2, -1), b.Transform.Position);

        a.Transform.SetParent(null);
        Assert.Null(a.Transform.Parent);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Translate_rotate_around_and_look_at()
    {
        var t = new SceneObject().Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), t.Position);

        var orbit = new SceneObject().Transform;
        orbit.Position = new Vector3(1, 0, 0);
        orbit.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), orbit.Position);
        Near(new Vector3(1, 0, 0), orbit.Forward);

        var eye = new SceneObject().Transform;
        eye.Position = new Vector3(0, 10, 0);
        eye.LookAt(new Vector3(10, 0, 0));
        Near(Vector3.Normalize(new Vector3(1, -1, 0)), eye.Forward);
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
        Assert.Equal(sibling, root.Transform.WorldVersion);
    }
}
