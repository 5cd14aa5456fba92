using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Game.Hosting;

namespace Reapwright.Harness.Soak;

/// <summary>A long headless run of the game played by its bot: memory and live objects every 10,000 frames.</summary>
internal static class SoakHarness
{
    public static int Run(string[] args)
    {
        // The long run: the headless game played by its bot, as `--headless --autoplay` does, with memory and
        // the number of live objects sampled every 10,000 frames. A benchmark to read, except that a bot
        // stuck for good fails it: the run would measure nothing but a farmer standing still.
        var frames = args.Length > 0 ? long.Parse(args[0], CultureInfo.InvariantCulture) : 1_000_000;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        const int sampleEvery = 10_000;
        var data = Path.Combine(Path.GetTempPath(), "reapwright-soak-" + Guid.NewGuid().ToString("N"));
        var log = new ErrorCounter();
        var game = GameHost.Start(new GameHostOptions
        {
            DataDirectory = data,
            ContentRoot = Repository.GameContent(),
            Seed = seed,
            LockDataFolder = false,
            Autoplay = 0,
            LogSinks = [log],
        });
        var runtime = game.Runtime;
        var autosave = game.Autosave!;
        var bot = game.Bot!;

        Console.WriteLine($"{"frame",10} {"managed MB",11} {"live objects",13} {"saves",6} {"errors",7} {"warnings",9}");
        long? settled = null;
        long lowest = long.MaxValue;
        long highest = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var played = 0L;
        for (long frame = 1; frame <= frames && bot.Stall is null; frame++)
        {
            game.Step();
            played = frame;
            if (frame % sampleEvery != 0)
            {
                continue;
            }

            var memory = GC.GetTotalMemory(forceFullCollection: true);
            var objects = CountObjects(runtime);
            Console.WriteLine($"{frame,10} {memory / 1048576.0,11:F2} {objects,13} {autosave.SaveCount,6} {log.Errors,7} {log.Warnings,9}");

            // The first samples cover loading and pools filling up; the level after them is the one to hold.
            if (frame >= 5 * sampleEvery)
            {
                settled ??= memory;
                lowest = Math.Min(lowest, memory);
                highest = Math.Max(highest, memory);
            }
        }

        game.Dispose();
        Console.WriteLine();
        Console.WriteLine($"{played} frames ({played / 60.0 / 3600.0:F2} h of play, seed {seed}) in {clock.Elapsed.TotalSeconds:F0} s");
        if (settled is { } level)
        {
            Console.WriteLine($"managed memory after warm-up: {level / 1048576.0:F2} MB, range {lowest / 1048576.0:F2} to {highest / 1048576.0:F2} MB (spread {(highest - lowest) / 1048576.0:F2} MB)");
        }

        Console.WriteLine($"errors logged: {log.Errors}, warnings: {log.Warnings}");
        foreach (var line in log.First)
        {
            Console.WriteLine($"  {line}");
        }

        foreach (var line in bot.ReportLines())
        {
            Console.WriteLine(line);
        }

        Directory.Delete(data, recursive: true);
        if (bot.Stall is { } stall)
        {
            Console.WriteLine($"FAILED: {stall}");
            return 2;
        }

        return log.Errors == 0 ? 0 : 1;

        static int CountObjects(Runtime runtime)
        {
            var count = 0;
            foreach (var scene in runtime.Scenes)
            {
                foreach (var root in scene.RootObjects)
                {
                    count += Count(root.Transform);
                }
            }

            return count;
        }

        static int Count(Transform transform)
        {
            var count = 1;
            foreach (var child in transform.Children)
            {
                count += Count(child);
            }

            return count;
        }
    }
}
