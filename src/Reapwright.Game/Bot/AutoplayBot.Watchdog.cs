using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Engine.Services;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Bot;

// The bot's own watchdog: with no crop cut, no unit sold and nothing bought for a while it tries
// another way (drops its target, walks back to the spawn point, which also leaves any zone); when
// that does not help either, it gives up and ends the run with a line saying where it stood.
public sealed partial class AutoplayBot
{
    /// <summary>Game seconds without progress before the bot tries another way.</summary>
    public const double StallSeconds = 20.0;

    /// <summary>Fresh attempts before the bot gives up.</summary>
    public const int RePlansBeforeGivingUp = 3;

    private const int RePlanFrames = 300;

    private (int State, int Cut, int Coins, int Bag, int Scythe, int BagLevel, int Camp) progress;
    private double progressTime;
    private int rePlans;
    private long rePlanUntil = -1;

    /// <summary>The line that says where the bot got stuck, once it has given up; null while it plays on.</summary>
    public string? Stall { get; private set; }

    /// <summary>Fresh attempts made so far in the run, for the report.</summary>
    public int RePlanCount { get; private set; }

    private bool RePlanning => Runtime.Time.FrameCount < rePlanUntil;

    private void ResetWatchdog()
    {
        progressTime = Runtime.Time.Time;
        rePlans = 0;
        rePlanUntil = -1;
    }

    private void WatchProgress(int state)
    {
        var now = Runtime.Time.Time;
        var seen = (state, Read(GamePropertyIds.TotalDestroyedCrops), CoinsShown ?? lastCoins, BagTotal,
            Read(GamePropertyIds.WeaponUpgrade), Read(GamePropertyIds.BagLevel), Read(GamePropertyIds.CampLevel));
        if (seen != progress)
        {
            progress = seen;
            progressTime = now;
            rePlans = 0;
            return;
        }

        if (Stall is not null || now - progressTime < StallSeconds * (rePlans + 1))
        {
            return;
        }

        if (rePlans < RePlansBeforeGivingUp)
        {
            rePlans++;
            RePlan(now - progressTime);
        }
        else
        {
            GiveUp(now - progressTime);
        }
    }

    private int Read(string id) => Context?.GetValue(id).TryGetInt(out var value) == true ? value : 0;

    private void RePlan(double idle)
    {
        RePlanCount++;
        Runtime.Log.Info($"The bot made no progress for {idle.ToString("0", CultureInfo.InvariantCulture)} s ({Where()}); it drops its target and walks back to the spawn point.");
        if (target is not null)
        {
            skipped[target] = Runtime.Time.FrameCount;
        }

        target = null;
        idleInStoreSince = -1;
        stepOutUntil = -1;
        SetTask(BotTask.None);
        hand!.Release();
        rePlanUntil = Runtime.Time.FrameCount + RePlanFrames;
    }

    /// <summary>Walks towards the spawn point while a fresh attempt lasts; false once there, or when there is none.</summary>
    private bool WalkBackToSpawn(Vec3 me)
    {
        if (!RePlanning || Runtime.FindFirst<CharacterSpawnPoint>() is not { } spawn)
        {
            return false;
        }

        var home = spawn.Transform.Position;
        if (FlatDistance(home, me) < 1.5f)
        {
            rePlanUntil = -1;
            return false;
        }

        MoveTo(me, home, null);
        return true;
    }

    private void GiveUp(double idle)
    {
        Stall = $"The bot is stuck in level {level.ToString(CultureInfo.InvariantCulture)}: no progress for {idle.ToString("0", CultureInfo.InvariantCulture)} s of game time after {rePlans} fresh attempts ({Where()}).";
        Runtime.Log.Error(Stall);
        hand!.Release();
        ApplicationServices.Of(Runtime).Quit();
    }

    private string Where()
    {
        var at = Farmer?.Transform.Position ?? Vec3.Zero;
        return string.Format(CultureInfo.InvariantCulture, "task {0} at ({1:0.0}, {2:0.0}, {3:0.0})", task, at.X, at.Y, at.Z);
    }
}
