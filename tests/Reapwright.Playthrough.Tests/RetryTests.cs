using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Manager;
using Reapwright.Game.Flow;
using Reapwright.Game.Hosting;
using Reapwright.Game.Player;
using Reapwright.Game.World;

namespace Reapwright.Playthrough.Tests;

/// <summary>"Try again" after a catch: the level comes back as new, with nothing cut before play starts.</summary>
public sealed class RetryTests : IDisposable
{
    private const int FrameLimit = 60 * 60 * 3;

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-retry-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Fact]
    public void Caught_mid_swing_then_try_again_reloads_the_level_with_every_crop_whole_and_the_blade_at_rest()
    {
        using var game = GameHost.Start(GameHostOptions.InProcess(dataDirectory, 3) with { DesktopShell = false, Autoplay = 0 });
        var runtime = game.Runtime;
        var scenes = SceneManager.Of(runtime);
        var loads = 0;
        scenes.SceneLoaded += (scene, _) => loads += scene.Name == "Level1" ? 1 : 0;

        // The bot plays until the blade is out among crops; then a scarecrow "catches" the farmer.
        var frame = 0;
        for (; frame < FrameLimit && !BladeLive(runtime); frame++)
        {
            runtime.Step(1f / 60f);
        }

        Assert.True(BladeLive(runtime), "The farmer never swung at a crop.");
        var spawn = runtime.FindFirst<CharacterSpawnPoint>()!.Transform.Position;
        Assert.NotEqual(spawn, Farmer(runtime).Transform.Position);
        GameManagerBase.For(runtime)!.Context.SetValue(GamePropertyIds.Lives, 0);

        // The bot taps "Try again"; from the reloaded level's first frame on, nothing may be cut.
        for (; frame < FrameLimit && loads < 2; frame++)
        {
            runtime.Step(1f / 60f);
        }

        Assert.Equal(2, loads);
        var placed = Farmer(runtime).Transform.Position;
        for (var after = 0; after < 20; after++)
        {
            var crops = new List<Crop>();
            runtime.FindAll(crops);
            Assert.NotEmpty(crops);
            Assert.All(crops, c => Assert.Equal(c.maxHealth, c.currentHealth));
            Assert.False(runtime.FindFirst<Weapon>()!.collider!.Enabled);
            runtime.Step(1f / 60f);
        }

        Assert.Equal(spawn.X, placed.X, 0.01f);
        Assert.Equal(spawn.Z, placed.Z, 0.01f);
    }

    private static SceneObject Farmer(Runtime runtime) => runtime.FindWithTag("Player")!;

    private static bool BladeLive(Runtime runtime) =>
        runtime.FindFirst<Weapon>() is { collider.Enabled: true } && runtime.FindFirst<Attacker>() is { Targets.Count: > 0 };
}
