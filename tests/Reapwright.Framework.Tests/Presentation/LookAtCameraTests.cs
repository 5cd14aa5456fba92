/*
 * Checks that a LookAtCamera label turns to face the scene's camera, with and without height
 * ignored. Make builds a world with a camera at (0, 10, -10) and sets the label's options before
 * adding it to the scene, so they are in place when the component starts. The tests then move time
 * on with Runtime.Step and read the label's Forward, IsLooking and the runtime's routine count.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Framework.Presentation;

namespace Reapwright.Framework.Tests.Presentation;

public class LookAtCameraTests
{
    private static (Runtime Runtime, Camera Camera, LookAtCamera Look) Make(bool relativeToFloor, bool lookAtStart = true)
    {
        var runtime = new Runtime();
        var scene = runtime.CreateScene("Test");
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vec3(0f, 10f, -10f);
        var label = new SceneObject("Label");
        var look = label.AddComponent<LookAtCamera>();
        look.relativeToFloor = relativeToFloor;
        look.lookAtStart = lookAtStart;
        scene.Add(label);
        return (runtime, camera, look);
    }

    /// <summary>
    /// The camera's offset from the label is (0, 10, -10). Dropping the height leaves (0, 0, -1),
    /// while keeping it and dividing by the length 14.142 gives (0, 0.7071, -0.7071).
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, -1f)]
    [InlineData(false, 0f, 0.70710677f, -0.70710677f)]
    public void Faces_the_main_camera_every_frame(bool relativeToFloor, float x, float y, float z)
    {
        var (runtime, _, look) = Make(relativeToFloor);

        runtime.Step(1f / 60f);

        AssertDirection(new Vec3(x, y, z), look.Transform.Forward);
        if (relativeToFloor)
        {
            AssertDirection(Vec3.UnitY, look.Transform.Up);
        }
    }

    [Fact]
    public void Follows_a_moving_camera_until_stopped()
    {
        var (runtime, camera, look) = Make(relativeToFloor: true);
        runtime.Step(1f / 60f);

        camera.Transform.Position = new Vec3(10f, 10f, 0f);
        runtime.Step(1f / 60f);
        AssertDirection(Vec3.UnitX, look.Transform.Forward);

        look.StopLooking();
        // A label still following would turn to +Z here, so an unchanged +X proves that the stop
        // took effect.
        camera.Transform.Position = new Vec3(0f, 0f, 10f);
        runtime.Step(1f / 60f);
        AssertDirection(Vec3.UnitX, look.Transform.Forward);
        Assert.False(look.IsLooking);
    }

    [Fact]
    public void Starting_twice_leaves_one_routine_and_disabling_ends_it()
    {
        var (runtime, _, look) = Make(relativeToFloor: false, lookAtStart: false);
        runtime.Step(1f / 60f);
        Assert.False(look.IsLooking);

        // The second start must not add a routine, as a leftover one would outlive the disabling
        // below.
        look.StartLooking();
        look.StartLooking();
        runtime.Step(1f / 60f);
        Assert.Equal(1, runtime.Routines.Count);

        look.Enabled = false;
        runtime.Step(1f / 60f);
        Assert.False(look.IsLooking);
        Assert.Equal(0, runtime.Routines.Count);
    }

    private static void AssertDirection(Vec3 expected, Vec3 actual)
    {
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
