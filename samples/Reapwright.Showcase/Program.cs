/*
 * Parses the command line, builds a runtime, loads the "Showcase" scene, then steps it in a bare
 * loop or runs it in a Raylib window. The validator turns bad options away before the action
 * starts, so the action uses the values unchecked. The action's result becomes the process exit
 * code: 1 when the scene cannot be loaded or the window cannot be opened, 0 after a headless run,
 * else what the host returns.
 */
using System.CommandLine;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Raylib;
using Reapwright.Engine.Services;

// The engine showcase: a farmer walking round a field of plants, drawn by the engine alone.
var headless = new Option<bool>("--headless") { Description = "Run the loop without a window." };
var frames = new Option<int?>("--frames") { Description = "Quit after this many frames, each stepping exactly 1/60 s." };
var seed = new Option<int?>("--seed") { Description = "Seed the random generator (repeatable runs)." };
var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG file (needs the window)." };
var quality = new Option<int?>("--quality") { Description = "Graphics quality 0 (fastest), 1 or 2 (finest)." };
var perObject = new Option<bool>("--per-object-draws") { Description = "Draw every object with a draw call of its own, as the renderer's comparison mode does." };
var root = new RootCommand("The Reapwright engine showcase.") { headless, frames, seed, screenshot, quality, perObject };
root.Validators.Add(result =>
{
    // A missing option is null, which the pattern does not match, so only a given negative number
    // fails; 0 passes and gives a headless run no steps.
    if (result.GetValue(frames) is < 0)
    {
        result.AddError("--frames must be zero or more.");
    }

    if (result.GetValue(quality) is < 0 or > 2)
    {
        result.AddError("--quality must be 0, 1 or 2.");
    }

    if (result.GetValue(screenshot) is { } shot && (result.GetValue(headless) || !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
    {
        result.AddError("--screenshot saves a PNG file (a path ending in .png) and needs the window.");
    }
});
root.SetAction(parse =>
{
    var runtime = new Runtime(new RuntimeOptions { CatchExceptions = true, Seed = parse.GetValue(seed) });
    runtime.Log.AddSink(new TextWriterLogSink(Console.Out));
    if (parse.GetValue(quality) is { } level)
    {
        // Set before the scene loads; without the option the level is left as the runtime has it.
        ApplicationServices.Of(runtime).Quality.Level = level;
    }

    try
    {
        SceneManager.Of(runtime).LoadScene("Showcase");
    }
    catch (ContentException e)
    {
        Console.Error.WriteLine($"The showcase cannot be loaded:{Environment.NewLine}{e.Message}");
        return 1;
    }

    var count = parse.GetValue(frames);
    if (parse.GetValue(headless))
    {
        // Without a count the condition stays true, so the loop does not end by itself.
        for (var i = 0; count is null || i < count; i++)
        {
            runtime.Step(1f / 60f);
        }

        runtime.Shutdown();
        return 0;
    }

    // A counted run steps by whole 60 Hz frames, so a screenshot shows the same moment every time.
    var window = new WindowOptions
    {
        Title = "Reapwright showcase",
        Frames = count,
        ScreenshotPath = parse.GetValue(screenshot),
        FixedFrameSeconds = count is null ? null : 1f / 60f,
    };
    // Disposed when the action returns, which on a full run is after the runtime's shutdown.
    using var host = new RaylibHost(runtime, window);
    try
    {
        host.Open();
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine($"{e.Message} Run with --headless, or under xvfb-run on a machine without a screen.");
        return 1;
    }

    // The renderer is taken as present only once Open has succeeded, and the mode is set before
    // Run starts.
    host.Renderer!.PerObjectDraws = parse.GetValue(perObject);
    var exit = host.Run();
    var last = host.Renderer!.LastFrame;
    runtime.Log.Info($"Last frame: {last.DrawCalls} draw calls, {last.Instances} instances");
    runtime.Shutdown();
    return exit;
});
return root.Parse(args).Invoke();
