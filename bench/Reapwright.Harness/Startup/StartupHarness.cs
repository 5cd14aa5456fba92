using System.Globalization;

namespace Reapwright.Harness.Startup;

/// <summary>Start-up and level loads of the built game, launched as a player launches it.</summary>
internal static class StartupHarness
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        // Start-up and level load of the real game: launches the built executable several times, in a
        // window under the current display, and reads the figures it logs at debug level. Then the bot
        // plays two levels headless, for a level load in a game that is already running.
        //   dotnet run -c Release --project bench/Reapwright.Harness -- startup [--runs N --warmup N --frames N --played N --headless --exe PATH [--exe PATH]]
        var runs = Arguments.Int(args, "--runs", 5);
        var warmup = Arguments.Int(args, "--warmup", 1);
        var frames = Arguments.Int(args, "--frames", 30);
        var played = Arguments.Int(args, "--played", 1);
        var headless = args.Contains("--headless");
        if (Executables(args, headless) is not { } executables)
        {
            return 1;
        }

        List<string> startArguments = ["--frames", frames.ToString(Inv)];
        if (headless)
        {
            startArguments.Add("--headless");
        }

        var figures = executables.ToDictionary(e => e, _ => new Figures());
        foreach (var executable in executables)
        {
            Console.WriteLine($"start-up: {executable} {string.Join(' ', startArguments)}{(headless ? string.Empty : " (window)")}, {warmup} warm-up run(s), then {runs}");
        }

        Start(executables, figures, startArguments, warmup, runs);
        Play(executables, figures, played);
        if (figures.Values.All(f => f.FirstFrames.Count == 0))
        {
            Console.Error.WriteLine("No run reached its first frame.");
            return 1;
        }

        Report(executables, figures, runs);
        return 0;
    }

    // Several --exe options compare builds in one run (the published release beside the built game
    // that `dotnet run` starts): their launches take turns, so the machine's load falls on each alike.
    private static List<string>? Executables(string[] args, bool headless)
    {
        List<string> executables = [.. AllTexts(args, "--exe")];
        if (executables.Count == 0)
        {
            executables.Add(BuiltGame());
        }

        if (executables.FirstOrDefault(e => !File.Exists(e)) is { } missing)
        {
            Console.Error.WriteLine($"No game at {missing}: build it first (dotnet build -c Release src/Reapwright), or name it with --exe.");
            return null;
        }

        if (!headless && !OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a, or pass --headless.");
            return null;
        }

        return executables;
    }

    private static void Start(List<string> executables, Dictionary<string, Figures> figures, List<string> startArguments, int warmup, int runs)
    {
        for (var i = -warmup; i < runs; i++)
        {
            foreach (var executable in executables)
            {
                var label = i < 0 ? "warm-up" : $"run {i + 1}";
                var f = figures[executable];
                if (Launch(executable, $"{Path.GetFileName(Path.GetDirectoryName(executable))}: {label}", startArguments) is not { } result)
                {
                    f.Failed += i >= 0 ? 1 : 0;
                    continue;
                }

                if (i >= 0)
                {
                    f.FirstFrames.Add(result.FirstFrameMilliseconds!.Value);
                    f.SeenFrames.Add(result.SeenFirstFrameMilliseconds!.Value);
                    if (result.FirstGameFrameMilliseconds is { } game)
                    {
                        f.GameFrames.Add(game);
                    }

                    f.StartLoads.AddRange(result.LevelLoads.Select(l => l.Milliseconds));
                }
            }
        }
    }

    // The first level loads while the game starts, with the first frame drawn between the request
    // and the scene; the loads after a won level show what a running game takes.
    private static void Play(List<string> executables, Dictionary<string, Figures> figures, int played)
    {
        List<string> playArguments = ["--headless", "--autoplay", "2", "--seed", "1"];
        for (var i = 0; i < played; i++)
        {
            foreach (var executable in executables)
            {
                if (Launch(executable, $"played {i + 1} ({string.Join(' ', playArguments)})", playArguments) is { } result)
                {
                    figures[executable].RunningLoads.AddRange(result.LevelLoads.Skip(1).Select(l => l.Milliseconds));
                }
            }
        }
    }

    private static void Report(List<string> executables, Dictionary<string, Figures> figures, int runs)
    {
        foreach (var executable in executables)
        {
            var f = figures[executable];
            Console.WriteLine();
            Console.WriteLine(executable);
            if (f.Failed > 0)
            {
                Console.WriteLine($"{f.Failed} of {runs} start-up runs failed and are left out.");
            }

            Console.WriteLine(Describe("first frame, as the game logs it", f.FirstFrames, "0"));
            Console.WriteLine(Describe("first frame, seen from the launch", f.SeenFrames, "0"));
            Console.WriteLine(Describe("first frame of the game after the title card", f.GameFrames, "0"));
            Console.WriteLine(Describe("level load at start-up", f.StartLoads, "0.0"));
            Console.WriteLine(Describe("level load once running", f.RunningLoads, "0.0"));
        }

        Console.WriteLine();
        foreach (var executable in executables)
        {
            var f = figures[executable];
            var who = executables.Count > 1 ? $"{executable}: " : string.Empty;
            Console.WriteLine(string.Create(Inv, $"start-up: {who}first frame median {Median(f.FirstFrames, "0")} ms (n={f.FirstFrames.Count}); level load: median {Median(f.RunningLoads, "0.0")} ms once running (n={f.RunningLoads.Count}), {Median(f.StartLoads, "0.0")} ms at start-up (n={f.StartLoads.Count})"));
        }
    }

    private static LaunchResult? Launch(string executable, string label, List<string> gameArguments)
    {
        var result = GameLaunch.Run(executable, gameArguments, TimeSpan.FromMinutes(3));
        if (result.ExitCode != 0 || result.FirstFrameMilliseconds is null)
        {
            // A run the display failed (a crash, a lost server) says why and is left out; the others still count.
            var said = string.Join(" | ", result.LastLines.Append(result.Errors).Where(l => l.Length > 0));
            Console.WriteLine($"{label}: left out, the game exited with {result.ExitCode}{(result.FirstFrameMilliseconds is null ? " without logging its first frame" : string.Empty)}: {said}");
            return null;
        }

        var loads = string.Join(", ", result.LevelLoads.Select(l => string.Create(Inv, $"{l.Scene} {l.Milliseconds:0.0} ms")));
        Console.WriteLine(string.Create(Inv, $"{label}: first frame {result.FirstFrameMilliseconds:0} ms after start (seen here {result.SeenFirstFrameMilliseconds:0} ms after launch); level loads: {(loads.Length > 0 ? loads : "none")}; exited after {result.TotalMilliseconds:0} ms"));
        if (result.Phases is not null)
        {
            Console.WriteLine($"  phases: {result.Phases}");
        }

        return result;
    }

    private static string Median(List<double> samples, string format) => samples.Count > 0 ? Stats.Median(samples).ToString(format, Inv) : "-";

    private static string Describe(string what, List<double> samples, string format) => samples.Count == 0
        ? $"{what}: none logged"
        : string.Create(Inv, $"{what}: median {Stats.Median(samples).ToString(format, Inv)} ms, min {samples.Min().ToString(format, Inv)} ms, max {samples.Max().ToString(format, Inv)} ms (n={samples.Count})");

    private static string BuiltGame()
    {
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        var name = OperatingSystem.IsWindows() ? "Reapwright.exe" : "Reapwright";
        return Path.Combine(Repository.Root(), "src", "Reapwright", "bin", configuration, "net10.0", name);
    }

    private static IEnumerable<string> AllTexts(string[] args, string name)
    {
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == name)
            {
                yield return args[i + 1];
            }
        }
    }
}
