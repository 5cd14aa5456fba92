/*
 * Brings the farmer next to a scarecrow in a level 2 game and checks when the chase warning shows,
 * when it goes, and that it stays away on a second run over the same save. Start brings a game
 * into play, Warning finds the one warning object, and WalkUpToAScarecrow returns only once the
 * chase has begun, so the asserts after it look at the moment the chase starts.
 */
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Enemies;
using Reapwright.Game.Flow;
using Reapwright.Game.Hosting;
using Reapwright.Game.Player;
using Reapwright.Game.Screens;

namespace Reapwright.Playthrough.Tests.Screens;

/// <summary>The first scarecrow to start a chase is announced, briefly and once per save.</summary>
public sealed class FirstChaseWarningTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-chase-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Fact]
    public void The_first_chase_is_announced_for_a_few_seconds_and_never_again_in_that_save()
    {
        // The block closes the first game before the second one opens the same data folder.
        using (var game = Start())
        {
            var warning = Warning(game);
            Assert.False(warning.IsShowing);
            WalkUpToAScarecrow(game);
            Assert.True(warning.IsShowing, "No warning as the chase began.");
            game.Step(60 * 4);
            Assert.False(warning.IsShowing);
            // This saved flag is what the second run must find in order to stay quiet.
            Assert.True(SaveData.Of(game.Runtime).GetBool(SaveKeys.FirstChaseAnnounced, false));

        }

        using var again = Start();
        var quiet = Warning(again);
        WalkUpToAScarecrow(again);
        Assert.False(quiet.IsShowing);
    }

    [Fact]
    public void A_catch_while_the_warning_is_up_takes_it_down_before_the_caught_card()
    {
        // Dispose knows only dataDirectory, so this extra folder is removed in the finally block,
        // after the using declaration has closed the game.
        var fresh = Directory.CreateTempSubdirectory("reapwright-chase-caught-").FullName;
        try
        {
            using var game = Start(fresh);
            var warning = Warning(game);
            WalkUpToAScarecrow(game);
            Assert.True(warning.IsShowing);
            GameManagerBase.For(game.Runtime)!.Context.SetValue(GamePropertyIds.Lives, 0);
            game.Step();
            Assert.False(warning.IsShowing);
            Assert.False(warning.SceneObject.ActiveSelf);
        }
        finally
        {
            Directory.Delete(fresh, recursive: true);
        }
    }

    private GameHost Start(string? folder = null)
    {
        // Level 2 is used because level 1 has no scarecrow to start a chase.
        var game = GameHost.Start(GameHostOptions.InProcess(folder ?? dataDirectory, 2) with { DesktopShell = false, StartLevel = 2 });
        game.Step(60);
        var manager = GameManagerBase.For(game.Runtime)!;
        manager.SetGameState((int)ReservedStatesIndexes.InGame);
        game.Step(2);
        return game;
    }

    private static FirstChaseWarning Warning(GameHost game)
    {
        // The warning's object is inactive while hidden, so inactive ones are searched too; none,
        // or more than one, fails the test.
        var all = new List<FirstChaseWarning>();
        game.Runtime.FindAll(all, includeInactive: true);
        return Assert.Single(all);
    }

    private static void WalkUpToAScarecrow(GameHost game)
    {
        var enemy = game.Runtime.FindFirst<EnemyController>()!;
        var farmer = game.Runtime.FindWithTag("Player")!.GetComponent<PlayerController>()!;
        // The farmer is put down 4 units to the side of the scarecrow rather than walked there,
        // and it then has 10 frames to notice him.
        farmer.PlaceAt(enemy.Transform.Position + new Vec3(4f, 0f, 0f));
        for (var frame = 0; frame < 10 && !enemy.following; frame++)
        {
            game.Step();
        }

        Assert.True(enemy.following, "The scarecrow did not start a chase.");
    }
}
