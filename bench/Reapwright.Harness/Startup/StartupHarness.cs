using System.Globalization;

namespace Reapwright.Harness.Startup;

/// <summary>Start-up and level loads of the built game, launched as a player launches it.</summary>
internal static class StartupHarness
{
    public static int Run(string[] args)
    {
        // Start-up and level load of the real game: launches the built executable several times, in a
        // window under the current display, and reads the figures it logs at debug level. Then the bot
        // plays two levels headless, for a level load in a game that is already running.
        //   dotnet run -c Release --project bench/Reapwright.Harness -- startup [--runs N --warmup N --frames N --played N --headless --exe PATH]
        var inv = CultureInfo.InvariantCulture;
        var runs = Arguments.Int(args, "--runs", 5);
        var warmup = Arguments.Int(args, "--warmup", 1);
        var frames = Arguments.Int(args, "--frames", 30);
        var played = Arguments.Int(args, "--played", 1);
        var headless = args.Contains("--headless");
        var executable = Arguments.Text(args, "--exe") ?? BuiltGame();
        if (!File.Exists(executable))
        {
            Console.Error.WriteLine($"No game at {executable}: build it first (dotnet build -c Release src/Reapwright), or name it with --exe.");
            return 1;
        }

        if (!headless && !OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a, or pass --headless.");
            return 1;
        }

        List<string> startArguments = ["--frames", frames.ToString(inv)];
        if (headless)
        {
            startArguments.Add("--headless");
        }

        Console.WriteLine($"start-up: {executable} {string.Join(' ', startArguments)}{(headless ? string.Empty : " (window)")}, {warmup} warm-up run(s), then {runs}");
        var firstFrames = new List<double>();
        var seenFrames = new List<double>();
        var startLoads = new List<double>();
        var failed = 0;
        for (var i = -warmup; i < runs; i++)
        {
            var label = i < 0 ? "warm-up" : $"run {i + 1}";
            if (Launch(label, startArguments) is not { } result)
            {
                failed += i >= 0 ? 1 : 0;
                continue;
            }

            if (i >= 0)
            {
                firstFrames.Add(result.FirstFrameMilliseconds!.Value);
                seenFrames.Add(result.SeenFirstFrameMilliseconds!.Value);
                startLoads.AddRange(result.LevelLoads.Select(l => l.Milliseconds));
            }
        }

        // The first level loads while the game starts, with the first frame drawn between the request
        // and the scene; the loads after a won level show what a running game takes.
        List<string> playArguments = ["--headless", "--autoplay", "2", "--seed", "1"];
        var runningLoads = new List<double>();
        for (var i = 0; i < played; i++)
        {
            if (Launch($"played {i + 1} ({string.Join(' ', playArguments)})", playArguments) is { } result)
            {
                runningLoads.AddRange(result.LevelLoads.Skip(1).Select(l => l.Milliseconds));
            }
        }

        if (firstFrames.Count == 0)
        {
            Console.Error.WriteLine("No run reached its first frame.");
            return 1;
        }

        Console.WriteLine();
        if (failed > 0)
        {
            Console.WriteLine($"{failed} of {runs} start-up runs failed and are left out.");
        }

        Console.WriteLine(Describe("first frame, as the game logs it", firstFrames, "0"));
        Console.WriteLine(Describe("first frame, seen from the launch", seenFrames, "0"));
        Console.WriteLine(Describe("level load at start-up", startLoads, "0.0"));
        Console.WriteLine(Describe("level load once running", runningLoads, "0.0"));
        Console.WriteLine(string.Create(inv, $"start-up: first frame median {Stats.Median(firstFrames):0} ms (n={firstFrames.Count}); level load: median {Median(runningLoads)} ms once running (n={runningLoads.Count}), {Median(startLoads)} ms at start-up (n={startLoads.Count})"));
        return 0;

        LaunchResult? Launch(string label, List<string> gameArguments)
        {
            var result = GameLaunch.Run(executable, gameArguments, TimeSpan.FromMinutes(3));
            if (result.ExitCode != 0 || result.FirstFrameMilliseconds is null)
            {
                // A run the display failed (a crash, a lost server) says why and is left out; the others still count.
                var said = string.Join(" | ", result.LastLines.Append(result.Errors).Where(l => l.Length > 0));
                Console.WriteLine($"{label}: left out, the game exited with {result.ExitCode}{(result.FirstFrameMilliseconds is null ? " without logging its first frame" : string.Empty)}: {said}");
                return null;
            }

            var loads = string.Join(", ", result.LevelLoads.Select(l => string.Create(inv, $"{l.Scene} {l.Milliseconds:0.0} ms")));
            Console.WriteLine(string.Create(inv, $"{label}: first frame {result.FirstFrameMilliseconds:0} ms after start (seen here {result.SeenFirstFrameMilliseconds:0} ms after launch); level loads: {(loads.Length > 0 ? loads : "none")}; exited after {result.TotalMilliseconds:0} ms"));
            if (result.Phases is not null)
            {
                Console.WriteLine($"  phases: {result.Phases}");
            }

            return result;
        }

        string Median(List<double> samples) => samples.Count > 0 ? Stats.Median(samples).ToString("0.0", inv) : "-";

        string Describe(string what, List<double> samples, string format) => samples.Count == 0
            ? $"{what}: none logged"
            : string.Create(inv, $"{what}: median {Stats.Median(samples).ToString(format, inv)} ms, min {samples.Min().ToString(format, inv)} ms, max {samples.Max().ToString(format, inv)} ms (n={samples.Count})");

        static string BuiltGame()
        {
#if DEBUG
            const string configuration = "Debug";
#else
            const string configuration = "Release";
#endif
            var name = OperatingSystem.IsWindows() ? "Reapwright.exe" : "Reapwright";
            return Path.Combine(Repository.Root(), "src", "Reapwright", "bin", configuration, "net10.0", name);
        }
    }
}
