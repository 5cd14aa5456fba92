/*
 * Loads level 2 and checks the round shadows in two ways, first by component and then by what the
 * renderer would draw. The component checks need the level loaded, so the stepping comes before
 * them. The draw checks change the running game's quality level and build a new draw list after
 * each change.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.Services;
using Reapwright.Game.Enemies;
using Reapwright.Game.Hosting;
using Reapwright.Game.World;

namespace Reapwright.Playthrough.Tests.Levels;

/// <summary>At quality 0 the farmer, the scarecrows and the crops each stand on a round shadow; above it none is drawn.</summary>
public sealed class BlobShadowContentTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-blobs-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Fact]
    public void The_farmer_the_scarecrows_and_the_crops_stand_on_round_shadows_at_quality_zero_only()
    {
        using var game = GameHost.Start(GameHostOptions.InProcess(dataDirectory, 3) with { StartLevel = 2, DesktopShell = false });
        game.Step();
        game.StepUntilLevelLoaded();
        game.Step(60);
        var runtime = game.Runtime;

        Assert.NotNull(runtime.FindWithTag("Player")!.GetComponent<BlobShadow>());
        Assert.All(Components<EnemyController>(runtime), e => Assert.NotNull(e.GetComponent<BlobShadow>()));
        Assert.All(Components<Crop>(runtime), c => Assert.NotNull(c.GetComponent<BlobShadow>()));

        var quality = ApplicationServices.Of(runtime).Quality;
        quality.Level = 0;
        var atZero = Blobs(RenderWorld.Of(runtime).BuildDrawList());
        // More than one, because the farmer's shadow alone would already give a count of 1.
        Assert.True(atZero > 1, $"{atZero} round shadows at quality 0");
        quality.Level = 1;
        Assert.Equal(0, Blobs(RenderWorld.Of(runtime).BuildDrawList()));
    }

    /// <summary>
    /// Sums the batches' sizes, since one batch can hold many shadows; with no matching batch the
    /// sum is 0.
    /// </summary>
    private static int Blobs(DrawList list) => list.Batches.Where(b => b.Mesh.Name == "Blob Shadow").Sum(b => b.Count);

    private static List<T> Components<T>(Runtime runtime) where T : class
    {
        var found = new List<T>();
        runtime.FindAll(found, includeInactive: true);

        // Assert.All passes on an empty list, so finding no T must fail here.
        Assert.NotEmpty(found);
        return found;
    }
}
