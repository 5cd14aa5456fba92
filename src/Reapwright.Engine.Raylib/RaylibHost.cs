using System.Diagnostics;
using Raylib_cs;
using Reapwright.Engine.Audio;
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.Services;
using Reapwright.Engine.Storage;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// The window and its loop: each frame polls events, lets the layers feed input, steps the world,
/// draws the world's draw list and then the layers, and saves a screenshot after the last frame.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly Runtime runtime;
    private readonly WindowOptions options;
    private readonly List<IWindowLayer> layers = [];
    private readonly ApplicationServices services;
    private RaylibRenderer? renderer;
    private TextureCache? textures;
    private FontSet? fonts;
    private OverlayDrawer? overlayDrawer;
    private InputFeeder? inputFeeder;
    private RaylibAudio? audio;
    private WindowPlacement? placement;
    private readonly FrameStatsOverlay frameStats = new();
    private readonly FrameRateLog frameRateLog = new();
    private int appliedFrameRate = int.MinValue;
    private bool steppedAhead;
    private TimeSpan stepTime;
    private TimeSpan buildTime;
    private bool presented;
    private bool worldPresented;

    public RaylibHost(Runtime runtime, WindowOptions? options = null)
    {
        this.runtime = Guard.NotNull(runtime);
        this.options = options ?? new WindowOptions();
        services = ApplicationServices.Of(runtime);
    }

    /// <summary>True when a screenshot was asked for and could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>The renderer, once the window is open.</summary>
    public RaylibRenderer? Renderer => renderer;

    /// <summary>The overlay's drawer, once the window is open; its last frame tells what the overlay drew.</summary>
    public OverlayDrawer? OverlayDrawer => overlayDrawer;

    /// <summary>Where the last frame's time went, from the step to the finished picture.</summary>
    public FrameTimes LastTimes { get; private set; }

    /// <summary>The F3 frame-statistics read-out.</summary>
    public FrameStatsOverlay FrameStats => frameStats;

    /// <summary>Raised once, when the first frame (the title card, where one was shown) has been handed to the screen.</summary>
    public event Action? FirstFramePresented;

    /// <summary>Raised once, when the first frame of the world has been handed to the screen.</summary>
    public event Action? FirstWorldFramePresented;

    public void AddLayer(IWindowLayer layer) => layers.Add(Guard.NotNull(layer));

    /// <summary>Opens the window (if not yet open) and runs until it closes, the game quits or the frame count is reached.</summary>
    public int Run()
    {
        Open();
        var frames = options.Frames;
        var saved = options.ScreenshotPath is null;
        for (long frame = 0; frames is null || frame < frames; frame++)
        {
            if (Rl.WindowShouldClose() || services.QuitRequested)
            {
                break;
            }

            var last = frames is { } n && frame == n - 1;
            RunFrame(last ? options.ScreenshotPath : null);
            saved |= last;
        }

        // Closed or quit before the count: the window is still there for one more frame to save.
        if (!saved)
        {
            RunFrame(options.ScreenshotPath);
        }

        // While the world and its store are still there; the next run opens where this one closed.
        placement?.Remember(WindowMode.Of(runtime).Fullscreen);

        return ScreenshotFailed ? 1 : 0;
    }

    /// <summary>Opens the window and the renderer; a no-op when already open.</summary>
    public void Open()
    {
        if (renderer is not null)
        {
            return;
        }

        var opening = new OpeningPhases();
        if (OpenWindow())
        {
            opening.Mark("window");
        }

        audio = RaylibAudio.Open(runtime.Log);
        AudioService.Of(runtime).Backend = audio;
        opening.Mark("audio");

        renderer = new RaylibRenderer();
        textures = new TextureCache();
        renderer.Textures = textures;
        opening.Mark("renderer");
        fonts = FontSet.Load(options.Texts);
        overlayDrawer = new OverlayDrawer(runtime, textures, fonts);
        opening.Mark("fonts");
        // Esc belongs to the game (it pauses); the feeder turns it into an ordinary key.
        inputFeeder = new InputFeeder(runtime);
        UpdateDisplay();
        runtime.Log.Debug($"window opened: {opening}");
    }

    /// <summary>
    /// Opens the window and shows the game's title on it at once, before the renderer, the fonts
    /// and the sounds are made and the scenes are loaded: the player sees the game start while the
    /// rest is prepared behind the card. Counts as the first frame presented.
    /// </summary>
    public void ShowTitleCard()
    {
        var opening = Stopwatch.GetTimestamp();
        OpenWindow();
        const int size = 48;
        var title = options.Title;
        Rl.BeginDrawing();
        Rl.ClearBackground(new Raylib_cs.Color(56, 128, 56, 255));
        var width = Rl.MeasureText(title, size);
        Rl.DrawText(title, (Rl.GetScreenWidth() - width) / 2, (Rl.GetScreenHeight() - size) / 2, size, new Raylib_cs.Color(250, 204, 66, 255));
        Rl.EndDrawing();
        runtime.Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"title card shown {Stopwatch.GetElapsedTime(opening).TotalMilliseconds:0} ms after asking for the window"));
        Presented();
    }

    // The window alone, without the renderer; false when it was already open.
    private bool OpenWindow()
    {
        if (Rl.IsWindowReady())
        {
            return false;
        }

        if (DisplayProbe.WhyNoDisplay() is { } reason)
        {
            throw new InvalidOperationException(reason);
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        Rl.SetConfigFlags(options.VSync ? flags | ConfigFlags.VSyncHint : flags);
        placement = options.RememberPlacement ? new WindowPlacement(SettingsStore.Of(runtime)) : null;
        var (width, height) = placement?.Size(options.Width, options.Height) ?? (options.Width, options.Height);
        Rl.InitWindow(width, height, options.Title);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        if (options.Icon is { } icon)
        {
            WindowIcon.Apply(icon);
        }

        placement?.Restore();
        runtime.Log.Info($"Window {Rl.GetScreenWidth()}×{Rl.GetScreenHeight()} ({Rl.GetRenderWidth()}×{Rl.GetRenderHeight()} pixels); renderer {Rlgl.GetVersion()}, {GlRendererName.Read() ?? "driver unknown"}");
        return true;
    }

    private void Presented()
    {
        if (!presented)
        {
            presented = true;
            FirstFramePresented?.Invoke();
        }
    }

    /// <summary>One frame: input, step, draw; writes the finished frame to <paramref name="screenshotPath"/> when given.</summary>
    public void RunFrame(string? screenshotPath = null)
    {
        Open();
        var r = renderer!;
        ApplyFrameRate();
        if (!steppedAhead)
        {
            Advance();
        }

        steppedAhead = false;
        var drawList = RenderWorld.Of(runtime).DrawList;
        var built = Stopwatch.GetTimestamp();
        r.Quality = services.Quality.Level;
        Rl.BeginDrawing();
        r.Render(drawList);
        overlayDrawer!.Draw();
        r.DrawOverlayLines(drawList);
        for (var i = 0; i < layers.Count; i++)
        {
            layers[i].Draw(runtime);
        }

        if (InputSystem.Of(runtime).WasPressed(Key.F3))
        {
            frameStats.Visible = !frameStats.Visible;
        }

        frameStats.Draw(Rl.GetFrameTime(), Rl.GetScreenHeight(), r.LastFrame);
        if (screenshotPath is not null)
        {
            SaveScreenshot(screenshotPath);
        }

        var drawn = Stopwatch.GetTimestamp();
        var (step, build) = (stepTime, buildTime);
        if (options.StepWhilePresenting && GlFlush.TryFlush())
        {
            // The rasteriser's threads fill in this frame's pixels while the next frame steps.
            Advance();
            steppedAhead = true;
        }

        Rl.EndDrawing();
        LastTimes = new FrameTimes(step, build, Stopwatch.GetElapsedTime(built, drawn), Stopwatch.GetElapsedTime(drawn));
        if (frameRateLog.Frame(Rl.GetTime(), Rl.GetFrameTime(), r.LastFrame) is { } rate)
        {
            runtime.Log.Debug(rate);
        }
        Presented();
        if (!worldPresented)
        {
            worldPresented = true;
            FirstWorldFramePresented?.Invoke();
        }
    }

    public void Dispose()
    {
        if (renderer is null)
        {
            return;
        }

        foreach (var layer in layers)
        {
            (layer as IDisposable)?.Dispose();
        }

        if (!runtime.IsShutDown)
        {
            AudioService.Of(runtime).Backend = SilentAudio.Instance;
        }

        audio?.Dispose();
        audio = null;

        renderer.Dispose();
        renderer = null;
        overlayDrawer?.Dispose();
        fonts?.Dispose();
        textures?.Dispose();
        overlayDrawer = null;
        inputFeeder = null;
        Rl.CloseWindow();
    }

    private void SaveScreenshot(string path)
    {
        // The folder is the caller's to check: a mistyped path should not create folders.
        var full = Path.GetFullPath(path);

        // Everything queued must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, full))
            {
                ScreenshotFailed = true;
                runtime.Log.Error($"Could not write the screenshot to {full}.");
                return;
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }

        runtime.Log.Info($"Screenshot saved to {full}");
    }

    // Input, the layers' hooks, the world's step and the draw list of the frame to draw next.
    private void Advance()
    {
        UpdateDisplay();
        // Raylib polled the window's events at the end of the previous frame.
        inputFeeder!.Poll();
        for (var i = 0; i < layers.Count; i++)
        {
            layers[i].BeforeStep(runtime);
        }

        var dt = options.FixedFrameSeconds ?? MathF.Min(Rl.GetFrameTime(), options.MaxFrameSeconds);
        var started = Stopwatch.GetTimestamp();
        runtime.Step(dt);
        var stepped = Stopwatch.GetTimestamp();
        RenderWorld.Of(runtime).BuildDrawList();
        stepTime = Stopwatch.GetElapsedTime(started, stepped);
        buildTime = Stopwatch.GetElapsedTime(stepped);
    }

    private void UpdateDisplay()
    {
        var width = Math.Max(1, Rl.GetRenderWidth());
        var height = Math.Max(1, Rl.GetRenderHeight());
        var scale = Rl.GetScreenWidth() > 0 ? (float)width / Rl.GetScreenWidth() : 1f;
        Display.Of(runtime).Resize(width, height, scale);
    }

    private void ApplyFrameRate()
    {
        var target = services.TargetFrameRate;
        if (target != appliedFrameRate)
        {
            Rl.SetTargetFPS(Math.Max(0, target));
            appliedFrameRate = target;
        }
    }
}
