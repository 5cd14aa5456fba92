using System.Diagnostics;
using System.Globalization;
using Reapwright.Engine.Content;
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
    var runtime = Showcase(plants);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {quality} | {plants} | {Measure(runtime, quality, warmup, frames)} |"));
}

// The game's first level as a player first sees it, from a fresh save: the main scene, level 1's
// 400-odd crops, props, the HUD and the menu. Its content is read from the repository's content folder.
Console.WriteLine();
Console.WriteLine("Level 1 of the game at 540 × 960, same frames");
Console.WriteLine();
Console.WriteLine("| quality | fps | ms/frame | draw calls | shadow draws | vertices/frame | instances |");
Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
foreach (var quality in new[] { 0, 1, 2 })
{
    var data = Directory.CreateTempSubdirectory("reapwright-renderbench-");
    var runtime = new Runtime(new RuntimeOptions { Seed = 7, DataDirectory = data.FullName });
    runtime.MakeCurrent();
    ContentStore.Use(runtime, GameContent());
    SceneManager.Of(runtime).LoadScene("Main");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {quality} | {Measure(runtime, quality, warmup, frames)} |"));
    runtime.Shutdown();
    data.Delete(recursive: true);
}

// The headless half of drawing: building the draw list from the scenes, which must not allocate once warm.
Console.WriteLine();
Console.WriteLine("| plants | draw list build µs | bytes allocated per build | batches |");
Console.WriteLine("|---:|---:|---:|---:|");
foreach (var plants in new[] { 600, 6000 })
{
    var runtime = Showcase(plants);
    Reapwright.Engine.Rendering.Display.Of(runtime).Resize(540, 960);
    var render = Reapwright.Engine.Rendering.RenderWorld.Of(runtime);
    for (var i = 0; i < 120; i++)
    {
        runtime.Step(1f / 60f);
        render.BuildDrawList();
    }

    const int builds = 500;
    var before = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < builds; i++)
    {
        render.BuildDrawList();
    }

    var micros = clock.Elapsed.TotalMicroseconds / builds;
    var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / builds;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {plants} | {micros:0} | {bytes} | {render.DrawList.Batches.Count} |"));
}

// The showcase as it ships, its field replanted with the asked number of plants (the replaced
// plants are gone after the first frame, long before the warm-up ends).
static Runtime Showcase(int plants)
{
    var runtime = new Runtime(new RuntimeOptions { Seed = 7 });
    SceneManager.Of(runtime).LoadScene("Showcase");
    runtime.FindFirst<PlantField>()!.Count = plants;
    return runtime;
}

// Runs a window over the world and returns the frame's figures as table cells: fps, ms per frame,
// draw calls, shadow draws, vertices and instances per frame. The quality asked for is held every
// frame, since the game applies its own stored level when it starts.
static string Measure(Runtime runtime, int quality, int warmup, int frames)
{
    var services = ApplicationServices.Of(runtime);
    services.Quality.Level = quality;
    services.TargetFrameRate = 0;
    using var host = new RaylibHost(runtime, new WindowOptions { VSync = false, FixedFrameSeconds = 1f / 60f });
    host.Open();
    for (var i = 0; i < warmup; i++)
    {
        services.Quality.Level = quality;
        host.RunFrame();
    }

    long drawCalls = 0, shadowDraws = 0, vertices = 0, instances = 0;
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++)
    {
        services.Quality.Level = quality;
        host.RunFrame();
        var stats = host.Renderer!.LastFrame;
        drawCalls += stats.DrawCalls;
        shadowDraws += stats.ShadowDrawCalls;
        vertices += stats.Vertices;
        instances += stats.Instances;
    }

    var seconds = clock.Elapsed.TotalSeconds;
    return string.Create(
        CultureInfo.InvariantCulture,
        $"{frames / seconds:0.0} | {seconds * 1000 / frames:0.00} | {drawCalls / (double)frames:0.#} | {shadowDraws / (double)frames:0.#} | {vertices / frames:N0} | {instances / frames:N0}");
}

// The game's content folder in the repository this benchmark is built from.
static string GameContent()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Reapwright.slnx")))
    {
        dir = dir.Parent;
    }

    return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("The repository (Reapwright.slnx) is not above the benchmark."), "content");
}

static int ReadInt(string[] args, string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
