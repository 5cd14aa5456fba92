/*
 * Plays the real game in process with the bot at the controls and checks that it gets out of
 * places where it could stand still. The constructor starts a game and steps it until play has
 * begun; xUnit makes a new instance for each test, so every test has its own game and data
 * directory. Each test then arranges a situation, usually through LeaveOnly, and drives time with
 * Step and StepUntil. RePlanCount tells whether the bot managed by itself or its watchdog had to
 * step in.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Engine.Services;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Bot;
using Reapwright.Game.Economy;
using Reapwright.Game.Hosting;
using Reapwright.Game.Player;
using Reapwright.Game.World;

namespace Reapwright.Playthrough.Tests;

/// <summary>
/// Spots where the bot used to stand still for ever, set up on the shipped level 1, and its own
/// watchdog for any it cannot leave.
/// </summary>
public sealed class BotStallTests : IDisposable
{
    /// <summary>
    /// Game time per step. Budgets below are written as 60 × seconds, so they depend on this value.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-stall-").FullName;
    private readonly GameHost game;
    private readonly Runtime runtime;
    private readonly AutoplayBot bot;

    public BotStallTests()
    {
        game = GameHost.Start(GameHostOptions.InProcess(dataDirectory, 5) with { DesktopShell = false, Autoplay = 0 });
        runtime = game.Runtime;
        bot = game.Bot!;
        var manager = GameManagerBase.For(runtime)!;
        // Waits for the in-game state for at most 600 frames, ten seconds of game time, so a start
        // that hangs cannot block the run.
        for (var frame = 0; frame < 600 && manager.CurrentGameState != manager.StatesManager.GetState((int)ReservedStatesIndexes.InGame); frame++)
        {
            Step();
        }

        Step(5);
    }

    private SceneObject Farmer => runtime.FindWithTag("Player")!;

    private int BagTotal => CropsManager.For(runtime)!.totalCropCount;

    public void Dispose()
    {
        // The game goes first, so that it no longer holds files open in the directory being
        // deleted.
        game.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    [Fact]
    public void A_piece_that_lands_after_the_sale_ended_is_sold_by_walking_out_of_the_store_and_in_again()
    {
        var store = runtime.FindFirst<Store>()!;
        var wheat = CropsManager.For(runtime)!.cropDefinitions["wheat"];
        // With no crop standing, selling is the only work left for the bot.
        LeaveOnly(0);
        wheat.AddQuantity(5, 0);
        Assert.True(StepUntil(() => store.IsSelling, 60 * 30), "The bot never went to sell.");
        Assert.True(StepUntil(() => !store.IsSelling, 60 * 5));

        // The sale is over; one more piece drops into the bag while the farmer stands in the zone.
        wheat.AddQuantity(1, 0);

        Assert.True(StepUntil(() => BagTotal == 0, 60 * 10), $"The bag still holds {BagTotal} after ten seconds in the store.");
        // Zero re-plans means the bot left the spot through its ordinary behaviour, without the
        // watchdog.
        Assert.Equal(0, bot.RePlanCount);
    }

    [Fact]
    public void A_crop_within_reach_but_behind_the_farmer_is_turned_to_and_cut()
    {
        var crop = LeaveOnly(1).Single();
        var at = crop.Transform.Position;
        // One unit to the −z side of the crop, at the farmer's own height. Facing −z then puts the
        // crop straight behind him, near enough to cut but out of his view.
        Farmer.GetComponent<CharacterController>()!.Teleport(new Vec3(at.X, Farmer.Transform.Position.Y, at.Z - 1f));
        Farmer.Transform.Rotation = MathUtil.LookRotation(-Vec3.UnitZ);

        Assert.True(StepUntil(() => !crop.IsActiveAndEnabled, 60 * 10), "The crop behind the farmer was never cut.");
        Assert.Equal(0, bot.RePlanCount);
    }

    [Fact]
    public void A_farmer_who_cannot_move_tries_again_three_times_then_gives_up_naming_his_task_and_position()
    {
        // One crop stays so that the bot has a goal it cannot get to.
        LeaveOnly(1);
        Farmer.GetComponent<ThirdPersonController>()!.movementEnabled = false;
        var services = ApplicationServices.Of(runtime);

        // Nineteen seconds without progress must not yet trigger a re-plan. The message checked
        // below expects 80 to 89 s altogether, which fits the first try and three more at some 20
        // s each, and the 90 s allowed next leave room for that.
        Step(60 * 19);
        Assert.Equal(0, bot.RePlanCount);
        Assert.True(StepUntil(() => services.QuitRequested, 60 * 90), "The bot never gave up.");

        Assert.Equal(AutoplayBot.RePlansBeforeGivingUp, bot.RePlanCount);
        // The pattern spells out 3 attempts, so it has to change together with
        // RePlansBeforeGivingUp.
        Assert.Matches(@"^The bot is stuck in level 1: no progress for 8\d s of game time after 3 fresh attempts \(task \w+ at \(-?\d+\.\d, -?\d+\.\d, -?\d+\.\d\)\)\.$", bot.Stall);
    }

    /// <summary>Switches off every crop of the level but the first <paramref name="keep"/>.</summary>
    private List<Crop> LeaveOnly(int keep)
    {
        var crops = new List<Crop>();
        runtime.FindAll(crops);
        foreach (var crop in crops.Skip(keep))
        {
            crop.SceneObject.SetActive(false);
        }

        // Lets a quarter of a second pass with the crops gone before the caller arranges anything
        // else.
        Step(15);
        return [.. crops.Take(keep)];
    }

    private bool StepUntil(Func<bool> done, int frames)
    {
        // The condition is tested before each step, so one that already holds costs no frame; the
        // last call after the loop catches a condition met by the final step.
        for (var i = 0; i < frames && !done(); i++)
        {
            Step();
        }

        return done();
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // A fixed time step ties the outcome to the number of frames and not to the speed of
            // the machine.
            runtime.Step(Frame);
        }
    }
}
