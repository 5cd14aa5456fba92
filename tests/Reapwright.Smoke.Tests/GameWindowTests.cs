using Reapwright.Engine.Raylib;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;
using Reapwright.Game.Hosting;
using static Reapwright.Smoke.Tests.ScreenshotChecks;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// The game itself in a real window: from a fresh save the main scene loads level 1 and shows the
/// menu over it. The screenshot is checked against a headless copy of the same run (same seed,
/// fixed 1/60 s frames, its own fresh save), which says where the farmer, the road and the menu are.
/// </summary>
public sealed class GameWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Frames = 240;
    private const int Seed = 5;

    private readonly string folder = Directory.CreateTempSubdirectory("reapwright-game-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void Level_one_shows_its_road_and_crops_under_the_menu_and_the_hud()
    {
        var shot = Path.Combine(folder, "shot.png");
        var (exitCode, output) = WindowRun.Run(
            ["--frames", $"{Frames}", "--seed", $"{Seed}", "--data-dir", Path.Combine(folder, "window"), "--screenshot", shot],
            TimeSpan.FromMinutes(4));
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var image = ImageFiles.Load(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        using var replay = Replay(Path.Combine(folder, "headless"));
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
        var crop = crops.Find(c => camera.WorldToScreenPoint(c.Transform.Position) is { Z: > 0f, Y: > 600f and < 850f, X: > 40f and < 500f });
        Assert.NotNull(crop);
        var at = camera.WorldToScreenPoint(crop.Transform.Position + new Vec3(0f, 0.3f, 0f));
        Assert.True(CountAround(image, at.X, at.Y, 6, c => c.G > c.B * 1.3f && c.G > 0.3f) > 40, $"crops expected around ({at.X:0}, {at.Y:0}), centre {image.GetPixel((int)at.X, Height - 1 - (int)at.Y)}");

        // Far off, crops are pictures of themselves: a wheat plant there still shows its ears.
        var far = crops.Find(c => Vec3.Distance(c.Transform.Position, camera.Transform.Position) > new DrawList().ImpostorDistance + 5f
            && camera.WorldToScreenPoint(c.Transform.Position) is { Z: > 0f, Y: > 600f and < 850f, X: > 40f and < 500f });
        Assert.NotNull(far);
        var ears = camera.WorldToScreenPoint(far.Transform.Position + new Vec3(0f, 0.75f, 0f));
        Assert.True(CountAround(image, ears.X, ears.Y, 4, IsSeedHead) > 3, $"wheat ears expected around ({ears.X:0}, {ears.Y:0}), centre {image.GetPixel((int)ears.X, Height - 1 - (int)ears.Y)}");

        // The menu over the level, and the HUD's coin.
        AssertRectColor(image, Find<OverlayRect>(world, "Play Button"), 0.1f, 0.5f, Find<OverlayImage>(world, "Play Button").Color, "the play button");
        var coin = Find<OverlayRect>(world, "Coin Icon").ScreenBounds;
        AssertArea(image, coin.Center.X, coin.Center.Y, 3, c => c.R > 0.45f && c.R > c.G && c.G > c.B && c.B < 0.3f, "the gold coin icon");
    }

    private static GameHost Replay(string dataFolder)
    {
        var game = GameHost.Start(new GameHostOptions
        {
            DataDirectory = dataFolder,
            Seed = Seed,
            ScreenSize = (Width, Height),
            CatchExceptions = false,
            LockDataFolder = false,
            DesktopShell = false,
            Autosave = false,
        });
        game.Step(Frames);
        Overlay.Of(game.Runtime).Layout();
        return game;
    }
}
