using Reapwright.Engine.Core;

namespace Reapwright.Engine.Services;

/// <summary>
/// What the game asks of the application around it: haptics, analytics, quality, the frame-rate
/// target and pause notifications. The backend reads the target and the quality; it raises pauses.
/// </summary>
public sealed class ApplicationServices
{
    private readonly Runtime runtime;
    private readonly List<IApplicationPauseHandler> pauseHandlers = [];

    private ApplicationServices(Runtime runtime)
    {
        this.runtime = runtime;
        Haptics = new LoggingHaptics(runtime.Log);
        Analytics = runtime.Options.DataDirectory is { } dir
            ? new FileAnalytics(Path.Combine(dir, "analytics.jsonl"), runtime.Clock, runtime.Log)
            : new MemoryAnalytics();
    }

    public static ApplicationServices Of(Runtime runtime) => runtime.GetService(static r => new ApplicationServices(r));

    public IHaptics Haptics { get; set; }

    public IAnalytics Analytics { get; set; }

    /// <summary>The player's switch: while false, the analytics bridge reports nothing anywhere.</summary>
    public bool AnalyticsEnabled { get; set; } = true;

    public QualitySettings Quality { get; } = new();

    /// <summary>Frames per second the backend aims for; 0 or less means as fast as vsync allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool IsPaused { get; private set; }

    // Volatile: a termination signal asks to quit from another thread.
    private volatile bool quitRequested;

    /// <summary>Set when something asked the application to close; the backend ends its loop.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Asks the backend to end its loop; safe to call from any thread.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>Tells every active component that handles pauses; repeated values are ignored.</summary>
    public void NotifyPause(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        pauseHandlers.Clear();
        runtime.FindAll(pauseHandlers);
        foreach (var handler in pauseHandlers)
        {
            if (handler is Component { IsActiveAndEnabled: true })
            {
                try
                {
                    handler.OnApplicationPause(paused);
                }
                catch (Exception e)
                {
                    runtime.ReportException(e, handler);
                }
            }
        }
    }
}
