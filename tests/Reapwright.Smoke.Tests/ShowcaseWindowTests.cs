using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Raylib;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;

using static Reapwright.Smoke.Tests.ScreenshotChecks;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// Runs the showcase sample in a real window, takes its screenshot, and checks the picture against the
/// same world stepped without a window: the frames are fixed 1/60 s steps and the seed is given, so
/// both worlds stand at the same moment and the camera tells where each thing must appear.
/// </summary>
public sealed class ShowcaseWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Frames = 300;
    private const int Seed = 5;

    private readonly string folder = Directory.CreateTempSubdirectory("reapwright-smoke-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void The_showcase_shows_ground_plants_walker_and_overlay_where_the_camera_puts_them()
    {
        var shot = Path.Combine(folder, "shot.png");
        var (exitCode, output) = WindowRun.Run(
            ["--frames", $"{Frames}", "--seed", $"{Seed}", "--screenshot", shot],
            TimeSpan.FromMinutes(4),
            "Reapwright.Showcase.dll");
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var image = ImageFiles.Load(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        var world = Replay();
        var camera = Camera.Main(world)!;

        // The walker, where the camera projects it: blue.
        var walker = world.FindWithTag("Player")!.Transform.Position;
        var at = camera.WorldToScreenPoint(walker);
        AssertArea(image, at.X, at.Y, 3, c => c.B > c.R + 0.25f && c.B > c.G + 0.1f, "the blue walker");

        // The barn stands right of the view's middle: a mirrored picture would show it on the left.
        var barn = camera.WorldToScreenPoint(Find<MeshRenderer>(world, "Barn").Transform.Position);
        Assert.True(barn.X > Width * 0.6f && barn.Z > 0f, $"the barn should project right of the middle, not at {barn}");
        AssertArea(image, barn.X, barn.Y, 2, c => c.R > c.G * 2f && c.R > c.B * 2f, "the red barn");

        // Its roof is the mesh's second slot, drawn with the second material: dark brown, not red.
        var roof = camera.WorldToScreenPoint(Find<MeshRenderer>(world, "Barn").Transform.TransformPoint(new Vec3(0f, 0.8f, 0f)));
        AssertArea(image, roof.X, roof.Y, 2, c => c.R < c.G * 1.8f && c.R >= c.B && Luma(c) < 0.5f, "the brown roof");

        // Ground between the walker and the camera, in front of the trail.
        var ground = camera.WorldToScreenPoint(walker + new Vec3(0f, 0f, -2.2f));
        AssertArea(image, ground.X, ground.Y, 4, IsGround, "the ground");

        // Plants: the field's middle rows are full of yellow seed heads.
        var field = camera.WorldToScreenPoint(new Vec3(walker.X, 0.9f, 9f));
        Assert.True(CountAround(image, field.X, field.Y, 60, IsSeedHead) > 150, "plants expected in the field");

        var overlay = Overlay.Of(world);
        AssertRectColor(image, Find<OverlayRect>(world, "Button"), 0.12f, 0.5f, Find<OverlayImage>(world, "Button").Color, "the button");
        AssertRectColor(image, Find<OverlayRect>(world, "Fill"), 0.05f, 0.5f, Find<OverlayImage>(world, "Fill").Color, "the bar's fill");
        var coin = Find<OverlayRect>(world, "Coin").ScreenBounds;
        AssertArea(image, coin.Center.X, coin.Center.Y, 3, c => c.R > 0.7f && c.G > 0.35f && c.B < 0.35f, "the coin icon");
        var bar = Find<OverlayRect>(world, "Bar").ScreenBounds;
        AssertArea(image, bar.X + (bar.Width * 0.97f), bar.Center.Y, 2, c => Luma(c) < 0.35f, "the bar's empty part");
        Assert.NotEmpty(overlay.Canvases);
    }

    private static Runtime Replay()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = Seed });
        SceneManager.Of(runtime).LoadScene("Showcase");
        Display.Of(runtime).Resize(Width, Height);
        var overlay = Overlay.Of(runtime);
        overlay.ScreenSize = new Vec2(Width, Height);
        for (var i = 0; i < Frames; i++)
        {
            runtime.Step(1f / 60f);
        }

        overlay.Layout();
        return runtime;
    }
}
