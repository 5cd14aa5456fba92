/*
 * Tests the controller that selects a camera by blending the weights of a CameraMixer's children.
 * Rig builds the controller, a Camera and the mixer on one object with numbered child cameras,
 * SetCamera starts a blend, and Step runs it in frames of 0.1 s. The tests then read the weights
 * during or after the blend, when the chosen child should have reached 1 and the others 0.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Framework.Presentation;

namespace Reapwright.Framework.Tests.Presentation;

public class CameraControllerTests
{
    private const float Frame = 0.1f;

    private static (Runtime Runtime, CameraController Controller, CameraMixer Mixer) Rig(int children = 6, int gameCameraIndex = 1, float changeDuration = 0.5f)
    {
        var runtime = new Runtime();
        var rig = new SceneObject("CameraRig");
        var controller = rig.AddComponent<CameraController>();
        var camera = rig.AddComponent<Camera>();
        var mixer = rig.AddComponent<CameraMixer>();
        for (var i = 0; i < children; i++)
        {
            var child = new SceneObject($"Cam{i}");
            child.AddComponent<VirtualCamera>();
            child.Transform.SetParent(rig.Transform);
        }

        controller.cmMixCam = mixer;
        controller.gameCameraIndex = gameCameraIndex;
        controller.changeDuration = changeDuration;
        runtime.CreateScene("Main").Add(rig);
        // The test never hands over the camera, so the controller must have found the one on its
        // own object by now, although that was added after it.
        Assert.Same(camera, controller.camera);
        return (runtime, controller, mixer);
    }

    private static void Step(Runtime runtime, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.Step(Frame);
        }
    }

    /// <summary>
    /// Copies the weights into a new array, so a reading taken during a blend is not altered by
    /// later steps.
    /// </summary>
    private static float[] Weights(CameraMixer mixer)
    {
        var weights = new float[mixer.ChildCameras.Count];
        for (var i = 0; i < weights.Length; i++)
        {
            weights[i] = mixer.GetWeight(i);
        }

        return weights;
    }

    [Fact]
    public void Zero_selects_the_gameplay_camera_and_the_weights_blend_over_the_time_given()
    {
        var (runtime, controller, mixer) = Rig();
        mixer.SetWeight(0, 1f);

        // Index 0 stands for gameCameraIndex, which is 1 here. Two seconds are 20 frames, so ten
        // frames are halfway and 21 are just past the end.
        controller.SetCamera(0, 2f);
        Step(runtime, 10);
        var halfway = Weights(mixer);
        Step(runtime, 11);

        // The wide ranges accept an eased blend as well as a linear one.
        Assert.InRange(halfway[1], 0.2f, 0.99f);
        Assert.InRange(halfway[0], 0.01f, 0.8f);
        Assert.Equal([0f, 1f, 0f, 0f, 0f, 0f], Weights(mixer));
    }

    [Fact]
    public void Without_a_time_the_change_duration_applies()
    {
        var (runtime, controller, mixer) = Rig(changeDuration: 0.5f);

        controller.SetCamera(4);
        // Three frames are 0.3 s of the 0.5 s, so the blend is still under way; six frames take it
        // past the end.
        Step(runtime, 3);
        Assert.True(mixer.GetWeight(4) < 1f);
        Step(runtime, 3);

        Assert.Equal([0f, 0f, 0f, 0f, 1f, 0f], Weights(mixer));
    }

    [Fact]
    public void An_index_past_the_children_fades_every_camera_out()
    {
        var (runtime, controller, mixer) = Rig();

        controller.SetCamera(9, 0.3f);
        Step(runtime, 5);

        // There is no child 9, so each of the six counts as not chosen and fades to 0.
        Assert.Equal([0f, 0f, 0f, 0f, 0f, 0f], Weights(mixer));
    }

    [Fact]
    public void An_inactive_controller_ignores_requests()
    {
        var (runtime, controller, mixer) = Rig();
        controller.Enabled = false;

        controller.SetCamera(3, 0.2f);
        Step(runtime, 5);

        // Child 0 still has the full weight it started with.
        Assert.Equal(1f, mixer.GetWeight(0));
        Assert.Equal(0f, mixer.GetWeight(3));
    }

    [Fact]
    public void The_controller_is_the_worlds_singleton()
    {
        var (runtime, controller, _) = Rig();

        Assert.Same(controller, CameraController.For(runtime));
    }
}
