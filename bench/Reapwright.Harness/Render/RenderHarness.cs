using System.Diagnostics;
using System.Globalization;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Raylib;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.Services;
using Reapwright.Game.Bot;
using Reapwright.Game.Flow;
using Reapwright.Showcase;

namespace Reapwright.Harness.Render;

/// <summary>Frame cost of drawing the game's busiest frame, and the showcase, in a real window.</summary>
internal static class RenderHarness
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        // Frame cost of drawing in a real window: frames per second, draw calls and vertices per frame at
        // each quality level, on the game's busiest frame (drawn instanced and one object at a time), at two
        // crop counts, and on the showcase. Run it under xvfb-run on CI-like machines.
        var options = RenderOptions.Parse(args);
        var byCrops = new List<(int Crops, int Quality, Figures Ours)>();
        var ceilings = new List<(int Crops, double Empty, long Vertices, double Drawn)>();
        foreach (var crops in options.CropCounts)
        {
            ceilings.Add(MeasureBusiest(options, crops, byCrops));
        }

        if (options.CropCounts.Length > 1)
        {
            PrintByCrops(options, byCrops);
        }

        PrintCeilings(byCrops, ceilings);
        if (options.Showcase)
        {
            MeasureShowcase(options);
        }

        PrintBuildCosts(options);
        var few = byCrops.FindAll(b => b.Quality == 0 && b.Crops == BusiestFrame.StandingGoal);
        var many = byCrops.FindAll(b => b.Quality == 0 && b.Crops == 6000);
        var fewCeiling = ceilings.Find(c => c.Crops == BusiestFrame.StandingGoal);
        if (few.Count > 0 && many.Count > 0)
        {
            Console.WriteLine(string.Create(Inv, $"drawing: 600 crops q0 {few[0].Ours.Fps:0} fps, {few[0].Ours.Fps / fewCeiling.Drawn:0.00} of the ceiling; 6000 crops q0 {many[0].Ours.Fps:0} fps"));
        }

        return 0;
    }

    // The game's busiest frame, built by the same harness as the frame benchmark, drawn by our renderer
    // and by its one-draw-per-object mode in the same window; and, in the same window, what it draws at
    // best: an empty frame, and the first quality level's vertices in ten calls. Every run is taken in
    // rounds, in turn with all the others, so that a change of the machine's load falls on them alike.
    private static (int Crops, double Empty, long Vertices, double Drawn) MeasureBusiest(RenderOptions options, int crops, List<(int Crops, int Quality, Figures Ours)> byCrops)
    {
        using var game = BenchGame.Start(options.Level);
        game.StepUntilLoaded();
        var busiest = new BusiestFrame(game.Runtime, crops);
        // The game's own quality picker would change the level under the measurement.
        game.Runtime.FindFirst<AutoQualityLevel>()?.Destroy();
        var topUp = new BusiestTally(busiest);
        using var host = OpenHost(options, game.Runtime, topUp);
        var naive = options.WithNaive && crops == BusiestFrame.StandingGoal;
        Console.WriteLine(string.Create(Inv, $"Level {options.Level} at its busiest, {crops} crops, 540 × 960, {options.Frames} frames after {options.Warmup} warm-up frames, in {options.Rounds} rounds taken in turn with the other runs, vsync off, fixed 1/60 s steps"));
        Console.WriteLine("(ms/frame = submit + present; present holds the next frame's step and draw list, which run while the rasteriser fills in this frame's pixels)");
        Console.WriteLine();
        var runs = new List<(int Quality, Drawing Drawing, FrameTally Tally)>();
        foreach (var quality in options.Qualities)
        {
            runs.Add((quality, Drawing.Ours, new FrameTally()));
            if (naive)
            {
                runs.Add((quality, Drawing.PerObjectSameDetail, new FrameTally()));
                runs.Add((quality, Drawing.PerObjectPlain, new FrameTally()));
            }
        }

        var (empty, drawn) = (new FrameTally(), new FrameTally());
        long vertices = 0;
        using var emptyFrame = new Ceiling(0);
        Ceiling? drawnFrame = null;
        try
        {
            for (var round = 0; round < options.Rounds; round++)
            {
                var frames = options.FramesInRound(round);
                foreach (var (quality, drawing, tally) in runs)
                {
                    Measure(host, game.Runtime, quality, options.Warmup, frames, drawing, topUp, tally);
                }

                // The ceiling draws as many vertices as the first run has drawn so far, a frame.
                vertices = runs[0].Tally.ToFigures().Vertices;
                drawnFrame?.Dispose();
                drawnFrame = new Ceiling(vertices);
                emptyFrame.Round(options.Warmup, frames, empty);
                drawnFrame.Round(options.Warmup, frames, drawn);
            }
        }
        finally
        {
            drawnFrame?.Dispose();
        }

        PrintBusiest(runs, crops, byCrops);
        if (options.Screenshots is { } folder)
        {
            Screenshots(host, game.Runtime, options, folder, crops, topUp);
        }

        Console.WriteLine();
        Console.WriteLine(Held(topUp));
        Console.WriteLine();
        return (crops, empty.Fps, vertices, drawn.Fps);
    }

    private static void PrintBusiest(List<(int Quality, Drawing Drawing, FrameTally Tally)> runs, int crops, List<(int Crops, int Quality, Figures Ours)> byCrops)
    {
        Console.WriteLine(Figures.Header("quality | renderer", " × naive, same detail | × naive, plain |"));
        Console.WriteLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var (quality, drawing, tally) in runs)
        {
            var figures = tally.ToFigures();
            if (drawing != Drawing.Ours)
            {
                Console.WriteLine(string.Create(Inv, $"| {quality} | {(drawing == Drawing.PerObjectSameDetail ? "per object, same detail" : "per object, plain")} | {figures} | | |"));
                continue;
            }

            byCrops.Add((crops, quality, figures));
            var same = runs.Find(r => r.Quality == quality && r.Drawing == Drawing.PerObjectSameDetail).Tally;
            var plain = runs.Find(r => r.Quality == quality && r.Drawing == Drawing.PerObjectPlain).Tally;
            var times = same is null || plain is null ? "| |" : string.Create(Inv, $"| {figures.Fps / same.Fps:0.00} | {figures.Fps / plain.Fps:0.00} |");
            Console.WriteLine(string.Create(Inv, $"| {quality} | instanced | {figures} {times}"));
        }
    }

    // The busiest frame as the window shows it, once per quality level.
    private static void Screenshots(RaylibHost host, Runtime runtime, RenderOptions options, string folder, int crops, BusiestTally topUp)
    {
        Directory.CreateDirectory(folder);
        foreach (var quality in options.Qualities)
        {
            Measure(host, runtime, quality, options.Warmup, 0, Drawing.Ours, topUp, new FrameTally());
            host.RunFrame(Path.Combine(folder, string.Create(Inv, $"busiest-{crops}-q{quality}.png")));
        }
    }

    private static void PrintByCrops(RenderOptions options, List<(int Crops, int Quality, Figures Ours)> byCrops)
    {
        Console.WriteLine("| quality | crops | fps | draw calls | shadow draws | vertices/frame |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|");
        foreach (var quality in options.Qualities)
        {
            foreach (var (crops, q, ours) in byCrops)
            {
                if (q == quality)
                {
                    Console.WriteLine(string.Create(Inv, $"| {quality} | {crops} | {ours.Fps:0.0} | {ours.DrawCalls:0.#} | {ours.ShadowDraws:0.#} | {ours.Vertices:N0} |"));
                }
            }
        }

        Console.WriteLine();
    }

    private static void PrintCeilings(List<(int Crops, int Quality, Figures Ours)> byCrops, List<(int Crops, double Empty, long Vertices, double Drawn)> ceilings)
    {
        Console.WriteLine("The ceiling: the library's plain program in the same window, ten draw calls of small boxes and a ground filling the screen");
        Console.WriteLine();
        Console.WriteLine("| crops | empty frame fps | vertices | ceiling fps | q0 share | q1 share | q2 share |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var (crops, empty, count, drawn) in ceilings)
        {
            string Share(int q) => byCrops.FindIndex(b => b.Crops == crops && b.Quality == q) is >= 0 and var i
                ? (byCrops[i].Ours.Fps / drawn).ToString("0.00", Inv)
                : "–";
            Console.WriteLine(string.Create(Inv, $"| {crops} | {empty:0} | {count:N0} | {drawn:0} | {Share(0)} | {Share(1)} | {Share(2)} |"));
        }

        Console.WriteLine();
    }

    private static void MeasureShowcase(RenderOptions options)
    {
        Console.WriteLine(string.Create(Inv, $"Showcase at 540 × 960, same frames"));
        Console.WriteLine();
        Console.WriteLine(Figures.Header("quality | plants"));
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var plants in new[] { 600, 6000 })
        {
            var runtime = Showcase(plants);
            using (var host = OpenHost(options, runtime, null))
            {
                foreach (var quality in new[] { 0, 1, 2 })
                {
                    var tally = new FrameTally();
                    Measure(host, runtime, quality, options.Warmup, options.Frames, Drawing.Ours, null, tally);
                    Console.WriteLine(string.Create(Inv, $"| {quality} | {plants} | {tally.ToFigures()} |"));
                }
            }

            runtime.Shutdown();
        }

        Console.WriteLine();
    }

    // The headless half of drawing: building the draw list, which must not allocate once warm, and
    // whose batch count must not grow with the crops.
    private static void PrintBuildCosts(RenderOptions options)
    {
        Console.WriteLine("| scene | objects | draw list build µs | bytes allocated per build | batches |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        foreach (var crops in options.CropCounts)
        {
            using var game = BenchGame.Start(options.Level);
            game.StepUntilLoaded();
            var busiest = new BusiestFrame(game.Runtime, crops);
            Console.WriteLine(BuildCost($"level {options.Level}", crops, game.Runtime, busiest.TopUp));
            if (options.ListBatches)
            {
                ListBatches(RenderWorld.Of(game.Runtime).DrawList);
            }
        }

        if (options.Showcase)
        {
            foreach (var plants in new[] { 600, 6000 })
            {
                var runtime = Showcase(plants);
                Console.WriteLine(BuildCost("showcase", plants, runtime, null));
                runtime.Shutdown();
            }
        }
    }

    // Each batch with its distances from the eye: nearest, quartiles, farthest.
    private static void ListBatches(DrawList drawList)
    {
        var view = drawList.View.Position;
        foreach (var batch in drawList.Batches)
        {
            var d = new List<float>();
            foreach (var m in batch.Transforms)
            {
                d.Add(Vec3.Distance(m.Translation, view));
            }

            d.Sort();
            Console.WriteLine(string.Create(Inv, $"|   | {batch} | {batch.Mesh.VertexCount} vertices | {(batch.CastShadows ? "casts shadows" : "")} | {d[0]:0} {d[d.Count / 4]:0} {d[d.Count / 2]:0} {d[d.Count * 3 / 4]:0} {d[^1]:0} cam {view} |"));
        }
    }

    private static string BuildCost(string scene, int count, Runtime runtime, Action? beforeStep)
    {
        Display.Of(runtime).Resize(540, 960);
        var render = RenderWorld.Of(runtime);
        for (var i = 0; i < 120; i++)
        {
            beforeStep?.Invoke();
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
        return string.Create(Inv, $"| {scene} | {count} | {micros:0} | {bytes} | {render.DrawList.Batches.Count} |");
    }

    // The showcase as it ships, its field replanted with the asked number of plants (the replaced
    // plants are gone after the first frame, long before the warm-up ends).
    private static Runtime Showcase(int plants)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 7 });
        SceneManager.Of(runtime).LoadScene("Showcase");
        runtime.FindFirst<PlantField>()!.Count = plants;
        return runtime;
    }

    private static RaylibHost OpenHost(RenderOptions options, Runtime runtime, BusiestTally? hold)
    {
        ApplicationServices.Of(runtime).TargetFrameRate = 0;
        var host = new RaylibHost(runtime, new WindowOptions { VSync = false, FixedFrameSeconds = 1f / 60f, StepWhilePresenting = options.StepWhilePresenting });
        host.Open();
        host.Renderer!.MergeSmallBatches = options.Merge;
        // The first frames run before the JIT has settled on its final code; none is measured.
        for (var i = 0; i < 240; i++)
        {
            hold?.TopUp();
            host.RunFrame();
        }

        return host;
    }

    // Runs the window's frames and counts what they cost in the tally. The quality asked for is held
    // every frame, since the game applies its own stored level when it starts; the harness's top-up
    // between frames is not counted.
    private static void Measure(RaylibHost host, Runtime runtime, int quality, int warmup, int frames, Drawing drawing, BusiestTally? topUp, FrameTally tally)
    {
        var services = ApplicationServices.Of(runtime);
        var renderer = host.Renderer!;
        renderer.PerObjectDraws = drawing != Drawing.Ours;
        // Same detail: the far pictures and the shadow casters' selection stay, only the batching
        // goes. Plain: every crop as its shapes, and every instance in the shadow pass.
        renderer.PerObjectSelectsCasters = drawing == Drawing.PerObjectSameDetail;
        var drawList = RenderWorld.Of(runtime).DrawList;
        var impostorDistance = drawList.ImpostorDistance;
        drawList.ImpostorDistance = drawing == Drawing.PerObjectPlain ? float.PositiveInfinity : impostorDistance;
        for (var i = 0; i < warmup; i++)
        {
            topUp?.TopUp();
            services.Quality.Level = quality;
            host.RunFrame();
        }

        var process = Process.GetCurrentProcess();
        for (var i = 0; i < frames; i++)
        {
            topUp?.TopUp();
            services.Quality.Level = quality;
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            var took = Stopwatch.GetElapsedTime(start);
            process.Refresh();
            tally.Add(took, process.TotalProcessorTime - cpuBefore, renderer.LastFrame, host.LastTimes);
        }

        renderer.PerObjectDraws = false;
        renderer.PerObjectSelectsCasters = false;
        drawList.ImpostorDistance = impostorDistance;
    }

    // The counts the busiest frame held, on average over every frame so far.
    private static string Held(BusiestTally tally) => string.Create(
        Inv,
        $"held on average: {tally.Standing:0} crops standing, {tally.Flying:0} pieces flying, {tally.Texts:0} texts, {tally.Chasing:0.#} chasing, a sale in {tally.Selling:P0} of frames");
}
