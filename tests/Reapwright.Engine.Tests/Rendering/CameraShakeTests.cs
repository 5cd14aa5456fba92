/*
 * Checks that haptic calls shake the camera in the finished frame while game code keeps seeing it
 * at rest. The constructor places a main camera and a probe that records the camera's position
 * during each update. The tests compare those records with the position read after Step, when the
 * shake offset is in place.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.Services;

namespace Reapwright.Engine.Tests.Rendering;

public sealed class CameraShakeTests
{
    private sealed class PositionProbe : Component
    {
        public readonly List<Vec3> Seen = [];

        public Transform? Camera;

        /// <summary>
        /// Runs inside the frame, so it sees the position game code would see, unlike a read made
        /// after Step.
        /// </summary>
        protected internal override void OnUpdate() => Seen.Add(Camera!.Position);
    }

    private readonly TestWorld world = new();
    private readonly Camera camera;
    private readonly PositionProbe probe;

    public CameraShakeTests()
    {
        camera = world.Scene.CreateObject("camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.Transform.Position = new Vec3(1f, 2f, 3f);
        probe = world.Scene.CreateObject("probe").AddComponent<PositionProbe>();
        probe.Camera = camera.Transform;
    }

    [Fact]
    public void A_shake_moves_the_drawn_camera_only_game_code_sees_it_still_and_it_fades_out()
    {
        var haptics = new CameraShakeHaptics(world.Runtime);
        world.Step();
        haptics.Success();
        var offsets = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            world.Step();
            offsets.Add((camera.Transform.Position - new Vec3(1f, 2f, 3f)).Length());
        }

        Assert.All(probe.Seen, p => Assert.Equal(new Vec3(1f, 2f, 3f), p));
        Assert.Contains(offsets, o => o > 0.01f);
        // The small margin covers float rounding in the measured length.
        Assert.All(offsets, o => Assert.True(o <= CameraShakeHaptics.SuccessSize + 1e-4f));
        // Exact zero shows that the rest position comes back unchanged, with no drift from adding
        // and removing offsets.
        Assert.Equal(0f, offsets[^1]);
        Assert.False(CameraShake.Of(world.Runtime).IsShaking);
    }

    [Fact]
    public void Haptics_switched_off_do_nothing()
    {
        var haptics = new CameraShakeHaptics(world.Runtime) { Enabled = false };
        haptics.LightImpact();
        haptics.Success();
        world.Step(5);

        Assert.False(CameraShake.Of(world.Runtime).IsShaking);
        Assert.Equal(new Vec3(1f, 2f, 3f), camera.Transform.Position);
    }
}
