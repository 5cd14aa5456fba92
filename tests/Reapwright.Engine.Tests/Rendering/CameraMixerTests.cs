/*
 * Checks how a CameraMixer blends its child virtual cameras into the real camera on the same
 * object. The Rig helper builds the world, the camera, the mixer and one child for each pose it is
 * given. A test sets weights by child index and steps the world, and only then reads the camera,
 * because the blend is applied during the frame.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Tests.Rendering;

public sealed class CameraMixerTests
{
    /// <summary>
    /// A child's weight index is its place in the constructor's list.
    /// </summary>
    private sealed class Rig
    {
        public Rig(params (Vec3 Position, float Yaw, float Fov)[] children)
        {
            var root = World.Scene.CreateObject("Rig");
            Camera = root.AddComponent<Camera>();
            Mixer = root.AddComponent<CameraMixer>();
            foreach (var (position, yaw, fov) in children)
            {
                var child = World.Scene.CreateObject("Virtual", root.Transform);
                child.Transform.SetPositionAndRotation(position, MathUtil.FromEuler(0f, yaw, 0f));
                child.AddComponent<VirtualCamera>().FieldOfView = fov;
            }
        }

        public TestWorld World { get; } = new();

        public Camera Camera { get; }

        public CameraMixer Mixer { get; }

        /// <summary>
        /// Sets weights from index 0 up; children past the end of the list keep the weight they
        /// had.
        /// </summary>
        public void SetWeights(params float[] weights)
        {
            for (var i = 0; i < weights.Length; i++)
            {
                Mixer.SetWeight(i, weights[i]);
            }
        }
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 40f)]
    [InlineData(0f, 1f, 10f, 80f)]
    [InlineData(0.5f, 0.5f, 5f, 60f)]
    [InlineData(0.2f, 0.2f, 5f, 60f)] // normalised by the weight sum, not by 1
    [InlineData(0.75f, 0.25f, 2.5f, 50f)]
    public void The_camera_takes_the_weighted_mean_of_position_and_field_of_view(float w0, float w1, float x, float fov)
    {
        var rig = new Rig((Vec3.Zero, 0f, 40f), (new Vec3(10f, 0f, 0f), 0f, 80f));
        rig.SetWeights(w0, w1);

        rig.World.Step();

        // With weights 0.75 and 0.25, X is 0.25 × 10 = 2.5 and the field of view is 0.75 × 40 +
        // 0.25 × 80 = 50.
        Assert.Equal(x, rig.Camera.Transform.Position.X, 4);
        Assert.Equal(fov, rig.Camera.FieldOfView, 3);
    }

    [Fact]
    public void Rotations_blend_along_the_short_way()
    {
        var rig = new Rig((Vec3.Zero, 350f, 60f), (Vec3.Zero, 30f, 60f));
        rig.SetWeights(0.5f, 0.5f);

        rig.World.Step();

        // Halfway between -10° and 30° is 10°, not 190°.
        Assert.True(MathUtil.Angle(rig.Camera.Transform.Rotation, MathUtil.FromEuler(0f, 10f, 0f)) < 0.01f);
    }

    [Fact]
    public void With_every_weight_at_zero_the_camera_keeps_its_last_pose()
    {
        var rig = new Rig((new Vec3(4f, 5f, 6f), 45f, 50f));
        // The first child starts at full weight, so this step gives the camera a pose to keep.
        rig.World.Step();
        var pose = rig.Camera.Transform.Position;

        rig.SetWeights(0f);
        // The child is moved far away, so a mixer that still followed it at zero weight would be
        // noticed.
        rig.Mixer.ChildCameras[0].Transform.Position = new Vec3(100f, 0f, 0f);
        rig.World.Step();

        Assert.Equal(pose, rig.Camera.Transform.Position);
        Assert.Equal(50f, rig.Camera.FieldOfView, 4);
    }

    [Fact]
    public void Weights_are_clamped_and_the_first_child_starts_at_full_weight()
    {
        var rig = new Rig((Vec3.Zero, 0f, 60f), (Vec3.Zero, 0f, 60f));

        Assert.Equal(1f, rig.Mixer.GetWeight(0));
        Assert.Equal(0f, rig.Mixer.GetWeight(1));
        rig.Mixer.SetWeight(1, 3f);
        Assert.Equal(1f, rig.Mixer.GetWeight(1));
        rig.Mixer.SetWeight(1, -1f);
        Assert.Equal(0f, rig.Mixer.GetWeight(1));
        // Two children give the valid indexes 0 and 1, and 2 is the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Mixer.GetWeight(2));
    }

    [Fact]
    public void A_following_virtual_camera_uses_the_targets_pose_after_the_after_frame_updates()
    {
        var rig = new Rig((Vec3.Zero, 0f, 60f));
        var target = rig.World.Scene.CreateObject("Farmer");
        target.AddComponent<MoveInLateUpdate>();
        var virtualCamera = rig.Mixer.ChildCameras[0];
        virtualCamera.Follow = target;
        virtualCamera.FollowOffset = new Vec3(0f, 6f, -6f);
        virtualCamera.LookAt = target;

        rig.World.Step();

        // The target moves from x 0 to 1 during the late update. A camera at x 0 would mean its
        // pose was read too early.
        Assert.Equal(new Vec3(1f, 6f, -6f), rig.Camera.Transform.Position);
        var aim = rig.Camera.WorldToScreenPoint(target.Transform.Position);
        // Looking at the target must put it in the middle of the picture, which shows that the aim
        // also uses the new position.
        Assert.Equal(rig.Camera.PixelWidth / 2f, aim.X, 1);
        Assert.Equal(rig.Camera.PixelHeight / 2f, aim.Y, 1);
    }

    /// <summary>
    /// Moves its object one unit along X each frame, late enough to expose a camera that reads its
    /// target before late updates are done.
    /// </summary>
    private sealed class MoveInLateUpdate : Component
    {
        protected internal override void OnLateUpdate() => Transform.Position += Vec3.UnitX;
    }
}
