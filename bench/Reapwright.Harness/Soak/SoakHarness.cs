using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Game.Bot;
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
        var frames = args.Length > 0 ? Positional<long>(args[0], "frames") : 1_000_000;
        var seed = args.Length > 1 ? Positional<int>(args[1], "seed") : 1;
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
        var memory = new MemoryLevel();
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

            var managed = GC.GetTotalMemory(forceFullCollection: true);
            var objects = CountObjects(runtime);
            Console.WriteLine($"{frame,10} {managed / 1048576.0,11:F2} {objects,13} {autosave.SaveCount,6} {log.Errors,7} {log.Warnings,9}");

            // The first samples cover loading and pools filling up; the level after them is the one to hold.
            if (frame >= 5 * sampleEvery)
            {
                memory.Add(managed);
            }
        }

        game.Dispose();
        Console.WriteLine();
        Console.WriteLine($"{played} frames ({played / 60.0 / 3600.0:F2} h of play, seed {seed}) in {clock.Elapsed.TotalSeconds:F0} s");
        Report(memory, log, bot);
        Directory.Delete(data, recursive: true);
        if (bot.Stall is { } stall)
        {
            Console.WriteLine($"FAILED: {stall}");
            return 2;
        }

        return log.Errors == 0 ? 0 : 1;
    }

    private static void Report(MemoryLevel memory, ErrorCounter log, AutoplayBot bot)
    {
        if (memory.Settled is { } level)
        {
            Console.WriteLine($"managed memory after warm-up: {level / 1048576.0:F2} MB, range {memory.Lowest / 1048576.0:F2} to {memory.Highest / 1048576.0:F2} MB (spread {(memory.Highest - memory.Lowest) / 1048576.0:F2} MB)");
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
    }

    private static int CountObjects(Runtime runtime)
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

    private static int Count(Transform transform)
    {
        var count = 1;
        foreach (var child in transform.Children)
        {
            count += Count(child);
        }

        return count;
    }

    /// <summary>Managed memory once warm: the first sample, and the lowest and highest since.</summary>
    private sealed class MemoryLevel
    {
        public long? Settled { get; private set; }

        public long Lowest { get; private set; } = long.MaxValue;

        public long Highest { get; private set; }

        public void Add(long bytes)
        {
            Settled ??= bytes;
            Lowest = Math.Min(Lowest, bytes);
            Highest = Math.Max(Highest, bytes);
        }
    }

    private static T Positional<T>(string text, string name)
        where T : System.Numerics.IBinaryInteger<T> =>
        T.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= T.Zero
            ? value
            : throw new UsageException($"the {name} must be a whole number of zero or more, not '{text}'.");
}
