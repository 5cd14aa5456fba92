using System.Diagnostics;
using System.Globalization;
using Reapwright.Game.Bot;

namespace Reapwright.Harness.Frame;

/// <summary>The simulation cost of the game's busiest frame, headless, phase by phase.</summary>
internal static class FrameHarness
{
    public static int Run(string[] args)
    {
        // The simulation cost of the game's busiest frame, headless: every phase of a step, physics
        // included, and the bytes a warm frame allocates. Also the start-up and a level load.
        //   dotnet run -c Release --project bench/Reapwright.Harness -- frame [--frames N --warmup N --level N --alloc]
        const float frameSeconds = BenchGame.FrameSeconds;
        var frames = Arguments.Int(args, "--frames", 1200);
        var warmup = Arguments.Int(args, "--warmup", 600);
        var level = Arguments.Int(args, "--level", 3);
        var watch = args.Contains("--alloc") ? new AllocationWatch() : null;
        var inv = CultureInfo.InvariantCulture;

        using (var game = BenchGame.Start(level))
        {
            var runtime = game.Runtime;
            var startup = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine(string.Create(inv, $"start-up: process start to first frame {startup.TotalMilliseconds:0} ms (headless, this process)"));

            var manager = game.Manager;
            game.StepUntilLoaded();

            // A level load once the game runs: the old level goes, the new one comes, over the frames it takes.
            var loadClock = Stopwatch.StartNew();
            manager.LoadCurrentLevel();
            var loadFrames = game.StepUntilLoaded();
            Console.WriteLine(string.Create(inv, $"level load: {manager.lastLoadedLevel} in {loadClock.Elapsed.TotalMilliseconds:0.0} ms over {loadFrames} frames"));

            var busiest = new BusiestFrame(runtime);
            for (var i = 0; i < warmup; i++)
            {
                busiest.TopUp();
                runtime.Step(frameSeconds);
            }

            var clock = new PhaseClock(frames);
            runtime.Profiler = clock;
            var totals = new double[frames];
            long bytes = 0;
            var allocatingFrames = 0;
            long largestAllocation = 0;
            var tally = new BusiestTally(busiest);
            if (watch is not null)
            {
                watch.Recording = true;
            }

            for (var i = 0; i < frames; i++)
            {
                tally.TopUp();
                clock.Frame = i;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                runtime.Step(frameSeconds);
                totals[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += allocated;
                allocatingFrames += allocated > 0 ? 1 : 0;
                largestAllocation = Math.Max(largestAllocation, allocated);
                clock.Frame = -1;
            }

            runtime.Profiler = null;
            Console.WriteLine(string.Create(inv, $"{manager.lastLoadedLevel}, {frames} frames after {warmup} warm-up frames; on average {tally.Standing:0} crops standing, {tally.Flying:0} pieces flying, {tally.Texts:0} floating texts, {tally.Chasing:0.0} enemies chasing, a sale running {100 * tally.Selling:0} % of frames"));
            Console.WriteLine();
            Console.WriteLine("| phase | median ms | p99 ms | B/frame |");
            Console.WriteLine("|---|---:|---:|---:|");
            foreach (var phase in PhaseClock.Phases)
            {
                var samples = clock.Of(phase);
                Console.WriteLine(string.Create(inv, $"| {phase} | {Percentiles.Of(samples, 0.5):0.000} | {Percentiles.Of(samples, 0.99):0.000} | {clock.BytesOf(phase) / frames} |"));
            }

            Console.WriteLine();
            Console.WriteLine(string.Create(inv, $"{allocatingFrames} of {frames} frames allocated, at most {largestAllocation} B in one frame"));
            if (watch is not null)
            {
                watch.Recording = false;
                Console.WriteLine();
                Console.WriteLine("allocation samples by type (one per ~100 KB):");
                foreach (var (type, count) in watch.Top(15))
                {
                    Console.WriteLine($"  {count,6}  {type}");
                }
            }

            // The autosave writes at most once a second, and not during back-to-back sales; weighed on its
            // own here, in the busy state, since the executable installs it and the harness does not.
            var saves = new double[5];
            long saveBytes = 0;
            for (var i = 0; i < saves.Length; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                Reapwright.Game.Flow.SaveData.Of(runtime).Save();
                saves[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                saveBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Console.WriteLine(string.Create(inv, $"a save (crop save and settings file): median {Percentiles.Of(saves, 0.5):0.00} ms, {saveBytes} B"));
            Console.WriteLine();
            Console.WriteLine(string.Create(inv, $"busiest frame: median {Percentiles.Of(totals, 0.5):0.000} ms, p99 {Percentiles.Of(totals, 0.99):0.000} ms, {bytes / frames} B/frame"));
        }

        return 0;
    }
}
