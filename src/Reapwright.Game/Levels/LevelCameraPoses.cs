using Reapwright.Engine.Core;
using Reapwright.Framework.Presentation;

namespace Reapwright.Game.Levels;

/// <summary>
/// Gives the rig's exit-showcase cameras their poses from two marker objects of the level. The rig
/// belongs to the main scene and cannot name a level's objects, so the level hands them over when
/// it loads.
/// </summary>
public class LevelCameraPoses : Component
{
    public Transform? firstMarker;
    public Transform? secondMarker;

    /// <summary>The rig children the two markers pose.</summary>
    public int firstCameraIndex = 4;
    public int secondCameraIndex = 5;

    protected override void OnStart() => Apply();

    /// <summary>Copies each marker's world pose onto its camera. The rig is optional (a level shown without its exit show), so a missing rig or camera is skipped quietly.</summary>
    public void Apply()
    {
        var cameras = CameraController.For(Runtime)?.cmMixCam?.ChildCameras;
        if (cameras is null)
        {
            return;
        }

        Pose(cameras, firstCameraIndex, firstMarker);
        Pose(cameras, secondCameraIndex, secondMarker);
    }

    private static void Pose(IReadOnlyList<Engine.Rendering.VirtualCamera> cameras, int index, Transform? marker)
    {
        if (marker is null || (uint)index >= (uint)cameras.Count)
        {
            return;
        }

        cameras[index].Transform.SetPositionAndRotation(marker.Position, marker.Rotation);
    }
}
