/*
 * Checks the transform rules for axes, parenting and Euler angles against poses worked out by
 * hand. Most tests create objects in a fresh world, set local or world values, and compare the
 * derived ones through Near, which allows for float rounding. Parent and child poses are read
 * again after each change, so a world value left over from before would be caught.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.Tests.Scene;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Basis_is_left_handed_and_a_positive_yaw_turns_forward_to_the_right()
    {
        using var world = new World();
        var t = world.CreateObject("o").Transform;
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitY, t.Up);
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        // Yaw takes +Z to +X and so takes +X to -Z.
        Near(-Vector3.UnitZ, t.Right);
        t.LocalEulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward); // positive pitch looks down
    }

    [Fact]
    public void Child_world_pose_follows_parent_position_rotation_and_scale()
    {
        using var world = new World();
        var parent = world.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0), then moved
        // by the parent's 10 to give x = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.Position = new Vector3(10, 4, 0);
        // Going the other way, the world offset (0, 4, 0) from the parent is halved by the scale
        // of 2.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        parent.Transform.Position = new Vector3(0, 0, 0);
        // Moving the parent leaves the child's local position alone, so its world position
        // follows.
        Near(new Vector3(0, 4, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        using var world = new World();
        var a = world.CreateObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var obj = world.CreateObject("o");
        obj.Transform.Position = new Vector3(5, 5, 5);
        var before = obj.Transform.Rotation;

        obj.SetParent(a);
        Near(new Vector3(5, 5, 5), obj.Transform.Position);
        // A dot product close to 1 means the two quaternions describe nearly the same rotation.
        Assert.True(Quaternion.Dot(before, obj.Transform.Rotation) > 0.9999f);
        Assert.DoesNotContain(obj, world.Roots);
        // obj is already a child of a, so putting a under it would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(obj));

        // A null parent makes the object a root again, still without moving it.
        obj.SetParent(null);
        Near(new Vector3(5, 5, 5), obj.Transform.Position);
        Assert.Contains(obj, world.Roots);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var world = new World();
        var t = world.CreateObject("o").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(Vector3.Zero);
        // The direction is target minus position: (0, 0, 0) - (0, 5, -10) = (0, -5, 10).
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), t.Forward);
        Assert.True(t.Right.X > 0.99f, "looking along +Z the right stays +X");
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(80, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // Rotations are compared instead of angles, since different angles can give the same
        // rotation. The absolute value is needed because q and -q also stand for one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }
}
