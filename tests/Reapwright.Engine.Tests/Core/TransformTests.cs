/*
 * Pins down the conventions of Transform and MathUtil: how a child follows its parent, what
 * reparenting keeps, and how Euler angles turn into rotations and back. Positions and directions
 * are mostly compared through Approx.Near, since rotations leave small rounding errors. +Z is
 * forward, +X right and +Y up throughout.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Core;

public sealed class TransformTests
{
    [Fact]
    public void A_child_follows_its_parents_position_rotation_and_scale()
    {
        var world = new TestWorld();
        var parent = world.Scene.CreateObject("parent");
        var child = world.Scene.CreateObject("child", parent.Transform);
        // One unit ahead of the parent: doubled by the scale and turned to +X, it ends at 10 + 2 =
        // 12.
        child.Transform.LocalPosition = new Vec3(0, 0, 1);

        parent.Transform.Position = new Vec3(10, 0, 0);
        parent.Transform.EulerAngles = new Vec3(0, 90, 0);
        parent.Transform.LocalScale = new Vec3(2, 2, 2);

        // A quarter turn to the right takes forward (+Z) to right (+X).
        Approx.Near(new Vec3(12, 0, 0), child.Transform.Position);
        Approx.Near(Vec3.UnitX, child.Transform.Forward);
        // Back into the parent's space: the child's own local position, and a point to the parent's
        // left (world +Z after the turn) one local unit away at scale 2.
        Approx.Near(new Vec3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Approx.Near(new Vec3(-1, 0, 0), parent.Transform.InverseTransformPoint(new Vec3(10, 0, 2)));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var world = new TestWorld();
        var a = world.Scene.CreateObject("a");
        var b = world.Scene.CreateObject("b");
        a.Transform.Position = new Vec3(5, 1, 0);
        b.Transform.Position = new Vec3(1, 2, 3);
        b.Transform.EulerAngles = new Vec3(0, 45, 0);

        // By default the local position is recomputed so that the world position stays, and the
        // object leaves the scene's roots.
        a.Transform.SetParent(b.Transform);
        Approx.Near(new Vec3(5, 1, 0), a.Transform.Position);
        Assert.DoesNotContain(a, world.Scene.RootObjects);

        // Here the local position is kept instead; with no parent left, it is also the world
        // position.
        a.Transform.SetParent(null, worldPositionStays: false);
        Approx.Near(a.Transform.LocalPosition, a.Transform.Position);
        Assert.Contains(a, world.Scene.RootObjects);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 10f, 200f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // Rotations are compared, not angles, because different angles can mean the same turn, as
        // 270 and -90 do.
        Assert.True(MathUtil.Angle(q, back) < 0.01f);
    }

    // Roll about Z first, then pitch about X (positive looks down), then yaw about Y (positive turns right).
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(30f, 0f, 0f, 0f, -0.5f, 0.866f, 1f, 0f, 0f)]
    [InlineData(30f, 90f, 0f, 0.866f, -0.5f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    public void Euler_angles_apply_roll_then_pitch_then_yaw_and_read_back_the_same(float x, float y, float z, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        var q = MathUtil.FromEuler(x, y, z);

        // The last row tells the orders apart: rolling first takes right to up, where the yaw
        // leaves it. Yaw first would send forward up instead.
        Approx.Near(new Vec3(fx, fy, fz), Vec3.Transform(Vec3.UnitZ, q), 1e-3f);
        Approx.Near(new Vec3(rx, ry, rz), Vec3.Transform(Vec3.UnitX, q), 1e-3f);
        Approx.Near(new Vec3(x, y, z), MathUtil.ToEuler(q), 1e-2f);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        var q = MathUtil.LookRotation(new Vec3(1, 0, 1));
        // The direction given is not of unit length, so it is normalised for the comparison; up
        // must stay up, without any roll.
        Approx.Near(Vec3.Normalize(new Vec3(1, 0, 1)), Vec3.Transform(Vec3.UnitZ, q));
        Approx.Near(Vec3.UnitY, Vec3.Transform(Vec3.UnitY, q));
    }
}
