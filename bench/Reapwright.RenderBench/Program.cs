using System.Diagnostics;
using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Engine.Raylib;
using Reapwright.Engine.Services;
using Reapwright.Showcase;

// Frame cost of the showcase in a real window: frames per second, draw calls and vertices per frame
// at each quality level, and the draw calls as the field grows. Run it under xvfb-run on CI-like machines.
var frames = ReadInt(args, "--frames", 300);
var warmup = ReadInt(args, "--warmup", 60);
var runs = new List<(int Quality, int Plants)> { (0, 600), (1, 600), (2, 600), (0, 6000), (1, 6000), (2, 6000) };
if (ReadInt(args, "--plants", -1) is >= 0 and var only)
{
    runs = [(0, only), (1, only), (2, only)];
}


Console.WriteLine($"Showcase at 540 × 960, {frames} frames after {warmup} warm-up frames, vsync off, fixed 1/60 s steps");
Console.WriteLine();
Console.WriteLine("| quality | plants | fps | ms/frame | draw calls | shadow draws | vertices/frame | instances |");
Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
foreach (var (quality, plants) in runs)
{
    var runtime = new Runtime(new RuntimeOptions { Seed = 7 });
    ShowcaseScene.Build(runtime, plants);
    var services = ApplicationServices.Of(runtime);
    services.Quality.Level = quality;
    services.TargetFrameRate = 0;
    using var host = new RaylibHost(runtime, new WindowOptions { VSync = false, FixedFrameSeconds = 1f / 60f });
    host.Open();
    for (var i = 0; i < warmup; i++)
    {
        host.RunFrame();
    }

    long drawCalls = 0, shadowDraws = 0, vertices = 0, instances = 0;
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++)
    {
        host.RunFrame();
        var stats = host.Renderer!.LastFrame;
        drawCalls += stats.DrawCalls;
        shadowDraws += stats.ShadowDrawCalls;
        vertices += stats.Vertices;
        instances += stats.Instances;
    }

    var seconds = clock.Elapsed.TotalSeconds;
    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"| {quality} | {plants} | {frames / seconds:0.0} | {seconds * 1000 / frames:0.00} | {drawCalls / (double)frames:0.#} | {shadowDraws / (double)frames:0.#} | {vertices / frames:N0} | {instances / frames:N0} |"));
}

static int ReadInt(string[] args, string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
