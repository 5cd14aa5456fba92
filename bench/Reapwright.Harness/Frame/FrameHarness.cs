using System.Diagnostics;
using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Game.Bot;
using Reapwright.Game.Flow;

namespace Reapwright.Harness.Frame;

/// <summary>
/// The simulation cost of the game's busiest frame, headless: every phase of a step, physics
/// included, the game's calls for the harness's events beside it, and the bytes every warm frame
/// allocates. Also the start-up and a level load.
///   dotnet run -c Release --project bench/Reapwright.Harness -- frame [--frames N --warmup N --level N --crops N --alloc]
/// </summary>
internal static class FrameHarness
{
    public static int Run(string[] args)
    {
        var options = FrameOptions.Parse(args);
        using var game = BenchGame.Start(options.Level);
        ReportStartup();
        game.StepUntilLoaded();
        ReportLevelLoad(game);
        var busiest = new BusiestFrame(game.Runtime, options.Crops);
        WarmUp(game.Runtime, busiest, options.Warmup);

        var watch = options.Alloc ? new AllocationWatch(options.Frames) : null;
        var run = new FrameMeasurement(game.Runtime, busiest, options.Frames, watch);
        run.Run();

        FrameReport.Busyness(game.Manager.lastLoadedLevel.ToString(), options, run);
        FrameReport.Phases(run);
        FrameReport.Bytes(run);
        if (watch is not null)
        {
            FrameReport.Sites(run.Clock, watch);
        }

        watch?.Dispose();
        FrameReport.Save(WeighSave(game.Runtime));
        FrameReport.Closing(run);
        return 0;
    }

    private static void ReportStartup()
    {
        var startup = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up: process start to first frame {startup.TotalMilliseconds:0} ms (headless, this process)"));
    }

    /// <summary>A level load once the game runs: the old level goes, the new one comes, over the frames it takes.</summary>
    private static void ReportLevelLoad(BenchGame game)
    {
        var clock = Stopwatch.StartNew();
        game.Manager.LoadCurrentLevel();
        var frames = game.StepUntilLoaded();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level load: {game.Manager.lastLoadedLevel} in {clock.Elapsed.TotalMilliseconds:0.0} ms over {frames} frames"));
    }

    private static void WarmUp(Runtime runtime, BusiestFrame busiest, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            busiest.TopUp();
            runtime.Step(BenchGame.FrameSeconds);
        }
    }

    /// <summary>
    /// The autosave writes at most once a second, and not during back-to-back sales; weighed on its
    /// own here, in the busy state, since the executable installs it and the harness does not.
    /// </summary>
    private static (double MedianMs, long Bytes) WeighSave(Runtime runtime)
    {
        var saves = new double[5];
        long bytes = 0;
        for (var i = 0; i < saves.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            SaveData.Of(runtime).Save();
            saves[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return (Percentiles.Of(saves, 0.5), bytes);
    }
}
