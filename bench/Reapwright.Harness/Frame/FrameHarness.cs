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
        //   dotnet run -c Release --project bench/Reapwright.Harness -- frame [--frames N --warmup N --level N --crops N --alloc]
        const float frameSeconds = BenchGame.FrameSeconds;
        var frames = Arguments.Int(args, "--frames", 1200);
        var warmup = Arguments.Int(args, "--warmup", 600);
        var level = Arguments.Int(args, "--level", 3);
        var standingGoal = Arguments.Int(args, "--crops", BusiestFrame.StandingGoal);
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

            var busiest = new BusiestFrame(runtime, standingGoal);
            for (var i = 0; i < warmup; i++)
            {
                busiest.TopUp();
                runtime.Step(frameSeconds);
            }

            var clock = new PhaseClock(frames, watch is not null ? runtime : null);
            runtime.Profiler = clock;
            var steps = new double[frames];
            var topUps = new double[frames];
            var withEvents = new double[frames];
            long bytes = 0;
            long topUpBytes = 0;
            var allocatingFrames = 0;
            long largestAllocation = 0;
            var largestFrame = -1;
            var largestSites = "";
            var tally = new BusiestTally(busiest);
            var (cuts, regrown, textsShown, sales) = (busiest.Cuts, busiest.Regrown, busiest.TextsShown, busiest.SalesStarted);
            for (var i = 0; i < frames; i++)
            {
                // The harness's events (cuts, regrowth, texts, a sale) run through the game's own
                // calls between steps: those calls are timed too, and added to the step for the
                // frame a player has; the harness's own counting is left out.
                tally.TopUp();
                topUps[i] = busiest.LastEventsTime.TotalMilliseconds;
                topUpBytes += busiest.LastEventsBytes;
                clock.Frame = i;
                if (watch is not null)
                {
                    // Only what the step allocates, not the harness.
                    watch.Recording = true;
                }

                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                runtime.Step(frameSeconds);
                steps[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (watch is not null)
                {
                    watch.Recording = false;
                }

                withEvents[i] = steps[i] + topUps[i];
                bytes += allocated;
                allocatingFrames += allocated > 0 ? 1 : 0;
                if (allocated > largestAllocation)
                {
                    (largestAllocation, largestFrame, largestSites) = (allocated, i, clock.LastFrameSites());
                }

                clock.Frame = -1;
            }

            runtime.Profiler = null;
            Console.WriteLine(string.Create(inv, $"{manager.lastLoadedLevel}, {frames} frames after {warmup} warm-up frames; on average {tally.Standing:0.0} crops standing (counted), {tally.Flying:0} pieces flying, {tally.Texts:0} floating texts, {tally.Chasing:0.0} enemies chasing, a sale running {100 * tally.Selling:0} % of frames"));
            Console.WriteLine(string.Create(inv, $"events a frame, from the harness: {(busiest.Cuts - cuts) / (double)frames:0.00} cuts, {(busiest.Regrown - regrown) / (double)frames:0.00} regrown, {(busiest.TextsShown - textsShown) / (double)frames:0.00} texts shown, {(busiest.SalesStarted - sales) / (double)frames:0.000} sales started"));
            Console.WriteLine();
            Console.WriteLine("| phase | median ms | p99 ms | B/frame |");
            Console.WriteLine("|---|---:|---:|---:|");
            foreach (var phase in PhaseClock.Phases)
            {
                var samples = clock.Of(phase);
                Console.WriteLine(string.Create(inv, $"| {phase} | {Percentiles.Of(samples, 0.5):0.000} | {Percentiles.Of(samples, 0.99):0.000} | {clock.BytesOf(phase) / (double)frames:0.#} |"));
            }

            Console.WriteLine(string.Create(inv, $"| step | {Percentiles.Of(steps, 0.5):0.000} | {Percentiles.Of(steps, 0.99):0.000} | {bytes / (double)frames:0.#} |"));
            Console.WriteLine(string.Create(inv, $"| events (the game's calls for the harness's cuts, regrowth, texts, sale) | {Percentiles.Of(topUps, 0.5):0.000} | {Percentiles.Of(topUps, 0.99):0.000} | {topUpBytes / (double)frames:0.#} |"));
            Console.WriteLine(string.Create(inv, $"| step with the events | {Percentiles.Of(withEvents, 0.5):0.000} | {Percentiles.Of(withEvents, 0.99):0.000} | {(bytes + topUpBytes) / (double)frames:0.#} |"));
            Console.WriteLine();
            Console.WriteLine(string.Create(inv, $"the steps allocated {bytes} B in all; {allocatingFrames} of {frames} frames allocated, the largest {largestAllocation} B{(largestFrame >= 0 ? $" (frame {largestFrame}: {largestSites})" : "")}"));
            if (watch is not null)
            {
                Console.WriteLine();
                Console.WriteLine("where the steps allocated (module, kind of component updated, or named stretch; told only with --alloc, which slows the step):");
                foreach (var (site, allocatedThere, inFrames) in clock.AllocatingParts())
                {
                    Console.WriteLine(string.Create(inv, $"  {allocatedThere,8} B in {inFrames,4} frames  {site}"));
                }

                Console.WriteLine();
                Console.WriteLine("allocation samples by type inside the steps (one per ~100 KB):");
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
            Console.WriteLine(string.Create(inv, $"busiest frame ({tally.Standing:0} crops standing): with its events median {Percentiles.Of(withEvents, 0.5):0.000} ms, p99 {Percentiles.Of(withEvents, 0.99):0.000} ms; the step alone median {Percentiles.Of(steps, 0.5):0.000} ms, p99 {Percentiles.Of(steps, 0.99):0.000} ms; the steps allocated {bytes} B in all, the largest frame {largestAllocation} B"));
        }

        return 0;
    }
}
