using Reapwright.Engine.Core;
using Reapwright.Engine.Raylib;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;
using Reapwright.Game.Hosting;
using static Reapwright.Smoke.Tests.ScreenshotChecks;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// The game itself in a real window, upright and wide: from a fresh save the main scene loads level 1
/// and shows the menu over it. The screenshot is checked against a headless copy of the same run
/// (same seed, window size and fixed 1/60 s frames, its own fresh save), which says where the
/// farmer, the road and the menu are.
/// </summary>
public sealed class GameWindowTests : IDisposable
{
    private const int Frames = 240;
    private const int Seed = 5;

    private readonly string folder = Directory.CreateTempSubdirectory("reapwright-game-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Level_one_shows_its_road_and_crops_under_the_menu_and_the_hud(int width, int height)
    {
        var shot = Path.Combine(folder, "shot.png");
        var (exitCode, output) = WindowRun.Run(
            ["--frames", $"{Frames}", "--seed", $"{Seed}", "--window", $"{width}x{height}", "--data-dir", Path.Combine(folder, "window"), "--screenshot", shot],
            TimeSpan.FromMinutes(4));
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var image = ImageFiles.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));

        using var replay = Replay(Path.Combine(folder, "headless"), width, height);
        var world = replay.Runtime;
        Assert.Contains(world.Scenes, s => s.Name == "Level1");
        var camera = Camera.Main(world)!;

        // The menu's button stands over the farmer; the road runs north from him, a sandy brown.
        var farmer = world.FindWithTag("Player")!.Transform.Position;
        var road = camera.WorldToScreenPoint(new Vec3(0f, 0f, farmer.Z + 4f));
        AssertArea(image, road.X, road.Y, 3, c => c.R > c.G && c.G > c.B && c.R - c.B > 0.15f, "the road");

        // A field of crops stands beside the road: most of the pixels around a crop are its stalks and
        // leaves, not the bare soil between the rows.
        var crops = new List<Reapwright.Game.World.Crop>();
        world.FindAll(crops);
        bool InLowerBand(Vec3 p) => p.Z > 0f && p.Y > 0.62f * height && p.Y < 0.91f * height && p.X > 0.04f * width && p.X < 0.96f * width;
        var crop = crops.Find(c => InLowerBand(camera.WorldToScreenPoint(c.Transform.Position)));
        Assert.NotNull(crop);
        var at = camera.WorldToScreenPoint(crop.Transform.Position + new Vec3(0f, 0.3f, 0f));
        Assert.True(CountAround(image, at.X, at.Y, 6, c => c.G > c.B * 1.3f && c.G > 0.3f) > 40, $"crops expected around ({at.X:0}, {at.Y:0}), centre {image.GetPixel((int)at.X, height - 1 - (int)at.Y)}");

        // Far off, crops are pictures of themselves: a wheat plant there still shows its ears. The
        // upright window's view ends short of the picture distance; the wide one reaches past it.
        if (width > height)
        {
            AssertFarCropShowsItsEars(world, image, crops);
        }

        // The menu over the level, and the HUD's coin.
        AssertRectColor(image, Find<OverlayRect>(world, "Play Button"), 0.1f, 0.5f, Find<OverlayImage>(world, "Play Button").Color, "the play button");
        var coin = Find<OverlayRect>(world, "Coin Icon").ScreenBounds;
        AssertArea(image, coin.Center.X, coin.Center.Y, 3, c => c.R > 0.45f && c.R > c.G && c.G > c.B && c.B < 0.3f, "the gold coin icon");
    }

    private static void AssertFarCropShowsItsEars(Runtime world, ImageData image, List<Reapwright.Game.World.Crop> crops)
    {
        var camera = Camera.Main(world)!;
        var (width, height) = (image.Width, image.Height);
        // They stand at the top of the view, between the HUD's panels.
        Rect[] hud = [.. new[] { "Coins", "Bag", "Level Backdrop", "Completion", "Resources" }.Select(n => Find<OverlayRect>(world, n).ScreenBounds)];
        bool Clear(Vec3 p) => p.Z > 0f && p.Y < 0.98f * height && p.X > 0.04f * width && p.X < 0.96f * width
            && !hud.Any(r => r.Contains(new Vec2(p.X, p.Y)) || r.Contains(new Vec2(p.X, p.Y + 12f)));
        var far = crops.Find(c => Vec3.Distance(c.Transform.Position, camera.Transform.Position) > new DrawList().ImpostorDistance + 0.5f
            && Clear(camera.WorldToScreenPoint(c.Transform.Position + new Vec3(0f, 0.75f, 0f))));
        Assert.NotNull(far);
        var ears = camera.WorldToScreenPoint(far.Transform.Position + new Vec3(0f, 0.75f, 0f));
        Assert.True(CountAround(image, ears.X, ears.Y, 4, IsSeedHead) > 3, $"wheat ears expected around ({ears.X:0}, {ears.Y:0}), centre {image.GetPixel((int)ears.X, height - 1 - (int)ears.Y)}");
    }

    private static GameHost Replay(string dataFolder, int width, int height)
    {
        var game = GameHost.Start(GameHostOptions.InProcess(dataFolder, Seed) with { ScreenSize = (width, height), DesktopShell = false });
        game.Step(Frames);
        Overlay.Of(game.Runtime).Layout();
        return game;
    }
}
