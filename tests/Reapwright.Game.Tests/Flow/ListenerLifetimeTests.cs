/*
 * Guards against listener leaks by comparing the listener counts of shared properties before and
 * after something comes and goes. One test starts a whole game host and loads the same level again
 * and again; the other builds HUD pieces in an EconomyWorld and destroys them. Both take a
 * baseline first, since some listeners belong there for good, and expect the same numbers at the
 * end.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;
using Reapwright.Game.Hosting;
using Reapwright.Game.Hud;
using Reapwright.Game.Tests.Economy;

namespace Reapwright.Game.Tests.Flow;

/// <summary>Listeners on the bag's properties must not pile up as levels are played or HUD pieces come and go.</summary>
public sealed class ListenerLifetimeTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test, so every test has a save folder of
    /// its own, which Dispose removes.
    /// </summary>
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-listeners-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Fact]
    public void Ten_loads_of_a_shipped_level_leave_as_many_listeners_on_the_bag_as_one()
    {
        var log = new MemoryLogSink();
        var host = GameHost.Start(GameHostOptions.InProcess(dataDirectory, 1) with { DesktopShell = false, LogSinks = [log] });
        var runtime = host.Runtime;
        var game = (ReapwrightGameManager)GameManagerBase.For(runtime)!;
        Load(runtime, game);
        var ledger = CropsManager.For(runtime)!.Ledger!;
        var context = game.Context;
        // Without lines in the ledger the comparison would come down to the total count alone.
        Assert.NotEmpty(ledger.Lines);
        // One number for each crop line in the bag, with the total crop count last. Called again,
        // it reads the current counts.
        int[] Counts() => [.. ledger.Lines.Select(l => l.Property.ListenerCount), context.GetProperty(GamePropertyIds.TotalCropCount)!.ListenerCount];
        var afterOne = Counts();

        // A listener left behind by each load would add ten to a count, so even a single leak per
        // load stands out.
        for (var load = 0; load < 10; load++)
        {
            Load(runtime, game);
        }

        Assert.Equal(afterOne, Counts());
        // The host is closed before the log is read, so errors raised while shutting down count
        // too.
        host.Dispose();
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_bag_read_outs_let_go_of_what_they_follow_when_destroyed()
    {
        var w = new EconomyWorld(EconomyWorld.Saved(("wheat", 0, 3)));
        w.Context.AddProperty(new GameContextProperty("wheat", 0, persistent: false));
        var followed = new[] { GamePropertyIds.TotalCropCount, GamePropertyIds.BagLevel, GamePropertyIds.Completion, "wheat_0" }
            .Select(id => w.Context.GetProperty(id)!).ToArray();
        int[] Counts() => [.. followed.Select(p => p.ListenerCount)];
        var before = Counts();

        var hud = w.World.Scene.CreateObject("Hud");
        hud.AddComponent<BagCapacityUI>().text = hud.AddComponent<OverlayLabel>();
        hud.AddComponent<OverlayImage>();
        hud.AddComponent<ContextPropertyFill>().propertyId = GamePropertyIds.Completion;
        hud.AddComponent<CropKindCounts>();
        w.World.Step();
        // Each count must first rise. Otherwise the final equality would also hold for read-outs
        // that never listened.
        Assert.All(Counts().Zip(before), c => Assert.True(c.First > c.Second));

        hud.Destroy();
        w.World.Step();

        Assert.Equal(before, Counts());
    }

    /// <summary>Loads the saved level (again) and runs until its fields have placed their crops.</summary>
    private static void Load(Runtime runtime, ReapwrightGameManager game)
    {
        // The first load has to wait until the game has entered a state; on later calls the loop
        // ends at once.
        for (var frame = 0; frame < 10 && game.CurrentGameState is null; frame++)
        {
            runtime.Step(1f / 60f);
        }

        game.LoadCurrentLevel();
        // Up to 600 frames of 1/60 second, ten seconds of game time, before the load counts as
        // stuck.
        for (var frame = 0; frame < 600 && game.IsLoading; frame++)
        {
            runtime.Step(1f / 60f);
        }

        Assert.False(game.IsLoading);
        // One more frame after the load lets the crop fields of the new scene do their placing.
        runtime.Step(1f / 60f);
    }
}
