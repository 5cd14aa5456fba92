/*
 * Runs each level in an upright and a wide window and measures haze by depth along the camera's
 * view axis. The play camera is checked first, at the farmer's depth plus a margin. The two exit
 * views are then worked out from their camera poses without switching to them: points round the
 * ground's edge are moved into each view, those outside the picture are dropped, and the least
 * hazed one left decides. Both checks use the fog read from the main camera during play.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Engine.Rendering;
using Reapwright.Framework.Presentation;
using Reapwright.Game.Hosting;
using Reapwright.Game.World;

namespace Reapwright.Playthrough.Tests.Levels;

/// <summary>
/// Each shipped level's haze, seen through the game's own cameras: from both exit views the ground's
/// far edge has faded wholly into the haze (no hard line against the sky), while in play the farmer
/// and the field well past him stay clear.
/// </summary>
public sealed class LevelHazeTests : IDisposable
{
    // How far past the farmer the view stays free of haze in play.
    private const float ClearPastFarmer = 12f;

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-haze-").FullName;

    public static TheoryData<int, int, int> LevelsAndWindows
    {
        get
        {
            var data = new TheoryData<int, int, int>();
            for (var level = 1; level <= 5; level++)
            {
                data.Add(level, 540, 960);
                data.Add(level, 1280, 720);
            }

            return data;
        }
    }

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Theory]
    [MemberData(nameof(LevelsAndWindows))]
    public void The_ground_fades_into_the_haze_past_the_gate_while_the_play_around_the_farmer_stays_clear(int level, int width, int height)
    {
        // The cases share one parent directory, so each window and level gets its own save folder
        // inside it.
        using var game = GameHost.Start(GameHostOptions.InProcess(Path.Combine(dataDirectory, $"{level}-{width}x{height}"), 3) with
        {
            StartLevel = level,
            ScreenSize = (width, height),
            DesktopShell = false,
        });
        game.Step(240);
        var runtime = game.Runtime;
        var camera = Camera.Main(runtime)!;
        var fog = camera.Fog;
        Assert.True(fog.Enabled, $"Level {level} has no haze.");

        var feet = runtime.FindWithTag("Player")!.Transform.Position;
        var farmerDepth = Vec3.Transform(feet, camera.ViewMatrix).Z;
        // With the farmer 15 m from the camera, the haze must still be exactly 0 at 27 m.
        Assert.True(fog.AmountAt(farmerDepth + ClearPastFarmer) == 0f, $"Level {level}: the haze starts {fog.Start} m out, the farmer stands {farmerDepth:0.0} m from the camera.");

        var rim = GroundRim(runtime, level);
        var showcase = CameraController.For(runtime)!.cmMixCam!.ChildCameras;
        foreach (var index in new[] { LevelExit.FirstShowcaseCamera, LevelExit.SecondShowcaseCamera })
        {
            var pose = showcase[index];
            // The inverse of the camera's pose: move the camera to the origin first, then undo its
            // rotation. Swapping the two would turn the points about the world's origin.
            var view = Matrix4x4.CreateTranslation(-pose.Position) * Matrix4x4.CreateFromQuaternion(Quat.Inverse(pose.Rotation));
            var tan = MathF.Tan(pose.FieldOfView * MathUtil.Deg2Rad * 0.5f);
            // Keeps points in front of the camera and inside the picture. With tan 0.5 and a depth
            // of 40 m, a point may lie 20 m up or down and, at 1280 × 720, about 35.6 m to either
            // side.
            var seen = rim.Select(p => Vec3.Transform(p, view)).Where(v => v.Z > 0f && MathF.Abs(v.Y) <= v.Z * tan && MathF.Abs(v.X) <= v.Z * tan * width / height).ToList();
            var sharpest = seen.Count == 0 ? 1f : seen.Min(v => fog.AmountAt(v.Z));
            Assert.True(sharpest >= 0.99f, $"Level {level}, exit view {index}: the ground's edge shows at {sharpest:P0} haze, {seen.Min(v => v.Z):0} m out (the haze ends at {fog.End} m).");
        }
    }

    // Points a metre apart round the ground's edge, at its surface.
    private static List<Vec3> GroundRim(Runtime runtime, int level)
    {
        var scene = runtime.GetScene($"Level{level}")!;
        var ground = scene.RootObjects.Single(o => o.Name == "Ground").GetComponent<Collider>()!.Bounds;
        var (min, max) = (ground.Min, ground.Max);
        var rim = new List<Vec3>();
        // Each step adds a point on both opposite edges, so a side from -20 to 20 gives 41 steps
        // and 82 points.
        for (var x = min.X; x <= max.X; x += 1f)
        {
            rim.Add(new Vec3(x, max.Y, min.Z));
            rim.Add(new Vec3(x, max.Y, max.Z));
        }

        for (var z = min.Z; z <= max.Z; z += 1f)
        {
            rim.Add(new Vec3(min.X, max.Y, z));
            rim.Add(new Vec3(max.X, max.Y, z));
        }

        return rim;
    }
}
