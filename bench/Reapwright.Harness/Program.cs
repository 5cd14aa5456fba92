using Reapwright.Engine.Raylib;
using Reapwright.Harness;
using Reapwright.Harness.Frame;
using Reapwright.Harness.Render;
using Reapwright.Harness.Soak;
using Reapwright.Harness.Startup;

// The real game measured whole, one verb per harness:
//   dotnet run -c Release --project bench/Reapwright.Harness -- frame|render|startup|soak [options]
try
{
    return args.Length == 0 ? Usage() : args[0] switch
    {
        "frame" => FrameHarness.Run(args[1..]),
        "render" => Windowed(() => RenderHarness.Run(args[1..])),
        "startup" => StartupHarness.Run(args[1..]),
        "soak" => SoakHarness.Run(args[1..]),
        _ => Usage(),
    };
}
catch (UsageException e)
{
    Console.Error.WriteLine($"Reapwright.Harness {args[0]}: {e.Message}");
    return 2;
}

// The window library would crash the process without a display; say so in one line instead.
static int Windowed(Func<int> run) =>
    DisplayProbe.WhyNoDisplay() is { } reason ? throw new UsageException($"{reason} Run it under xvfb-run on a machine without a screen.") : run();

static int Usage()
{
    Console.Error.WriteLine("usage: Reapwright.Harness frame|render|startup|soak [options]");
    Console.Error.WriteLine("  frame    the simulation cost of a level's busiest frame, headless");
    Console.Error.WriteLine("  render   frames per second and draw calls of the busiest frame and the showcase, in a window");
    Console.Error.WriteLine("  startup  start-up to the first frame and level loads of the built game");
    Console.Error.WriteLine("  soak     a long headless bot run: memory and live objects every 10,000 frames");
    return 2;
}
