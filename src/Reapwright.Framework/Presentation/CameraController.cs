using Reapwright.Engine.Rendering;
using Reapwright.Engine.Tweening;
using Reapwright.Framework.Manager;

namespace Reapwright.Framework.Presentation;

/// <summary>
/// Switches the view between the mixer's virtual cameras by tweening their weights: the chosen one
/// towards 1, every other towards 0. Index 0 stands for the gameplay camera.
/// </summary>
public class CameraController : Singleton<CameraController>
{
    public CameraMixer? cmMixCam;

    /// <summary>The blend time <see cref="SetCamera(int)"/> uses, in seconds.</summary>
    public float changeDuration;

    /// <summary>The gameplay camera's place among the mixer's children; asking for 0 selects it.</summary>
    public int gameCameraIndex;

    /// <summary>The rendering camera on this object.</summary>
    public Camera? camera;

    public void SetCamera(int index) => SetCamera(index, changeDuration);

    /// <summary>
    /// Blends to camera <paramref name="index"/> over <paramref name="time"/> seconds. Blends already
    /// running go on; an index outside the mixer fades every camera out.
    /// </summary>
    public void SetCamera(int index, float time)
    {
        if (!IsActiveAndEnabled || cmMixCam is not { IsAlive: true } mixer)
        {
            return;
        }

        var target = index == 0 ? gameCameraIndex : index;
        var tweens = TweenManager.Of(Runtime);
        var count = mixer.ChildCameras.Count;
        for (var i = 0; i < count; i++)
        {
            var slot = i;
            tweens.To(() => mixer.GetWeight(slot), w => mixer.SetWeight(slot, w), slot == target ? 1f : 0f, time, mixer);
        }
    }

    protected override void OnCreate() => camera = GetComponent<Camera>();
}
